using System.Numerics;
using SkiaSharp;

namespace BeepRoad.Platform.Sdl;

/// <summary>Opens TTF files with Skia; a missing or unreadable file logs and falls back to Skia's default typeface.</summary>
public sealed class SkiaFontLoader : IFontLoader
{
    /// <summary>Skia's default typeface, else any font the system has; null when neither has glyphs (blocks are drawn then).</summary>
    private static SKTypeface? Fallback()
    {
        var d = SKTypeface.Default;
        if (d is not null && d.GlyphCount > 0) return d;
        try
        {
            foreach (var file in Directory.EnumerateFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories))
            {
                var tf = SKTypeface.FromFile(file);
                if (tf is not null && tf.GlyphCount > 0) return tf;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    private readonly Dictionary<string, Font> _cache = new(StringComparer.Ordinal);

    public Font Load(string path)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue(path, out var f)) return f;
            SKTypeface? tf = null;
            if (File.Exists(path))
            {
                try { tf = SKTypeface.FromFile(path); }
                catch (Exception e) { Log.Error($"font '{path}' unreadable: {e.Message}"); }
            }
            if (tf is null || tf.GlyphCount == 0)
            {
                Log.Error($"font '{path}' missing or unreadable; using a fallback typeface");
                tf = Fallback();
            }
            f = tf is null
                ? new Font(Path.GetFileNameWithoutExtension(path), new BlockFontFace())
                : new Font(Path.GetFileNameWithoutExtension(path), new SkiaFontFace(tf));
            _cache[path] = f;
            return f;
        }
    }
}

/// <summary>
/// Glyphs rasterized by Skia on first use into 512² atlas pages (white, coverage in alpha, tinted by the vertex
/// colour), per pixel size and outline width. A page keeps no picture of its own in memory: the GPU's starts blank and
/// each new glyph goes up as its own rectangle; each glyph's coverage is kept (a byte a pixel) to compose the page
/// should it ever be needed whole.
/// </summary>
public sealed class SkiaFontFace : IFontFace
{
    private const int PageSize = 512;
    private const int Pad = 2;

    private readonly SKTypeface _typeface;
    private readonly SKFont _metricsFont;
    private readonly Dictionary<int, float> _advances = new();
    // Keyed by code point, size and outline packed in a long: the framework's comparer for it is compiled ahead, one
    // for a tuple of ours is compiled in the frame that first finds a glyph again.
    private readonly Dictionary<long, (bool ok, GlyphImage glyph)> _glyphs = new();
    private readonly List<Texture2D> _pages = new();
    private List<PlacedGlyph> _lastPagePlaced = new(); // under its own lock: the page's source reads it

    private sealed record PlacedGlyph(int X, int Y, int W, int H, byte[] Coverage);
    private int _penX, _penY, _rowH;
    private readonly char[] _one = new char[2];

    public SkiaFontFace(SKTypeface typeface)
    {
        _typeface = typeface;
        _metricsFont = new SKFont(typeface, 100f) { Subpixel = true };
        var m = _metricsFont.Metrics;
        Ascent = -m.Ascent / 100f;
        Descent = m.Descent / 100f;
        LineGap = Math.Max(0, m.Leading / 100f);
        FamilyName = typeface.FamilyName;
    }

    public string FamilyName { get; }
    public float Ascent { get; }
    public float Descent { get; }
    public float LineGap { get; }
    public IReadOnlyList<Texture2D> Pages => _pages;

    public float Advance(int codepoint)
    {
        lock (_advances)
        {
            if (_advances.TryGetValue(codepoint, out var a)) return a;
            var n = Encode(codepoint);
            a = _metricsFont.MeasureText(_one.AsSpan(0, n)) / 100f;
            _advances[codepoint] = a;
            return a;
        }
    }

    private int Encode(int cp)
    {
        if (cp > 0xFFFF)
        {
            var s = char.ConvertFromUtf32(cp);
            _one[0] = s[0];
            _one[1] = s[1];
            return 2;
        }
        _one[0] = (char)cp;
        return 1;
    }

