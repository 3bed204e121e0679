/*
 * Parses the palette JSON and looks up paints by name. ArtCatalog uses positions in OrderedFrom as
 * variant numbers, so reordering paints changes the colours behind existing numbers: with A, B, C
 * and default B, variants 0, 1, 2 are B, A, C.
 */
using System.Text.Json;

namespace BeepRoad.Content.Art;

/// <summary>A paint scheme: base colour, its shade, its highlight and a contrasting trim.</summary>
public sealed record PaintScheme(string Name, string Base, string Shade, string Light, string Trim);

/// <summary>The fixed palette read from <c>art/palette.json</c>.</summary>
public sealed record ArtPalette(
    IReadOnlyDictionary<string, string> Colors,
    IReadOnlyList<PaintScheme> Paints,
    IReadOnlyList<string> WheelHubs)
{
    public PaintScheme Paint(string name) =>
        Paints.FirstOrDefault(p => p.Name == name) ?? throw new KeyNotFoundException($"paint '{name}'");

    /// <summary>Palette order with <paramref name="first"/> moved to the front.</summary>
    public IReadOnlyList<PaintScheme> OrderedFrom(string first) =>
        [Paint(first), .. Paints.Where(p => p.Name != first)];

    public static ArtPalette Parse(string json)
    {
        // The document is disposed on return, so the queries below must be materialised before
        // then.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var colors = root.GetProperty("colors").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
        // Names must be unique: OrderedFrom drops all paints sharing the first one's name, leaving
        // fewer schemes than Paints.Count.
        var paints = root.GetProperty("paints").EnumerateArray().Select(p => new PaintScheme(
            p.GetProperty("name").GetString()!,
            p.GetProperty("base").GetString()!,
            p.GetProperty("shade").GetString()!,
            p.GetProperty("light").GetString()!,
            p.GetProperty("trim").GetString()!)).ToList();
        // Each hub must name a paint, since ArtCatalog.WheelSvg resolves it through Paint, which
        // throws on unknown names.
        var hubs = root.GetProperty("wheelHubs").EnumerateArray().Select(e => e.GetString()!).ToList();
        return new ArtPalette(colors, paints, hubs);
    }
}
