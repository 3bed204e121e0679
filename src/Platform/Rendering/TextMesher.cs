using System.Numerics;

namespace BeepRoad.Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>How a piece of text is laid out; sizes are window pixels.</summary>
public struct TextStyle
{
    public float FontSize;
    public TextAnchor Alignment;
    /// <summary>Break lines at spaces (and inside words too long for a line) to stay within the box width.</summary>
    public bool Wrap;
    /// <summary>Pick the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits the box.</summary>
    public bool BestFit;
    public float MinSize;
    public float MaxSize;
    public Vector4 OutlineColor;
    public float OutlineWidth;
    /// <summary>Multiplier of the font's line height; 0 means 1.</summary>
    public float LineSpacing;

    public static TextStyle Of(float size, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        new() { FontSize = size, Alignment = alignment, Wrap = true, LineSpacing = 1f };
}

/// <summary>
/// Lays out text in a window-pixel box (x, y = top-left corner, y down) and emits one quad per glyph, outlines
/// first so no outline covers a neighbouring letter. Works on the string in place: no allocation per call.
/// </summary>
public static class TextMesher
{
    private static readonly int[] s_buckets = [10, 12, 14, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 256];

    /// <summary>Emits the text; returns the font size used (the fitted one with best fit).</summary>
    public static float Emit(DrawList list, string text, Font font, in TextStyle style, Rect box, Vector4 color)
    {
        if (string.IsNullOrEmpty(text)) return style.FontSize;
        var size = style.BestFit ? FitSize(text, font, style, box) : style.FontSize;
        if (size <= 0.5f) return size;
        var wrap = style.Wrap ? box.width : float.PositiveInfinity;
        var lineH = LineHeight(font, size, style);
        var lines = CountLines(text, font, size, wrap, out _);
        var totalH = lines * lineH;
        var v = (int)style.Alignment / 3;
        var top = v switch { 0 => box.y, 1 => box.y + (box.height - totalH) / 2, _ => box.y + box.height - totalH };

        var bucket = Bucket(size);
        var scale = size / bucket;
        if (style.OutlineWidth > 0 && style.OutlineColor.W > 0)
        {
            var outlinePx = Math.Max(1, (int)MathF.Round(style.OutlineWidth / scale));
            EmitPass(list, text, font, style, box, top, size, wrap, lineH, bucket, scale, outlinePx, style.OutlineColor);
        }
        EmitPass(list, text, font, style, box, top, size, wrap, lineH, bucket, scale, 0, color);
        return size;
    }

    /// <summary>Makes the glyph images <see cref="Emit"/> would draw this text with (at <see cref="TextStyle.FontSize"/>),
    /// and measures their advances, emitting nothing; the pages they are on are added to <paramref name="pages"/>.</summary>
    public static void PrepareGlyphs(string text, Font font, in TextStyle style, ICollection<Texture2D> pages)
    {
        if (string.IsNullOrEmpty(text) || style.FontSize <= 0.5f) return;
        var bucket = Bucket(style.FontSize);
        var scale = style.FontSize / bucket;
        var outlinePx = style.OutlineWidth > 0 && style.OutlineColor.W > 0 ? Math.Max(1, (int)MathF.Round(style.OutlineWidth / scale)) : 0;
        foreach (var ch in text)
        {
            _ = font.Face.Advance(ch);
            if (outlinePx > 0 && font.Face.TryGetGlyph(ch, bucket, outlinePx, out var outline) && !pages.Contains(outline.Texture)) pages.Add(outline.Texture);
            if (font.Face.TryGetGlyph(ch, bucket, 0, out var fill) && !pages.Contains(fill.Texture)) pages.Add(fill.Texture);
        }
    }

