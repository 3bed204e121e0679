/*
 * Each call draws one value in [-1, 1) from a seeded generator; pink also passes it through a
 * filter that keeps state between calls.
 */
namespace BeepRoad.Content.Sounds;

internal enum NoiseColor
{
    White,
    Pink,
}

/// <summary>Seeded white or pink noise source.</summary>
internal sealed class Noise(NoiseColor color, uint seed)
{
    private readonly Rng rng = new(seed);
    private readonly PinkFilter? pink = color == NoiseColor.Pink ? new PinkFilter() : null;

    public float Next()
    {
        float w = rng.Bipolar();
        return pink?.Process(w) ?? w;
    }
}
