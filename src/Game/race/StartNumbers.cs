using System.Collections;
using BeepRoad.Platform;

namespace Racing;

/// <summary>
/// The countdown before the start. Its animation asks for the count and go sounds and ends it; a template without
/// an animation counts by itself (<c>_selfTimed</c>), showing the numbers in its text.
/// </summary>
public sealed class StartNumbers : Behaviour
{
    public AudioClip? _countSound;
    public AudioClip? _accelerationSound;
    public event Action? OnEndAnim;

    public bool _selfTimed = true;
    public int _countFrom = 3;
    public float _stepSeconds = 0.8f;
    public TextRenderer? _number;
    /// <summary>The text key of the last call, shown in the player's language.</summary>
    public string _goText = "go";

    public void AddOnEndAnimListener(Action callback) => OnEndAnim += callback;
    public void RemoveOnEndAnimListener(Action callback) => OnEndAnim -= callback;

    protected override void Start()
    {
        if (_selfTimed) StartCoroutine(Count());
    }

    private IEnumerator Count()
    {
        var texts = Texts();
        var step = new WaitForSeconds(_stepSeconds);
        for (var n = _countFrom; n > 0; n--)
        {
            Show(texts[_countFrom - n]);
            PlaySound(0);
            yield return step;
        }
        Show(texts[^1]);
        PlaySound(1);
        yield return new WaitForSeconds(_stepSeconds * 0.5f);
        InvokeOnEndAnim();
    }

    /// <summary>What the countdown shows, in order: the digits, then the last call.</summary>
    private string[] Texts()
    {
        var texts = new string[Math.Max(0, _countFrom) + 1];
        for (var n = _countFrom; n > 0; n--) texts[_countFrom - n] = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        texts[^1] = _goText.Localize();
        return texts;
    }

    /// <summary>Makes the glyphs of everything the countdown shows while the race loads (on a worker thread: wait for
    /// the task before the next frame draws).</summary>
    public Task<List<Texture2D>> PrepareGlyphsAsync() =>
        _number.IsAlive() ? _number.PrepareGlyphsAsync(Texts()) : Task.FromResult(new List<Texture2D>());

    private void Show(string text)
    {
        if (_number.IsAlive()) _number.text = text;
    }

    public void PlaySound(int soundType)
    {
        switch (soundType)
        {
            case 0: AudioController.PlaySound(_countSound, 1f, 0f, false); break;
            case 1: AudioController.PlaySound(_accelerationSound, 1f, 0f, false); break;
        }
    }

    public void InvokeOnEndAnim()
    {
        OnEndAnim?.Invoke();
        Destroy(sceneObject);
    }
}