    private static void EmitPass(DrawList list, string text, Font font, in TextStyle style, Rect box, float top, float size, float wrap,
        float lineH, int bucket, float scale, int outlinePx, Vector4 color)
    {
        var face = font.Face;
        var h = (int)style.Alignment % 3;
        var start = 0;
        var line = 0;
        while (start <= text.Length)
        {
            var end = NextLine(text, start, face, size, wrap, out var width, out var next);
            var x = h switch { 0 => box.x, 1 => box.x + (box.width - width) / 2, _ => box.x + box.width - width };
            var baseline = top + line * lineH + face.Ascent * size;
            for (var i = start; i < end; i++)
            {
                int cp = text[i];
                if (face.TryGetGlyph(cp, bucket, outlinePx, out var g))
                {
                    var p0 = new Vector2(x + g.Offset.X * scale, baseline + g.Offset.Y * scale);
                    var p1 = p0 + g.Size * scale;
                    ref var q = ref list.Add();
                    q.Texture = g.Texture;
                    q.V0 = new DrawVertex(new Vector2(p0.X, p1.Y), new Vector2(g.Uv.U0, g.Uv.V1), color);
                    q.V1 = new DrawVertex(new Vector2(p1.X, p1.Y), new Vector2(g.Uv.U1, g.Uv.V1), color);
                    q.V2 = new DrawVertex(new Vector2(p1.X, p0.Y), new Vector2(g.Uv.U1, g.Uv.V0), color);
                    q.V3 = new DrawVertex(new Vector2(p0.X, p0.Y), new Vector2(g.Uv.U0, g.Uv.V0), color);
                }
                x += face.Advance(cp) * size;
            }
            line++;
            if (next >= text.Length) break;
            start = next;
        }
    }

    /// <summary>Width and height of the laid-out text at a size.</summary>
    public static Vector2 Measure(string text, Font font, float size, float wrapWidth = float.PositiveInfinity, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var lines = CountLines(text, font, size, wrapWidth, out var maxW);
        return new Vector2(maxW, lines * font.LineHeight * size * (lineSpacing <= 0 ? 1 : lineSpacing));
    }

    /// <summary>The largest size within [MinSize, MaxSize] whose layout fits the box.</summary>
    public static float FitSize(string text, Font font, in TextStyle style, Rect box)
    {
        var lo = (int)MathF.Max(1, MathF.Ceiling(style.MinSize));
        var hi = (int)MathF.Floor(style.MaxSize > lo ? style.MaxSize : MathF.Max(lo, style.FontSize));
        if (Fits(text, font, style, box, hi)) return hi;
        // Whole pixel sizes: lo is the largest known to fit (or the minimum), hi the smallest known not to.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (Fits(text, font, style, box, mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private static bool Fits(string text, Font font, in TextStyle style, Rect box, float size)
    {
        var wrap = style.Wrap ? box.width : float.PositiveInfinity;
        var lines = CountLines(text, font, size, wrap, out var maxW);
        return maxW <= box.width + 0.01f && lines * LineHeight(font, size, style) <= box.height + 0.01f;
    }

    private static float LineHeight(Font font, float size, in TextStyle style) =>
        font.LineHeight * size * (style.LineSpacing <= 0 ? 1 : style.LineSpacing);

    public static int Bucket(float size)
    {
        foreach (var b in s_buckets)
            if (b >= size) return b;
        return s_buckets[^1];
    }

    private static int CountLines(string text, Font font, float size, float wrap, out float maxWidth)
    {
        maxWidth = 0;
        var lines = 0;
        var start = 0;
        while (true)
        {
            NextLine(text, start, font.Face, size, wrap, out var w, out var next);
            lines++;
            maxWidth = MathF.Max(maxWidth, w);
            if (next >= text.Length) break;
            start = next;
        }
        return lines;
    }

    /// <summary>
    /// The line starting at <paramref name="start"/>: returns its end (exclusive, trailing spaces dropped), its width
    /// and where the next line starts. Breaks at '\n', else at the last space that keeps it within the width, else
    /// inside the word.
    /// </summary>
    private static int NextLine(string text, int start, IFontFace face, float size, float wrap, out float width, out int next)
    {
        var x = 0f;
        var lastBreak = -1;
        var widthAtBreak = 0f;
        var i = start;
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                width = x;
                next = i + 1;
                return TrimEnd(text, start, i, face, size, ref width);
            }
            var adv = face.Advance(c) * size;
            if (c == ' ')
            {
                lastBreak = i;
                widthAtBreak = x;
            }
            else if (x + adv > wrap && i > start)
            {
                if (lastBreak >= start)
                {
                    width = widthAtBreak;
                    next = SkipSpaces(text, lastBreak);
                    return lastBreak;
                }
                width = x;
                next = i;
                return i;
            }
            x += adv;
        }
        width = x;
        next = text.Length;
        return TrimEnd(text, start, i, face, size, ref width);
    }

    private static int TrimEnd(string text, int start, int end, IFontFace face, float size, ref float width)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
            width -= face.Advance(' ') * size;
        }
        return end;
    }

    private static int SkipSpaces(string text, int i)
    {
        while (i < text.Length && text[i] == ' ') i++;
        return i;
    }
}
