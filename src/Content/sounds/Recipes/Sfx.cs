namespace BeepRoad.Content.Sounds;

/// <summary>Shared bits for effect recipes.</summary>
internal static class Sfx
{
    public static float[] Buffer(double seconds) => new float[Audio.Samples(seconds)];

    /// <summary>Darkens a whole buffer, taking the sting off noisy sounds.</summary>
    public static void LowPass(float[] b, double hz)
    {
        var f = new Biquad(FilterType.LowPass, hz);
        for (int i = 0; i < b.Length; i++)
            b[i] = f.Process(b[i]);
    }

    /// <summary>A horn-like note that starts a touch flat and settles, which reads as "friendly".</summary>
    public static Func<double, double> Scoop(double hz, double depth = 0.04, double time = 0.015) =>
        t => hz * (1 - depth * Math.Exp(-t / time));

    /// <summary>Brass-ish note: two detuned saws through a low-pass that opens with the envelope.</summary>
    public static void Brass(float[] b, double start, double gate, double hz, float gain, Vibrato vibrato = default,
        double brightness = 2600)
    {
        var env = new Adsr(0.03, 0.12, 0.8, 0.16);
        var o1 = new Oscillator(Waveform.Saw);
        var o2 = new Oscillator(Waveform.Saw, phase: 0.3);
        var lp = new Biquad(FilterType.LowPass, 600, 0.9);
        Tone.ForEach(b, start, env.Length(gate), (t, i) =>
        {
            double e = env.Level(t, gate);
            if ((i & 15) == 0)
                lp.Set(500 + brightness * e, 0.9);
            double f = hz * vibrato.Factor(t);
            float v = 0.5f * (o1.Next(f) + o2.Next(f * 1.005));
            b[i] += lp.Process(v) * gain * (float)e;
        });
    }

    /// <summary>Bell or glockenspiel strike.</summary>
    public static void Bell(float[] b, double start, double hz, float gain, double decay = 0.8, double ratio = 3.5,
        double index = 1.6) =>
        Tone.Fm(b, start, 0, Adsr.Hit(decay), hz, ratio, index, decay * 0.25, gain);

    /// <summary>Low "thump": a sine that falls in pitch, the body of every bump and pop.</summary>
    public static void Thump(float[] b, double start, double fromHz, double toHz, double decay, float gain) =>
        Tone.Add(b, start, 0, Adsr.Hit(decay), Waveform.Sine,
            t => Glide.Exp(fromHz, toHz, t, decay * 0.6), gain);
}
