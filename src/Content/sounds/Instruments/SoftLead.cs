/*
 * Adds one lead note per Play call, sending two oscillators through one filter and then the
 * envelope; all running state lives in the call.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>Singing lead: rounded pulse and triangle under a low-pass, with vibrato that eases in.</summary>
internal sealed class SoftLead(double cutoff = 2400) : IInstrument
{
    private static readonly Adsr Env = new(0.02, 0.15, 0.75, 0.12);
    private static readonly Vibrato Vib = new(5.5, 0.12, 0.22, 0.2);

    public double Tail => Env.Release;

    public void Play(float[] buf, double start, double gate, double hz, float velocity)
    {
        var pulse = new Oscillator(Waveform.Square, 0.4);
        var tri = new Oscillator(Waveform.Triangle);
        var lp = new Biquad(FilterType.LowPass, cutoff, 0.8);
        Tone.ForEach(buf, start, Env.Length(gate), (t, i) =>
        {
            // Both oscillators take the same wavering frequency, so they bend together; a factor
            // of 1 leaves the note at hz.
            double f = hz * Vib.Factor(t);
            float v = 0.35f * pulse.Next(f) + 0.65f * tri.Next(f);
            buf[i] += lp.Process(v) * velocity * (float)Env.Level(t, gate);
        });
    }
}
