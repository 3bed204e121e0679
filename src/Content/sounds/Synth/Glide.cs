namespace BeepRoad.Content.Sounds;

/// <summary>Pitch curves over time. Exponential glides sound even to the ear (equal steps per octave).</summary>
internal static class Glide
{
    public static double Exp(double fromHz, double toHz, double t, double duration) =>
        fromHz * Math.Pow(toHz / fromHz, Math.Clamp(t / duration, 0, 1));

    /// <summary>Exponential glide through a list of (time, hz) points; held flat outside them.</summary>
    public static double Path(double t, params ReadOnlySpan<(double Time, double Hz)> points)
    {
        if (t <= points[0].Time)
            return points[0].Hz;
        for (int i = 1; i < points.Length; i++)
        {
            if (t <= points[i].Time)
            {
                var (t0, h0) = points[i - 1];
                var (t1, h1) = points[i];
                return Exp(h0, h1, t - t0, Math.Max(t1 - t0, 1e-9));
            }
        }
        return points[^1].Hz;
    }

    /// <summary>Linear interpolation through (time, value) points, for filter and formant moves.</summary>
    public static double Lerp(double t, params ReadOnlySpan<(double Time, double Value)> points)
    {
        if (t <= points[0].Time)
            return points[0].Value;
        for (int i = 1; i < points.Length; i++)
        {
            if (t <= points[i].Time)
            {
                var (t0, v0) = points[i - 1];
                var (t1, v1) = points[i];
                double x = (t - t0) / Math.Max(t1 - t0, 1e-9);
                return v0 + (v1 - v0) * x;
            }
        }
        return points[^1].Value;
    }
}
