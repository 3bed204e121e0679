using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>A texture region as uv bounds: u grows right, v grows down (row 0 at the top).</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    public static readonly UvRect Full = new(0, 0, 1, 1);

    /// <summary>The uv bounds of a sprite's region (its rect counts y from the texture's bottom).</summary>
    public static UvRect Of(Sprite s)
    {
        float tw = s.texture.width, th = s.texture.height;
        return new UvRect(s.rect.x / tw, 1f - s.rect.yMax / th, s.rect.xMax / tw, 1f - s.rect.y / th);
    }

    public Vector2 Center => new((U0 + U1) * 0.5f, (V0 + V1) * 0.5f);
}

/// <summary>
/// Pure quad geometry shared by the renderers: a local rectangle (world units, y up) with its uv bounds,
/// flips, material effects and the local-to-window transform become one <see cref="DrawQuad"/>.
/// </summary>
public static class QuadBuilder
{
    /// <summary>
    /// Fills <paramref name="q"/>. Flips mirror the local rectangle about the pivot (local origin) and swap the uvs;
    /// <paramref name="skew"/> shifts each vertex right by (y − <paramref name="skewBaseY"/>) × skew in local units;
    /// cos/sin turn the uvs about <paramref name="uvCenter"/>.
    /// </summary>
    public static void Build(ref DrawQuad q, in Matrix3x2 localToWindow, Rect local, UvRect uv, bool flipX, bool flipY,
        float skew, float skewBaseY, float cos, float sin, Vector2 uvCenter, Vector4 color, Texture2D? texture)
    {
        float x0 = local.x, x1 = local.xMax, y0 = local.y, y1 = local.yMax;
        float u0 = uv.U0, u1 = uv.U1, vb = uv.V1, vt = uv.V0;
        if (flipX) { (x0, x1) = (-x1, -x0); (u0, u1) = (u1, u0); }
        if (flipY) { (y0, y1) = (-y1, -y0); (vb, vt) = (vt, vb); }

        var bl = new Vector2(x0 + (y0 - skewBaseY) * skew, y0);
        var br = new Vector2(x1 + (y0 - skewBaseY) * skew, y0);
        var tr = new Vector2(x1 + (y1 - skewBaseY) * skew, y1);
        var tl = new Vector2(x0 + (y1 - skewBaseY) * skew, y1);

        if (!ReferenceEquals(q.Texture, texture)) q.Texture = texture; // a quad rebuilt in place mostly keeps its texture
        q.HasClip = false;
        q.V0 = new DrawVertex(Vector2.Transform(bl, localToWindow), RotateUv(new Vector2(u0, vb), uvCenter, cos, sin), color);
        q.V1 = new DrawVertex(Vector2.Transform(br, localToWindow), RotateUv(new Vector2(u1, vb), uvCenter, cos, sin), color);
        q.V2 = new DrawVertex(Vector2.Transform(tr, localToWindow), RotateUv(new Vector2(u1, vt), uvCenter, cos, sin), color);
        q.V3 = new DrawVertex(Vector2.Transform(tl, localToWindow), RotateUv(new Vector2(u0, vt), uvCenter, cos, sin), color);
    }

    /// <summary>
    /// <see cref="Build"/> without material effects (no skew, uvs unturned), for the many plain sprites drawn each
    /// frame: the same numbers, up to the sign of a zero.
    /// </summary>
    public static void BuildPlain(ref DrawQuad q, in Matrix3x2 localToWindow, Rect local, UvRect uv, bool flipX, bool flipY,
        Vector4 color, Texture2D? texture)
    {
        float x0 = local.x, x1 = local.xMax, y0 = local.y, y1 = local.yMax;
        float u0 = uv.U0, u1 = uv.U1, vb = uv.V1, vt = uv.V0;
        if (flipX) { (x0, x1) = (-x1, -x0); (u0, u1) = (u1, u0); }
        if (flipY) { (y0, y1) = (-y1, -y0); (vb, vt) = (vt, vb); }
        if (!ReferenceEquals(q.Texture, texture)) q.Texture = texture;
        q.HasClip = false;
        q.V0 = new DrawVertex(Vector2.Transform(new Vector2(x0, y0), localToWindow), new Vector2(u0, vb), color);
        q.V1 = new DrawVertex(Vector2.Transform(new Vector2(x1, y0), localToWindow), new Vector2(u1, vb), color);
        q.V2 = new DrawVertex(Vector2.Transform(new Vector2(x1, y1), localToWindow), new Vector2(u1, vt), color);
        q.V3 = new DrawVertex(Vector2.Transform(new Vector2(x0, y1), localToWindow), new Vector2(u0, vt), color);
    }

    /// <summary>uv turned about the centre: with v pointing down, positive angles turn the picture counter-clockwise on screen.</summary>
    public static Vector2 RotateUv(Vector2 uv, Vector2 c, float cos, float sin)
    {
        if (cos == 1f && sin == 0f) return uv;
        var d = uv - c;
        return new Vector2(c.X + cos * d.X - sin * d.Y, c.Y + sin * d.X + cos * d.Y);
    }

