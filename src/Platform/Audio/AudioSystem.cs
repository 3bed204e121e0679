namespace BeepRoad.Platform;

/// <summary>A sound started by the game, as recorded for tests and diagnostics.</summary>
public readonly record struct PlayedSound(string ClipName, float Volume, bool Loop, int Frame);

/// <summary>Where mixed audio goes: a device, or a silent sink that only advances time.</summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }
    /// <summary>Called once per frame on the main thread; a device that pulls on its own thread ignores it.</summary>
    void Pump(float realSeconds);
}

/// <summary>
/// The engine mixer: sums every playing source (volume, loop, delayed start, pause) and the master volume
/// into interleaved stereo float samples at 48 kHz, through a peak limiter so a busy moment (music, the engine,
/// a whoosh and a crash at once) is turned down smoothly instead of clipping.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    public const int DefaultSampleRate = 48000;

    private readonly object _gate = new();
    private readonly List<AudioSource> _sources = new();
    private readonly List<(AudioClip clip, float volume, double cursor)> _oneShots = new();
    private readonly List<PlayedSound> _played = new();
    private AudioSource[] _snapshot = new AudioSource[16];
    private float _masterVolume = 1f;

    public int SampleRate { get; } = DefaultSampleRate;
    public IAudioOutput? Output { get; private set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = value;
    }

    public bool Paused { get; set; }

    /// <summary>Every sound started since the engine began (bounded), newest last.</summary>
    public IReadOnlyList<PlayedSound> Played
    {
        get { lock (_gate) return _played.ToArray(); }
    }

    public void ClearPlayed()
    {
        lock (_gate) _played.Clear();
    }

    public void SetOutput(IAudioOutput? output)
    {
        Output?.Dispose();
        Output = output;
    }

    private Task? _closing;

    /// <summary>
    /// Detaches the output and closes it on a worker. A device waits for its last buffers to play out when it
    /// closes (tens of milliseconds); the rest of shutting down need not wait with it. <see cref="Dispose"/> waits
    /// for the close, so the device is gone before the audio layer shuts down.
    /// </summary>
    public void BeginClosingOutput()
    {
        if (Output is not { } output) return;
        Output = null;
        _closing = Task.Run(output.Dispose);
    }

    internal void Register(AudioSource s)
    {
        lock (_gate) if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        lock (_gate) _sources.Remove(s);
    }

    internal void NotePlayed(AudioSource s)
    {
        Register(s);
        Record(s.clip?.name ?? "", s.volume, s.loop);
    }

    internal void PlayOneShot(AudioClip clip, float volume)
    {
        lock (_gate) _oneShots.Add((clip, volume, 0));
        Record(clip.name, volume, false);
    }

    private void Record(string name, float volume, bool loop)
    {
        lock (_gate)
        {
            _played.Add(new PlayedSound(name, volume, loop, Time.frameCount));
            if (_played.Count > 4096) _played.RemoveRange(0, 1024);
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved L/R) with the mix of what plays now; safe from any thread.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        if (Paused) return;
        Sum(stereo);
        _limiter.Process(stereo);
    }

    private readonly PeakLimiter _limiter = new(DefaultSampleRate);

    private void Sum(Span<float> stereo)
    {
        var frames = stereo.Length / 2;
        int n;
        lock (_gate)
        {
            n = _sources.Count;
            if (_snapshot.Length < n) _snapshot = new AudioSource[Math.Max(n, _snapshot.Length * 2)];
            _sources.CopyTo(_snapshot);
            for (var i = _oneShots.Count - 1; i >= 0; i--)
            {
                var (clip, vol, cursor) = _oneShots[i];
                var next = MixClip(stereo, frames, clip, vol * _masterVolume, cursor, StepOf(clip, 1f), false, out var done);
                if (done) _oneShots.RemoveAt(i);
                else _oneShots[i] = (clip, vol, next);
            }
        }
        var master = _masterVolume;
        for (var i = 0; i < n; i++)
        {
            var s = _snapshot[i];
            _snapshot[i] = null!;
            lock (s.Gate)
            {
                if (!s.Playing || s.Paused || s.clip is null) continue;
                var offset = 0;
                if (s.DelayFrames > 0)
                {
                    var wait = Math.Min(s.DelayFrames, frames);
                    s.DelayFrames -= wait;
                    offset = wait;
                    if (offset >= frames) continue;
                }
                var gain = s.mute ? 0 : s.volume * master;
                var pos = MixClip(stereo[(offset * 2)..], frames - offset, s.clip, gain, s.CursorFrames + s.CursorFraction, StepOf(s.clip, s.pitch), s.loop, out var finished);
                s.CursorFrames = (int)Math.Floor(pos);
                s.CursorFraction = pos - s.CursorFrames;
                if (finished)
                {
                    s.Playing = false;
                    s.CursorFrames = 0;
                    s.CursorFraction = 0;
                }
            }
        }
    }

    /// <summary>Clip frames per output frame: the clip's rate against the mix rate, times the pitch.</summary>
    private double StepOf(AudioClip clip, float pitch) =>
        (double)clip.frequency / SampleRate * Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.05f, 4f);

    /// <summary>Reads a clip's samples as floats; a struct, so each kind of data gets its own compiled mixing loop.</summary>
    private interface ISamples
    {
        float this[int i] { get; }
    }

    private readonly struct FloatSamples(float[] data) : ISamples
    {
        public float this[int i] => data[i];
    }

    private const float Pcm16Scale = 1f / 32767f;

    private readonly struct Pcm16Samples(short[] data) : ISamples
    {
        public float this[int i] => data[i] * Pcm16Scale;
    }

    private readonly struct StreamedSamples(StreamWindow window) : ISamples
    {
        public float this[int i] => window.At(i) * Pcm16Scale;
    }

    private static double MixClip(Span<float> stereo, int frames, AudioClip clip, float gain, double cursor, double step, bool loop, out bool finished)
    {
        finished = false;
        if (!clip.isReady) return cursor; // waits in silence for its data
        if (clip.Stream is { } stream)
            return MixClip(stereo, frames, new StreamedSamples(stream), clip.channels, clip.samples, gain, cursor, step, loop, out finished);
        if (clip.Pcm16 is { } pcm16)
            return MixClip(stereo, frames, new Pcm16Samples(pcm16), clip.channels, clip.samples, gain, cursor, step, loop, out finished);
        return MixClip(stereo, frames, new FloatSamples(clip.Samples), clip.channels, clip.samples, gain, cursor, step, loop, out finished);
    }

    /// <summary>
    /// Adds a clip from a (fractional) frame position; at a step of exactly 1 from a whole frame it copies samples,
    /// otherwise it interpolates linearly between neighbouring frames.
    /// </summary>
    private static double MixClip<T>(Span<float> stereo, int frames, T data, int ch, int total, float gain, double cursor, double step, bool loop, out bool finished)
        where T : struct, ISamples
    {
        finished = false;
        if (total == 0) { finished = true; return 0; }
        if (step == 1.0 && cursor == Math.Floor(cursor))
        {
            var c = (int)cursor;
            for (var f = 0; f < frames; f++)
            {
                if (c >= total)
                {
                    if (!loop) { finished = true; return c; }
                    c = 0;
                }
                var baseIndex = c * ch;
                var l = data[baseIndex];
                var r = ch > 1 ? data[baseIndex + 1] : l;
                stereo[f * 2] += l * gain;
                stereo[f * 2 + 1] += r * gain;
                c++;
            }
            if (!loop && c >= total) finished = true;
            return c;
        }
        for (var f = 0; f < frames; f++)
        {
            if (cursor >= total)
            {
                if (!loop) { finished = true; return cursor; }
                cursor -= total * Math.Floor(cursor / total);
            }
            var i0 = (int)cursor;
            var t = (float)(cursor - i0);
            var i1 = i0 + 1;
            if (i1 >= total) i1 = loop ? 0 : i0;
            var a = i0 * ch;
            var b = i1 * ch;
            var l = data[a] + (data[b] - data[a]) * t;
            var r = ch > 1 ? data[a + 1] + (data[b + 1] - data[a + 1]) * t : l;
            stereo[f * 2] += l * gain;
            stereo[f * 2 + 1] += r * gain;
            cursor += step;
        }
        if (!loop && cursor >= total) finished = true;
        return cursor;
    }

    public void Dispose()
    {
        Output?.Dispose();
        Output = null;
        _closing?.Wait();
        _closing = null;
    }
}

