namespace BeepRoad.Content.Sounds;

/// <summary>Plucked string (harp/guitar-like) for arpeggios. Rings on after the gate like a real string.</summary>
internal sealed class Strum(double decay = 0.9, double brightness = 0.45, uint seed = 1) : IInstrument
{
    private readonly Rng seeds = new(seed);

    public double Tail => decay * 1.2;

    public void Play(float[] buf, double start, double gate, double hz, float velocity) =>
        PluckedString.Add(buf, start, hz, decay, velocity, seeds.NextUInt(), brightness);
}