    public bool TryGetGlyph(int codepoint, int pixelSize, int outlinePixels, out GlyphImage glyph)
    {
        lock (_glyphs)
        {
            var key = ((long)codepoint << 40) | ((long)(pixelSize & 0xFFFFF) << 20) | (long)(outlinePixels & 0xFFFFF);
            if (!_glyphs.TryGetValue(key, out var entry))
            {
                entry = Rasterize(codepoint, pixelSize, outlinePixels);
                _glyphs[key] = entry;
            }
            glyph = entry.glyph;
            return entry.ok;
        }
    }

    private (bool, GlyphImage) Rasterize(int cp, int size, int outline)
    {
        if (cp <= ' ' || char.IsControl((char)Math.Min(cp, 0xFFFF))) return (false, default);
        using var font = new SKFont(_typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var n = Encode(cp);
        var text = new string(_one, 0, n);
        font.MeasureText(text, out var bounds);
        if (bounds.Width <= 0 || bounds.Height <= 0) return (false, default);
        var grow = outline + Pad;
        var w = (int)MathF.Ceiling(bounds.Width) + grow * 2;
        var h = (int)MathF.Ceiling(bounds.Height) + grow * 2;
        var originX = grow - MathF.Floor(bounds.Left);
        var originY = grow - MathF.Floor(bounds.Top);
        using var bmp = SkiaPixels.NewCanvasBitmap(w, h);
        using (var canvas = new SKCanvas(bmp))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            if (outline > 0)
            {
                paint.Style = SKPaintStyle.StrokeAndFill;
                paint.StrokeWidth = outline * 2;
                paint.StrokeJoin = SKStrokeJoin.Round;
            }
            canvas.DrawText(text, originX, originY, SKTextAlign.Left, font, paint);
        }
        var px = SkiaPixels.ToStraightRgba(bmp);
        var coverage = new byte[w * h];
        for (var i = 0; i < coverage.Length; i++)
        {
            coverage[i] = (byte)(px[i] >> 24);
            px[i] = WhiteAt(coverage[i]);
        }
        var (page, placed, x, y) = Place(w, h);
        lock (placed) placed.Add(new PlacedGlyph(x, y, w, h, coverage));
        page.Patch(x, y, w, h, px); // the backend uploads just this glyph, not the page
        var side = page.width;
        var uv = new UvRect((float)x / side, (float)y / side, (float)(x + w) / side, (float)(y + h) / side);
        return (true, new GlyphImage(page, uv, new Vector2(-originX, -originY), new Vector2(w, h)));
    }

    // Transparent white, so filtering at glyph edges does not pull in dark fringes.
    private static uint WhiteAt(byte coverage) => ((uint)coverage << 24) | 0x00FFFFFFu;

    /// <summary>A page's whole picture, made from its glyphs when the backend needs it all.</summary>
    private static uint[] Compose(int size, List<PlacedGlyph> placed)
    {
        var page = new uint[size * size];
        Array.Fill(page, WhiteAt(0));
        lock (placed)
            foreach (var g in placed)
                for (var row = 0; row < g.H; row++)
                for (var col = 0; col < g.W; col++)
                    page[(g.Y + row) * size + g.X + col] = WhiteAt(g.Coverage[row * g.W + col]);
        return page;
    }

    private (Texture2D page, List<PlacedGlyph> placed, int x, int y) Place(int w, int h)
    {
        var size = _pages.Count == 0 ? 0 : _pages[^1].width;
        if (_pages.Count == 0 || _penX + w > size)
        {
            _penX = 0;
            _penY += _rowH;
            _rowH = 0;
        }
        if (_pages.Count == 0 || _penY + h > size || w > size)
        {
            // A page holds a scene's few sizes of text; a glyph bigger than that gets a page of its own size.
            size = PageSize;
            while (size < Math.Max(w, h) + 1) size *= 2;
            var placed = new List<PlacedGlyph>();
            var pageSize = size;
            _lastPagePlaced = placed;
            _pages.Add(Texture2D.Patched($"glyphs-{FamilyName}-{_pages.Count}", size, size, WhiteAt(0), () => Compose(pageSize, placed)));
            _penX = _penY = _rowH = 0;
        }
        var at = (_pages[^1], _lastPagePlaced, _penX, _penY);
        _penX += w + 1;
        _rowH = Math.Max(_rowH, h + 1);
        return at;
    }
}
