namespace BeepRoad.Content.Sounds;

/// <summary>Adds single enveloped notes into a mono buffer. Times are in seconds; pitch and filter
/// curves receive the time since the note started.</summary>
internal static class Tone
{
    // Filter sweeps are retuned this often; cheap and still smooth.
    private const int RetuneEvery = 16;

    public static void Add(float[] buf, double start, double gate, Adsr env, Waveform shape, double hz, float gain,
        double lowPassHz = 0) =>
        Add(buf, start, gate, env, shape, _ => hz, gain, lowPassHz);

    public static void Add(float[] buf, double start, double gate, Adsr env, Waveform shape, Func<double, double> hz,
        float gain, double lowPassHz = 0, double pulseWidth = 0.5) =>
        Add(buf, start, gate, env, shape, hz, gain, lowPassHz > 0 ? _ => lowPassHz : null, 0.7071, pulseWidth);

    /// <summary>Oscillator note with an optional moving low-pass (e.g. a "wah" that opens with the note).</summary>
    public static void Add(float[] buf, double start, double gate, Adsr env, Waveform shape, Func<double, double> hz,
        float gain, Func<double, double>? cutoff, double q = 0.7071, double pulseWidth = 0.5)
    {
        var osc = new Oscillator(shape, pulseWidth);
        var lp = cutoff != null ? new Biquad(FilterType.LowPass, cutoff(0), q) : null;
        int n = 0;
        ForEach(buf, start, env.Length(gate), (t, i) =>
        {
            float v = osc.Next(hz(t));
            if (lp != null)
            {
                if (++n % RetuneEvery == 0)
                    lp.Set(cutoff!(t), q);
                v = lp.Process(v);
            }
            buf[i] += v * gain * (float)env.Level(t, gate);
        });
    }

    /// <summary>Two-operator FM: bells, marimbas and toy pianos. The brightness (index) fades with
    /// <paramref name="indexDecay"/> seconds so the strike is bright and the ring mellow.</summary>
    public static void Fm(float[] buf, double start, double gate, Adsr env, double hz, double ratio, double index,
        double indexDecay, float gain, double detuneHz = 0)
    {
        double pc = 0, pm = 0;
        double dc = (hz + detuneHz) / Audio.SampleRate, dm = hz * ratio / Audio.SampleRate;
        ForEach(buf, start, env.Length(gate), (t, i) =>
        {
            double idx = index * Math.Exp(-t / indexDecay);
            double v = Math.Sin(Audio.TwoPi * pc + idx * Math.Sin(Audio.TwoPi * pm));
            pc += dc; pm += dm;
            if (pc >= 1) pc -= 1;
            if (pm >= 1) pm -= 1;
            buf[i] += (float)(v * gain * env.Level(t, gate));
        });
    }

    /// <summary>Filtered noise burst with a filter frequency that may move over time.</summary>
    public static void Noise(float[] buf, double start, double gate, Adsr env, FilterType type,
        Func<double, double> hz, double q, float gain, uint seed, NoiseColor color = NoiseColor.White)
    {
        var noise = new Noise(color, seed);
        var f = new Biquad(type, hz(0), q);
        int n = 0;
        ForEach(buf, start, env.Length(gate), (t, i) =>
        {
            if (++n % RetuneEvery == 0)
                f.Set(hz(t), q);
            buf[i] += f.Process(noise.Next()) * gain * (float)env.Level(t, gate);
        });
    }

    public static void Noise(float[] buf, double start, double gate, Adsr env, FilterType type, double hz, double q,
        float gain, uint seed, NoiseColor color = NoiseColor.White) =>
        Noise(buf, start, gate, env, type, _ => hz, q, gain, seed, color);

    /// <summary>Calls <paramref name="sample"/> for every buffer index covered by a note.</summary>
    public static void ForEach(float[] buf, double start, double length, Action<double, int> sample)
    {
        int s0 = Audio.Samples(start);
        int count = Audio.Samples(length);
        int end = Math.Min(buf.Length, s0 + count);
        for (int i = Math.Max(0, s0); i < end; i++)
            sample(Audio.Time(i - s0), i);
    }
}
