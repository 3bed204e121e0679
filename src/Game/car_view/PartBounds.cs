using BeepRoad.Platform;

namespace Car;

/// <summary>World-space boxes of car parts and their union.</summary>
internal static class PartBounds
{
    /// <summary>The world box of a renderer's sprite; false when it draws nothing (no sprite, inactive).</summary>
    public static bool TryWorldRect(SpriteRenderer? r, out Rect rect)
    {
        rect = default;
        if (!r.IsAlive() || r.sprite is null || !r.gameObject.activeInHierarchy) return false;
        rect = r.bounds;
        return true;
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
