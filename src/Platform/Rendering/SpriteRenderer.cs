/*
 * Turns one sprite into textured quads in window coordinates by way of QuadBuilder. A simple,
 * unmasked sprite can go through BuildKept, which fills a single quad and reuses the local
 * rectangle and uvs until the look or texture version changes. Emit covers every combination of
 * draw mode and mask, appending quads to a DrawList and then cutting those it has just added
 * against the mask. Both start from LocalRect, which bounds also uses to find the world box that
 * Emit hands to the mask search.
 */
using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>Draws a sprite at its transform: tint, flips, sorting, simple or tiled, clipped by masks on request.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>
    /// Created by MaskComposite.Get the first time a shaped mask applies. It holds one texture,
    /// baked for this renderer's placement relative to the mask, so two renderers sharing it would
    /// keep overwriting each other's pixels.
    /// </summary>
    [NotCloned] internal MaskComposite? maskCache;

    private Sprite? _sprite;
    private Color _color = Color.white;
    private bool _flipX, _flipY;
    private SpriteDrawMode _drawMode;
    private Vector2 _size = Vector2.One;
    private SpriteMaskInteraction _maskInteraction;

    /// <summary>
    /// The look and texture versions that the rectangle and uvs below were computed for; BuildKept
    /// recomputes both when either differs.
    /// </summary>
    [NotCloned] private int _shapeLook = -1, _shapeTextureVersion = -1;
    [NotCloned] private Rect _shapeLocal;
    [NotCloned] private UvRect _shapeUv;

    public Sprite? sprite { get => _sprite; set { _sprite = value; LookChanged(); } }
    public Color color { get => _color; set { _color = value; LookChanged(); } }
    public bool flipX { get => _flipX; set { _flipX = value; LookChanged(); } }
    public bool flipY { get => _flipY; set { _flipY = value; LookChanged(); } }
    public SpriteDrawMode drawMode { get => _drawMode; set { _drawMode = value; LookChanged(); } }

    /// <summary>Size of the tiled area in local units (used when <see cref="drawMode"/> is Tiled).</summary>
    public Vector2 size { get => _size; set { _size = value; LookChanged(); } }

    public SpriteMaskInteraction maskInteraction { get => _maskInteraction; set { _maskInteraction = value; LookChanged(); } }


    /// <summary>The local rectangle drawn, around the pivot at the local origin (before flips).</summary>
    internal Rect LocalRect
    {
        get
        {
            var s = sprite!;
            // Tiling ignores the sprite's own size and spreads the pivot over the whole area: size
            // (4, 2) with pivot (0.5, 0) gives x from -2 to 2 and y from 0 to 2.
            if (drawMode == SpriteDrawMode.Tiled)
                return new Rect(-s.pivotNormalized.X * size.X, -s.pivotNormalized.Y * size.Y, size.X, size.Y);
            return s.bounds;
        }
    }

    public override Rect bounds
    {
        get
        {
            if (sprite is null || owner is null) return new Rect(transform.position.X, transform.position.Y, 0, 0);
            var r = LocalRect;
            // Mirroring about the pivot swaps the edges: x from -1 to 3 becomes -3 to 1, so the
            // new left edge is the negated right one.
            if (flipX) r = new Rect(-r.xMax, r.y, r.width, r.height);
            if (flipY) r = new Rect(r.x, -r.yMax, r.width, r.height);
            var skew = sharedMaterial?.Skew ?? 0f;
            return TransformBounds(r, transform.WorldMatrix, skew);
        }
    }

    internal static Rect TransformBounds(Rect r, in Matrix3x2 m, float skew)
    {
        // Skew slides the top edge sideways in proportion to height while the bottom stays put:
        // height 2 with skew 0.5 moves the top corners by 1. All four corners are transformed
        // because under rotation any of them can be the outermost.
        var top = r.height * skew;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMax + top, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMin + top, r.yMax), m);
        return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>
    /// Only this combination is always a single quad that depends on no mask; tiling can give many
    /// quads, and a mask can change the result without this renderer changing.
    /// </summary>
    internal override bool Keepable => _drawMode == SpriteDrawMode.Simple && _maskInteraction == SpriteMaskInteraction.None;

    /// <summary>The quad of a plain (untiled, unmasked) sprite; false when nothing shows (no sprite, clear, off the
    /// window). The same numbers <see cref="Emit"/> gives.</summary>
    internal override bool BuildKept(ref DrawQuad q, Transform t, RenderContext ctx)
    {
        var s = _sprite;
        if (s is null || _color.a <= 0f)
        {
            // Clears the texture of a quad that may still hold an earlier picture. The off-window
            // case below also returns false but leaves the quad filled in.
            q.Texture = null;
            return false;
        }
        var texture = s.texture;
        if (_shapeLook != lookVersion || _shapeTextureVersion != texture.Version) KeepShape(s);
        var m = t.WorldMatrix * ctx.WorldToWindow;
        var local = _shapeLocal;
        var uv = _shapeUv;
        var mat = sharedMaterial;
        if (mat is null) QuadBuilder.BuildPlain(ref q, m, local, uv, _flipX, _flipY, _color.ToVector4(), texture);
        else QuadBuilder.Build(ref q, m, local, uv, _flipX, _flipY, mat.Skew, _flipY ? -local.yMax : local.y, mat.Cos, mat.Sin, uv.Center, _color.ToVector4(), texture);
        return !ctx.IsOffWindow(q);
    }

    /// <summary>Rectangle and uvs change only with the look or the picture, not as the sprite moves.</summary>
    private void KeepShape(Sprite s)
    {
        _shapeLook = lookVersion;
        _shapeTextureVersion = s.texture.Version;
        _shapeLocal = LocalRect;
        _shapeUv = UvRect.Of(s);
    }

    internal override void Emit(DrawList list, RenderContext ctx)
    {
        var s = sprite;
        if (s is null) return;
        var c = color;
        if (c.a <= 0f) return;
        var world = transform.WorldMatrix;
        var m = world * ctx.WorldToWindow;
        var mat = sharedMaterial;
        // Without a material these values mean no skew and no rotation.
        float skew = 0, cos = 1, sin = 0;
        if (mat is not null) { skew = mat.Skew; cos = mat.Cos; sin = mat.Sin; }
        var tint = c.ToVector4();
        var local = LocalRect;
        // Bottom edge of the rectangle as drawn, the line skew is measured from: y from -1 to 3
        // flipped becomes -3 to 1, so the base is -3.
        var skewBase = flipY ? -local.yMax : local.y;

        var maskIndex = -1;
        if (maskInteraction != SpriteMaskInteraction.None)
        {
            maskIndex = ctx.FindMask(bounds);
            if (maskIndex < 0 && maskInteraction == SpriteMaskInteraction.VisibleInsideMask) return; // nothing to be visible inside
        }

        var start = list.Count;
        // Tiled sprites, and textures without a picture, skip this branch and are clipped to the
        // mask's rectangle even when the mask is shaped.
        if (maskIndex >= 0 && drawMode == SpriteDrawMode.Simple && ctx.Masks[maskIndex].IsShaped && s.texture.HasPicture)
        {
            // A round (or any non-rectangular) mask: draw a copy of the sprite with the mask's alpha baked in.
            var composite = MaskComposite.Get(this, ctx.Masks[maskIndex]);
            // The composite contains just the sprite's region, hence the full uvs. Its pixels are
            // stored unflipped, so the flips still apply here, and returning at once keeps the
            // rectangular clip from being added to the baked alpha.
            ref var q = ref list.Add();
            QuadBuilder.Build(ref q, m, local, UvRect.Full, flipX, flipY, skew, skewBase, cos, sin, new Vector2(0.5f, 0.5f), tint, composite);
            return;
        }

        var uv = UvRect.Of(s);
        if (drawMode == SpriteDrawMode.Simple)
        {
            ref var q = ref list.Add();
            QuadBuilder.Build(ref q, m, local, uv, flipX, flipY, skew, skewBase, cos, sin, uv.Center, tint, s.texture);
            // Removing the quad leaves nothing after start, so ApplyRectMask returns at once.
            if (ctx.IsOffWindow(q)) list.Truncate(start);
        }
        else
        {
            EmitTiles(list, ctx, s, m, local, uv, skew, skewBase, cos, sin, tint);
        }

        if (maskIndex >= 0) ApplyRectMask(list, start, ctx.MaskWindowRects[maskIndex], maskInteraction, ref ctx.Scratch);
    }

    private void EmitTiles(DrawList list, RenderContext ctx, Sprite s, in Matrix3x2 m, Rect area, UvRect uv, float skew, float skewBase, float cos, float sin, Vector4 tint)
    {
        var tile = s.size;
        // Guards the divisions below against a zero tile size.
        if (tile.X <= 0 || tile.Y <= 0) return;
        // Width 2.5 with tiles of 1 gives 3 columns, the last cropped to 0.5. The small
        // subtraction stops rounding noise, such as 3.00005, from adding a sliver column, and the
        // cap bounds the work per axis.
        var nx = Math.Min(4096, (int)MathF.Ceiling(area.width / tile.X - 1e-4f));
        var ny = Math.Min(4096, (int)MathF.Ceiling(area.height / tile.Y - 1e-4f));
        for (var j = 0; j < ny; j++)
        {
            var y0 = area.y + j * tile.Y;
            var h = MathF.Min(tile.Y, area.yMax - y0);
            var fv = h / tile.Y; // cropped tiles keep their bottom part
            for (var i = 0; i < nx; i++)
            {
                var x0 = area.x + i * tile.X;
                var w = MathF.Min(tile.X, area.xMax - x0);
                var fu = w / tile.X;
                // V1 is the bottom of the picture, so cropping height moves V0: with V from 0 to 1
                // and a quarter-height tile, V runs from 0.75 to 1. Cropping width moves U1,
                // keeping the left part.
                var part = new UvRect(uv.U0, uv.V1 - (uv.V1 - uv.V0) * fv, uv.U0 + (uv.U1 - uv.U0) * fu, uv.V1);
                ref var q = ref list.Add();
                QuadBuilder.Build(ref q, m, new Rect(x0, y0, w, h), part, flipX, flipY, skew, skewBase, cos, sin, part.Center, tint, s.texture);
                if (ctx.IsOffWindow(q)) list.Truncate(list.Count - 1);
            }
        }
    }

    /// <summary>Clips the quads from <paramref name="start"/> on to the mask's window box (inside) or around it (outside).</summary>
    internal static void ApplyRectMask(DrawList list, int start, Rect maskWindow, SpriteMaskInteraction mode, ref DrawQuad[] scratch)
    {
        var n = list.Count - start;
        if (n <= 0) return;
        // One quad can become up to four, so the quads are copied out before the list is cut back
        // and refilled; writing in place would overwrite some not yet read. Passing the buffer by
        // reference lets the caller keep the grown array.
        if (scratch.Length < n) scratch = new DrawQuad[Math.Max(n, scratch.Length * 2)];
        list.Quads.Slice(start, n).CopyTo(scratch);
        list.Truncate(start);
        for (var i = 0; i < n; i++)
        {
            var q = scratch[i];
            if (mode == SpriteMaskInteraction.VisibleInsideMask)
            {
                // An upright quad is cut geometrically and dropped if nothing remains; any other
                // keeps its corners and carries the box as a clip rectangle.
                if (QuadBuilder.IsAxisAligned(q))
                {
                    if (!QuadBuilder.ClipAxisAligned(ref q, maskWindow)) continue;
                }
                else
                {
                    q.Clip = maskWindow;
                    q.HasClip = true;
                }
                list.Add(q);
                continue;
            }
            var b = QuadBuilder.WindowBounds(q);
            if (!QuadBuilder.IsAxisAligned(q) || !b.Overlaps(maskWindow))
            {
                list.Add(q);
                continue;
            }
            // Up to four pieces around the hole: above, below, left, right.
            AddPiece(list, q, Rect.MinMax(b.xMin, b.yMin, b.xMax, maskWindow.yMin));
            AddPiece(list, q, Rect.MinMax(b.xMin, maskWindow.yMax, b.xMax, b.yMax));
            // The side pieces span just the rows shared with the hole, so no area is drawn twice,
            // which would show on translucent sprites. A quad from 0 to 10 on both axes with a
            // hole at x 2 to 4, y 3 to 6 gives rows 0 to 3 and 6 to 10, then x 0 to 2 and 4 to 10
            // within rows 3 to 6.
            var midTop = MathF.Max(b.yMin, maskWindow.yMin);
            var midBottom = MathF.Min(b.yMax, maskWindow.yMax);
            AddPiece(list, q, Rect.MinMax(b.xMin, midTop, maskWindow.xMin, midBottom));
            AddPiece(list, q, Rect.MinMax(maskWindow.xMax, midTop, b.xMax, midBottom));
        }
    }

    private static void AddPiece(DrawList list, in DrawQuad q, Rect piece)
    {
        // A hole reaching past the quad's edge gives a piece of zero or negative extent, which is
        // skipped.
        if (piece.width <= 0 || piece.height <= 0) return;
        // Cutting a copy leaves the source quad whole for the remaining pieces.
        var p = q;
        if (QuadBuilder.ClipAxisAligned(ref p, piece)) list.Add(p);
    }
}
