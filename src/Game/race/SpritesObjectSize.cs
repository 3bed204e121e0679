/*
 * Joins the bounds of the sprites into one rectangle and stores it as a size and an offset from
 * the object's position, so Size follows a moving object without measuring again.
 */
using System.Numerics;
using BeepRoad.Platform;

namespace ObjectSize;

/// <summary>An extent measured from the item's sprites (all renderers below it when none are listed).</summary>
public sealed class SpritesObjectSize : ObjectSize
{
    public SpriteRenderer[] _sprites = [];
    public Vector2 _size;
    public Vector2 _offset;

    public override Rect Size
    {
        get
        {
            // Both sides near zero count as not measured yet; after a first measurement, changed
            // sprites need an explicit Recalculate.
            if (MathF.Abs(_size.X) < 0.00001f && MathF.Abs(_size.Y) < 0.00001f) Recalculate();
            var p = transform.position;
            return new Rect(p.X + _offset.X, p.Y + _offset.Y, _size.X, _size.Y);
        }
    }

    public override void Recalculate()
    {
        var renderers = _sprites.Length > 0 ? _sprites : GetComponentsInChildren<SpriteRenderer>(true);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var r in renderers)
        {
            if (!r.IsAlive() || r.sprite is null) continue;
            var b = r.bounds;
            minX = MathF.Min(minX, b.xMin);
            minY = MathF.Min(minY, b.yMin);
            maxX = MathF.Max(maxX, b.xMax);
            maxY = MathF.Max(maxY, b.yMax);
        }
        // With no usable sprite the extremes keep their start values, min stays above max, and the
        // old size and offset remain.
        if (minX > maxX) return;
        var p = transform.position;
        _size = new Vector2(maxX - minX, maxY - minY);
        _offset = new Vector2(minX - p.X, minY - p.Y);
    }
}
