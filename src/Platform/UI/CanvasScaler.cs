using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// Scales a canvas with the window: the scale factor blends (geometrically) between width and height ratios to
/// the reference resolution. A canvas without a scaler uses 1920×1080, match 0.5.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public static readonly Vector2 DefaultReference = new(1920, 1080);

    public Vector2 referenceResolution { get; set; } = DefaultReference;
    /// <summary>0 matches width, 1 matches height.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>When false the canvas keeps one canvas unit per window pixel.</summary>
    public bool scaleWithScreenSize { get; set; } = true;

    internal float ScaleFor(int w, int h) => scaleWithScreenSize ? ScaleFor(w, h, referenceResolution, matchWidthOrHeight) : 1f;

    public static float ScaleFor(int w, int h, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || w <= 0 || h <= 0) return 1f;
        var lw = MathF.Log2(w / reference.X);
        var lh = MathF.Log2(h / reference.Y);
        return MathF.Pow(2, lw + (lh - lw) * Mathf.Clamp01(match));
    }
}
