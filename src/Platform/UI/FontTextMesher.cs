using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// UI text through the real glyph atlas: glyphs are taken at the bucket nearest the text's size on screen, so
/// they stay crisp however the canvas is scaled. Font names: "" or "default" is the shipped font, "bold" its bold cut.
/// </summary>
public sealed class FontTextMesher(RenderSystem render) : ITextMesher
{
    private Font? _bold;

    private Font FontOf(in TextRunStyle style) => style.font switch
    {
        "bold" => _bold ??= render.LoadFont(FontFiles.BoldPath()),
        _ => render.DefaultFont,
    };

    public float LineHeight(in TextRunStyle style) => FontOf(style).LineHeight * style.fontSize;

    public float Ascent(in TextRunStyle style) => FontOf(style).Face.Ascent * style.fontSize;

    public float MeasureWidth(ReadOnlySpan<char> text, in TextRunStyle style)
    {
        var face = FontOf(style).Face;
        var w = 0f;
        foreach (var ch in text) w += face.Advance(ch);
        return w * style.fontSize;
    }

    public void EmitLine(DrawList list, ReadOnlySpan<char> text, in TextRunStyle style, Vector2 baselineLeft, in Matrix3x2 localToWindow, Color color)
    {
        var face = FontOf(style).Face;
        var windowPerLocal = new Vector2(localToWindow.M11, localToWindow.M12).Length();
        var bucket = TextMesher.Bucket(style.fontSize * windowPerLocal);
        var k = style.fontSize / bucket; // local units per glyph pixel
        var c = color.ToVector4();
        var x = baselineLeft.X;
        foreach (var ch in text)
        {
            if (face.TryGetGlyph(ch, bucket, 0, out var g))
            {
                var left = x + g.Offset.X * k;
                var top = baselineLeft.Y - g.Offset.Y * k;
                var right = left + g.Size.X * k;
                var bottom = top - g.Size.Y * k;
                ref var q = ref list.Add();
                q.Texture = g.Texture;
                q.V0 = new DrawVertex(Vector2.Transform(new Vector2(left, bottom), localToWindow), new Vector2(g.Uv.U0, g.Uv.V1), c);
                q.V1 = new DrawVertex(Vector2.Transform(new Vector2(right, bottom), localToWindow), new Vector2(g.Uv.U1, g.Uv.V1), c);
                q.V2 = new DrawVertex(Vector2.Transform(new Vector2(right, top), localToWindow), new Vector2(g.Uv.U1, g.Uv.V0), c);
                q.V3 = new DrawVertex(Vector2.Transform(new Vector2(left, top), localToWindow), new Vector2(g.Uv.U0, g.Uv.V0), c);
            }
            x += face.Advance(ch) * style.fontSize;
        }
    }
}
