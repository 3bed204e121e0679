namespace BeepRoad.Content.Sounds;

/// <summary>Turns white noise pink (about -3 dB per octave) with a small bank of one-pole sections.</summary>
internal sealed class PinkFilter
{
    private double b0, b1, b2, b3, b4, b5, b6;

    public float Process(float w)
    {
        b0 = 0.99886 * b0 + w * 0.0555179;
        b1 = 0.99332 * b1 + w * 0.0750759;
        b2 = 0.96900 * b2 + w * 0.1538520;
        b3 = 0.86650 * b3 + w * 0.3104856;
        b4 = 0.55000 * b4 + w * 0.5329522;
        b5 = -0.7616 * b5 - w * 0.0168980;
        double pink = b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362;
        b6 = w * 0.115926;
        return (float)(pink * 0.11);
    }
}
