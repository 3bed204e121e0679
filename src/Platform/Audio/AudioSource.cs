namespace BeepRoad.Platform;

/// <summary>
/// Plays one clip at a time through the engine mixer. State changes happen on the main thread; the mixer
/// advances the play position under the source's lock.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal readonly object Gate = new();
    internal int CursorFrames;
    /// <summary>Fraction of a clip frame past <see cref="CursorFrames"/> (resampling, pitch).</summary>
    internal double CursorFraction;
    internal int DelayFrames;
    internal bool Playing;
    internal bool Paused;

    public AudioClip? clip { get; set; }
    public float volume { get; set; } = 1f;
    public float pitch { get; set; } = 1f;
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    public bool mute { get; set; }

    public bool isPlaying
    {
        get { lock (Gate) return Playing && !Paused; }
    }

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get
        {
            lock (Gate) return clip is null ? 0 : (float)CursorFrames / clip.frequency;
        }
        set
        {
            lock (Gate)
            {
                CursorFrames = clip is null ? 0 : Math.Clamp((int)(value * clip.frequency), 0, clip.samples);
                CursorFraction = 0;
            }
        }
    }

    protected override void Awake()
    {
        Engine.Current.Audio.Register(this);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null && !Playing) Play();
    }

    public void Play() => PlayDelayed(0);

    public void PlayDelayed(float seconds)
    {
        if (clip is null) return;
        lock (Gate)
        {
            CursorFrames = 0;
            CursorFraction = 0;
            DelayFrames = (int)(MathF.Max(0, seconds) * Engine.Current.Audio.SampleRate);
            Playing = true;
            Paused = false;
        }
        Engine.Current.Audio.NotePlayed(this);
    }

    public void PlayOneShot(AudioClip c, float volumeScale = 1f) => Engine.Current.Audio.PlayOneShot(c, volumeScale * volume);

    public void Pause()
    {
        lock (Gate) if (Playing) Paused = true;
    }

    public void UnPause()
    {
        lock (Gate) Paused = false;
    }

    public void Stop()
    {
        lock (Gate)
        {
            Playing = false;
            Paused = false;
            CursorFrames = 0;
            CursorFraction = 0;
            DelayFrames = 0;
        }
    }

    protected override void OnDisable()
    {
        Stop();
    }

    protected override void OnDestroy()
    {
        Engine.Current.Audio.Unregister(this);
    }
}

/// <summary>The one listener: its volume is the master volume of everything the game plays.</summary>
public static class AudioListener
{
    public static float volume
    {
        get => Engine.Current.Audio.MasterVolume;
        set => Engine.Current.Audio.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    public static bool pause
    {
        get => Engine.Current.Audio.Paused;
        set => Engine.Current.Audio.Paused = value;
    }
}
