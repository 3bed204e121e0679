namespace BeepRoad.Content.Sounds;

/// <summary>Two-channel mix bus. Mono sources are placed with constant-power panning.</summary>
internal sealed class Stereo(int frames)
{
    public float[] Left { get; } = new float[frames];
    public float[] Right { get; } = new float[frames];
    public int Frames => Left.Length;

    public static Stereo Seconds(double seconds) => new(Audio.Samples(seconds));

    /// <param name="pan">-1 hard left, 0 centre, +1 hard right.</param>
    public void Add(float[] mono, float gain = 1, float pan = 0, int offset = 0)
    {
        var (gl, gr) = PanGains(pan);
        gl *= gain * MathF.Sqrt(2);
        gr *= gain * MathF.Sqrt(2);
        int end = Math.Min(mono.Length, Frames - offset);
        for (int i = Math.Max(0, -offset); i < end; i++)
        {
            Left[i + offset] += mono[i] * gl;
            Right[i + offset] += mono[i] * gr;
        }
    }

    /// <summary>Pan that moves over the clip, e.g. a whoosh passing by.</summary>
    public void Add(float[] mono, float gain, Func<double, double> pan)
    {
        int end = Math.Min(mono.Length, Frames);
        for (int i = 0; i < end; i++)
        {
            var (gl, gr) = PanGains((float)pan(Audio.Time(i)));
            Left[i] += mono[i] * gl * gain * MathF.Sqrt(2);
            Right[i] += mono[i] * gr * gain * MathF.Sqrt(2);
        }
    }

    public static (float Left, float Right) PanGains(float pan)
    {
        double a = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return ((float)Math.Cos(a), (float)Math.Sin(a));
    }

    /// <summary>Folds whatever rings past <paramref name="frames"/> back onto the start (see <see cref="Loop.Fold"/>).</summary>
    public Stereo Fold(int frames)
    {
        var o = new Stereo(frames);
        Loop.Fold(Left, frames).CopyTo(o.Left, 0);
        Loop.Fold(Right, frames).CopyTo(o.Right, 0);
        return o;
    }

    public PcmClip ToClip()
    {
        var s = new float[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            s[2 * i] = Left[i];
            s[2 * i + 1] = Right[i];
        }
        return new PcmClip(s, Audio.Channels, Audio.SampleRate);
    }

    /// <summary>Same signal in both ears, for short effects.</summary>
    public static PcmClip Mono(float[] mono)
    {
        var s = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++)
            s[2 * i] = s[2 * i + 1] = mono[i];
        return new PcmClip(s, Audio.Channels, Audio.SampleRate);
    }
}
