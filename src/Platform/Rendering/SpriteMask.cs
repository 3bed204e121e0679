using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// Clips renderers whose mask interaction is set and whose bounds overlap it. A mask sprite that is opaque over its
/// whole rectangle clips geometry to that rectangle; one with transparent parts (a round frame) is applied through a
/// copy of the masked sprite with the mask's alpha baked in, remade when sprite, mask or their placement change.
/// </summary>
public sealed class SpriteMask : Behaviour
{
    private Sprite? _sprite;
    [NotCloned] private Sprite? _shapeOf;
    [NotCloned] private int _shapeVersion = -1;
    [NotCloned] private bool _shaped;

    public Sprite? sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Mask pixels with alpha at or below this count as outside.</summary>
    public float alphaCutoff { get; set; } = 0.2f;

    protected override void Awake() => RenderSystem.Of(Engine.Current);

    internal override void EnabledInWorldChanged() => RenderSystem.Of(Engine.Current).DrawnSetChanged();

    /// <summary>World box of the mask's sprite.</summary>
    public Rect bounds => _sprite is null || owner is null
        ? new Rect(transform.position.X, transform.position.Y, 0, 0)
        : SpriteRenderer.TransformBounds(_sprite.bounds, transform.WorldMatrix, 0);

    /// <summary>True when the sprite has see-through pixels, so a rectangle would not describe it.</summary>
    public bool IsShaped
    {
        get
        {
            var s = _sprite;
            if (s is null) return false;
            if (!ReferenceEquals(s, _shapeOf) || s.texture.Version != _shapeVersion)
            {
                _shapeOf = s;
                _shapeVersion = s.texture.Version;
                _shaped = HasTransparency(s);
            }
            return _shaped;
        }
    }

    private static bool HasTransparency(Sprite s)
    {
        var px = s.texture.ReadPixels(keep: true);
        if (px is null) return false;
        var tw = s.texture.width;
        var x0 = (int)s.rect.x;
        var x1 = (int)s.rect.xMax;
        var rowTop = s.texture.height - (int)s.rect.yMax;
        var rowBottom = s.texture.height - (int)s.rect.y;
        for (var y = Math.Max(0, rowTop); y < Math.Min(s.texture.height, rowBottom); y++)
        for (var x = Math.Max(0, x0); x < Math.Min(tw, x1); x++)
            if ((px[y * tw + x] >> 24) < 128) return true;
        return false;
    }

    /// <summary>Mask alpha (0..1) at a point in the mask's local space, bilinear over the sprite's pixels.</summary>
    internal float AlphaAtLocal(Vector2 local)
    {
        var s = _sprite!;
        if (s.texture.ReadPixels(keep: true) is not { } px) return 0f;
        var tw = s.texture.width;
        var th = s.texture.height;
        // Pixel coordinates with y down from the texture's top, centres at .5.
        var fx = s.rect.x + s.pivot.X + local.X * s.pixelsPerUnit - 0.5f;
        var fy = th - (s.rect.y + s.pivot.Y + local.Y * s.pixelsPerUnit) - 0.5f;
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        var ax = fx - ix;
        var ay = fy - iy;
        float A(int x, int y)
        {
            if (x < s.rect.x || x >= s.rect.xMax || y < th - s.rect.yMax || y >= th - s.rect.y || x < 0 || y < 0 || x >= tw || y >= th) return 0f;
            return (px[y * tw + x] >> 24) / 255f;
        }
        var top = A(ix, iy) * (1 - ax) + A(ix + 1, iy) * ax;
        var bottom = A(ix, iy + 1) * (1 - ax) + A(ix + 1, iy + 1) * ax;
        return top * (1 - ay) + bottom * ay;
    }
}

/// <summary>A sprite's pixels multiplied by a shaped mask's alpha, cached on the renderer until something changes.</summary>
internal sealed class MaskComposite
{
    private Texture2D? _texture;
    private Sprite? _sprite;
    private int _spriteVersion;
    private SpriteMask? _mask;
    private Sprite? _maskSprite;
    private int _maskVersion;
    private Matrix3x2 _relative;
    private bool _flipX, _flipY;
    private SpriteMaskInteraction _mode;

    public int Builds { get; private set; }

    public static Texture2D Get(SpriteRenderer r, SpriteMask mask)
    {
        var c = r.maskCache ??= new MaskComposite();
        return c.Resolve(r, mask);
    }

    private Texture2D Resolve(SpriteRenderer r, SpriteMask mask)
    {
        var s = r.sprite!;
        var ms = mask.sprite!;
        Matrix3x2.Invert(mask.transform.WorldMatrix, out var maskInv);
        var rel = r.transform.WorldMatrix * maskInv;
        if (_texture is not null && ReferenceEquals(s, _sprite) && s.texture.Version == _spriteVersion && ReferenceEquals(mask, _mask) &&
            ReferenceEquals(ms, _maskSprite) && ms.texture.Version == _maskVersion && Same(rel, _relative) &&
            r.flipX == _flipX && r.flipY == _flipY && r.maskInteraction == _mode)
            return _texture;

        _sprite = s; _spriteVersion = s.texture.Version; _mask = mask; _maskSprite = ms; _maskVersion = ms.texture.Version;
        _relative = rel; _flipX = r.flipX; _flipY = r.flipY; _mode = r.maskInteraction;
        Builds++;

        var w = Math.Max(1, (int)s.rect.width);
        var h = Math.Max(1, (int)s.rect.height);
        var src = s.texture.ReadPixels(keep: true) ?? new uint[s.texture.width * s.texture.height];
        var tw = s.texture.width;
        var th = s.texture.height;
        var x0 = (int)s.rect.x;
        var rowTop = th - (int)s.rect.yMax;
        var outPx = _texture?.Pixels is { } old && old.Length == w * h ? old : new uint[w * h];
        var inside = r.maskInteraction != SpriteMaskInteraction.VisibleOutsideMask;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var sx = Math.Clamp(x0 + x, 0, tw - 1);
                var sy = Math.Clamp(rowTop + y, 0, th - 1);
                var p = src[sy * tw + sx];
                // Local position of this pixel's centre (the composite is drawn with the renderer's own flips).
                var lx = (x + 0.5f - s.pivot.X) / s.pixelsPerUnit;
                var ly = (h - y - 0.5f - s.pivot.Y) / s.pixelsPerUnit;
                if (_flipX) lx = -lx;
                if (_flipY) ly = -ly;
                var a = mask.AlphaAtLocal(Vector2.Transform(new Vector2(lx, ly), rel));
                if (!inside) a = 1 - a;
                var alpha = (uint)((p >> 24) * a + 0.5f);
                outPx[y * w + x] = (p & 0x00FFFFFFu) | (alpha << 24);
            }
        }
        if (_texture is null) _texture = new Texture2D(s.name + "+mask", w, h, outPx);
        else _texture.SetPixels(outPx, w, h);
        return _texture;
    }

    private static bool Same(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e &&
               MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }
}
