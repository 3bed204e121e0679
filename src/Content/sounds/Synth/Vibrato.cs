namespace BeepRoad.Content.Sounds;

/// <summary>Pitch wobble that eases in after a delay, like a singer settling into a note.</summary>
internal readonly record struct Vibrato(double RateHz, double DepthSemitones, double Delay = 0, double FadeIn = 0.1)
{
    public double Factor(double t)
    {
        if (DepthSemitones == 0 || t <= Delay)
            return 1;
        double depth = DepthSemitones * Math.Min(1, (t - Delay) / Math.Max(FadeIn, 1e-6));
        return Math.Pow(2, depth * Math.Sin(Audio.TwoPi * RateHz * (t - Delay)) / 12);
    }
}
