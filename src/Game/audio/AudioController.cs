/*
 * Plays music, ambient loops and one-shot sounds through static methods, with one controller
 * object per engine hosting the audio sources. Init builds that object, and Host builds it again
 * when it has died, so a play call needs no set-up before it. Tracked one-shots end by timer, by
 * an explicit stop or by the sweep in Update, which also moves the playlist on when a track has
 * ended. Releasing a source disables it at once and destroys it later, so the lists are checked
 * with IsReleased.
 */
using System.Collections;
using BeepRoad.Platform;

/// <summary>
/// The one place the game makes sound: a music channel with playlists, looping ambients and one-shot sounds
/// created per play and released when played out, plus the stored sound switch applied as the master volume.
/// </summary>
public sealed class AudioController : Behaviour
{
    public const string soundPref = "soundState";

    // The controller's state belongs to the running engine; the static names are the game's way in.
    private sealed class PerEngineState
    {
        public SceneObject? GameObject;
        public AudioSource? Music;
        public AudioController? Component;
        public ListMusicConfig? CurrentList;
        public readonly List<ListMusicConfig> Lists = new();
        public readonly List<AudioSource> PreviousSounds = new();
        /// <summary>
        /// Length of the shortest tracked one-shot; float.MaxValue means there is none, which keeps
        /// Update from sweeping.
        /// </summary>
        public float MinClipLenth = float.MaxValue;
        /// <summary>
        /// Scaled game seconds since the last sweep; starting a sound does not reset it.
        /// </summary>
        public float ElapsedTime;
        public readonly List<AudioSource> Ambients = new();
        public readonly HashSet<AudioSource> PausedByUs = new();
    }

    /// <summary>
    /// Looked up on every access, so the static properties below hold nothing themselves and follow
    /// whichever engine is current.
    /// </summary>
    private static PerEngineState S => Engine.Current.PerEngine<PerEngineState>();
    private static SceneObject? _gameObject { get => S.GameObject; set => S.GameObject = value; }
    private static AudioSource? _music { get => S.Music; set => S.Music = value; }
    private static AudioController? _component { get => S.Component; set => S.Component = value; }
    private static ListMusicConfig? _currentList { get => S.CurrentList; set => S.CurrentList = value; }
    private static List<ListMusicConfig> _lists => S.Lists;
    private static List<AudioSource> previousSounds => S.PreviousSounds;
    private static float minClipLenth { get => S.MinClipLenth; set => S.MinClipLenth = value; }
    private static float elapsedTime { get => S.ElapsedTime; set => S.ElapsedTime = value; }
    private static List<AudioSource> _ambients => S.Ambients;
    private static HashSet<AudioSource> _pausedByUs => S.PausedByUs;

    public static bool soundOn
    {
        // A switch that was never stored reads as 1, so sound starts on.
        get => KeyValue.GetInt(soundPref, 1) != 0;
        set => KeyValue.SetInt(soundPref, value ? 1 : 0);
    }

    /// <summary>Start-up: this engine's controller object with its music channel.</summary>
    public static void Init()
    {
        Log.Debug("AudioController invoke");
        // Also runs again if the controller object was destroyed: the new one starts without the old sources.
        _currentList = null;
        _lists.Clear();
        previousSounds.Clear();
        _ambients.Clear();
        _pausedByUs.Clear();
        minClipLenth = float.MaxValue;
        elapsedTime = 0;
        _gameObject = new SceneObject("AudioController");
        // Survives scene changes, which lets music run on from one scene to the next.
        DontDestroyOnLoad(_gameObject);
        _music = _gameObject.AddComponent<AudioSource>();
        _music.playOnAwake = false;
        _component = _gameObject.AddComponent<AudioController>();
        // Brings the master volume in line with the stored switch; the same value is simply stored
        // again.
        setSoundOn(soundOn);
    }

    private static SceneObject Host
    {
        get
        {
            // Init also empties the lists and forgets the current playlist, since their sources
            // died with the old object.
            if (!_gameObject.IsAlive()) Init();
            return _gameObject!;
        }
    }

    public static bool isSoundOn() => soundOn;

    public static void setSoundOn(bool val)
    {
        AudioListener.volume = val ? 1f : 0f;
        soundOn = val;
    }

