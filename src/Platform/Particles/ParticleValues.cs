/*
 * Holds the values that describe particles: numbers and colours that are fixed, random within a
 * range or varying over time, plus bursts and the state of one live particle. A mode field picks
 * which of the other fields count; the constructors and property setters set both together, while
 * a direct write to a public field changes that field alone. Evaluate takes the time and the
 * random fraction from its caller, and only Sample draws from the shared random source. Gradient
 * lookups rely on key arrays that are non-empty and sorted by time, which SetKeys provides.
 */
using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// Constant comes first, so a default MinMaxCurve evaluates to the constant 0.
/// </summary>
public enum MinMaxCurveMode { Constant, TwoConstants, Curve }

/// <summary>A particle value: a constant, a random value between two constants, or a curve over normalized time.</summary>
[Serializable]
public struct MinMaxCurve
{
    public MinMaxCurveMode mode;
    public float constantMin;
    public float constantMax;
    public FloatCurve? curve;
    /// <summary>
    /// Scales the curve result only. A default struct holds 0 here, so a curve assigned to one by
    /// hand evaluates to 0 until this is set too.
    /// </summary>
    public float curveMultiplier;

    public MinMaxCurve(float constant)
    {
        mode = MinMaxCurveMode.Constant;
        constantMin = constantMax = constant;
        curve = null;
        curveMultiplier = 1;
    }

    public MinMaxCurve(float min, float max)
    {
        mode = MinMaxCurveMode.TwoConstants;
        constantMin = min;
        constantMax = max;
        curve = null;
        curveMultiplier = 1;
    }

    public MinMaxCurve(FloatCurve curve, float multiplier = 1)
    {
        mode = MinMaxCurveMode.Curve;
        constantMin = constantMax = 0;
        this.curve = curve;
        curveMultiplier = multiplier;
    }

    /// <summary>
    /// Reads the upper bound whatever the mode, so a range of 2 to 5 reads as 5. Writing collapses
    /// both bounds and switches to Constant, leaving any curve stored but unused.
    /// </summary>
    public float constant
    {
        readonly get => constantMax;
        set { constantMin = constantMax = value; mode = MinMaxCurveMode.Constant; }
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>The value for a random fraction (two constants) at a normalized time (curves).</summary>
    public readonly float Evaluate(float normalizedTime, float random) => mode switch
    {
        MinMaxCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * random,
        MinMaxCurveMode.Curve => (curve?.Evaluate(normalizedTime) ?? 0) * curveMultiplier,
        _ => constantMax,
    };

    /// <summary>A fresh value (draws from the game random only when there is a range).</summary>
    internal readonly float Sample(float normalizedTime) =>
        mode == MinMaxCurveMode.TwoConstants ? Evaluate(normalizedTime, GameRandom.value) : Evaluate(normalizedTime, 0);
}

/// <summary>
/// Gradient takes its alpha from the alpha keys, so the alpha of this colour has no effect there.
/// </summary>
public readonly record struct GradientColorKey(Color color, float time);
public readonly record struct GradientAlphaKey(float alpha, float time);

/// <summary>Colour keys and alpha keys over 0..1, blended linearly.</summary>
[Serializable]
public sealed class Gradient
{
    public GradientColorKey[] colorKeys = { new(Color.white, 0), new(Color.white, 1) };
    public GradientAlphaKey[] alphaKeys = { new(1, 0), new(1, 1) };

    public Gradient() { }

    public Gradient(GradientColorKey[] colors, GradientAlphaKey[] alphas) => SetKeys(colors, alphas);

    /// <summary>A gradient through the colours (with their alphas), evenly spaced.</summary>
    public static Gradient Of(params Color[] colors)
    {
        if (colors.Length == 0) return new Gradient();
        var ck = new GradientColorKey[colors.Length];
        var ak = new GradientAlphaKey[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            // A lone colour gets time 0, because 0f / 0 would be NaN; three colours land on 0, 0.5
            // and 1.
            var t = colors.Length == 1 ? 0 : (float)i / (colors.Length - 1);
            ck[i] = new GradientColorKey(colors[i], t);
            ak[i] = new GradientAlphaKey(colors[i].a, t);
        }
        return new Gradient(ck, ak);
    }

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        // The evaluators read the first key unconditionally and scan forward, so an empty set
        // becomes one white key and the rest are sorted. The sort is stable and makes a new array:
        // keys with equal times keep their given order and the caller's array stays as it was.
        colorKeys = colors.Length == 0 ? new[] { new GradientColorKey(Color.white, 0) } : colors.OrderBy(k => k.time).ToArray();
        alphaKeys = alphas.Length == 0 ? new[] { new GradientAlphaKey(1, 0) } : alphas.OrderBy(k => k.time).ToArray();
    }

    public Color Evaluate(float t)
    {
        var c = EvaluateColor(t);
        c.a = EvaluateAlpha(t);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var k = colorKeys;
        // Times before the first key hold its colour, and times after the last key fall out of the
        // loop and hold the last one.
        if (t <= k[0].time) return k[0].color;
        for (var i = 1; i < k.Length; i++)
        {
            // Stops at the first key at or after t. Two keys sharing a time make a hard step: t
            // exactly there gives the first, and anything later blends onward from the second.
            if (t > k[i].time) continue;
            var span = k[i].time - k[i - 1].time;
            // With keys at 0.2 and 0.6, t = 0.3 gives (0.3 - 0.2) / 0.4, a quarter of the way to
            // the later colour.
            return span <= 0 ? k[i].color : Color.Lerp(k[i - 1].color, k[i].color, (t - k[i - 1].time) / span);
        }
        return k[^1].color;
    }

