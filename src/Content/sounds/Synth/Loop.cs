namespace BeepRoad.Content.Sounds;

/// <summary>
/// Tools for seamless loops. Loop content is made periodic rather than faded: events that ring past
/// the end are folded back onto the start, and stateful filters are warmed up on the end of the
/// loop before processing it, so the last sample leads straight into the first.
/// </summary>
internal static class Loop
{
    /// <summary>Folds everything past <paramref name="length"/> back onto the start.</summary>
    public static float[] Fold(float[] buf, int length)
    {
        var o = new float[length];
        for (int i = 0; i < buf.Length; i++)
            o[i % length] += buf[i];
        return o;
    }

    /// <summary>Runs a stateful per-sample process as if the buffer repeated forever: the process is
    /// first fed the last <paramref name="warmup"/> samples, then the whole buffer, in place.
    /// The callback gets the sample index so time-varying settings line up on both passes.</summary>
    public static void Cyclic(float[] buf, int warmup, Func<int, float, float> process)
    {
        int n = buf.Length;
        warmup = Math.Min(warmup, n);
        for (int i = n - warmup; i < n; i++)
            process(i, buf[i]);
        for (int i = 0; i < n; i++)
            buf[i] = process(i, buf[i]);
    }

    /// <summary>Cyclic filtering through a fresh biquad whose frequency may follow the loop position.</summary>
    public static void Filter(float[] buf, FilterType type, Func<int, double> hz, double q, int warmup = Audio.SampleRate)
    {
        var f = new Biquad(type, hz(0), q);
        Cyclic(buf, warmup, (i, x) =>
        {
            if ((i & 15) == 0)
                f.Set(hz(i), q);
            return f.Process(x);
        });
    }

    public static void Filter(float[] buf, FilterType type, double hz, double q = 0.7071, int warmup = Audio.SampleRate) =>
        Filter(buf, type, _ => hz, q, warmup);

    /// <summary>A smooth value that repeats exactly <paramref name="cycles"/> times per loop.</summary>
    public static double Lfo(int i, int length, double cycles, double phase = 0) =>
        Math.Sin(Audio.TwoPi * (cycles * i / (double)length + phase));
}
