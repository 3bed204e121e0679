/*
 * Checks the drawings in ArtCatalog as data and as pictures. Every entry is parsed and rasterised
 * to prove that it shows something, paths must be unique, and no finished sprite may still hold a
 * key colour. Car parts are compared with their kind's layout, so that boxes and anchor points
 * stay within the body, and wheels must be distinct and square. The theories take their cases from
 * the catalogue itself, so a new entry or kind is covered without a change here.
 */
using BeepRoad.Content.Art;
using SkiaSharp;
using Svg.Skia;
using Xunit;

namespace BeepRoad.Tests.Content.Art;

public class ArtCatalogTests
{
    public static IEnumerable<object[]> Entries() => ArtCatalog.All.Select(e => new object[] { e.Path });

    public static IEnumerable<object[]> Kinds() => ArtCatalog.CarKinds.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Entries))]
    public void Entry_parses_and_draws_something(string path)
    {
        var text = ArtCatalog.Find(path)!.Svg();
        // Cuts the text at the first '>', so the attributes must sit on the very first tag.
        // Without any '>' the cut is empty and the next assert fails.
        var root = text[..(text.IndexOf('>') + 1)];
        Assert.Contains(" width=", root);
        Assert.Contains(" height=", root);
        Assert.Contains(" viewBox=", root);

        using var svg = new SKSvg();
        svg.FromSvg(text);
        var pic = svg.Picture;
        Assert.NotNull(pic);
        var r = pic.CullRect;
        Assert.True(r.Width > 0 && r.Height > 0, $"{path}: size {r}");

        const int size = 64;
        using var bmp = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            // Fits the longer side to the bitmap and keeps the proportions: a 128 by 32 picture
            // gets scale 0.5 and covers 64 by 16 pixels.
            var s = size / Math.Max(r.Width, r.Height);
            canvas.Scale(s);
            // Set after the scale, the shift works in picture units and brings the picture's top
            // left corner to 0,0.
            canvas.Translate(-r.Left, -r.Top);
            canvas.DrawPicture(pic);
        }
        var drawn = 0;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                if (bmp.GetPixel(x, y).Alpha > 0) drawn++;
        // 64 * 64 / 50 is 81 in whole numbers, so at least 82 pixels must be non-transparent.
        Assert.True(drawn > size * size / 50, $"{path}: only {drawn} pixels drawn");
    }

    [Fact]
    public void Paths_are_unique_and_no_sprite_keeps_a_key_colour()
    {
        var dupes = ArtCatalog.All.GroupBy(e => e.Path).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(dupes);
        var keyed = ArtCatalog.All.Where(e => SvgRecolor.HasKeyColor(e.Svg())).Select(e => e.Path).ToList();
        Assert.Empty(keyed);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Car_parts_are_paintable_and_fit_the_body(string kind)
    {
        var layout = ArtCatalog.Layout(kind);
        var body = ArtSvgViewBox(ArtCatalog.CarPartSvg(kind, ArtCatalog.BodyPart, 0));
        Assert.Equal((0f, 0f, layout.Body.W, layout.Body.H), (body.X, body.Y, body.W, body.H));

        foreach (var part in ArtCatalog.CarParts)
        {
            var n = ArtCatalog.CountVariants(kind, part);
            // The hood is the one part a kind may lack; any other part with no variants fails the
            // next assert.
            if (part == ArtCatalog.HoodPart && n == 0) continue;
            Assert.True(n >= 8, $"{kind}/{part}: {n} variants");

            // every variant looks different: the drawing really uses the paint key colours
            var texts = Enumerable.Range(0, n).Select(v => ArtCatalog.CarPartSvg(kind, part, v)).ToList();
            Assert.Equal(n, texts.Distinct().Count());

            var folder = ArtCatalog.Folder($"Sprites/Cars/{kind}/{part}");
            // The order counts too: the folder must list 0, 1, 2 and so on by number, as a text
            // sort would put 10 before 2.
            Assert.Equal(Enumerable.Range(0, n).Select(i => $"Sprites/Cars/{kind}/{part}/{i}"), folder.Select(e => e.Path));

            if (part == ArtCatalog.BodyPart) continue;
            var box = ArtCatalog.PartBox(kind, part)!.Value;
            Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= layout.Body.W && box.Bottom <= layout.Body.H,
                $"{kind}/{part} box {box} outside body {layout.Body}");
        }

        // A hinge without a hood, or a hood without a hinge, fails here.
        Assert.Equal(ArtCatalog.HasPart(kind, ArtCatalog.HoodPart), layout.HoodHinge is not null);
        foreach (var (x, y) in new[] { (layout.BackWheel.X, layout.BackWheel.Y), (layout.HeadWheel.X, layout.HeadWheel.Y),
                     (layout.Seat.X, layout.Seat.Y), (layout.Photo.X, layout.Photo.Y), (layout.DoorHinge.X, layout.DoorHinge.Y) })
            Assert.True(x >= 0 && x <= layout.Body.W && y >= 0 && y <= layout.Body.H, $"{kind}: point {x},{y} outside body");
        Assert.True(layout.BackWheel.X < layout.HeadWheel.X, $"{kind}: the head wheel is the front (right) one");
    }

    [Fact]
    public void Wheels_are_many_distinct_and_square()
    {
        Assert.True(ArtCatalog.WheelCount >= 46);
        var texts = ArtCatalog.Folder("Sprites/Cars/Wheels").Select(e => e.Svg()).ToList();
        Assert.Equal(ArtCatalog.WheelCount, texts.Count);
        Assert.Equal(texts.Count, texts.Distinct().Count());
        foreach (var t in texts)
        {
            var vb = ArtSvgViewBox(t);
            Assert.Equal(vb.W, vb.H);
        }
    }

    private static ArtRect ArtSvgViewBox(string svg)
    {
        // The 9 skips the length of viewBox=" so that the slice starts at the first number. The
        // invariant culture reads 12.5 alike on machines that use a decimal comma.
        var i = svg.IndexOf("viewBox=\"", StringComparison.Ordinal) + 9;
        var n = svg[i..svg.IndexOf('"', i)].Split(' ').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new ArtRect(n[0], n[1], n[2], n[3]);
    }
}
