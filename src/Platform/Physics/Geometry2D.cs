/*
 * Decides whether world-space shapes overlap or contain a point. It reads the world points, centre
 * and radius cached on Collider2D without refreshing them, so callers run RefreshWorldShape and
 * rule out degenerate shapes first. Contains and Overlap pick a test by shape, and touching edges
 * count as overlap.
 */
using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>Overlap tests between world-space polygons (any simple polygon) and circles.</summary>
internal static class Geometry2D
{
    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        var a = 0f;
        // j trails i and starts at the last point, so the closing edge is included.
        // Counter-clockwise outlines (Y up) give a positive sum, clockwise ones a negative.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a / 2;
    }

    public static bool Contains(Collider2D c, Vector2 point)
    {
        if (c.isCircle) return Vector2.DistanceSquared(point, c.worldCenter) <= c.worldRadius * c.worldRadius;
        // The point array can be longer than the current outline, so only the first worldCount
        // entries are read.
        return PolygonContains(c.worldPoints.AsSpan(0, c.worldCount), point);
    }

    /// <summary>Even-odd rule; points on an edge count as inside.</summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> p, Vector2 q)
    {
        var inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            var a = p[j];
            var b = p[i];
            if (DistanceToSegmentSquared(q, a, b) <= 1e-12f) return true;
            // The strict comparison on both ends counts a vertex level with q once and skips
            // horizontal edges, which also keeps the divisor from being zero.
            if ((b.Y > q.Y) != (a.Y > q.Y) && q.X < (a.X - b.X) * (q.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside;
    }

    public static bool Overlap(Collider2D a, Collider2D b)
    {
        if (a.isCircle && b.isCircle)
        {
            var r = a.worldRadius + b.worldRadius;
            return Vector2.DistanceSquared(a.worldCenter, b.worldCenter) <= r * r;
        }
        if (a.isCircle) return CirclePolygon(a.worldCenter, a.worldRadius, b.worldPoints.AsSpan(0, b.worldCount));
        if (b.isCircle) return CirclePolygon(b.worldCenter, b.worldRadius, a.worldPoints.AsSpan(0, a.worldCount));
        return PolygonPolygon(a.worldPoints.AsSpan(0, a.worldCount), b.worldPoints.AsSpan(0, b.worldCount));
    }

    private static bool CirclePolygon(Vector2 c, float r, ReadOnlySpan<Vector2> p)
    {
        // Catches a circle deep inside the polygon, with its radius short of every edge.
        if (PolygonContains(p, c)) return true;
        var r2 = r * r;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            if (DistanceToSegmentSquared(c, p[j], p[i]) <= r2) return true;
        return false;
    }

    private static bool PolygonPolygon(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
                if (SegmentsIntersect(a[j], a[i], b[l], b[k])) return true;
        // With no edges crossing, one outline lies wholly inside the other or they are apart, so
        // testing one vertex of each is enough.
        return PolygonContains(b, a[0]) || PolygonContains(a, b[0]);
    }

    /// <summary>
    /// The sign tells on which side of the line from o to a the point b lies; zero means collinear.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        var d1 = Cross(q1, q2, p1);
        var d2 = Cross(q1, q2, p2);
        var d3 = Cross(p1, p2, q1);
        var d4 = Cross(p1, p2, q2);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        // A zero only puts the point on the infinite line, so OnSegment checks that it falls
        // between the ends.
        return (d1 == 0 && OnSegment(q1, q2, p1)) || (d2 == 0 && OnSegment(q1, q2, p2)) ||
               (d3 == 0 && OnSegment(p1, p2, q1)) || (d4 == 0 && OnSegment(p1, p2, q2));
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    public static float DistanceToSegmentSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment, and a zero-length segment is treated as
        // the point a. For a (0,0), b (2,0) and p (5,4), t is 2.5 clamped to 1, giving 9 + 16 =
        // 25.
        var t = len <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
