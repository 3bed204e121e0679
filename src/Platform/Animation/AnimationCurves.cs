namespace BeepRoad.Platform;

public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Each key's value holds until the next key.</summary>
    Step,
}

public readonly record struct Keyframe(float time, float value);
public readonly record struct ColorKey(float time, Color value);
public readonly record struct SpriteKey(float time, Sprite? sprite);
public readonly record struct BoolKey(float time, bool value);

/// <summary>Finds the keys around a time in a sorted key array.</summary>
internal static class KeySearch
{
    /// <summary>Index of the last key at or before <paramref name="t"/> (−1 before the first).</summary>
    public static int Before<TKey>(TKey[] keys, float t, Func<TKey, float> timeOf)
    {
        var lo = 0;
        var hi = keys.Length - 1;
        var found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (timeOf(keys[mid]) <= t) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    public static readonly Func<Keyframe, float> FloatTime = static k => k.time;
    public static readonly Func<ColorKey, float> ColorTime = static k => k.time;
    public static readonly Func<SpriteKey, float> SpriteTime = static k => k.time;
    public static readonly Func<BoolKey, float> BoolTime = static k => k.time;
}

/// <summary>A float over time, linear or stepped; before the first key it holds the first value, after the last the last.</summary>
public sealed class FloatCurve
{
    public FloatCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        this.interpolation = interpolation;
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    public FloatCurve(params Keyframe[] keys) : this(CurveInterpolation.Linear, keys) { }

    public Keyframe[] keys { get; }
    public CurveInterpolation interpolation { get; }
    public float length => keys.Length == 0 ? 0 : keys[^1].time;

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 0;
        var i = KeySearch.Before(keys, t, KeySearch.FloatTime);
        if (i < 0) return keys[0].value;
        if (i >= keys.Length - 1 || interpolation == CurveInterpolation.Step) return keys[i].value;
        var a = keys[i];
        var b = keys[i + 1];
        var span = b.time - a.time;
        return span <= 0 ? b.value : a.value + (b.value - a.value) * ((t - a.time) / span);
    }
}

/// <summary>A colour over time, linear (component-wise) or stepped.</summary>
public sealed class ColorCurve
{
    public ColorCurve(CurveInterpolation interpolation, params ColorKey[] keys)
    {
        this.interpolation = interpolation;
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    public ColorCurve(params ColorKey[] keys) : this(CurveInterpolation.Linear, keys) { }

    public ColorKey[] keys { get; }
    public CurveInterpolation interpolation { get; }
    public float length => keys.Length == 0 ? 0 : keys[^1].time;

    public Color Evaluate(float t)
    {
        if (keys.Length == 0) return Color.white;
        var i = KeySearch.Before(keys, t, KeySearch.ColorTime);
        if (i < 0) return keys[0].value;
        if (i >= keys.Length - 1 || interpolation == CurveInterpolation.Step) return keys[i].value;
        var a = keys[i];
        var b = keys[i + 1];
        var span = b.time - a.time;
        return span <= 0 ? b.value : Color.Lerp(a.value, b.value, (t - a.time) / span);
    }
}