    /// <summary>True when the quad is an upright rectangle in window space (clipping can then cut geometry).</summary>
    public static bool IsAxisAligned(in DrawQuad q)
    {
        const float e = 0.01f;
        return MathF.Abs(q.V0.Position.Y - q.V1.Position.Y) < e && MathF.Abs(q.V2.Position.Y - q.V3.Position.Y) < e &&
               MathF.Abs(q.V0.Position.X - q.V3.Position.X) < e && MathF.Abs(q.V1.Position.X - q.V2.Position.X) < e;
    }

    /// <summary>Window-space box around the quad.</summary>
    public static Rect WindowBounds(in DrawQuad q)
    {
        var minX = MathF.Min(MathF.Min(q.V0.Position.X, q.V1.Position.X), MathF.Min(q.V2.Position.X, q.V3.Position.X));
        var maxX = MathF.Max(MathF.Max(q.V0.Position.X, q.V1.Position.X), MathF.Max(q.V2.Position.X, q.V3.Position.X));
        var minY = MathF.Min(MathF.Min(q.V0.Position.Y, q.V1.Position.Y), MathF.Min(q.V2.Position.Y, q.V3.Position.Y));
        var maxY = MathF.Max(MathF.Max(q.V0.Position.Y, q.V1.Position.Y), MathF.Max(q.V2.Position.Y, q.V3.Position.Y));
        return Rect.MinMax(minX, minY, maxX, maxY);
    }

    /// <summary>
    /// Cuts an upright quad to the part inside <paramref name="clip"/> (window pixels), interpolating uvs and colours.
    /// Returns false when nothing is left.
    /// </summary>
    public static bool ClipAxisAligned(ref DrawQuad q, Rect clip)
    {
        var b = WindowBounds(q);
        var nx0 = MathF.Max(b.xMin, clip.xMin);
        var nx1 = MathF.Min(b.xMax, clip.xMax);
        var ny0 = MathF.Max(b.yMin, clip.yMin);
        var ny1 = MathF.Min(b.yMax, clip.yMax);
        if (nx1 <= nx0 || ny1 <= ny0) return false;
        if (nx0 == b.xMin && nx1 == b.xMax && ny0 == b.yMin && ny1 == b.yMax) return true;
        var src = q;
        FindCorners(src, b, out var tl, out var tr, out var bl, out var br);
        q.V0 = Sample(tl, tr, bl, br, b, Math.Clamp(src.V0.Position.X, nx0, nx1), Math.Clamp(src.V0.Position.Y, ny0, ny1));
        q.V1 = Sample(tl, tr, bl, br, b, Math.Clamp(src.V1.Position.X, nx0, nx1), Math.Clamp(src.V1.Position.Y, ny0, ny1));
        q.V2 = Sample(tl, tr, bl, br, b, Math.Clamp(src.V2.Position.X, nx0, nx1), Math.Clamp(src.V2.Position.Y, ny0, ny1));
        q.V3 = Sample(tl, tr, bl, br, b, Math.Clamp(src.V3.Position.X, nx0, nx1), Math.Clamp(src.V3.Position.Y, ny0, ny1));
        return true;
    }

    /// <summary>The vertex at window point (x, y) inside an upright quad, by bilinear interpolation of its corners.</summary>
    private static DrawVertex Sample(in DrawVertex tl, in DrawVertex tr, in DrawVertex bl, in DrawVertex br, Rect b, float x, float y)
    {
        var s = b.width <= 0 ? 0 : (x - b.xMin) / b.width;
        var t = b.height <= 0 ? 0 : (y - b.yMin) / b.height; // 0 at the top (window y points down)
        var topUv = Vector2.Lerp(tl.UV, tr.UV, s);
        var botUv = Vector2.Lerp(bl.UV, br.UV, s);
        var topC = Vector4.Lerp(tl.Color, tr.Color, s);
        var botC = Vector4.Lerp(bl.Color, br.Color, s);
        return new DrawVertex(new Vector2(x, y), Vector2.Lerp(topUv, botUv, t), Vector4.Lerp(topC, botC, t));
    }

    private static void FindCorners(in DrawQuad q, Rect b, out DrawVertex tl, out DrawVertex tr, out DrawVertex bl, out DrawVertex br)
    {
        tl = tr = bl = br = q.V0;
        var cx = b.x + b.width / 2;
        var cy = b.y + b.height / 2;
        Assign(q.V0, cx, cy, ref tl, ref tr, ref bl, ref br);
        Assign(q.V1, cx, cy, ref tl, ref tr, ref bl, ref br);
        Assign(q.V2, cx, cy, ref tl, ref tr, ref bl, ref br);
        Assign(q.V3, cx, cy, ref tl, ref tr, ref bl, ref br);
    }

    private static void Assign(in DrawVertex v, float cx, float cy, ref DrawVertex tl, ref DrawVertex tr, ref DrawVertex bl, ref DrawVertex br)
    {
        var left = v.Position.X <= cx;
        var top = v.Position.Y <= cy;
        if (left && top) tl = v;
        else if (!left && top) tr = v;
        else if (left) bl = v;
        else br = v;
    }

}
