namespace BeepRoad.Content.Sounds;

/// <summary>
/// The finishing rules every library clip goes through: DC removed, short fades on one-shots
/// (loops keep their seam intact instead), and level by kind, matched by loudness (the loudest
/// moment's RMS) under a peak ceiling: every effect sounds about as loud as every other, the music
/// sits under the effects and the ambients (the engine's hum among them) under the music.
/// </summary>
internal static class Mastering
{
    public const float EffectPeak = 0.89f;
    public const float AmbientPeak = 0.5f;
    public const float MusicPeak = 0.6f;

    /// <summary>Loudness targets in dBFS of <see cref="Loudness"/>; a clip whose peak would pass its ceiling stays quieter.</summary>
    public const double EffectLoudness = -12, MusicLoudness = -18, AmbientLoudness = -24;

    /// <summary>The window loudness is measured over (a moment, as the ear hears one).</summary>
    public const double LoudnessWindowSeconds = 0.4;
    public const double FadeInSeconds = 0.002;
    public const double FadeOutSeconds = 0.006;

    public static float Peak(SoundKind kind) => kind switch
    {
        SoundKind.Effect => EffectPeak,
        SoundKind.Ambient => AmbientPeak,
        _ => MusicPeak,
    };

    public static double TargetLoudness(SoundKind kind) => kind switch
    {
        SoundKind.Effect => EffectLoudness,
        SoundKind.Ambient => AmbientLoudness,
        _ => MusicLoudness,
    };

    /// <summary>The RMS of the loudest window (half-overlapping) of interleaved stereo, in dBFS; the whole clip when shorter.</summary>
    public static double Loudness(ReadOnlySpan<float> s)
    {
        var meter = new LoudnessMeter(s.Length);
        meter.Add(s);
        return meter.Dbfs;
    }

    public static PcmClip Finish(PcmClip raw, SoundKind kind)
    {
        if (raw.SampleRate != Audio.SampleRate || raw.Channels != Audio.Channels)
            throw new InvalidOperationException("Recipes must render 48 kHz stereo.");
        var s = raw.Samples; // in place: a song is tens of megabytes, and the raw render is not used again
        int frames = s.Length / 2;
        bool loops = kind != SoundKind.Effect;
        if (!loops)
        {
            for (int ch = 0; ch < 2; ch++)
                BlockDc(s, ch);
            Fade(s, frames);
        }
        int written = 0;
        Level(frames, (frame, into) => s.AsSpan(2 * frame, into.Length).CopyTo(into), loops, kind, block =>
        {
            block.CopyTo(s.AsSpan(written));
            written += block.Length;
        });
        return raw with { Samples = s };
    }

    /// <summary>
    /// <see cref="Finish"/> of a loop of <paramref name="frames"/> frames read a block at a time (by <paramref name="read"/>,
    /// interleaved stereo from a frame on), the finished samples handed to <paramref name="write"/> in order. The figures
    /// its level needs from the whole clip come from passes that keep only the figures; the samples are Finish's own.
    /// </summary>
    public static void FinishLoop(int frames, Action<int, Span<float>> read, SoundKind kind, Action<ReadOnlySpan<float>> write)
    {
        if (kind == SoundKind.Effect)
            throw new ArgumentException("Effects are finished whole (their ends fade).", nameof(kind));
        Level(frames, read, removeMean: true, kind, write);
    }

    private const int BlockFrames = 8192;

    // Subtracts each channel's mean when asked (a loop's seam stays exactly as it was), then brings the clip to its
    // kind's loudness under the kind's peak ceiling.
    private static void Level(int frames, Action<int, Span<float>> read, bool removeMean, SoundKind kind,
        Action<ReadOnlySpan<float>> write)
    {
        var block = new float[2 * BlockFrames];
        float meanL = 0, meanR = 0;
        if (removeMean)
        {
            double sumL = 0, sumR = 0;
            for (int f0 = 0; f0 < frames; f0 += BlockFrames)
            {
                var b = Read(read, block, f0, frames);
                for (int i = 0; i < b.Length; i += 2)
                {
                    sumL += b[i];
                    sumR += b[i + 1];
                }
            }
            meanL = (float)(sumL / frames);
            meanR = (float)(sumR / frames);
        }

        float peak = 0;
        var meter = new LoudnessMeter(2 * frames);
        for (int f0 = 0; f0 < frames; f0 += BlockFrames)
        {
            var b = Read(read, block, f0, frames);
            Center(b, meanL, meanR);
            foreach (float x in b)
                peak = Math.Max(peak, Math.Abs(x));
            meter.Add(b);
        }
        float g = 1;
        if (peak > 0 && float.IsFinite(peak))
            g = Math.Min(Peak(kind) / peak, (float)Math.Pow(10, (TargetLoudness(kind) - meter.Dbfs) / 20));

        for (int f0 = 0; f0 < frames; f0 += BlockFrames)
        {
            var b = Read(read, block, f0, frames);
            Center(b, meanL, meanR);
            if (g != 1)
                for (int i = 0; i < b.Length; i++)
                    b[i] *= g;
            write(b);
        }
    }

    private static Span<float> Read(Action<int, Span<float>> read, float[] block, int f0, int frames)
    {
        var b = block.AsSpan(0, 2 * Math.Min(BlockFrames, frames - f0));
        read(f0, b);
        return b;
    }

    private static void Center(Span<float> b, float meanL, float meanR)
    {
        for (int i = 0; i < b.Length; i += 2)
        {
            b[i] -= meanL;
            b[i + 1] -= meanR;
        }
    }

    private static void BlockDc(float[] s, int ch)
    {
        var hp = new OnePole(8);
        for (int i = ch; i < s.Length; i += 2)
            s[i] = hp.HighPass(s[i]);
    }

    private static void Fade(float[] s, int frames)
    {
        int fin = Math.Min(Audio.Samples(FadeInSeconds), frames / 2);
        int fout = Math.Min(Audio.Samples(FadeOutSeconds), frames / 2);
        for (int i = 0; i < fin; i++)
            Scale(s, i, Raised(i / (double)fin));
        for (int i = 0; i < fout; i++)
            Scale(s, frames - 1 - i, Raised(i / (double)fout));
    }

    private static float Raised(double x) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * x));

    private static void Scale(float[] s, int frame, float g)
    {
        s[2 * frame] *= g;
        s[2 * frame + 1] *= g;
    }
}
