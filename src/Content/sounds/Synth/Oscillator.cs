/*
 * Next returns the waveform at the current phase, then advances the phase by frequency over sample
 * rate, so the pitch can change on every call without a jump in phase. Phase counts cycles, not
 * radians, and Square and Blep use the same scale.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>
/// Phase-accumulating oscillator. Saw and square are band-limited with polyBLEP so that
/// high notes and fast glides do not alias into hiss.
/// </summary>
internal sealed class Oscillator(Waveform shape, double pulseWidth = 0.5, double phase = 0)
{
    public Waveform Shape { get; } = shape;
    public double PulseWidth { get; set; } = pulseWidth;
    public double Phase { get; private set; } = phase;

    public float Next(double hz)
    {
        double dt = Math.Abs(hz) / Audio.SampleRate;
        double p = Phase;
        double v = Shape switch
        {
            Waveform.Sine => Math.Sin(Audio.TwoPi * p),
            Waveform.Triangle => p < 0.5 ? 4 * p - 1 : 3 - 4 * p,
            Waveform.Saw => 2 * p - 1 - Blep(p, dt),
            Waveform.Square => Square(p, dt),
            Waveform.SoftSquare => Math.Tanh(2.5 * Math.Sin(Audio.TwoPi * p)) / Math.Tanh(2.5),
            _ => 0,
        };
        p += dt;
        // Subtracting the floor also wraps steps longer than one cycle: 2.3 becomes 0.3.
        if (p >= 1)
            p -= Math.Floor(p);
        Phase = p;
        return (float)v;
    }

    private double Square(double p, double dt)
    {
        double pw = Math.Clamp(PulseWidth, 0.05, 0.95);
        double v = p < pw ? 1 : -1;
        v += Blep(p, dt);
        // Shifts the phase so the falling edge at pw lands on 0, where Blep expects a step; p 0.2
        // with pw 0.5 gives 0.7.
        double q = p - pw;
        if (q < 0)
            q += 1;
        return v - Blep(q, dt);
    }

    // Smooths the unit step that sits at phase 0.
    private static double Blep(double p, double dt)
    {
        if (dt <= 0)
            return 0;
        // Just after the step the correction rises from -1 to 0 over one sample; just before it,
        // from 0 to 1.
        if (p < dt)
        {
            double t = p / dt;
            return t + t - t * t - 1;
        }
        if (p > 1 - dt)
        {
            double t = (p - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
