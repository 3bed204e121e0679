namespace BeepRoad.Platform;

/// <summary>
/// Named float properties a renderer reads when it builds its quad. Known effects:
/// "_cosRotate"/"_sinRotate" turn the texture inside its quad (uv rotated about the uv centre),
/// "_HorizontalSkew" slants the quad (top edge shifted right by height × value, bottom edge fixed).
/// A material is shared by reference: changing it changes every renderer that uses it.
/// </summary>
public sealed class Material
{
    public const string CosRotate = "_cosRotate";
    public const string SinRotate = "_sinRotate";
    public const string HorizontalSkew = "_HorizontalSkew";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "Sprite")
    {
        this.name = name;
    }

    /// <summary>A copy with the same values (what <see cref="SpriteRenderer.material"/> makes for its own use).</summary>
    public Material(Material source)
    {
        name = source.name;
        foreach (var (k, v) in source._floats) SetFloat(k, v);
    }

    public string name { get; set; }

    /// <summary>Bumped by every change, so caches keyed on a material can tell.</summary>
    public int Version { get; private set; }

    // Hot-path copies of the known effects, read for every quad.
    internal float Cos { get; private set; } = 1f;
    internal float Sin { get; private set; }
    internal float Skew { get; private set; }
    internal bool Rotates => Cos != 1f || Sin != 0f;

    public void SetFloat(string propertyName, float value)
    {
        _floats[propertyName] = value;
        switch (propertyName)
        {
            case CosRotate: Cos = value; break;
            case SinRotate: Sin = value; break;
            case HorizontalSkew: Skew = value; break;
        }
        Version++;
    }

    public float GetFloat(string propertyName) => _floats.TryGetValue(propertyName, out var v) ? v : DefaultOf(propertyName);

    public bool HasProperty(string propertyName) => _floats.ContainsKey(propertyName);

    private static float DefaultOf(string propertyName) => propertyName == CosRotate ? 1f : 0f;

    /// <summary>Sets both rotation floats from an angle in degrees (counter-clockwise on screen).</summary>
    public void SetRotation(float degrees)
    {
        var r = degrees * Mathf.Deg2Rad;
        SetFloat(CosRotate, MathF.Cos(r));
        SetFloat(SinRotate, MathF.Sin(r));
    }

    public override string ToString() => $"Material({name})";
}
