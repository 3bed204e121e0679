using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// A region of a texture with a pivot and a pixels-per-unit density. Rect and pivot are in texture pixels with the
/// origin at the bottom-left of the region, like world space (y up). World size = rect size ÷ pixels per unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect rect, Vector2 pivotNormalized, float pixelsPerUnit = 100f)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        pivotNormalizedValue = pivotNormalized;
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
    }

    private Vector2 pivotNormalizedValue;

    public string name { get; }
    public Texture2D texture { get; }
    /// <summary>Region in texture pixels; y counts from the texture's bottom.</summary>
    public Rect rect { get; private set; }
    public float pixelsPerUnit { get; private set; }

    /// <summary>Pivot in pixels from the region's bottom-left.</summary>
    public Vector2 pivot => new(pivotNormalizedValue.X * rect.width, pivotNormalizedValue.Y * rect.height);
    public Vector2 pivotNormalized => pivotNormalizedValue;

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>Local-space bounds around the pivot, in world units.</summary>
    public Rect bounds => new(-pivot.X / pixelsPerUnit, -pivot.Y / pixelsPerUnit, size.X, size.Y);

    /// <summary>Border for 9-slice drawing (left, bottom, right, top) in pixels; zero for none.</summary>
    public Vector4 border { get; init; }

    /// <summary>
    /// Swaps in new pixels for the whole texture with the region and density that go with them, so holders of this
    /// sprite draw the new picture at the same world size (art rebuilt for another window size). Main thread only.
    /// </summary>
    internal void ReplaceArt(uint[] pixels, int width, int height, Rect newRect, float newPixelsPerUnit)
    {
        texture.SetPixels(pixels, width, height);
        rect = newRect;
        pixelsPerUnit = newPixelsPerUnit <= 0 ? 100f : newPixelsPerUnit;
    }

    /// <summary>As <see cref="ReplaceArt"/> for a picture not made yet: new size and pixel source, made when first shown.</summary>
    internal void ReplaceSource(Func<uint[]?> source, int width, int height, Rect newRect, float newPixelsPerUnit)
    {
        texture.SetSource(source, width, height);
        rect = newRect;
        pixelsPerUnit = newPixelsPerUnit <= 0 ? 100f : newPixelsPerUnit;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivotNormalized, float pixelsPerUnit = 100f, string? name = null) =>
        new(name ?? texture.name, texture, rect, pivotNormalized, pixelsPerUnit);

    public override string ToString() => $"Sprite({name})";
}
