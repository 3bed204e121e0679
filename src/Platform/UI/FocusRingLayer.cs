using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// Draws the keyboard focus ring right above the canvas of the focused button: a thick rounded ring that glides
/// to each new button, breathes while it rests, pops when pressed and nudges when there is nowhere to go.
/// It animates in real time, so it lives on while the game is paused.
/// </summary>
public sealed class FocusRingLayer : IDrawLayer, IDrawSubOrder
{
    private readonly KeyboardNavigation _nav;
    private Rect _shown;
    private bool _hasShown;
    private float _pop;
    private Vector2 _bump;
    private float _lastTime = -1;
    private Sprite? _sprite;

    internal FocusRingLayer(KeyboardNavigation nav) => _nav = nav;

    /// <summary>
    /// A ring picture drawn nine-sliced (its corners unstretched); null draws the ring from flat bands.
    /// <see cref="border"/> is the corner size as a fraction of the picture.
    /// </summary>
    public Sprite? sprite
    {
        get
        {
            if (_sprite is null && spritePath is { } path)
            {
                spritePath = null; // one try: a missing picture is logged once and the flat ring is drawn
                _sprite = Resources.Load<Sprite>(path);
            }
            return _sprite;
        }
        set => _sprite = value;
    }

    /// <summary>Content path of the ring picture, loaded when the ring is first drawn.</summary>
    public string? spritePath { get; set; }

    public float border { get; set; } = 0.4f;
    /// <summary>Corner size of the drawn ring at a canvas scale of 1, in pixels.</summary>
    public float cornerPixels { get; set; } = 48f;
    /// <summary>Band colours of the flat ring: the dark rim and the bright band inside it.</summary>
    public Color rimColor { get; set; } = new(0.17f, 0.14f, 0.25f, 1f);
    public Color bandColor { get; set; } = new(1f, 0.79f, 0.16f, 1f);

    public int DrawOrder => _nav.focused is { } b ? KeyboardNavigation.RootCanvas(b.transform)?.DrawOrder ?? 1000 : 1000;
    public int DrawSubOrder => int.MaxValue;

    internal void Pop() => _pop = 1f;

    /// <summary>Forgets where the ring was, so it appears on its next button instead of gliding there.</summary>
    internal void Reset()
    {
        _hasShown = false;
        _pop = 0;
        _bump = Vector2.Zero;
    }

    internal void Bump(NavDirection d) => _bump = FocusSearch.Unit(d);

    public void Emit(DrawList list)
    {
        var now = Time.realtimeSinceStartup;
        var dt = _lastTime < 0 ? 0 : Math.Clamp(now - _lastTime, 0, 0.1f);
        _lastTime = now;
        var b = _nav.focused;
        if (b is null || !b.isActiveAndEnabled)
        {
            _hasShown = false;
            return;
        }
        var target = _nav.WindowBox(b);
        if (target.width <= 0 || target.height <= 0) return;
        var glide = 1f - MathF.Exp(-dt * 18f);
        _shown = _hasShown ? Lerp(_shown, target, glide) : target;
        _hasShown = true;
        _pop = MathF.Max(0, _pop - dt * 5f);
        _bump *= MathF.Exp(-dt * 10f);

        var s = _nav.ScaleOf(b);
        var breathe = 0.5f + 0.5f * MathF.Sin(now * MathF.PI * 2f * 1.2f);
        var pad = (14f + 8f * breathe + 16f * _pop) * s;
        var nudge = new Vector2(_bump.X, -_bump.Y) * (12f * s) * (1f - MathF.Exp(-_bump.Length() * 4f));
        var r = Rect.MinMax(_shown.xMin - pad + nudge.X, _shown.yMin - pad + nudge.Y, _shown.xMax + pad + nudge.X, _shown.yMax + pad + nudge.Y);
        if (sprite is not null) DrawSliced(list, r, cornerPixels * s);
        else DrawFlat(list, r, s);
    }

    private static Rect Lerp(Rect a, Rect b, float t) => Rect.MinMax(
        a.xMin + (b.xMin - a.xMin) * t, a.yMin + (b.yMin - a.yMin) * t,
        a.xMax + (b.xMax - a.xMax) * t, a.yMax + (b.yMax - a.yMax) * t);

    private void DrawFlat(DrawList list, Rect r, float s)
    {
        var rim = 20f * s;
        var band = 10f * s;
        Frame(list, r, rim, rimColor);
        var inset = (rim - band) / 2f;
        Frame(list, Rect.MinMax(r.xMin + inset, r.yMin + inset, r.xMax - inset, r.yMax - inset), band, bandColor);
    }

    private static void Frame(DrawList list, Rect r, float t, Color c)
    {
        Quad(list, null, r.xMin, r.yMin, r.xMax, r.yMin + t, QuadUV.Full, c);
        Quad(list, null, r.xMin, r.yMax - t, r.xMax, r.yMax, QuadUV.Full, c);
        Quad(list, null, r.xMin, r.yMin + t, r.xMin + t, r.yMax - t, QuadUV.Full, c);
        Quad(list, null, r.xMax - t, r.yMin + t, r.xMax, r.yMax - t, QuadUV.Full, c);
    }

    private void DrawSliced(DrawList list, Rect r, float corner)
    {
        var sp = sprite!;
        corner = MathF.Min(corner, MathF.Min(r.width, r.height) / 2f);
        var uv = QuadUV.Of(sp);
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + corner, r.xMax - corner, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + corner, r.yMax - corner, r.yMax };
        Span<float> fs = stackalloc float[] { 0, border, 1 - border, 1 };
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1) continue;
                // Window rows grow downwards; the picture's fractions grow upwards.
                var sub = uv.Sub(fs[x], 1 - fs[y + 1], fs[x + 1], 1 - fs[y]);
                Quad(list, sp.texture, xs[x], ys[y], xs[x + 1], ys[y + 1], sub, Color.white);
            }
    }

    /// <summary>A quad from (x0, y0) at the top-left to (x1, y1) at the bottom-right, in window pixels.</summary>
    private static void Quad(DrawList list, Texture2D? tex, float x0, float y0, float x1, float y1, QuadUV uv, Color color)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var c = color.ToVector4();
        ref var q = ref list.Add();
        q.Texture = tex;
        q.V0 = new DrawVertex(new Vector2(x0, y1), new Vector2(uv.uLeft, uv.vBottom), c);
        q.V1 = new DrawVertex(new Vector2(x1, y1), new Vector2(uv.uRight, uv.vBottom), c);
        q.V2 = new DrawVertex(new Vector2(x1, y0), new Vector2(uv.uRight, uv.vTop), c);
        q.V3 = new DrawVertex(new Vector2(x0, y0), new Vector2(uv.uLeft, uv.vTop), c);
    }
}
