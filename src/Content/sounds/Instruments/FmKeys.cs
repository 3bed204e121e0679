/*
 * Plays notes by handing the instance's fixed FM figures, shaped by gate and velocity, to Tone.Fm.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>Struck, pitched instruments from two-operator FM: marimba, toy piano, glockenspiel.</summary>
internal sealed class FmKeys(double ratio, double index, double indexDecay, Adsr envelope) : IInstrument
{
    public static FmKeys Marimba => new(4, 1.3, 0.04, new Adsr(0.002, 0.7, 0, 0.12));
    public static FmKeys ToyPiano => new(1, 2.0, 0.09, new Adsr(0.002, 0.9, 0.05, 0.1));
    public static FmKeys Glockenspiel => new(3.5, 1.1, 0.25, new Adsr(0.001, 1.4, 0, 0.3));
    public static FmKeys Xylophone => new(3, 1.2, 0.02, new Adsr(0.001, 0.35, 0, 0.08));

    public double Tail => envelope.Release;

    /// <summary>
    /// The gate is cut to attack plus decay, so a marimba held for 2 s closes at 0.702 s. Velocity
    /// also scales the index, from 60% at 0 to 100% at 1.
    /// </summary>
    public void Play(float[] buf, double start, double gate, double hz, float velocity) =>
        Tone.Fm(buf, start, Math.Min(gate, envelope.Attack + envelope.Decay), envelope, hz, ratio,
            index * (0.6 + 0.4 * velocity), indexDecay, velocity);
}
