/*
 * Adds one note per Play call to the caller's buffer, with fresh oscillators and filter so notes
 * share no running state.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>Round plucky bass: triangle with a little square, the filter closing after each pluck.</summary>
internal sealed class Bass : IInstrument
{
    private static readonly Adsr Env = new(0.004, 0.3, 0.45, 0.07);

    public double Tail => Env.Release;

    public void Play(float[] buf, double start, double gate, double hz, float velocity)
    {
        var tri = new Oscillator(Waveform.Triangle);
        var sq = new Oscillator(Waveform.Square);
        var lp = new Biquad(FilterType.LowPass, 900, 0.9);
        Tone.ForEach(buf, start, Env.Length(gate), (t, i) =>
        {
            double e = Env.Level(t, gate);
            // Recomputing the cutoff on every sixteenth sample saves work; it falls from 1350 Hz
            // at the pluck to about 655 Hz after 0.08 s.
            if ((i & 15) == 0)
                lp.Set(250 + 1100 * Math.Exp(-t / 0.08), 0.9);
            float v = 0.8f * tri.Next(hz) + 0.25f * sq.Next(hz);
            buf[i] += lp.Process(v) * velocity * (float)e;
        });
    }
}
