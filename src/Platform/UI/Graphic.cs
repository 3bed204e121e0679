using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// A visible UI element on a <see cref="RectTransform"/>: it adds quads to its canvas's layer and can be the
/// target of pointer raycasts.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;
    /// <summary>Whether pointers can hit this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{name}' needs a RectTransform");

    /// <summary>The nearest canvas up the hierarchy.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Adds this graphic's quads; the context maps local rect space to window pixels.</summary>
    internal abstract void Populate(ref UIDrawContext ctx);

    /// <summary>Whether a point in this graphic's local space hits it.</summary>
    public virtual bool HitTest(Vector2 localPoint) => transform is RectTransform rt && rt.rect.Contains(localPoint);
}

/// <summary>Texture coordinates of a quad: left and right u, bottom and top v (v counts from the texture's top row).</summary>
public readonly record struct QuadUV(float uLeft, float vBottom, float uRight, float vTop)
{
    public static readonly QuadUV Full = new(0, 1, 1, 0);

    /// <summary>The part of the sprite's texture it shows.</summary>
    public static QuadUV Of(Sprite? sprite)
    {
        if (sprite is null) return Full;
        var tw = (float)sprite.texture.width;
        var th = (float)sprite.texture.height;
        var r = sprite.rect;
        return new QuadUV(r.x / tw, 1 - r.y / th, r.xMax / tw, 1 - r.yMax / th);
    }

    /// <summary>A sub-rectangle given in fractions (0..1, y up) of this one.</summary>
    public QuadUV Sub(float x0, float y0, float x1, float y1) => new(
        uLeft + (uRight - uLeft) * x0, vBottom + (vTop - vBottom) * y0,
        uLeft + (uRight - uLeft) * x1, vBottom + (vTop - vBottom) * y1);
}

/// <summary>Where UI quads go: the draw list, the map from a graphic's local space to window pixels, alpha and clip.</summary>
public struct UIDrawContext
{
    public readonly DrawList list;
    public Matrix3x2 canvasToWindow;
    public Matrix3x2 localToWindow;
    public float alpha;
    public Rect clip;
    public bool hasClip;

    public UIDrawContext(DrawList list, Matrix3x2 canvasToWindow)
    {
        this.list = list;
        this.canvasToWindow = canvasToWindow;
        localToWindow = canvasToWindow;
        alpha = 1f;
        clip = default;
        hasClip = false;
    }

    /// <summary>Adds an axis-aligned (in local space) quad from min to max.</summary>
    public void AddQuad(Texture2D? texture, Vector2 min, Vector2 max, QuadUV uv, Color color)
    {
        var c = color.ToVector4();
        c.W *= alpha;
        if (c.W <= 0) return;
        ref var q = ref list.Add();
        q.Texture = texture;
        var m = localToWindow;
        q.V0 = new DrawVertex(Vector2.Transform(new Vector2(min.X, min.Y), m), new Vector2(uv.uLeft, uv.vBottom), c);
        q.V1 = new DrawVertex(Vector2.Transform(new Vector2(max.X, min.Y), m), new Vector2(uv.uRight, uv.vBottom), c);
        q.V2 = new DrawVertex(Vector2.Transform(new Vector2(max.X, max.Y), m), new Vector2(uv.uRight, uv.vTop), c);
        q.V3 = new DrawVertex(Vector2.Transform(new Vector2(min.X, max.Y), m), new Vector2(uv.uLeft, uv.vTop), c);
        q.Clip = clip;
        q.HasClip = hasClip;
    }

    /// <summary>Copies quads built elsewhere (window pixels) with this context's alpha and clip.</summary>
    public void AddFrom(DrawList scratch)
    {
        var quads = scratch.Quads;
        for (var i = 0; i < quads.Length; i++)
        {
            ref var q = ref list.Add();
            q = quads[i];
            if (alpha < 1f)
            {
                q.V0.Color.W *= alpha; q.V1.Color.W *= alpha; q.V2.Color.W *= alpha; q.V3.Color.W *= alpha;
            }
            if (hasClip)
            {
                q.Clip = q.HasClip ? Intersect(q.Clip, clip) : clip;
                q.HasClip = true;
            }
        }
    }

    internal static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMax(MathF.Max(a.xMin, b.xMin), MathF.Max(a.yMin, b.yMin),
            MathF.Max(MathF.Max(a.xMin, b.xMin), MathF.Min(a.xMax, b.xMax)), MathF.Max(MathF.Max(a.yMin, b.yMin), MathF.Min(a.yMax, b.yMax)));
}
