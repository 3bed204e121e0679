/*
 * Starts the item's ambient loops and its optional one-shot in Start, and ends the loops when the
 * item is destroyed.
 */
using BeepRoad.Platform;

/// <summary>Loops while the item lives, with an optional one-shot after a delay.</summary>
public sealed class PlayItemSound : Behaviour
{
    public AudioClip?[] _clipLoop = [];
    public AudioClip? _clipOnce;
    public float _delay;
    public AudioSource? _audioSourceOnce;

    protected override void Start()
    {
        foreach (var c in _clipLoop) AudioController.PlayAmbient(c, 1f);
        if (_clipOnce is null) return;
        if (_delay <= 0) _audioSourceOnce = AudioController.PlaySound(_clipOnce);
        else Engine.Current.Timers.Start(_delay, () => _audioSourceOnce = AudioController.PlaySound(_clipOnce), this);
    }

    /// <summary>
    /// Ends the loops by clip; a one-shot already started is left to play out.
    /// </summary>
    protected override void OnDestroy()
    {
        foreach (var c in _clipLoop) AudioController.StopAmbient(c);
    }
}
