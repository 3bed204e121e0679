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
        int w = Math.Min(s.Length, 2 * Audio.Samples(LoudnessWindowSeconds));
        if (w == 0)
            return double.NegativeInfinity;
        double best = 0;
        for (int start = 0; ; start += w / 2)
        {
            start = Math.Min(start, s.Length - w);
            double sum = 0;
            foreach (float x in s.Slice(start, w))
                sum += x * (double)x;
            best = Math.Max(best, sum / w);
            if (start + w >= s.Length)
                break;
        }
        return 10 * Math.Log10(best);
    }

    public static PcmClip Finish(PcmClip raw, SoundKind kind)
    {
        if (raw.SampleRate != Audio.SampleRate || raw.Channels != Audio.Channels)
            throw new InvalidOperationException("Recipes must render 48 kHz stereo.");
        var s = raw.Samples; // in place: a song is tens of megabytes, and the raw render is not used again
        int frames = s.Length / 2;
        bool loops = kind != SoundKind.Effect;
        for (int ch = 0; ch < 2; ch++)
        {
            if (loops)
                RemoveMean(s, ch);
            else
                BlockDc(s, ch);
        }
        if (!loops)
            Fade(s, frames);
        Normalize(s, Peak(kind), TargetLoudness(kind));
        return raw with { Samples = s };
    }

    // Subtracting the mean keeps a loop's seam exactly as it was.
    private static void RemoveMean(float[] s, int ch)
    {
        double sum = 0;
        for (int i = ch; i < s.Length; i += 2)
            sum += s[i];
        float mean = (float)(sum / (s.Length / 2));
        for (int i = ch; i < s.Length; i += 2)
            s[i] -= mean;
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

    private static void Normalize(float[] s, float peakCeiling, double loudness)
    {
        float peak = 0;
        foreach (float x in s)
            peak = Math.Max(peak, Math.Abs(x));
        if (peak <= 0 || !float.IsFinite(peak))
            return;
        double now = Loudness(s);
        float g = Math.Min(peakCeiling / peak, (float)Math.Pow(10, (loudness - now) / 20));
        for (int i = 0; i < s.Length; i++)
            s[i] *= g;
    }
}
