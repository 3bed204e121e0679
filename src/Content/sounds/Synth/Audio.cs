/*
 * Sets the sample rate and channel count shared by the synthesis code, and converts between
 * seconds and sample positions.
 */
namespace BeepRoad.Content.Sounds;

internal static class Audio
{
    public const int SampleRate = 48000;
    /// <summary>
    /// MixScratch hard-codes two floats per frame, so this cannot change alone.
    /// </summary>
    public const int Channels = 2;
    public const double TwoPi = Math.PI * 2;

    /// <summary>
    /// Counts per channel and rounds to the nearest sample: 0.5 s gives 24000.
    /// </summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double Time(int sample) => (double)sample / SampleRate;
}
