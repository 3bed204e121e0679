using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace BeepRoad.Platform;

/// <summary>Turns an SVG source into a sprite; a source that cannot be read gives a visible placeholder, never an exception.</summary>
public interface IArtRasterizer
{
    /// <param name="path">content path, for logs and cache names</param>
    /// <param name="svgText">the SVG document</param>
    /// <param name="pivotNormalized">pivot as a fraction of the picture (0,0 bottom-left)</param>
    /// <param name="pixelsPerUnit">SVG user units per world unit at the 1080p reference</param>
    Sprite Rasterize(string path, string svgText, Vector2 pivotNormalized, float pixelsPerUnit);
}

/// <summary>Width and height of an SVG from its root attributes (or its viewBox), in user units.</summary>
public static partial class SvgSize
{
    [GeneratedRegex("<svg\\b[^>]*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex RootTag();

    [GeneratedRegex("\\b(width|height|viewBox)\\s*=\\s*[\"']([^\"']*)[\"']", RegexOptions.IgnoreCase)]
    private static partial Regex Attribute();

    public static bool TryRead(string svgText, out float width, out float height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(svgText)) return false;
        var root = RootTag().Match(svgText);
        if (!root.Success) return false;
        float vbw = 0, vbh = 0;
        foreach (Match a in Attribute().Matches(root.Value))
        {
            var name = a.Groups[1].Value.ToLowerInvariant();
            var v = a.Groups[2].Value.Trim();
            switch (name)
            {
                case "width": width = ParseLength(v); break;
                case "height": height = ParseLength(v); break;
                case "viewbox":
                {
                    var parts = v.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length == 4)
                    {
                        vbw = ParseLength(parts[2]);
                        vbh = ParseLength(parts[3]);
                    }
                    break;
                }
            }
        }
        if (width <= 0) width = vbw;
        if (height <= 0) height = vbh;
        return width > 0 && height > 0;
    }

    private static float ParseLength(string v)
    {
        var end = 0;
        while (end < v.Length && (char.IsDigit(v[end]) || v[end] is '.' or '-' or '+' or 'e' or 'E')) end++;
        return float.TryParse(v.AsSpan(0, end), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : 0;
    }
}

/// <summary>
/// No drawing library: a sprite of the SVG's size on a texture with no pixels (the backend shows it flat).
/// A broken source gives the placeholder size and a log line, as the real rasterizer does.
/// </summary>
public sealed class HeadlessArtRasterizer : IArtRasterizer
{
    public const int PlaceholderSize = 128;

    public Sprite Rasterize(string path, string svgText, Vector2 pivotNormalized, float pixelsPerUnit)
    {
        if (!SvgSize.TryRead(svgText, out var w, out var h) || !svgText.Contains("</svg>", StringComparison.OrdinalIgnoreCase))
        {
            Log.Error($"art '{path}': not a readable SVG; showing a placeholder");
            return ArtPlaceholder.Create(path, pivotNormalized, pixelsPerUnit);
        }
        var tw = Math.Max(1, (int)MathF.Ceiling(w));
        var th = Math.Max(1, (int)MathF.Ceiling(h));
        var tex = new Texture2D(path, tw, th);
        return new Sprite(path, tex, new Rect(0, 0, tw, th), pivotNormalized, pixelsPerUnit);
    }
}

/// <summary>The picture shown for art that failed: a magenta checker with a smile, drawn without any library.</summary>
public static class ArtPlaceholder
{
    public static Sprite Create(string name, Vector2 pivotNormalized, float pixelsPerUnit, int size = HeadlessArtRasterizer.PlaceholderSize)
    {
        var px = new uint[size * size];
        const uint magenta = 0xFFFF00FF, dark = 0xFF800080, face = 0xFF202020;
        var cell = Math.Max(1, size / 8);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            px[y * size + x] = ((x / cell + y / cell) & 1) == 0 ? magenta : dark;
        float c = size / 2f, r = size * 0.3f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            var eye = Sq(dx + r * 0.45f) + Sq(dy + r * 0.35f) < Sq(size * 0.05f) || Sq(dx - r * 0.45f) + Sq(dy + r * 0.35f) < Sq(size * 0.05f);
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var smile = dy > r * 0.1f && MathF.Abs(d - r * 0.6f) < size * 0.035f;
            if (eye || smile) px[y * size + x] = face;
        }
        var tex = new Texture2D("placeholder:" + name, size, size, px);
        return new Sprite(name, tex, new Rect(0, 0, size, size), pivotNormalized, pixelsPerUnit);
    }

    private static float Sq(float v) => v * v;
}

/// <summary>Registers SVG art with a content store; the sprite is rasterized on first load.</summary>
public static class ArtRegistration
{
    /// <summary>Registers with a fixed rasterizer.</summary>
    public static void Register(ContentStore store, IArtRasterizer rasterizer, string path, Func<string> svg, Vector2 pivot, float pixelsPerUnit = 100f) =>
        store.Register(path, () => rasterizer.Rasterize(path, SafeSource(path, svg), pivot, pixelsPerUnit));

    /// <summary>Registers with the engine's current rasterizer, looked up when the sprite is first loaded.</summary>
    public static void Register(Engine engine, string path, Func<string> svg, Vector2 pivot, float pixelsPerUnit = 100f) =>
        engine.Content.Register(path, () => RenderSystem.Of(engine).Art.Rasterize(path, SafeSource(path, svg), pivot, pixelsPerUnit));

    /// <summary>Loads the given sprite paths on worker threads, so the first frames find them ready.</summary>
    public static Task Preload(ContentStore store, IEnumerable<string> paths) =>
        Task.Run(() => Parallel.ForEach(paths, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) },
            p => store.Load<Sprite>(p)));

    private static string SafeSource(string path, Func<string> svg)
    {
        try
        {
            return svg() ?? "";
        }
        catch (Exception e)
        {
            Log.Error($"art '{path}': source unavailable ({e.Message})");
            return "";
        }
    }
}
