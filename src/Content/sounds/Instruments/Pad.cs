/*
 * Adds one note per Play call, made of three oscillators summed through a low-pass filter; these
 * are created anew, so notes can overlap without sharing state.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>Warm sustained chords: detuned saws, darkened, slow in and out.</summary>
internal sealed class Pad(double cutoff = 1000) : IInstrument
{
    private static readonly Adsr Env = new(0.35, 0.6, 0.75, 0.7);

    public double Tail => Env.Release;

    public void Play(float[] buf, double start, double gate, double hz, float velocity)
    {
        var a = new Oscillator(Waveform.Saw, phase: 0.1);
        var b = new Oscillator(Waveform.Saw, phase: 0.6);
        var c = new Oscillator(Waveform.Triangle);
        var lp = new Biquad(FilterType.LowPass, cutoff, 0.6);
        // Seven cents either side of the note make the saws beat slowly: at 440 Hz they lie about
        // 3.6 Hz apart.
        double up = Pitch.Semitones(hz, 0.07), down = Pitch.Semitones(hz, -0.07);
        Tone.ForEach(buf, start, Env.Length(gate), (t, i) =>
        {
            float v = 0.3f * (a.Next(up) + b.Next(down)) + 0.4f * c.Next(hz);
            buf[i] += lp.Process(v) * velocity * (float)Env.Level(t, gate);
        });
    }
}
