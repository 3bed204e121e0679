using System.Numerics;

namespace BeepRoad.Platform;

public enum NavDirection { Left, Right, Up, Down }

/// <summary>
/// Picks where an arrow key moves the focus: the nearest box whose centre lies in that direction, preferring
/// boxes that share the row (or column) of the current one. Boxes are in screen space, y up.
/// </summary>
public static class FocusSearch
{
    /// <summary>How much a step sideways out of the row counts against a candidate, per unit of distance.</summary>
    public const float OffRowWeight = 4f;

    /// <summary>A candidate must lie at least this far along per unit sideways (a cone of about 73°).</summary>
    public const float MinSlope = 0.3f;

    /// <summary>The index of the box to move to, or −1 when nothing lies that way.</summary>
    public static int Next(Rect from, ReadOnlySpan<Rect> candidates, NavDirection direction)
    {
        var d = Unit(direction);
        var side = new Vector2(-d.Y, d.X);
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Length; i++)
        {
            var c = candidates[i];
            var delta = c.center - from.center;
            var along = Vector2.Dot(delta, d);
            var sideways = MathF.Abs(Vector2.Dot(delta, side));
            // Only what lies that way: a box almost level with the current one (a neighbour below that sways a
            // little to the right) is not "right".
            if (along <= 0.5f || along < MinSlope * sideways) continue;
            var gap = IntervalGap(from, c, side);
            // Centre distance breaks ties between boxes in the same row: the better aligned one wins.
            var score = along + OffRowWeight * gap + 0.25f * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The index of the box whose centre is nearest a point, or −1 for none.</summary>
    public static int Nearest(Vector2 point, ReadOnlySpan<Rect> candidates)
    {
        var best = -1;
        var bestD = float.MaxValue;
        for (var i = 0; i < candidates.Length; i++)
        {
            var dist = Vector2.DistanceSquared(point, candidates[i].center);
            if (dist < bestD)
            {
                bestD = dist;
                best = i;
            }
        }
        return best;
    }

    public static Vector2 Unit(NavDirection direction) => direction switch
    {
        NavDirection.Left => new Vector2(-1, 0),
        NavDirection.Right => new Vector2(1, 0),
        NavDirection.Up => new Vector2(0, 1),
        _ => new Vector2(0, -1),
    };

    /// <summary>The gap between two boxes measured across the direction of travel (0 when they overlap).</summary>
    private static float IntervalGap(Rect a, Rect b, Vector2 side)
    {
        var horizontal = MathF.Abs(side.X) > 0.5f;
        float aMin = horizontal ? a.xMin : a.yMin, aMax = horizontal ? a.xMax : a.yMax;
        float bMin = horizontal ? b.xMin : b.yMin, bMax = horizontal ? b.xMax : b.yMax;
        return MathF.Max(0, MathF.Max(bMin - aMax, aMin - bMax));
    }
}