    /// <summary>
    /// Changes the live volume but not the stored switch, so a temporary change can be undone from
    /// isSoundOn.
    /// </summary>
    public static void setSoundVolume(float val) => AudioListener.volume = val;

    public static void SetMusicVolume(float val)
    {
        if (_music.IsAlive()) _music.volume = val;
    }

    /// <summary>Steps the master volume from <paramref name="from"/> towards <paramref name="to"/>; <paramref name="to"/> itself is not set.</summary>
    public static IEnumerator SoundVolume(float from, float to, float speed)
    {
        var value = from;
        if (to < from) speed = -speed;
        // Speed is a step per frame, not per second, and must be above zero for the loop to end.
        // From 0 to 1 at 0.25 it sets 0, 0.25, 0.5 and 0.75, then stops.
        while (MathF.Abs(value - to) >= MathF.Abs(speed))
        {
            AudioListener.volume = value;
            value += speed;
            yield return null;
        }
    }

    public static void PlayMusic(AudioClip? clip) => PlayListMusic(new ListMusicConfig([clip]));

    public static void PlayListMusic(ListMusicConfig? list)
    {
        // Comes first because a rebuilt controller clears _currentList; otherwise a playlist that
        // died with the old object would count as still playing.
        _ = Host;
        // The comparison is one-sided: asking for track A alone while a list of A and B plays,
        // with equal repeat counts, leaves the music as it is.
        if (list is not null && list.Equals(_currentList)) return;
        if (list is null)
        {
            _currentList = null;
            if (_music.IsAlive())
            {
                _music.Stop();
                _music.clip = null;
            }
            return;
        }
        ListMusicConfig? used = null;
        // Reuses the stored object of an equal playlist, because it remembers its track and repeat
        // count between visits.
        foreach (var l in _lists)
            if (l.Equals(list)) { used = l; break; }
        if (used is null)
        {
            _lists.Add(list);
            used = list;
        }
        _currentList = used;
        _music!.Stop();
        _music.clip = used.Current();
        _music.Play();
    }

    public static void StopListMusic()
    {
        if (!_music.IsAlive()) return;
        _music.Stop();
        // Without this, Update would take the silence for a finished track and start the next one.
        _currentList = null;
    }

    public static AudioSource? PlaySound(AudioClip? clip, float volume = 1f, float delay = 0f, bool needStopPrevious = false)
    {
        if (clip is null)
        {
            Log.Warn("Try play null sound.");
            return null;
        }
        var source = NewSource(clip, volume, loop: false);
        if (delay != 0) source.PlayDelayed(delay);
        else source.Play();
        // A 2 s clip delayed by 0.5 s is released after 2.5 s.
        ReleaseLater(source, delay + clip.length);
        // Runs before the new source is tracked; the other way round, StopSound would find the
        // same clip on it and release it too.
        if (needStopPrevious) StopSound(clip);
        previousSounds.Add(source);
        if (clip.length < minClipLenth) minClipLenth = clip.length;
        return source;
    }

    /// <summary>Plays a clip several times in a row; these plays are not tracked for stopping or pausing.</summary>
    public static void PlaySoundMultiple(AudioClip clip, int count)
    {
        var host = Host.GetComponent<AudioController>();
        if (host is null) return;
        host.StartCoroutine(PlayMultiple(clip, count));
    }

    private static IEnumerator PlayMultiple(AudioClip clip, int count)
    {
        while (count > 0)
        {
            count--;
            var source = NewSource(clip, 1f, loop: false);
            source.Play();
            // Rounded down to whole milliseconds: 1.2345 s waits 1.234 s.
            var wait = (int)(clip.length * 1000f) / 1000f;
            yield return new WaitForSecondsRealtime(wait);
            // Waits one more clip length before releasing, so the rounding cannot cut off the end
            // of the play. Real time keeps the series going while the game is frozen.
            Engine.Current.Timers.Start(clip.length, () => Release(source), realtime: true);
        }
    }

    public static void StopSound(AudioClip? clip)
    {
        foreach (var s in previousSounds)
            if (!IsReleased(s) && s.clip == clip) Release(s);
        // Removal waits until the loop is over, since a list must not change while it is being
        // enumerated.
        previousSounds.RemoveAll(static s => IsReleased(s));
    }

