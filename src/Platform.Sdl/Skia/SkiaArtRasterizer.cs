using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;
using Svg.Skia;

namespace BeepRoad.Platform.Sdl;

/// <summary>
/// SVG → sprite with Svg.Skia at a scale class of the 1080p reference, cached as PNG keyed by the SVG's content
/// hash and the scale. A cached file that does not decode completely is logged, deleted and rebuilt.
/// Safe to call from several threads.
/// </summary>
public sealed class SkiaArtRasterizer : IArtRasterizer
{
    private static readonly float[] s_scaleClasses = [0.5f, 0.75f, 1f, 1.5f, 2f];

    public SkiaArtRasterizer(string? cacheDir, float scale)
    {
        CacheDir = cacheDir is null ? null : Path.Combine(cacheDir, "art");
        Scale = scale;
    }

    public string? CacheDir { get; }
    public float Scale { get; }

    private int _cacheHits, _rendered;
    public int CacheHits => _cacheHits;
    public int Rendered => _rendered;

    /// <summary>The scale class nearest to a window of the given pixel height.</summary>
    public static float ScaleClassFor(int windowPixelHeight)
    {
        var want = windowPixelHeight / 1080f;
        var best = s_scaleClasses[0];
        foreach (var s in s_scaleClasses)
            if (MathF.Abs(s - want) < MathF.Abs(best - want)) best = s;
        return best;
    }

    public Sprite Rasterize(string path, string svgText, Vector2 pivotNormalized, float pixelsPerUnit)
    {
        try
        {
            return RasterizeOrThrow(path, svgText, pivotNormalized, pixelsPerUnit);
        }
        catch (Exception e)
        {
            Log.Error($"art '{path}': {e.GetType().Name}: {e.Message}; showing a placeholder");
            return ArtPlaceholder.Create(path, pivotNormalized, pixelsPerUnit);
        }
    }

    private Sprite RasterizeOrThrow(string path, string svgText, Vector2 pivot, float ppu)
    {
        if (!SvgSize.TryRead(svgText, out var sw, out var sh))
        {
            Log.Error($"art '{path}': no readable <svg> size; showing a placeholder");
            return ArtPlaceholder.Create(path, pivot, ppu);
        }
        var w = Math.Max(1, (int)MathF.Ceiling(sw * Scale));
        var h = Math.Max(1, (int)MathF.Ceiling(sh * Scale));
        var cacheFile = CacheDir is null ? null : Path.Combine(CacheDir, $"{Hash(svgText)}@{Scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}.png");

        if (cacheFile is not null && File.Exists(cacheFile))
        {
            var px = TryReadCache(cacheFile, w, h, path);
            if (px is not null)
            {
                Interlocked.Increment(ref _cacheHits);
                return Make(path, px, w, h, pivot, ppu);
            }
        }

        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception e)
        {
            Log.Error($"art '{path}': SVG does not parse ({e.Message}); showing a placeholder");
            return ArtPlaceholder.Create(path, pivot, ppu);
        }
        if (picture is null)
        {
            Log.Error($"art '{path}': SVG does not parse; showing a placeholder");
            return ArtPlaceholder.Create(path, pivot, ppu);
        }
        using var bmp = SkiaPixels.NewCanvasBitmap(w, h);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Scale(w / sw, h / sh);
            canvas.DrawPicture(picture);
        }
        var pixels = SkiaPixels.ToStraightRgba(bmp);
        Interlocked.Increment(ref _rendered);
        if (cacheFile is not null)
        {
            try
            {
                SkiaPixels.WriteAtomically(cacheFile, SkiaPixels.EncodePng(pixels, w, h));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"art cache '{cacheFile}' not written: {e.Message}");
            }
        }
        return Make(path, pixels, w, h, pivot, ppu);
    }

    private static uint[]? TryReadCache(string file, int w, int h, string path)
    {
        uint[]? px = null;
        int cw = 0, ch = 0;
        try
        {
            px = SkiaPixels.DecodePng(File.ReadAllBytes(file), out cw, out ch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"art cache '{file}' unreadable: {e.Message}");
        }
        if (px is not null && cw == w && ch == h) return px;
        Log.Warn($"art cache for '{path}' is damaged ({file}); rebuilding it");
        try { File.Delete(file); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return null;
    }

    private Sprite Make(string path, uint[] px, int w, int h, Vector2 pivot, float ppu)
    {
        var tex = new Texture2D(path, w, h, px);
        return new Sprite(path, tex, new Rect(0, 0, w, h), pivot, ppu * Scale);
    }

    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)).AsSpan(0, 16));
}