    /// <summary>
    /// Searches as EvaluateColor does but over its own keys, so alpha may have a different number
    /// of keys at different times. Alpha 1 at 0 and 0 at 1 gives 0.75 at t = 0.25.
    /// </summary>
    private float EvaluateAlpha(float t)
    {
        var k = alphaKeys;
        if (t <= k[0].time) return k[0].alpha;
        for (var i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            var span = k[i].time - k[i - 1].time;
            return span <= 0 ? k[i].alpha : k[i - 1].alpha + (k[i].alpha - k[i - 1].alpha) * ((t - k[i - 1].time) / span);
        }
        return k[^1].alpha;
    }
}

public enum MinMaxGradientMode
{
    Color,
    TwoColors,
    Gradient,
    TwoGradients,
    /// <summary>A random point of the gradient.</summary>
    RandomColor,
}

/// <summary>A particle colour: one colour, random between two, a gradient (over time), two gradients, or a random gradient colour.</summary>
[Serializable]
public struct MinMaxGradient
{
    public MinMaxGradientMode mode;
    public Color colorMin;
    public Color colorMax;
    public Gradient? gradientMin;
    public Gradient? gradientMax;

    public MinMaxGradient(Color color)
    {
        mode = MinMaxGradientMode.Color;
        colorMin = colorMax = color;
        gradientMin = gradientMax = null;
    }

    public MinMaxGradient(Color min, Color max)
    {
        mode = MinMaxGradientMode.TwoColors;
        colorMin = min;
        colorMax = max;
        gradientMin = gradientMax = null;
    }

    public MinMaxGradient(Gradient gradient, bool randomColor = false)
    {
        mode = randomColor ? MinMaxGradientMode.RandomColor : MinMaxGradientMode.Gradient;
        // Keeps the color property readable as white while a gradient is in use.
        colorMin = colorMax = Color.white;
        gradientMin = gradientMax = gradient;
    }

    public MinMaxGradient(Gradient min, Gradient max)
    {
        mode = MinMaxGradientMode.TwoGradients;
        colorMin = colorMax = Color.white;
        gradientMin = min;
        gradientMax = max;
    }

    public Color color
    {
        readonly get => colorMax;
        set { colorMin = colorMax = value; mode = MinMaxGradientMode.Color; }
    }

    /// <summary>
    /// Reads the upper gradient. Writing sets both ends and the mode; a null is accepted and
    /// evaluates to white.
    /// </summary>
    public Gradient? gradient
    {
        readonly get => gradientMax;
        set { gradientMin = gradientMax = value; mode = MinMaxGradientMode.Gradient; }
    }

    public static implicit operator MinMaxGradient(Color c) => new(c);
    public static implicit operator MinMaxGradient(Gradient g) => new(g);

    /// <summary>
    /// RandomColor feeds the random fraction to the gradient as its time and ignores the real time,
    /// so a caller that passes the same fraction again gets the same colour. TwoGradients evaluates
    /// both at the time and blends them by the fraction. A missing gradient counts as white.
    /// </summary>
    public readonly Color Evaluate(float time, float random) => mode switch
    {
        MinMaxGradientMode.TwoColors => Color.Lerp(colorMin, colorMax, random),
        MinMaxGradientMode.Gradient => gradientMax?.Evaluate(time) ?? Color.white,
        MinMaxGradientMode.TwoGradients => Color.Lerp(gradientMin?.Evaluate(time) ?? Color.white, gradientMax?.Evaluate(time) ?? Color.white, random),
        MinMaxGradientMode.RandomColor => gradientMax?.Evaluate(random) ?? Color.white,
        _ => colorMax,
    };
}

/// <summary>A number of particles emitted at a time of each cycle, repeated <see cref="cycleCount"/> times.</summary>
[Serializable]
public struct Burst
{
    public float time;
    public MinMaxCurve count;
    public int cycleCount;
    public float repeatInterval;
    /// <summary>Chance (0..1) that a cycle emits at all.</summary>
    public float probability;

    public Burst(float time, MinMaxCurve count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.count = count;
        // A count of 0 or less becomes one cycle, and the interval below is kept above zero. Both
        // limits apply only here, not to later field writes or a default struct, whose probability
        // is also 0 rather than 1.
        this.cycleCount = Math.Max(1, cycleCount);
        this.repeatInterval = MathF.Max(0.0001f, repeatInterval);
        probability = 1;
    }
}

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float startLifetime;
    public float size;
    public float rotation;
    public Color startColor;
    /// <summary>Per-particle random fraction for the two-value modes over the lifetime.</summary>
    public float random;
    /// <summary>
    /// Falls to zero when age reaches startLifetime and goes negative beyond it; age 1.5 of 2
    /// leaves 0.5.
    /// </summary>
    public readonly float remainingLifetime => startLifetime - age;
}
