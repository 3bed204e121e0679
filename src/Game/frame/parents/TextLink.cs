using BeepRoad.Platform;
using Calculator;

/// <summary>
/// Link markup (&lt;a href='…'&gt;label&lt;/a&gt;) in a localized text shown as green bold labels; a tap on a label
/// opens its link behind the parents' gate.
/// </summary>
public sealed class TextLink : Behaviour
{
    public const string LinkColorOpen = "<b><color=#8AD402>";
    public const string LinkColorClose = "</color></b>";

    public ClickableText? _clicable;
    public SceneObject? _calculatorPref;

    [NotCloned] private readonly List<Link> _links = new();

    public IReadOnlyList<Link> Links => _links;

    /// <summary>Opens a link after the gate; set by tests to watch what would open.</summary>
    [NotCloned] public Action<string>? opener;

    [NotCloned] private ClickableText? _listening;

    protected override void Start() => Listen();

    protected override void OnDestroy()
    {
        if (_listening.IsAlive()) _listening.ClickText -= OnClickText;
        _listening = null;
    }

    private void Listen()
    {
        if (_listening is not null || !_clicable.IsAlive()) return;
        _listening = _clicable;
        _listening.ClickText += OnClickText;
    }

    /// <summary>Shows a marked-up text on the clickable text, with its links.</summary>
    public void Show(string markup)
    {
        Listen();
        var styled = ChangeStyle(markup);
        if (_clicable.IsAlive()) _clicable.SetMarkup(styled);
    }

    public string ChangeStyle(string text)
    {
        _links.Clear();
        var converted = 0;
        while (text.Contains("<a", StringComparison.Ordinal))
        {
            var s = text.IndexOf("<a", StringComparison.Ordinal);
            var closeTag = "</a>";
            var e = text.IndexOf(closeTag, s, StringComparison.Ordinal);
            if (e < 0)
            {
                closeTag = "< / a>";
                e = text.IndexOf(closeTag, s, StringComparison.Ordinal);
            }
            if (e < 0) break;
            var h = text.IndexOf("href='", s, StringComparison.Ordinal);
            if (h < 0 || h > e) break;
            var urlEnd = text.IndexOf('\'', h + 6);
            if (urlEnd < 0 || urlEnd > e) break;
            var url = text[(h + 6)..urlEnd];
            var o = text.IndexOf('>', s) + 1;
            if (o <= 0 || o > e) break;
            var label = text[o..e];
            var shift = (LinkColorOpen.Length + LinkColorClose.Length) * converted;
            _links.Add(new Link(s - shift, s - shift + (e - o), url));
            var element = text[s..(e + closeTag.Length)];
            text = text.Replace(element, LinkColorOpen + label + LinkColorClose, StringComparison.Ordinal);
            converted++;
        }
        return text;
    }

    public void OnClickText(int index)
    {
        foreach (var link in _links)
        {
            if (index < link.start || index > link.finish) continue;
            var url = link.url;
            CalcualteWnd.Open(_calculatorPref, () => (opener ?? OpenNow)(url));
            // One gate per tap, even where labels touch.
            return;
        }
    }

    private static void OpenNow(string url) => Engine.Current.Services.OpenUrl(url);
}
