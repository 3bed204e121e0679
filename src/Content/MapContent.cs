/*
 * Registers the map's pictures with the engine and draws the meadow behind them as SVG text.
 * Register is the entry point: it ties content paths to SVG files through Art and hands
 * BackgroundSvg over as the source of the background. BackgroundSvg paints from back to front into
 * one StringBuilder, which Flowers, Road and Tree extend in turn, so the order of calls decides
 * what covers what. Road, pond, tree and field positions are map-area units that pass through
 * ToPicture first, while hills and flowers are given directly in picture pixels.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using BeepRoad.Content.Art;
using BeepRoad.Platform;
using Data;
using Map;

namespace BeepRoad.Content;

/// <summary>
/// The map's art: the eight landmarks with their glows, the plots, question mark, trophy button, sparks and the
/// gift from <c>art/map</c>, and the meadow drawn here around the road that <see cref="MapGeometry"/> lays out.
/// </summary>
public static class MapContent
{
    /// <summary>The meadow covers the map area at every window shape from 4:3 to 21:9.</summary>
    public static readonly Vector2 BackgroundSize = new(2600, 1460);

    /// <summary>
    /// The enum member's name is also the file name, so home needs map/home.svg and
    /// map/glow_home.svg; renaming a member means renaming both files.
    /// </summary>
    public static void Register(Engine engine)
    {
        foreach (var p in Enum.GetValues<MapPoints>())
        {
            // Values that sort before home get no landmark art, so a new landmark has to be placed
            // at home or after it in the enum.
            if (p < MapPoints.home) continue;
            var name = p.ToString();
            Art(engine, MapContentPaths.Landmark(p), name);
            Art(engine, MapContentPaths.LandmarkGlow(p), "glow_" + name);
        }
        Art(engine, MapContentPaths.Plot, "plot");
        Art(engine, MapContentPaths.Question, "question");
        Art(engine, MapContentPaths.TrophyButton, "btnTrophy");
        Art(engine, MapContentPaths.Spark, "spark");
        Art(engine, MapContentPaths.Gift, "gift");
        Art(engine, MapContentPaths.PrizePanel, "prizePanel");
        // Passes the method itself, so the SVG text is built when the registration's delegate runs
        // and not on this line.
        ArtRegistration.Register(engine, MapContentPaths.Background, BackgroundSvg, new Vector2(0.5f, 0.5f));
    }

    private static void Art(Engine engine, string path, string file) =>
        ArtRegistration.Register(engine, path, () => ArtCatalog.Read($"map/{file}.svg"), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// SVG needs a point as the decimal mark; under a culture with a decimal comma, 12.5 would
    /// become "12,5" and read as two coordinates.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private const string Outline = "#2B2340";

    /// <summary>
    /// One decimal keeps the text short: 2420.04 becomes "2420".
    /// </summary>
    private static string N(float v) => MathF.Round(v, 1).ToString(Inv);

    /// <summary>Map-area units (origin at the centre, y up) to picture pixels (origin top-left, y down).</summary>
    private static Vector2 ToPicture(Vector2 p) => new(p.X + BackgroundSize.X / 2, BackgroundSize.Y / 2 - p.Y);

    // Hills at the far edges, ponds and trees where no landmark or road stands (map-area units).
    private static readonly (float X, float Y, float R)[] Trees =
    [
        (-900, -60, 46), (-840, 40, 36), (-460, -40, 40), (-30, -80, 44), (40, -40, 30), (430, -95, 36), (900, 60, 42),
        (860, -330, 38), (-470, -470, 34), (20, -470, 40), (480, -470, 36), (360, 330, 44), (420, 420, 32),
        (-160, 330, 40), (-100, 420, 30), (-930, 330, 34), (820, 380, 40), (-1150, -200, 60), (1150, -250, 56),
        (1180, 250, 50), (-1180, 200, 54), (-700, 640, 50), (300, 650, 46), (-300, -650, 48), (700, -640, 50),
    ];

    /// <summary>
    /// Centre and radii in map-area units; the pond at (1120, -560) lands at picture pixel (1300 +
    /// 1120, 730 + 560) = (2420, 1290).
    /// </summary>
    private static readonly (float X, float Y, float Rx, float Ry)[] Ponds =
    [
        (1120, -560, 220, 90), (-1130, 560, 200, 80), (960, 470, 120, 48),
    ];

    public static string BackgroundSvg()
    {
        var w = BackgroundSize.X;
        var h = BackgroundSize.Y;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{N(w)}\" height=\"{N(h)}\" viewBox=\"0 0 {N(w)} {N(h)}\">");
        sb.Append($"<rect x=\"0\" y=\"0\" width=\"{N(w)}\" height=\"{N(h)}\" fill=\"#8CCB5E\"/>");
        // Soft lighter fields across the meadow.
        foreach (var (x, y, rx, ry) in new (float, float, float, float)[] { (-600, 200, 520, 260), (500, -250, 600, 240), (300, 330, 420, 160), (-500, -420, 480, 150) })
        {
            // Only the centre goes through ToPicture; radii are lengths, and the scale between the
            // two systems is 1.
            var c = ToPicture(new Vector2(x, y));
            sb.Append($"<ellipse cx=\"{N(c.X)}\" cy=\"{N(c.Y)}\" rx=\"{N(rx)}\" ry=\"{N(ry)}\" fill=\"#A2D870\" opacity=\"0.7\"/>");
        }
        // Rolling hills along the top edge, seen only where the window is taller than 16:9.
        sb.Append($"<path d=\"M0 150 Q260 40 520 130 Q780 10 1040 120 Q1300 20 1560 120 Q1820 0 2080 110 Q2340 30 {N(w)} 130 L{N(w)} 0 L0 0 Z\" fill=\"#6FB24C\" stroke=\"{Outline}\" stroke-width=\"6\" stroke-linejoin=\"round\"/>");
        foreach (var (x, y, rx, ry) in Ponds)
        {
            var c = ToPicture(new Vector2(x, y));
            sb.Append($"<ellipse cx=\"{N(c.X)}\" cy=\"{N(c.Y)}\" rx=\"{N(rx)}\" ry=\"{N(ry)}\" fill=\"#7CC8FF\" stroke=\"{Outline}\" stroke-width=\"6\"/>");
            sb.Append($"<ellipse cx=\"{N(c.X - rx * 0.3f)}\" cy=\"{N(c.Y - ry * 0.3f)}\" rx=\"{N(rx * 0.3f)}\" ry=\"{N(ry * 0.18f)}\" fill=\"#FFFFFF\" opacity=\"0.5\"/>");
        }
        // Flowers come before the road, so those scattered onto its course are painted over, and
        // trees come last to stand in front of both.
        Flowers(sb);
        Road(sb);
        foreach (var (x, y, r) in Trees) Tree(sb, ToPicture(new Vector2(x, y)), r);
        sb.Append("</svg>");
        return sb.ToString();
    }

    /// <summary>
    /// Draws one path three times, each stroke narrower than the one below it.
    /// </summary>
    private static void Road(StringBuilder sb)
    {
        // Needs at least one point from RoadLine; with an empty list the next read of line[0]
        // throws.
        var line = MapGeometry.RoadLine().Select(ToPicture).ToList();
        // The road comes in from the meadow's edge before home and runs on past the statue.
        var first = line[0];
        // Both ends are read before the insert, which shifts the indices and would otherwise
        // change what line[0] means.
        var last = line[^1];
        // These offsets are picture pixels with y down, so the road enters from the left and
        // slightly below, and leaves to the left and upward.
        line.Insert(0, first + new Vector2(-260, 30));
        line.Add(last + new Vector2(-200, -90));
        var d = new StringBuilder();
        for (var i = 0; i < line.Count; i++) d.Append(i == 0 ? "M" : " L").Append(N(line[i].X)).Append(' ').Append(N(line[i].Y));
        var path = d.ToString();
        // The 86-wide dark stroke under the 74-wide sand one leaves an outline of 6 on either
        // side.
        sb.Append($"<path d=\"{path}\" fill=\"none\" stroke=\"{Outline}\" stroke-width=\"86\" stroke-linejoin=\"round\" stroke-linecap=\"round\"/>");
        sb.Append($"<path d=\"{path}\" fill=\"none\" stroke=\"#F3D9A4\" stroke-width=\"74\" stroke-linejoin=\"round\" stroke-linecap=\"round\"/>");
        // Round caps add 3.5 to both ends of a dash, so 26 on and 30 off shows as about 33 on and
        // 23 off.
        sb.Append($"<path d=\"{path}\" fill=\"none\" stroke=\"#FFFFFF\" stroke-width=\"7\" stroke-dasharray=\"26 30\" stroke-linecap=\"round\" opacity=\"0.9\"/>");
    }

    /// <summary>
    /// c is in picture pixels. With r = 50 the trunk reaches 45 below c and the crown, drawn over
    /// it, 40 below, so only a short stump shows.
    /// </summary>
    private static void Tree(StringBuilder sb, Vector2 c, float r)
    {
        sb.Append($"<rect x=\"{N(c.X - r * 0.18f)}\" y=\"{N(c.Y)}\" width=\"{N(r * 0.36f)}\" height=\"{N(r * 0.9f)}\" rx=\"4\" fill=\"#9A6A3C\" stroke=\"{Outline}\" stroke-width=\"5\"/>");
        sb.Append($"<circle cx=\"{N(c.X)}\" cy=\"{N(c.Y - r * 0.2f)}\" r=\"{N(r)}\" fill=\"#3DBE5A\" stroke=\"{Outline}\" stroke-width=\"6\"/>");
        sb.Append($"<ellipse cx=\"{N(c.X - r * 0.35f)}\" cy=\"{N(c.Y - r * 0.55f)}\" rx=\"{N(r * 0.32f)}\" ry=\"{N(r * 0.18f)}\" fill=\"#FFFFFF\" opacity=\"0.4\" transform=\"rotate(-30 {N(c.X - r * 0.35f)} {N(c.Y - r * 0.55f)})\"/>");
    }

    private static void Flowers(StringBuilder sb)
    {
        string[] colours = ["#FFFFFF", "#FFE45C", "#FF8FA3"];
        // The fixed seed gives the same meadow on every run; adding, removing or reordering Next
        // calls moves the flowers.
        var rng = new Random(7);
        for (var i = 0; i < 90; i++)
        {
            var x = rng.Next(40, (int)BackgroundSize.X - 40);
            // The upper bound is exclusive, giving 200 to 1429; starting at 200 keeps flowers
            // clear of the hills, whose edge reaches down to 150 at most.
            var y = rng.Next(200, (int)BackgroundSize.Y - 30);
            sb.Append($"<circle cx=\"{x}\" cy=\"{y}\" r=\"7\" fill=\"{colours[i % colours.Length]}\" stroke=\"{Outline}\" stroke-width=\"3\"/>");
        }
    }
}
