/*
 * Filters audio one sample at a time, for callers that shape noise, voices and loops. Set turns a
 * frequency and q into coefficients, and Process applies them while carrying two state values to
 * the next call. An instance therefore serves one signal, fed in order.
 */
namespace BeepRoad.Content.Sounds;

internal enum FilterType
{
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>Second-order filter (standard audio-cookbook coefficients, transposed direct form II).</summary>
internal sealed class Biquad
{
    private readonly FilterType type;
    private double b0, b1, b2, a1, a2;
    private double z1, z2;

    public Biquad(FilterType type, double hz, double q = 0.7071)
    {
        this.type = type;
        Set(hz, q);
    }

    /// <summary>Retunes without clearing state, so sweeps stay smooth.</summary>
    public void Set(double hz, double q)
    {
        // The limits keep w between 0 and 0.9 pi (21600 Hz at most), so alpha stays positive and
        // d0 above 1.
        hz = Math.Clamp(hz, 10, Audio.SampleRate * 0.45);
        q = Math.Max(q, 0.1);
        double w = Audio.TwoPi * hz / Audio.SampleRate;
        double cos = Math.Cos(w);
        double alpha = Math.Sin(w) / (2 * q);
        double n0, n1, n2;
        switch (type)
        {
            case FilterType.LowPass:
                n0 = (1 - cos) / 2; n1 = 1 - cos; n2 = n0;
                break;
            case FilterType.HighPass:
                n0 = (1 + cos) / 2; n1 = -(1 + cos); n2 = n0;
                break;
            default: // band-pass with 0 dB peak
                n0 = alpha; n1 = 0; n2 = -alpha;
                break;
        }
        double d0 = 1 + alpha;
        b0 = n0 / d0; b1 = n1 / d0; b2 = n2 / d0;
        a1 = -2 * cos / d0; a2 = (1 - alpha) / d0;
    }

    public float Process(float x)
    {
        double y = b0 * x + z1;
        // z1 must be updated before z2, because it needs the z2 left by the previous sample.
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return (float)y;
    }
}
