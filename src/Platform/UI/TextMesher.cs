using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>Font and size of a run of text; the font is a name the mesher resolves.</summary>
public readonly record struct TextRunStyle(string font, float fontSize);

/// <summary>
/// Turns lines of text into glyph quads. Text layout (wrapping, alignment, best fit, outline) is done by
/// <see cref="Text"/> through these measures; the backend supplies a mesher that knows real glyphs.
/// Lengths are in the text's local units at the given font size.
/// </summary>
public interface ITextMesher
{
    /// <summary>Distance between two baselines at line spacing 1.</summary>
    float LineHeight(in TextRunStyle style);
    /// <summary>Distance from the top of a line box down to its baseline.</summary>
    float Ascent(in TextRunStyle style);
    float MeasureWidth(ReadOnlySpan<char> text, in TextRunStyle style);
    /// <summary>
    /// Adds quads for one line whose baseline starts at <paramref name="baselineLeft"/> (local, y up). The scale of
    /// <paramref name="localToWindow"/> gives the on-screen pixel size, so glyphs can be rasterized crisply.
    /// </summary>
    void EmitLine(DrawList list, ReadOnlySpan<char> text, in TextRunStyle style, Vector2 baselineLeft, in Matrix3x2 localToWindow, Color color);
}

/// <summary>A stand-in mesher: every glyph is 0.6 em wide and drawn as a plain box (headless tests, no fonts).</summary>
public sealed class MonospaceTextMesher : ITextMesher
{
    public static readonly MonospaceTextMesher Instance = new();

    public const float Advance = 0.6f;

    public float LineHeight(in TextRunStyle style) => style.fontSize * 1.2f;
    public float Ascent(in TextRunStyle style) => style.fontSize * 0.9f;
    public float MeasureWidth(ReadOnlySpan<char> text, in TextRunStyle style) => text.Length * style.fontSize * Advance;

    public void EmitLine(DrawList list, ReadOnlySpan<char> text, in TextRunStyle style, Vector2 baselineLeft, in Matrix3x2 localToWindow, Color color)
    {
        var s = style.fontSize;
        var c = color.ToVector4();
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsWhiteSpace(text[i])) continue;
            var x0 = baselineLeft.X + i * s * Advance + s * 0.05f;
            var x1 = x0 + s * 0.5f;
            var y0 = baselineLeft.Y - s * 0.2f;
            var y1 = baselineLeft.Y + s * 0.7f;
            ref var q = ref list.Add();
            q.V0 = new DrawVertex(Vector2.Transform(new Vector2(x0, y0), localToWindow), new Vector2(0, 1), c);
            q.V1 = new DrawVertex(Vector2.Transform(new Vector2(x1, y0), localToWindow), new Vector2(1, 1), c);
            q.V2 = new DrawVertex(Vector2.Transform(new Vector2(x1, y1), localToWindow), new Vector2(1, 0), c);
            q.V3 = new DrawVertex(Vector2.Transform(new Vector2(x0, y1), localToWindow), new Vector2(0, 0), c);
        }
    }
}