/// <summary>
/// Holds the mix under <see cref="Ceiling"/>: the gain drops at once to what the loudest sample of a frame needs and
/// recovers over <see cref="ReleaseSeconds"/>, so nothing is clipped and a quiet mix passes untouched.
/// </summary>
internal sealed class PeakLimiter(int sampleRate)
{
    public const float Ceiling = 0.97f; // about -0.3 dBFS
    public const float ReleaseSeconds = 0.25f;

    private readonly float _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    private float _gain = 1f;

    public float Gain => _gain;

    /// <summary>Limits interleaved stereo in place.</summary>
    public void Process(Span<float> stereo)
    {
        var g = _gain;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var l = stereo[i];
            var r = stereo[i + 1];
            if (!float.IsFinite(l) || !float.IsFinite(r)) l = r = 0f; // a broken sample is dropped, not played
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var need = peak > Ceiling ? Ceiling / peak : 1f;
            g = need < g ? need : g + (need - g) * _release; // never above what this sample allows
            stereo[i] = Math.Clamp(l * g, -Ceiling, Ceiling); // the clamp only catches rounding
            stereo[i + 1] = Math.Clamp(r * g, -Ceiling, Ceiling);
        }
        _gain = g;
    }
}

/// <summary>No device: pulls the mix at the frame's pace and throws it away, so play positions still advance.</summary>
public sealed class SilentAudioOutput(AudioSystem system) : IAudioOutput
{
    private float[] _buffer = new float[2048];
    private double _owedFrames;

    public string Name => "silent";

    public void Pump(float realSeconds)
    {
        _owedFrames += realSeconds * system.SampleRate;
        var frames = (int)_owedFrames;
        if (frames <= 0) return;
        _owedFrames -= frames;
        if (_buffer.Length < frames * 2) _buffer = new float[frames * 2];
        system.Mix(_buffer.AsSpan(0, frames * 2));
    }

    public void Dispose() { }
}
