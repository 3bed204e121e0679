namespace BeepRoad.Content.Sounds;

/// <summary>
/// The finishing rules every library clip goes through: DC removed, short fades on one-shots
/// (loops keep their seam intact instead), and peak level by kind so music and ambients sit
/// under the effects. Ambients also get a loudness ceiling: a steady hum at full peak level
/// would drown everything else, since it never rests.
/// </summary>
internal static class Mastering
{
    public const float EffectPeak = 0.89f;
    public const float AmbientPeak = 0.5f;
    public const float MusicPeak = 0.6f;
    public const float AmbientRmsCeiling = 0.125f; // about -18 dBFS
    public const double FadeInSeconds = 0.002;
    public const double FadeOutSeconds = 0.006;

    public static float Peak(SoundKind kind) => kind switch
    {
        SoundKind.Effect => EffectPeak,
        SoundKind.Ambient => AmbientPeak,
        _ => MusicPeak,
    };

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
        Normalize(s, Peak(kind), kind == SoundKind.Ambient ? AmbientRmsCeiling : float.PositiveInfinity);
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

    private static void Normalize(float[] s, float target, float rmsCeiling)
    {
        float peak = 0;
        double sum = 0;
        foreach (float x in s)
        {
            peak = Math.Max(peak, Math.Abs(x));
            sum += x * (double)x;
        }
        if (peak <= 0 || !float.IsFinite(peak))
            return;
        float rms = (float)Math.Sqrt(sum / s.Length);
        float g = Math.Min(target / peak, rmsCeiling / rms);
        for (int i = 0; i < s.Length; i++)
            s[i] *= g;
    }
}
