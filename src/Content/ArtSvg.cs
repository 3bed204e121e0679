using System.Globalization;
using BeepRoad.Platform;

namespace BeepRoad.Content.Art;

/// <summary>Minimal reading and writing of the root element of the art's own SVG files.</summary>
internal static class ArtSvg
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static ArtRect ViewBox(string svg)
    {
        if (svg.IndexOf("<svg", StringComparison.Ordinal) < 0) throw new FormatException("not an svg");
        var box = SvgSize.RootAttribute(svg, "viewBox") ?? throw new FormatException("svg without viewBox");
        var n = box.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).Select(s => float.Parse(s, Inv)).ToArray();
        if (n.Length != 4) throw new FormatException($"bad viewBox '{box}'");
        return new ArtRect(n[0], n[1], n[2], n[3]);
    }

    /// <summary>Everything between the root's start tag and its end tag.</summary>
    public static string Inner(string svg)
    {
        var start = svg.IndexOf("<svg", StringComparison.Ordinal);
        var open = svg.IndexOf('>', start) + 1;
        var close = svg.LastIndexOf("</svg>", StringComparison.Ordinal);
        return svg[open..close];
    }

    public static string Num(float v) => MathF.Round(v, 2).ToString(Inv);

    public static string Wrap(ArtRect box, string inner) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Num(box.W)}\" height=\"{Num(box.H)}\" " +
        $"viewBox=\"{Num(box.X)} {Num(box.Y)} {Num(box.W)} {Num(box.H)}\">{inner}</svg>";

    /// <summary>Inner content of <paramref name="svg"/> scaled from its viewBox into <paramref name="target"/>.</summary>
    public static string Place(string svg, ArtRect target)
    {
        var vb = ViewBox(svg);
        var s = target.W / vb.W;
        return $"<g transform=\"translate({Num(target.X)} {Num(target.Y)}) scale({Num(s)}) translate({Num(-vb.X)} {Num(-vb.Y)})\">{Inner(svg)}</g>";
    }
}
