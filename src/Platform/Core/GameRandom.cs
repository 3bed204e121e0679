namespace BeepRoad.Platform;

/// <summary>Uniform random numbers; unseeded in the game, seeded by the headless host for repeatable tests.</summary>
public static class GameRandom
{
    private static System.Random Source => Engine.Current.Random;

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Source.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    public static float value => (float)Source.NextDouble();
}
