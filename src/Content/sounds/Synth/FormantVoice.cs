/*
 * Synthesizes a voice note and adds it to a buffer, so several calls can layer. A saw wave plus
 * filtered noise feeds three band-passes and a low-pass in parallel, and their weighted sum is
 * scaled by the envelope and the optional amplitude curve. Pitch, vowel and amplitude are
 * functions of time within the note.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>
/// A small singing voice: band-limited pulse plus breath, shaped by three moving formant
/// band-passes. <c>size</c> scales the formants: above 1 sounds smaller and cuter.
/// </summary>
internal static class FormantVoice
{
    public static void Add(float[] buf, double start, double gate, Adsr env, Func<double, double> pitch,
        Func<double, Vowel> vowel, float gain, double size = 1.15, double breath = 0.06,
        Func<double, double>? amplitude = null, uint seed = 1)
    {
        var src = new Oscillator(Waveform.Saw);
        var noise = new Noise(NoiseColor.White, seed);
        var f1 = new Biquad(FilterType.BandPass, 500, 6);
        var f2 = new Biquad(FilterType.BandPass, 1500, 10);
        var f3 = new Biquad(FilterType.BandPass, 2500, 14);
        var body = new Biquad(FilterType.LowPass, 900);
        var air = new Biquad(FilterType.LowPass, 6000);
        int n = 0;
        // The span includes the release, so the note rings on past its gate.
        Tone.ForEach(buf, start, env.Length(gate), (t, i) =>
        {
            // Coefficients are costly to compute, so the formants move only every 16 samples, a
            // third of a millisecond. The first sample also retunes, replacing the constructor's
            // frequencies before any output.
            if (n++ % 16 == 0)
            {
                var v = vowel(t);
                f1.Set(v.F1 * size, 5);
                f2.Set(v.F2 * size, 9);
                f3.Set(v.F3 * size, 12);
            }
            float x = src.Next(pitch(t)) + air.Process(noise.Next()) * (float)breath * 4;
            float y = f1.Process(x) + 0.55f * f2.Process(x) + 0.25f * f3.Process(x) + 0.15f * body.Process(x);
            double a = env.Level(t, gate) * (amplitude?.Invoke(t) ?? 1);
            buf[i] += (float)(y * gain * a);
        });
    }
}
