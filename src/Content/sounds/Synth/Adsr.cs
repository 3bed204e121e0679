namespace BeepRoad.Content.Sounds;

/// <summary>
/// Attack-decay-sustain-release envelope evaluated in closed form. Times in seconds; the gate is
/// how long the note is held. Release always starts from the level reached at note-off, so
/// short notes that end during the attack fade out without a jump. A gate of 0 means "struck":
/// the note is held only through its attack and decay, which is how drums, plucks and bells play.
/// </summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    private const double Curve = 4.5;

    /// <summary>Struck shape for a gate of 0: quick attack, then an exponential fall to silence.</summary>
    public static Adsr Hit(double decay, double attack = 0.001) => new(attack, decay, 0, 0);

    public double Length(double gate) => Hold(gate) + Release;

    public double Level(double t, double gate)
    {
        gate = Hold(gate);
        if (t < 0)
            return 0;
        if (t < gate)
            return Held(t);
        double r = t - gate;
        if (r >= Release)
            return 0;
        return Held(gate) * Fall(r / Release);
    }

    private double Hold(double gate) => gate > 0 ? gate : Attack + Decay;

    private double Held(double t)
    {
        if (t < Attack)
            return t / Attack;
        t -= Attack;
        if (t < Decay)
            return Sustain + (1 - Sustain) * Fall(t / Decay);
        return Sustain;
    }

    // Exponential-looking fall from 1 at x=0 to exactly 0 at x=1.
    private static double Fall(double x)
    {
        double e = Math.Exp(-Curve);
        return (Math.Exp(-Curve * x) - e) / (1 - e);
    }
}
