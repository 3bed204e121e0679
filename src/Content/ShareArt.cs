/*
 * Builds one SVG picture by string concatenation. Svg appends the scenery, then the car icon from
 * ArtCatalog, then the title chosen by Title, and wraps it all in a Width by Height box. Lettering
 * turns text into stroked paths from the Glyphs table, so a title shows only characters that table
 * holds. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using BeepRoad.Content.Art;

namespace BeepRoad.Content;

/// <summary>
/// The picture a parent shares: a car on a sunny road under the game's name, lettered in the language of the
/// reader (English, or Russian). The letters are drawn as rounded strokes, since art carries no text.
/// </summary>
public static class ShareArt
{
    /// <summary>
    /// The sky, hills, road and title centre in Svg are literals fitted to this size, so they must
    /// change along with it.
    /// </summary>
    public const int Width = 1200, Height = 630;

    /// <summary>
    /// Only the exact string "ru" selects Russian; "RU", "ru-RU" or null get the English title.
    /// </summary>
    public static string Title(string language) => language == "ru" ? "БИП-ДОРОГА!" : "BEEP ROAD!";

    public static string Svg(string language)
    {
        // SVG paints in document order, so each piece appended here covers the earlier ones: sky
        // first, title last.
        var sb = new StringBuilder();
        sb.Append("<rect x=\"0\" y=\"0\" width=\"1200\" height=\"630\" fill=\"#8FD3FF\"/>");
        sb.Append("<circle cx=\"1070\" cy=\"110\" r=\"70\" fill=\"#FFE45C\" stroke=\"#2B2340\" stroke-width=\"6\"/>");
        sb.Append("<ellipse cx=\"1048\" cy=\"84\" rx=\"26\" ry=\"14\" fill=\"#FFFFFF\" opacity=\"0.5\" transform=\"rotate(-30 1048 84)\"/>");
        sb.Append("<path d=\"M0 430Q200 360 420 420Q640 480 860 400Q1040 340 1200 410L1200 630L0 630Z\" fill=\"#6FCF6A\" stroke=\"#2B2340\" stroke-width=\"6\"/>");
        sb.Append("<rect x=\"-10\" y=\"500\" width=\"1220\" height=\"140\" fill=\"#5C5675\" stroke=\"#2B2340\" stroke-width=\"6\"/>");
        // Eight lane dashes, at x = 40, 200 up to 1160; the last runs past the right edge and is
        // cut there.
        for (var x = 40; x < 1200; x += 160) sb.Append(CultureInfo.InvariantCulture, $"<rect x=\"{x}\" y=\"560\" width=\"90\" height=\"14\" rx=\"7\" fill=\"#FFF6E0\"/>");
        var car = ArtCatalog.CarIconSvg("retroCar");
        var box = ArtSvg.ViewBox(car);
        var w = 460f;
        var h = w * box.H / box.W;
        // Subtracting h keeps the car's bottom at y 548, on the road, whatever the icon's
        // proportions; 370 + 460 / 2 centres it on 600.
        sb.Append(ArtSvg.Place(car, new ArtRect(370, 548 - h, w, h)));
        sb.Append(Lettering(Title(language), 600, 70, 11f));
        return ArtSvg.Wrap(new ArtRect(0, 0, Width, Height), sb.ToString());
    }

    // Glyphs on a 6 × 10 grid (y down), as path data of round strokes.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['B'] = "M0 0L0 10M0 0L3.4 0Q6 0 6 2.5Q6 5 3.4 5L0 5M3.4 5Q6 5 6 7.5Q6 10 3.4 10L0 10",
        ['E'] = "M6 0L0 0L0 10L6 10M0 5L4.6 5",
        ['P'] = "M0 10L0 0L3.4 0Q6 0 6 2.8Q6 5.6 3.4 5.6L0 5.6",
        ['R'] = "M0 10L0 0L3.4 0Q6 0 6 2.8Q6 5.6 3.4 5.6L0 5.6M3.2 5.6L6 10",
        ['O'] = "M3 0Q6 0 6 5Q6 10 3 10Q0 10 0 5Q0 0 3 0Z",
        ['A'] = "M0 10L3 0L6 10M1.1 6.6L4.9 6.6",
        ['D'] = "M0 0L0 10L2.6 10Q6 10 6 5Q6 0 2.6 0Z",
        ['!'] = "M3 0L3 6.4M3 9.7L3 9.8",
        ['-'] = "M1 5.4L5 5.4",
        ['Б'] = "M6 0L0 0L0 10L3.4 10Q6 10 6 7.5Q6 5 3.4 5L0 5",
        ['И'] = "M0 0L0 10L6 0L6 10",
        ['П'] = "M0 10L0 0L6 0L6 10",
        ['Д'] = "M-0.4 12L-0.4 10L6.4 10L6.4 12M0.6 10Q2 6 2 0L5.4 0L5.4 10",
        ['О'] = "M3 0Q6 0 6 5Q6 10 3 10Q0 10 0 5Q0 0 3 0Z",
        ['Р'] = "M0 10L0 0L3.4 0Q6 0 6 2.8Q6 5.6 3.4 5.6L0 5.6",
        ['Г'] = "M0 10L0 0L6 0",
        ['А'] = "M0 10L3 0L6 10M1.1 6.6L4.9 6.6",
    };

    /// <summary>
    /// Lettering drops unknown characters silently, so this tells beforehand whether a text would
    /// show whole. Empty text passes.
    /// </summary>
    public static bool CanLetter(string text) => text.All(c => c == ' ' || Glyphs.ContainsKey(char.ToUpperInvariant(c)));

    /// <summary>A line of letters centred on <paramref name="centerX"/>, its top at <paramref name="top"/>.</summary>
    public static string Lettering(string text, float centerX, float top, float scale)
    {
        const float advance = 8.6f;
        var count = text.Length;
        // The last letter needs no gap after it: 8.6 is a 6-wide glyph plus 2.6. "BEEP ROAD!"
        // gives (86 - 2.6) * 11 = 917.4, so x0 is 141.3 when centred on 600.
        var width = (count * advance - 2.6f) * scale;
        var x0 = centerX - width / 2;
        var sb = new StringBuilder();
        var colours = new[] { "#FF5A5A", "#FFC928", "#3DBE5A", "#2F7DE1", "#FF8FA3" };
        for (var i = 0; i < count; i++)
        {
            // A space or unknown character draws nothing but still uses up its place and its
            // colour turn.
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var d)) continue;
            var t = string.Create(CultureInfo.InvariantCulture, $"translate({x0 + i * advance * scale:0.#} {top:0.#}) scale({scale:0.###})");
            var fill = colours[i % colours.Length];
            sb.Append(CultureInfo.InvariantCulture, $"<g transform=\"{t}\">");
            // The wider dark stroke goes first, leaving a 0.65-unit rim around the coloured one.
            sb.Append(CultureInfo.InvariantCulture, $"<path d=\"{d}\" fill=\"none\" stroke=\"#2B2340\" stroke-width=\"2.8\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>");
            sb.Append(CultureInfo.InvariantCulture, $"<path d=\"{d}\" fill=\"none\" stroke=\"{fill}\" stroke-width=\"1.5\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>");
            sb.Append("</g>");
        }
        return sb.ToString();
    }
}
