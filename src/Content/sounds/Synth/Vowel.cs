/*
 * Holds three formant frequencies and blends them linearly, one by one; Path uses that blend to
 * move through a timed series of vowels.
 */
namespace BeepRoad.Content.Sounds;

/// <summary>Formant frequencies of a vowel (Hz). Animal calls glide between these.</summary>
internal readonly record struct Vowel(double F1, double F2, double F3)
{
    public static readonly Vowel A = new(800, 1200, 2600);
    public static readonly Vowel E = new(480, 1900, 2600);
    public static readonly Vowel I = new(300, 2300, 3000);
    public static readonly Vowel O = new(480, 820, 2600);
    public static readonly Vowel U = new(330, 700, 2400);
    /// <summary>Closed-mouth hum.</summary>
    public static readonly Vowel M = new(260, 1100, 2500);

    public static Vowel Lerp(Vowel a, Vowel b, double x) =>
        new(a.F1 + (b.F1 - a.F1) * x, a.F2 + (b.F2 - a.F2) * x, a.F3 + (b.F3 - a.F3) * x);

    /// <summary>Vowel at time t along a path of (time, vowel) points.</summary>
    public static Vowel Path(double t, params ReadOnlySpan<(double Time, Vowel Vowel)> points)
    {
        // Needs at least one point, with times in ascending order. Before the first point and
        // after the last, the end vowel is held.
        if (t <= points[0].Time)
            return points[0].Vowel;
        for (int i = 1; i < points.Length; i++)
        {
            if (t <= points[i].Time)
            {
                var (t0, v0) = points[i - 1];
                var (t1, v1) = points[i];
                double x = (t - t0) / Math.Max(t1 - t0, 1e-9);
                // Smoothstep eases in and out of each point, so the glide has no abrupt change of
                // speed there: a quarter of the way in time is about 0.16 of the way in frequency.
                return Lerp(v0, v1, x * x * (3 - 2 * x));
            }
        }
        return points[^1].Vowel;
    }
}
