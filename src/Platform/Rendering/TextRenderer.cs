using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>Text in the world, sorted with the sprites. Sizes are world units; the text does not turn with its transform.</summary>
public sealed class TextRenderer : Renderer
{
    public string text { get; set; } = "";
    public Font? font { get; set; }
    public Color color { get; set; } = Color.white;
    /// <summary>Em height in world units.</summary>
    public float fontSize { get; set; } = 0.5f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Box the text is laid out in, centred on the transform, in world units; width 0 means no wrapping.</summary>
    public Vector2 boxSize { get; set; } = new(4, 1);
    public Color outlineColor { get; set; } = Color.black;
    /// <summary>Outline width in world units; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    public override Rect bounds
    {
        get
        {
            var p = transform.position;
            var s = boxSize * new Vector2(MathF.Abs(transform.lossyScale.X), MathF.Abs(transform.lossyScale.Y));
            return new Rect(p.X - s.X / 2, p.Y - s.Y / 2, s.X, s.Y);
        }
    }

    /// <summary>
    /// Makes the glyphs of texts this renderer shows later (a countdown's digits) at the size it would draw now under
    /// the main camera, so the frame that shows one makes none. They are made on a worker thread while the scene goes
    /// on loading; the task must be waited for before the next frame draws (the glyph pages change under it). Its
    /// result is the glyph pages, to upload ahead.
    /// </summary>
    public Task<List<Texture2D>> PrepareGlyphsAsync(IReadOnlyList<string> later)
    {
        var cam = Camera.main;
        if (later.Count == 0 || cam is null) return Task.FromResult(new List<Texture2D>());
        var face = font ?? RenderSystem.Of(Engine.Current).DefaultFont;
        var style = Style(MathF.Abs(transform.lossyScale.Y), cam.PixelsPerUnit);
        return Engine.Current.RunInBackground(() =>
        {
            var pages = new List<Texture2D>();
            foreach (var text in later) TextMesher.PrepareGlyphs(text, face, style, pages);
            return pages;
        });
    }

    private TextStyle Style(float scale, float pixelsPerUnit) => new()
    {
        FontSize = fontSize * scale * pixelsPerUnit,
        Alignment = alignment,
        Wrap = boxSize.X > 0,
        OutlineColor = outlineColor.ToVector4(),
        OutlineWidth = outlineWidth * scale * pixelsPerUnit,
        LineSpacing = 1f,
    };

    internal override void Emit(DrawList list, RenderContext ctx)
    {
        if (string.IsNullOrEmpty(text)) return;
        var f = font ?? RenderSystem.Of(Engine.Current).DefaultFont;
        var b = bounds;
        var tl = Vector2.Transform(new Vector2(b.xMin, b.yMax), ctx.WorldToWindow);
        var br = Vector2.Transform(new Vector2(b.xMax, b.yMin), ctx.WorldToWindow);
        var box = new Rect(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y);
        var scale = MathF.Abs(transform.lossyScale.Y);
        var style = Style(scale, ctx.PixelsPerUnit);
        if (boxSize.X <= 0) box.width = 0;
        TextMesher.Emit(list, text, f, style, box, color.ToVector4());
    }
}
