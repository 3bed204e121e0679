namespace BeepRoad.Content.Sounds;

/// <summary>Small seeded generator so every render is bit-for-bit repeatable.</summary>
internal sealed class Rng(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextUInt() >> 8) * (1.0 / (1 << 24));

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();

    /// <summary>Uniform in [-1, 1).</summary>
    public float Bipolar() => (float)(Next() * 2 - 1);
}
