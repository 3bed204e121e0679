namespace BeepRoad.Platform;

public enum AnimatedProperty
{
    /// <summary>Local position x (anchored position x on a rect transform).</summary>
    PositionX,
    PositionY,
    /// <summary>Local rotation about z, degrees.</summary>
    RotationZ,
    ScaleX,
    ScaleY,
    /// <summary>Colour of the first component with a registered colour binding (Image, Text, …).</summary>
    Color,
    /// <summary>Sprite of the first component with a registered sprite binding.</summary>
    Sprite,
    /// <summary>The target object's active flag (stepped).</summary>
    Active,
    /// <summary>A named float of the first component with that registered float binding.</summary>
    Float,
}

/// <summary>One animated value on the object at <see cref="path"/> below the animator ("" is the animator's own object).</summary>
public sealed class ClipCurve
{
    internal ClipCurve(string path, AnimatedProperty property, string? propertyName)
    {
        this.path = path ?? "";
        this.property = property;
        this.propertyName = propertyName;
    }

    public string path { get; }
    public AnimatedProperty property { get; }
    public string? propertyName { get; }
    public FloatCurve? floatCurve { get; internal init; }
    public ColorCurve? colorCurve { get; internal init; }
    public SpriteKey[]? spriteKeys { get; internal init; }
    public BoolKey[]? boolKeys { get; internal init; }
}

/// <summary>A call made when playback passes its time: a method by name on the animated object's behaviours.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        this.time = time;
        this.functionName = functionName;
        this.argument = argument;
    }

    public float time { get; internal set; }
    public string functionName { get; }
    /// <summary>Passed to a one-argument method (boxed once here, so firing allocates nothing).</summary>
    public object? argument { get; }
}

/// <summary>
/// Keyframed curves on paths below an animator plus timed events. Length defaults to the last key or event.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name, bool loop = false, float? length = null)
    {
        this.name = name;
        this.loop = loop;
        _length = length;
    }

    public string name { get; }
    public bool loop { get; set; }

    public float length
    {
        get
        {
            if (_length is { } l) return l;
            var m = 0f;
            foreach (var c in _curves)
                m = MathF.Max(m, c.floatCurve?.length ?? c.colorCurve?.length ?? LastTime(c));
            foreach (var e in _events) m = MathF.Max(m, e.time);
            return m;
        }
        set => _length = MathF.Max(0, value);
    }

    public IReadOnlyList<ClipCurve> curves => _curves;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    private static float LastTime(ClipCurve c) =>
        c.spriteKeys is { Length: > 0 } s ? s.Max(k => k.time) : c.boolKeys is { Length: > 0 } b ? b.Max(k => k.time) : 0;

    public AnimationClip SetCurve(string path, AnimatedProperty property, FloatCurve curve)
    {
        if (property is AnimatedProperty.Color or AnimatedProperty.Sprite or AnimatedProperty.Active or AnimatedProperty.Float)
            throw new ArgumentException($"{property} needs its own kind of curve", nameof(property));
        _curves.Add(new ClipCurve(path, property, null) { floatCurve = curve });
        return this;
    }

    public AnimationClip SetCurve(string path, AnimatedProperty property, CurveInterpolation interpolation, params Keyframe[] keys) =>
        SetCurve(path, property, new FloatCurve(interpolation, keys));

    /// <summary>Animates a float exposed with <see cref="AnimationBindings.RegisterFloat{T}"/>.</summary>
    public AnimationClip SetFloatCurve(string path, string propertyName, FloatCurve curve)
    {
        _curves.Add(new ClipCurve(path, AnimatedProperty.Float, propertyName) { floatCurve = curve });
        return this;
    }

    public AnimationClip SetColorCurve(string path, ColorCurve curve)
    {
        _curves.Add(new ClipCurve(path, AnimatedProperty.Color, null) { colorCurve = curve });
        return this;
    }

    public AnimationClip SetSpriteCurve(string path, params SpriteKey[] keys)
    {
        _curves.Add(new ClipCurve(path, AnimatedProperty.Sprite, null) { spriteKeys = keys.OrderBy(k => k.time).ToArray() });
        return this;
    }

    public AnimationClip SetActiveCurve(string path, params BoolKey[] keys)
    {
        _curves.Add(new ClipCurve(path, AnimatedProperty.Active, null) { boolKeys = keys.OrderBy(k => k.time).ToArray() });
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, object? argument = null) => AddEvent(new AnimationEvent(time, functionName, argument));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        e.time = MathF.Max(0, e.time);
        var i = 0;
        while (i < _events.Count && _events[i].time <= e.time) i++;
        _events.Insert(i, e);
        return this;
    }
}
