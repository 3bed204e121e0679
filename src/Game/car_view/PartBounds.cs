using System.Numerics;
using BeepRoad.Platform;

namespace Car;

/// <summary>World-space boxes of car parts, computed from sprite and transform so any renderer kind can be measured.</summary>
internal static class PartBounds
{
    /// <summary>The world box of a renderer's sprite; false when it draws nothing (no sprite, inactive).</summary>
    public static bool TryWorldRect(SpriteRenderer? r, out Rect rect)
    {
        rect = default;
        if (!r.IsAlive() || r.sprite is null || !r.gameObject.activeInHierarchy) return false;
        rect = Transform(r.sprite.bounds, r.transform.WorldMatrix);
        return true;
    }

    public static Rect Transform(Rect local, Matrix3x2 m)
    {
        Span<Vector2> corners =
        [
            Vector2.Transform(new Vector2(local.xMin, local.yMin), m),
            Vector2.Transform(new Vector2(local.xMax, local.yMin), m),
            Vector2.Transform(new Vector2(local.xMax, local.yMax), m),
            Vector2.Transform(new Vector2(local.xMin, local.yMax), m),
        ];
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Accumulates a union; starts inverted so that an empty union is recognisable.</summary>
    public struct Union
    {
        public float xMin, yMin, xMax, yMax;
        public bool Any;

        public static Union Empty => new() { xMin = float.MaxValue, yMin = float.MaxValue, xMax = -float.MaxValue, yMax = -float.MaxValue };

        public void Add(Rect r)
        {
            Any = true;
            xMin = MathF.Min(xMin, r.xMin);
            yMin = MathF.Min(yMin, r.yMin);
            xMax = MathF.Max(xMax, r.xMax);
            yMax = MathF.Max(yMax, r.yMax);
        }

        public readonly Rect ToRect() => Rect.MinMax(xMin, yMin, xMax, yMax);
    }
}
