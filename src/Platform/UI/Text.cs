/*
 * Draws a string inside a rect and finds which character lies under a point. Setters that affect
 * line breaking only mark the layout stale; EnsureLayout rebuilds it on demand through BreakLines
 * and, for best fit, repeated trials in Fits. The result is appliedFontSize plus a table of line
 * starts and lengths that index into the text. Code that reads these must call EnsureLayout first,
 * as Populate and GetCharacterIndexAt do. Both then work out line positions from the rect and
 * alignment with the same formulas, so a change to one must be made in the other.
 */
using System.Numerics;

namespace BeepRoad.Platform;

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A block of text laid out in its rect: explicit line breaks, word wrapping, nine-way alignment, best fit
/// (the largest size between min and max at which it fits) and an optional outline. Layout is cached until
/// the text, its settings, the rect size or the mesher change.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    [NotCloned] private bool _dirty = true;
    /// <summary>
    /// Entry i here and in _lineLength describes line i as a slice of _text. After a layout setter
    /// runs, both are out of date until the next EnsureLayout.
    /// </summary>
    private readonly List<int> _lineStart = new();
    private readonly List<int> _lineLength = new();
    [NotCloned] private Vector2 _laidOutSize;
    [NotCloned] private ITextMesher? _laidOutWith;

    public string text { get => _text; set { value ??= ""; if (value != _text) { _text = value; _dirty = true; } } }
    public string font { get; set { field = value ?? "default"; _dirty = true; } } = "default";
    /// <summary>
    /// Unlike text, this and the other layout settings mark the layout stale even when the same
    /// value is assigned.
    /// </summary>
    public float fontSize { get; set { field = value; _dirty = true; } } = 40;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set { field = value; _dirty = true; } } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float lineSpacing { get; set { field = value; _dirty = true; } } = 1f;
    public bool resizeTextForBestFit { get; set { field = value; _dirty = true; } }
    public float resizeTextMinSize { get; set { field = value; _dirty = true; } } = 10;
    public float resizeTextMaxSize { get; set { field = value; _dirty = true; } } = 80;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth { get; set; }
    public Color outlineColor { get; set; } = Color.black;

    /// <summary>Stretches of the text drawn in their own colour instead of <see cref="Graphic.color"/>.</summary>
    [NotCloned] private readonly List<(int Start, int Length, Color Color)> _colorRuns = new();

    /// <summary>
    /// Start counts characters from the beginning of the whole text, not of a line. The runs
    /// survive a change of text, so callers must replace them when the indices shift.
    /// </summary>
    public void SetColorRuns(IEnumerable<(int Start, int Length, Color Color)> runs)
    {
        _colorRuns.Clear();
        _colorRuns.AddRange(runs);
    }

    /// <summary>
    /// The index of the character under a point in the rect's local space, or −1 when the point is on no character
    /// (between lines, beside a line).
    /// </summary>
    public int GetCharacterIndexAt(Vector2 local)
    {
        if (transform is not RectTransform rt || _text.Length == 0) return -1;
        EnsureLayout();
        var m = Mesher;
        var style = new TextRunStyle(font, appliedFontSize);
        var r = rt.rect;
        var lh = m.LineHeight(style) * lineSpacing;
        var total = _lineStart.Count == 0 ? 0 : lh * (_lineStart.Count - 1) + m.LineHeight(style);
        var a = (int)alignment;
        var top = r.yMax - (r.height - total) * ((a / 3) * 0.5f);
        if (local.Y > top || lh <= 0) return -1;
        var i = (int)MathF.Floor((top - local.Y) / lh);
        if (i < 0 || i >= _lineStart.Count) return -1;
        var line = _text.AsSpan(_lineStart[i], _lineLength[i]);
        var x = r.xMin + (r.width - m.MeasureWidth(line, style)) * ((a % 3) * 0.5f);
        if (local.X < x) return -1;
        // Measures ever longer prefixes, so each right edge agrees with the mesher's own widths.
        // The result indexes the whole text; a line break or the space dropped at a wrap belongs
        // to no line and is never returned.
        for (var c = 0; c < line.Length; c++)
            if (local.X < x + m.MeasureWidth(line[..(c + 1)], style)) return _lineStart[i] + c;
        return -1;
    }

    /// <summary>The size the text is drawn at (after best fit).</summary>
    public float appliedFontSize { get; private set; }
    public int lineCount { get { EnsureLayout(); return _lineStart.Count; } }

    /// <summary>The characters of one laid-out line.</summary>
    public ReadOnlySpan<char> GetLine(int i)
    {
        EnsureLayout();
        return _text.AsSpan(_lineStart[i], _lineLength[i]);
    }

    /// <summary>Width of the widest line at the applied size, without wrapping limits.</summary>
    public float preferredWidth
    {
        get
        {
            var m = Mesher;
            // Uses fontSize, not the best-fit size, and splits only at explicit line breaks,
            // leaving the line table alone.
            var style = new TextRunStyle(font, fontSize);
            var best = 0f;
            var start = 0;
            // Runs one step past the end so the last line is measured too: "ab\ncde" is measured
            // as 2 and then 3 characters.
            for (var i = 0; i <= _text.Length; i++)
            {
                if (i < _text.Length && _text[i] != '\n') continue;
                best = MathF.Max(best, m.MeasureWidth(_text.AsSpan(start, i - start), style));
                start = i + 1;
            }
            return best;
        }
    }

    private static ITextMesher Mesher => Engine.Current.GetSystem<UISystem>()?.textMesher ?? MonospaceTextMesher.Instance;

    private void EnsureLayout()
    {
        var size = transform is RectTransform rt ? rt.rect.size : Vector2.Zero;
        var mesher = Mesher;
        if (!_dirty && size == _laidOutSize && mesher == _laidOutWith) return;
        _dirty = false;
        _laidOutSize = size;
        _laidOutWith = mesher;
        if (!resizeTextForBestFit)
        {
            appliedFontSize = fontSize;
            BreakLines(mesher, fontSize, size.X);
            return;
        }
        // Binary search on whole sizes: the largest that fits the rect.
        var lo = (int)MathF.Ceiling(MathF.Max(1, resizeTextMinSize));
        var hi = (int)MathF.Floor(MathF.Max(lo, resizeTextMaxSize));
        // Remains the answer if no size fits, in which case the text is larger than the rect.
        var fit = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            // With limits 10 and 80 the first trial is 45; if it fits, 46 to 80 remain, else 10 to
            // 44.
            if (Fits(mesher, mid, size)) { fit = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        appliedFontSize = fit;
        // The last trial may have been a size that did not fit, and it left its line breaks in the
        // table, so break once more at the chosen size.
        BreakLines(mesher, fit, size.X);
    }

    /// <summary>
    /// Overwrites the line table as a side effect. Line spacing applies between lines only: three
    /// lines of height 12 at spacing 1.5 need 12 × 1.5 × 2 + 12 = 48.
    /// </summary>
    private bool Fits(ITextMesher m, float size, Vector2 box)
    {
        var wide = BreakLines(m, size, box.X);
        var style = new TextRunStyle(font, size);
        var height = _lineStart.Count == 0 ? 0 : m.LineHeight(style) * lineSpacing * (_lineStart.Count - 1) + m.LineHeight(style);
        return wide <= box.X + 0.01f && height <= box.Y + 0.01f;
    }

    /// <summary>Fills the line table; returns the widest line's width.</summary>
    private float BreakLines(ITextMesher m, float size, float width)
    {
        _lineStart.Clear();
        _lineLength.Clear();
        var style = new TextRunStyle(font, size);
        var wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        var widest = 0f;
        var s = _text;
        var para = 0;
        // The <= gives empty text one empty line, and "a\n" a second, empty one.
        while (para <= s.Length)
        {
            var end = s.IndexOf('\n', para);
            if (end < 0) end = s.Length;
            var lineStart = para;
            var lastBreak = -1;
            var i = para;
            while (i < end)
            {
                if (wrap && s[i] == ' ') lastBreak = i;
                // Requiring i > lineStart keeps at least one character on a wrapped line, so the
                // loop ends even at zero width. With 6-unit characters and width 30, "abcd efg"
                // overflows at 'e' (36), so the cut goes back to the space at 4 and the next line
                // starts at 5.
                if (wrap && i > lineStart && m.MeasureWidth(s.AsSpan(lineStart, i - lineStart + 1), style) > width + 0.01f)
                {
                    // Break at the last space if there is one on this line, otherwise before this character.
                    var cut = lastBreak > lineStart ? lastBreak : i;
                    widest = MathF.Max(widest, AddLine(m, style, lineStart, cut - lineStart));
                    lineStart = cut < end && s[cut] == ' ' ? cut + 1 : cut;
                    lastBreak = -1;
                    i = lineStart;
                    continue;
                }
                i++;
            }
            widest = MathF.Max(widest, AddLine(m, style, lineStart, end - lineStart));
            para = end + 1;
        }
        return widest;
    }

    private float AddLine(ITextMesher m, in TextRunStyle style, int start, int length)
    {
        _lineStart.Add(start);
        _lineLength.Add(length);
        return m.MeasureWidth(_text.AsSpan(start, length), style);
    }

    /// <summary>A line in pieces, each in its run's colour or the text's own.</summary>
    private void EmitColoured(ITextMesher m, DrawList list, int lineStart, ReadOnlySpan<char> line, in TextRunStyle style, float x, float baseline, in Matrix3x2 toWindow)
    {
        // Each pass emits the stretch up to the next run boundary. For a line starting at 10 with
        // 8 characters and a run of 3 from 12, the pieces are 0–2, 2–5 and 5–8.
        var c = 0;
        while (c < line.Length)
        {
            var at = lineStart + c;
            var colour = color;
            var end = line.Length;
            // Where runs overlap, the last one in the list that covers the character gives the
            // colour.
            foreach (var run in _colorRuns)
            {
                if (at >= run.Start && at < run.Start + run.Length)
                {
                    colour = run.Color;
                    end = Math.Min(end, run.Start + run.Length - lineStart);
                }
                else if (run.Start > at) end = Math.Min(end, run.Start - lineStart);
            }
            var piece = line[c..end];
            m.EmitLine(list, piece, style, new Vector2(x + m.MeasureWidth(line[..c], style), baseline), toWindow, colour);
            c = end;
        }
    }

    internal override void Populate(ref UIDrawContext ctx)
    {
        if (transform is not RectTransform rt || _text.Length == 0) return;
        EnsureLayout();
        var m = Mesher;
        var style = new TextRunStyle(font, appliedFontSize);
        var r = rt.rect;
        var lh = m.LineHeight(style) * lineSpacing;
        var total = _lineStart.Count == 0 ? 0 : lh * (_lineStart.Count - 1) + m.LineHeight(style);
        // Anchors count row by row, three to a row: 5 is row 1, column 2, so ax is 1 and ay is
        // 0.5.
        var a = (int)alignment;
        var ax = (a % 3) * 0.5f;
        var ay = (a / 3) * 0.5f; // 0 upper, 0.5 middle, 1 lower
        var top = r.yMax - (r.height - total) * ay;
        var scratch = UISystem.Of(Engine.Current).Scratch;
        // The list is shared through UISystem, so it is emptied before use and again once AddFrom
        // has taken the quads.
        scratch.Clear();
        for (var i = 0; i < _lineStart.Count; i++)
        {
            var baseline = top - m.Ascent(style) - i * lh;
            // Compares the bottom of the line box with the rect's lower edge; a line that sticks
            // out is left out whole, with those after it.
            if (verticalOverflow == VerticalWrapMode.Truncate && baseline - (m.LineHeight(style) - m.Ascent(style)) < r.yMin - 0.01f) break;
            var line = _text.AsSpan(_lineStart[i], _lineLength[i]);
            var x = r.xMin + (r.width - m.MeasureWidth(line, style)) * ax;
            if (outlineWidth > 0)
            {
                var o = outlineWidth;
                m.EmitLine(scratch, line, style, new Vector2(x - o, baseline), ctx.localToWindow, outlineColor);
                m.EmitLine(scratch, line, style, new Vector2(x + o, baseline), ctx.localToWindow, outlineColor);
                m.EmitLine(scratch, line, style, new Vector2(x, baseline - o), ctx.localToWindow, outlineColor);
                m.EmitLine(scratch, line, style, new Vector2(x, baseline + o), ctx.localToWindow, outlineColor);
            }
            if (_colorRuns.Count == 0) m.EmitLine(scratch, line, style, new Vector2(x, baseline), ctx.localToWindow, color);
            else EmitColoured(m, scratch, _lineStart[i], line, style, x, baseline, ctx.localToWindow);
        }
        ctx.AddFrom(scratch);
        scratch.Clear();
    }
}
