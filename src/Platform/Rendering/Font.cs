using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>One rasterized glyph: where it sits in its atlas texture and how it is placed on the baseline.</summary>
public readonly struct GlyphImage
{
    public GlyphImage(Texture2D texture, UvRect uv, Vector2 offset, Vector2 size)
    {
        Texture = texture;
        Uv = uv;
        Offset = offset;
        Size = size;
    }

    public Texture2D Texture { get; }
    public UvRect Uv { get; }
    /// <summary>Top-left of the image from the pen position on the baseline, in pixels (x right, y down).</summary>
    public Vector2 Offset { get; }
    public Vector2 Size { get; }
}

/// <summary>A typeface at any size: metrics in em units and glyph images rasterized on demand into atlases.</summary>
public interface IFontFace
{
    string FamilyName { get; }
    /// <summary>Height above the baseline, in em.</summary>
    float Ascent { get; }
    /// <summary>Depth below the baseline, in em (positive).</summary>
    float Descent { get; }
    float LineGap { get; }
    /// <summary>Horizontal advance of a character, in em.</summary>
    float Advance(int codepoint);
    /// <summary>The glyph at <paramref name="pixelSize"/> px, stroked <paramref name="outlinePixels"/> px wide when above 0.
    /// Safe to call from a worker thread while no frame draws.</summary>
    bool TryGetGlyph(int codepoint, int pixelSize, int outlinePixels, out GlyphImage glyph);
}

/// <summary>Opens font files; a missing or unreadable file logs and gives a fallback face.</summary>
public interface IFontLoader
{
    Font Load(string path);
}

/// <summary>A font asset: a named face that text components and the mesher draw with.</summary>
public sealed class Font
{
    public Font(string name, IFontFace face)
    {
        this.name = name;
        Face = face;
    }

    public string name { get; }
    public IFontFace Face { get; }
    public float LineHeight => Face.Ascent + Face.Descent + Face.LineGap;

    public override string ToString() => $"Font({name})";
}

/// <summary>Where the shipped font files are.</summary>
public static class FontFiles
{
    public const string RegularFile = "Andika-Regular.ttf";
    public const string BoldFile = "Andika-Bold.ttf";

    /// <summary>The fonts folder next to the program ("content/fonts", or "fonts" as the content project copies it).</summary>
    public static string Folder()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        if (Directory.Exists(content)) return content;
        return Path.Combine(AppContext.BaseDirectory, "fonts");
    }
    public static string DefaultPath() => Path.Combine(Folder(), RegularFile);
    public static string BoldPath() => Path.Combine(Folder(), BoldFile);
}

/// <summary>
/// A face without a font library: fixed metrics and solid blocks for glyphs. Layout and tests behave as with a
/// real face; the picture is only boxes.
/// </summary>
public sealed class BlockFontFace : IFontFace
{
    private readonly Texture2D _white = Texture2D.Solid("glyph-block", Color.white, 2);

    public string FamilyName => "Blocks";
    public float Ascent => 0.8f;
    public float Descent => 0.2f;
    public float LineGap => 0f;

    public float Advance(int codepoint) => codepoint switch
    {
        ' ' => 0.3f,
        '\t' => 1.2f,
        _ => 0.5f,
    };

    public bool TryGetGlyph(int codepoint, int pixelSize, int outlinePixels, out GlyphImage glyph)
    {
        if (codepoint == ' ' || char.IsControl((char)Math.Min(codepoint, 0xFFFF)))
        {
            glyph = default;
            return false;
        }
        var w = pixelSize * 0.4f + outlinePixels * 2;
        var h = pixelSize * 0.7f + outlinePixels * 2;
        glyph = new GlyphImage(_white, UvRect.Full, new Vector2(pixelSize * 0.05f - outlinePixels, -pixelSize * 0.7f - outlinePixels), new Vector2(w, h));
        return true;
    }
}

public sealed class BlockFontLoader : IFontLoader
{
    private readonly Dictionary<string, Font> _cache = new(StringComparer.Ordinal);

    public Font Load(string path)
    {
        lock (_cache)
        {
            if (!_cache.TryGetValue(path, out var f))
            {
                f = new Font(Path.GetFileNameWithoutExtension(path), new BlockFontFace());
                _cache[path] = f;
            }
            return f;
        }
    }
}
