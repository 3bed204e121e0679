namespace BeepRoad.Content.Sounds;

/// <summary>Plucked string from a noise burst circulating in a tuned, damped delay line.</summary>
internal static class PluckedString
{
    private const int Attack = 48; // 1 ms


    /// <param name="decaySeconds">Time for the note to fall by about 60 dB.</param>
    /// <param name="brightness">0..1, how much of the high end survives the pluck.</param>
    public static void Add(float[] buf, double start, double hz, double decaySeconds, float gain, uint seed,
        double brightness = 0.5)
    {
        // The two-point average inside the loop adds half a sample of delay.
        double period = Audio.SampleRate / hz - 0.5;
        int len = (int)Math.Ceiling(period) + 2;
        var line = new float[len];
        var rng = new Rng(seed);
        // Soften the pluck: a raw noise burst sounds like a click, not a string.
        var shape = new Biquad(FilterType.LowPass, hz * (1.5 + 6 * brightness), 0.6);
        for (int i = 0; i < 64; i++)
            shape.Process(rng.Bipolar());
        for (int i = 0; i < len; i++)
            line[i] = shape.Process(rng.Bipolar());
        double mean = line.Average(x => (double)x);
        for (int i = 0; i < len; i++)
            line[i] -= (float)mean;

        double loopGain = Math.Pow(10, -3 / (decaySeconds * hz));
        int s0 = Audio.Samples(start);
        int count = Audio.Samples(decaySeconds * 1.2);
        double frac = period - Math.Floor(period);
        int whole = (int)Math.Floor(period);
        var tone = new Biquad(FilterType.LowPass, Math.Min(hz * (4 + 12 * brightness), 12000), 0.7);
        int w = 0;
        float prev = 0;
        for (int n = 0; n < count && s0 + n < buf.Length; n++)
        {
            // Read 'period' samples behind the write head with linear interpolation.
            int r0 = ((w - whole) % len + len) % len;
            int r1 = (r0 - 1 + len) % len;
            float x = (float)((1 - frac) * line[r0] + frac * line[r1]);
            float y = (float)(loopGain * 0.5 * (x + prev));
            prev = x;
            line[w] = y;
            w = (w + 1) % len;
            if (s0 + n >= 0)
                buf[s0 + n] += tone.Process(x) * gain * (n < Attack ? (float)n / Attack : 1f);
        }
    }
}
