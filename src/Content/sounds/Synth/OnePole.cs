namespace BeepRoad.Content.Sounds;

/// <summary>One-pole smoothing filter; <see cref="HighPass"/> is the input minus the low-passed part.</summary>
internal sealed class OnePole
{
    private double a;
    private double y;

    public OnePole(double cutoffHz) => SetCutoff(cutoffHz);

    public void SetCutoff(double hz) =>
        a = 1 - Math.Exp(-Audio.TwoPi * Math.Clamp(hz, 1, Audio.SampleRate * 0.45) / Audio.SampleRate);

    public float LowPass(float x)
    {
        y += a * (x - y);
        return (float)y;
    }

    public float HighPass(float x) => x - LowPass(x);
}
