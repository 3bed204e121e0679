using System.Numerics;

namespace BeepRoad.Platform;

public enum ImageType { Simple, Sliced, Filled }

/// <summary>Which way a filled image fills: from the bottom up, or from the left.</summary>
public enum FillMethod { Vertical, Horizontal }

/// <summary>Shows a sprite (or a plain colour) over its rect; sliced images keep the sprite's border unstretched.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }

    /// <summary>Adds a picture to <paramref name="so"/>: the sprite at <paramref name="spritePath"/>, its aspect kept.</summary>
    public static Image AddPicture(SceneObject so, string spritePath)
    {
        var img = so.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>(spritePath);
        img.preserveAspect = true;
        return img;
    }

    public ImageType type { get; set; } = ImageType.Simple;
    /// <summary>Keeps the sprite's aspect ratio inside the rect (simple images), aligned by the pivot.</summary>
    public bool preserveAspect { get; set; }
    public bool fillCenter { get; set; } = true;
    /// <summary>How much of a filled image shows (0..1), cut (not squeezed) from the bottom or the left.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
    public FillMethod fillMethod { get; set; } = FillMethod.Vertical;
    private float _fillAmount = 1f;

    /// <summary>Sizes the rect to the sprite's pixels at 100 pixels per canvas unit.</summary>
    public void SetNativeSize()
    {
        if (sprite is null || transform is not RectTransform rt) return;
        var k = 100f / sprite.pixelsPerUnit;
        rt.sizeDelta = new Vector2(sprite.rect.width * k, sprite.rect.height * k);
    }

    internal override void Populate(ref UIDrawContext ctx)
    {
        if (transform is not RectTransform rt) return;
        var r = rt.rect;
        var uv = QuadUV.Of(sprite);
        var tex = sprite?.texture;
        if (type == ImageType.Sliced && sprite is not null && sprite.border != Vector4.Zero)
        {
            PopulateSliced(ref ctx, r, uv, tex);
            return;
        }
        if (preserveAspect && sprite is not null && sprite.rect.height > 0 && r.height > 0)
        {
            var aspect = sprite.rect.width / sprite.rect.height;
            var p = rt.pivot;
            if (r.width / r.height > aspect)
            {
                var w = r.height * aspect;
                r = new Rect(r.x + (r.width - w) * p.X, r.y, w, r.height);
            }
            else
            {
                var h = r.width / aspect;
                r = new Rect(r.x, r.y + (r.height - h) * p.Y, r.width, h);
            }
        }
        if (type == ImageType.Filled)
        {
            if (_fillAmount <= 0) return;
            if (fillMethod == FillMethod.Vertical)
            {
                r = new Rect(r.x, r.y, r.width, r.height * _fillAmount);
                uv = uv.Sub(0, 0, 1, _fillAmount);
            }
            else
            {
                r = new Rect(r.x, r.y, r.width * _fillAmount, r.height);
                uv = uv.Sub(0, 0, _fillAmount, 1);
            }
        }
        ctx.AddQuad(tex, r.min, r.max, uv, color);
    }

    private void PopulateSliced(ref UIDrawContext ctx, Rect r, QuadUV uv, Texture2D? tex)
    {
        var s = sprite!;
        var k = 100f / s.pixelsPerUnit;
        var b = s.border; // left, bottom, right, top in sprite pixels
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, to = b.W * k;
        if (l + ri > r.width && l + ri > 0) { var f = r.width / (l + ri); l *= f; ri *= f; }
        if (bo + to > r.height && bo + to > 0) { var f = r.height / (bo + to); bo *= f; to *= f; }
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - to, r.yMax };
        var sw = s.rect.width;
        var sh = s.rect.height;
        Span<float> us = stackalloc float[] { 0, sw <= 0 ? 0 : b.X / sw, sw <= 0 ? 1 : 1 - b.Z / sw, 1 };
        Span<float> vs = stackalloc float[] { 0, sh <= 0 ? 0 : b.Y / sh, sh <= 0 ? 1 : 1 - b.W / sh, 1 };
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                ctx.AddQuad(tex, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), uv.Sub(us[x], vs[y], us[x + 1], vs[y + 1]), color);
            }
    }
}

/// <summary>Shows a texture (the camera feed, a painted picture) with a uv rectangle in 0..1, y up.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Populate(ref UIDrawContext ctx)
    {
        if (transform is not RectTransform rt) return;
        var r = rt.rect;
        var u = uvRect;
        ctx.AddQuad(texture, r.min, r.max, QuadUV.Full.Sub(u.xMin, u.yMin, u.xMax, u.yMax), color);
    }
}
