using System.Text;

namespace BeepRoad.Content.Art;

/// <summary>
/// Replaces key colours in SVG text. Keys and values are "#RRGGBB"; matching ignores case.
/// Only six-digit hex colours are touched, so the art keeps every paintable colour in that form.
/// </summary>
public static class SvgRecolor
{
    /// <summary>Key colours of paintable car parts.</summary>
    public const string PaintBase = "#FF00FF", PaintShade = "#B000B0", PaintLight = "#FF99FF", PaintTrim = "#00FFFF";

    /// <summary>Key colours of wheel rims/hubs.</summary>
    public const string HubBase = "#00FF00", HubShade = "#00B000", HubLight = "#99FF99";

    public static IReadOnlyList<string> AllKeys { get; } =
        [PaintBase, PaintShade, PaintLight, PaintTrim, HubBase, HubShade, HubLight];

    public static string Apply(string svg, IReadOnlyDictionary<string, string> map)
    {
        var upper = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (k, v) in map) upper[k] = v;
        StringBuilder? text = null;
        var copied = 0;
        for (var at = svg.IndexOf('#'); at >= 0; at = svg.IndexOf('#', at + 1))
        {
            if (!IsSixDigitColour(svg, at)) continue;
            if (upper.TryGetValue(svg.Substring(at, 7), out var to))
            {
                text ??= new StringBuilder(svg.Length);
                text.Append(svg, copied, at - copied).Append(to);
                copied = at + 7;
            }
            at += 6;
        }
        return text is null ? svg : text.Append(svg, copied, svg.Length - copied).ToString();
    }

    /// <summary>"#" and six hex digits at <paramref name="at"/>, with no seventh digit after them.</summary>
    private static bool IsSixDigitColour(string s, int at)
    {
        if (at + 7 > s.Length) return false;
        for (var i = at + 1; i < at + 7; i++)
            if (!char.IsAsciiHexDigit(s[i])) return false;
        return at + 7 == s.Length || !char.IsAsciiHexDigit(s[at + 7]);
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
