using System.Globalization;
using BeepRoad.Platform;

/// <summary>
/// A text with a little markup (&lt;b&gt;, &lt;color=#RRGGBB&gt;) that reports which character was tapped, counted
/// in the shown text. With a button on the same object, Enter on it reports the first coloured character.
/// </summary>
public sealed class ClickableText : Behaviour, IPointerClickHandler
{
    public Text? _text;

    public event Action<int>? ClickText;

    [NotCloned] private int _pointerFrame = -1;
    [NotCloned] private int _pointerIndex = -1;
    [NotCloned] private bool _pressed;
    [NotCloned] private int _firstColoured;
    [NotCloned] private Button? _button;

    protected override void Awake()
    {
        _text ??= GetComponent<Text>();
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(() => _pressed = true);
    }

    /// <summary>Shows the text without its markup, the coloured stretches in their colours.</summary>
    public void SetMarkup(string markup)
    {
        var (plain, runs) = Parse(markup);
        _firstColoured = runs.Count > 0 ? runs[0].Start : 0;
        if (!_text.IsAlive()) return;
        _text.text = plain;
        _text.SetColorRuns(runs);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!_text.IsAlive() || _text.transform is not RectTransform rt) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, eventData.position, out var local)) return;
        var index = _text.GetCharacterIndexAt(local);
        if (_button is null)
        {
            if (index >= 0) ClickText?.Invoke(index);
            return;
        }
        _pointerFrame = Time.frameCount;
        _pointerIndex = index;
    }

    // A click reaches the button and this text in one frame; the keyboard reaches only the button.
    protected override void LateUpdate()
    {
        if (!_pressed) return;
        _pressed = false;
        var index = _pointerFrame == Time.frameCount ? _pointerIndex : _firstColoured;
        if (index >= 0) ClickText?.Invoke(index);
    }

    /// <summary>The shown text and its coloured stretches; unknown or broken tags are shown as they are.</summary>
    public static (string Plain, List<(int Start, int Length, Color Color)> Runs) Parse(string markup)
    {
        var plain = new System.Text.StringBuilder(markup.Length);
        var runs = new List<(int, int, Color)>();
        var colours = new Stack<(int Start, Color Color)>();
        var i = 0;
        while (i < markup.Length)
        {
            if (markup[i] == '<')
            {
                var close = markup.IndexOf('>', i);
                if (close > i)
                {
                    var tag = markup[(i + 1)..close];
                    if (tag is "b" or "/b")
                    {
                        i = close + 1;
                        continue;
                    }
                    if (tag.StartsWith("color=#", StringComparison.Ordinal) && TryColour(tag[7..], out var c))
                    {
                        colours.Push((plain.Length, c));
                        i = close + 1;
                        continue;
                    }
                    if (tag == "/color" && colours.Count > 0)
                    {
                        var (start, colour) = colours.Pop();
                        if (plain.Length > start) runs.Add((start, plain.Length - start, colour));
                        i = close + 1;
                        continue;
                    }
                }
            }
            plain.Append(markup[i]);
            i++;
        }
        runs.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return (plain.ToString(), runs);
    }

    private static bool TryColour(string hex, out Color c)
    {
        c = default;
        if (hex.Length != 6 || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        c = new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, 1f);
        return true;
    }
}
