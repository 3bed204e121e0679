using System.Text.RegularExpressions;

namespace BeepRoad.Content.Art;

/// <summary>
/// Replaces key colours in SVG text. Keys and values are "#RRGGBB"; matching ignores case.
/// Only six-digit hex colours are touched, so the art keeps every paintable colour in that form.
/// </summary>
public static partial class SvgRecolor
{
    /// <summary>Key colours of paintable car parts.</summary>
    public const string PaintBase = "#FF00FF", PaintShade = "#B000B0", PaintLight = "#FF99FF", PaintTrim = "#00FFFF";

    /// <summary>Key colours of wheel rims/hubs.</summary>
    public const string HubBase = "#00FF00", HubShade = "#00B000", HubLight = "#99FF99";

    public static IReadOnlyList<string> AllKeys { get; } =
        [PaintBase, PaintShade, PaintLight, PaintTrim, HubBase, HubShade, HubLight];

    [GeneratedRegex("#[0-9A-Fa-f]{6}(?![0-9A-Fa-f])")]
    private static partial Regex HexColor();

    public static string Apply(string svg, IReadOnlyDictionary<string, string> map)
    {
        var upper = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (k, v) in map) upper[k] = v;
        return HexColor().Replace(svg, m => upper.TryGetValue(m.Value, out var to) ? to : m.Value);
    }

    public static string ApplyPaint(string svg, PaintScheme s) => Apply(svg, new Dictionary<string, string>
    {
        [PaintBase] = s.Base, [PaintShade] = s.Shade, [PaintLight] = s.Light, [PaintTrim] = s.Trim,
    });

    public static string ApplyHub(string svg, PaintScheme s) => Apply(svg, new Dictionary<string, string>
    {
        [HubBase] = s.Base, [HubShade] = s.Shade, [HubLight] = s.Light,
    });

    /// <summary>True when the text still holds any key colour (any case).</summary>
    public static bool HasKeyColor(string svg) =>
        AllKeys.Any(k => svg.Contains(k, StringComparison.OrdinalIgnoreCase));
}