    public static void StopAllSound()
    {
        foreach (var s in previousSounds)
            if (s.IsAlive()) Release(s);
        previousSounds.Clear();
    }

    /// <summary>
    /// Covers the tracked one-shots; music and ambient loops play on.
    /// </summary>
    public static void PauseSounds()
    {
        foreach (var s in previousSounds)
            if (!IsReleased(s) && s.isPlaying)
            {
                s.Pause();
                _pausedByUs.Add(s);
            }
    }

    public static void ResumeSounds()
    {
        // Only what PauseSounds paused continues; a sound that had already played out is not replayed.
        foreach (var s in previousSounds)
            if (!IsReleased(s) && _pausedByUs.Contains(s)) s.UnPause();
        _pausedByUs.Clear();
    }

    /// <summary>
    /// A clip loops at most once: a repeated request is ignored, its volume included. Requests are
    /// not counted, so a single StopAmbient ends the loop however many asked for it.
    /// </summary>
    public static void PlayAmbient(AudioClip? clip, float volume = 1f)
    {
        if (clip is null) return;
        foreach (var a in _ambients)
            if (!IsReleased(a) && a.clip == clip) return;
        var source = NewSource(clip, volume, loop: true);
        source.Play();
        _ambients.Add(source);
    }

    public static void StopAmbient(AudioClip? clip)
    {
        // Drops released sources first, so the search reads clips from live ones.
        _ambients.RemoveAll(static a => IsReleased(a));
        var i = _ambients.FindIndex(a => a.clip == clip);
        if (i < 0) return;
        var source = _ambients[i];
        _ambients.RemoveAt(i);
        Release(source);
    }

    public static void StopAllAmbient()
    {
        _ambients.RemoveAll(static a => IsReleased(a));
        foreach (var a in _ambients) Release(a);
        _ambients.Clear();
    }

    /// <summary>The one-shot sources not released yet (for tests and the pause menu).</summary>
    public static IReadOnlyList<AudioSource> TrackedSounds => previousSounds;

    public static IReadOnlyList<AudioSource> Ambients => _ambients;

    public static AudioSource? Music => _music;

    private static AudioSource NewSource(AudioClip clip, float volume, bool loop)
    {
        var source = Host.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.volume = Mathf.Clamp01(volume);
        source.loop = loop;
        return source;
    }

    /// <summary>
    /// One shared delegate that gets the source as its argument, so a play needs no closure of its
    /// own.
    /// </summary>
    private static readonly Action<AudioSource> s_release = Release;

    private static void ReleaseLater(AudioSource source, float seconds) =>
        Engine.Current.Timers.After(seconds, s_release, source, _component);

    private static void Release(AudioSource source)
    {
        // Makes a second release harmless, as the timer, a stop and the sweep can all reach the
        // same source.
        if (IsReleased(source)) return;
        source.Stop();
        source.enabled = false; // marks it released until the destroy takes effect at the end of the frame
        Destroy(source);
    }

    private static bool IsReleased(AudioSource source) => !source.IsAlive() || !source.enabled;

    protected override void Update()
    {
        // Paused one-shots are not playing either, so sweeping while time stands still would
        // release them.
        if (Time.timeScale != 0)
        {
            elapsedTime += Time.deltaTime;
            if (minClipLenth < elapsedTime) Sweep();
        }
        if (_currentList is not null && _music.IsAlive() && !_music.isPlaying)
        {
            // A one-track list returns the same track and so loops. A null track is not started,
            // so the next Update steps past it.
            var next = _currentList.Next();
            _music.clip = next;
            if (next is not null) _music.Play();
        }
    }

    private static void Sweep()
    {
        foreach (var s in previousSounds)
            if (!IsReleased(s) && !s.isPlaying) Release(s);
        previousSounds.RemoveAll(static s => IsReleased(s) || !s.isPlaying);
        // Measured afresh from what is left: once a 0.5 s clip has gone and a 3 s one remains, the
        // next sweep waits for more than 3 s.
        minClipLenth = float.MaxValue;
        foreach (var s in previousSounds)
            if (s.clip is not null && s.clip.length < minClipLenth) minClipLenth = s.clip.length;
        elapsedTime = 0;
    }

    protected override void OnDestroy()
    {
        // A replaced controller may be destroyed late and must not clear the reference to its
        // successor.
        if (_component == this) _component = null;
    }
}
