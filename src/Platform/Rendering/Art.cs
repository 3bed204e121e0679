using System.Globalization;
using System.Numerics;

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

/// <summary>
/// Width and height of an SVG from its root attributes (or its viewBox), in user units. Read by hand from the root
/// tag: every start reads it, and a regular expression engine would be loaded for that alone.
/// </summary>
public static class SvgSize
{
    public static bool TryRead(string svgText, out float width, out float height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(svgText)) return false;
        var root = RootTag(svgText);
        if (root.IsEmpty) return false;
        float vbw = 0, vbh = 0;
        var at = 4; // past "<svg"
        while (NextAttribute(root, ref at, out var name, out var value))
        {
            if (name.Equals("width", StringComparison.OrdinalIgnoreCase)) width = ParseLength(value.Trim().ToString());
            else if (name.Equals("height", StringComparison.OrdinalIgnoreCase)) height = ParseLength(value.Trim().ToString());
            else if (name.Equals("viewBox", StringComparison.OrdinalIgnoreCase))
            {
                var parts = value.ToString().Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 4)
                {
                    vbw = ParseLength(parts[2]);
                    vbh = ParseLength(parts[3]);
                }
            }
        }
        if (width <= 0) width = vbw;
        if (height <= 0) height = vbh;
        return width > 0 && height > 0;
    }

    /// <summary>The value of an attribute of the root element (name matched ignoring case), or null.</summary>
    public static string? RootAttribute(string svgText, string attribute)
    {
        var root = string.IsNullOrEmpty(svgText) ? default : RootTag(svgText);
        var at = 4;
        while (!root.IsEmpty && NextAttribute(root, ref at, out var name, out var value))
            if (name.Equals(attribute, StringComparison.OrdinalIgnoreCase)) return value.ToString();
        return null;
    }

    /// <summary>The root element's tag, from "&lt;svg" to its first "&gt;"; empty when there is none.</summary>
    private static ReadOnlySpan<char> RootTag(string s)
    {
        for (var at = s.IndexOf("<svg", StringComparison.OrdinalIgnoreCase); at >= 0; at = s.IndexOf("<svg", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            var after = at + 4;
            if (after < s.Length && (char.IsLetterOrDigit(s[after]) || s[after] == '_')) continue; // another tag, e.g. "<svgfoo"
            var end = s.IndexOf('>', after);
            return end < 0 ? default : s.AsSpan(at, end - at + 1);
        }
        return default;
    }

    /// <summary>The next name="value" (or name='value') in a tag from <paramref name="at"/> on.</summary>
    private static bool NextAttribute(ReadOnlySpan<char> tag, ref int at, out ReadOnlySpan<char> name, out ReadOnlySpan<char> value)
    {
        name = value = default;
        while (at < tag.Length)
        {
            while (at < tag.Length && !IsNameChar(tag[at])) at++;
            var start = at;
            while (at < tag.Length && IsNameChar(tag[at])) at++;
            if (start == at) return false;
            name = tag[start..at];
            var i = at;
            while (i < tag.Length && char.IsWhiteSpace(tag[i])) i++;
            if (i >= tag.Length || tag[i] != '=') continue;
            i++;
            while (i < tag.Length && char.IsWhiteSpace(tag[i])) i++;
            if (i >= tag.Length || tag[i] is not ('"' or '\'')) { at = i; continue; }
            var close = tag[(i + 1)..].IndexOf(tag[i]);
            if (close < 0) return false;
            value = tag.Slice(i + 1, close);
            at = i + 1 + close + 1;
            return true;
        }
        return false;
    }

    private static bool IsNameChar(char c) => char.IsLetterOrDigit(c) || c is '-' or '_' or ':' or '.';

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
