/*
 * Tests how SVG text becomes sprites without a display: the size read from the root element, the
 * placeholder for broken input, and registered art that is rasterized lazily and once. Rasterizers
 * are called directly, except in the last test, which goes through the engine's content loading.
 */
using System.Numerics;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Rendering;

public class ArtTests
{
    // SVG root → sprite size in world units at 100 units per world unit.
    [Theory]
    [InlineData("<svg width='200' height='100'></svg>", 2f, 1f)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width=\"50px\" height=\"150px\"><rect/></svg>", 0.5f, 1.5f)]
    [InlineData("<svg viewBox='0 0 300 120'></svg>", 3f, 1.2f)]
    [InlineData("<?xml version='1.0'?><svg height='80' viewBox='0 0 999 999' width='40'></svg>", 0.4f, 0.8f)]
    public void Headless_sprites_take_their_size_from_the_svg(string svg, float w, float h)
    {
        // At 100 units per world unit a width of 200 gives 2. Without width and height the viewBox
        // decides, so 300 by 120 gives 3 by 1.2; when both are present, width and height win.
        var s = new HeadlessArtRasterizer().Rasterize("a", svg, new Vector2(0.5f, 0), 100);
        Assert.Equal(w, s.size.X, 3);
        Assert.Equal(h, s.size.Y, 3);
        Assert.Equal(new Vector2(0.5f, 0), s.pivotNormalized);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not svg at all")]
    [InlineData("<svg width='10' height='10'><rect")]
    [InlineData("<svg></svg>")]
    public void A_broken_svg_gives_the_placeholder_and_a_log_line(string svg)
    {
        using var host = new HeadlessHost();
        var s = new HeadlessArtRasterizer().Rasterize("broken/thing", svg, new Vector2(0.5f, 0.5f), 100);
        Assert.StartsWith("placeholder:", s.texture.name);
        Assert.NotNull(s.texture.Pixels);
        // Declaring the error after it was logged is enough, because the host compares the two
        // only when disposed.
        host.ExpectLogged("art 'broken/thing'");
    }

    [Fact]
    public void Registered_art_is_rasterized_once_on_first_load_with_the_engines_rasterizer()
    {
        using var host = new HeadlessHost();
        var counting = new CountingRasterizer();
        RenderSystem.Of(host.Engine).Art = counting;
        var sourceReads = 0;
        ArtRegistration.Register(host.Engine, "ui/star", () => { sourceReads++; return "<svg width='64' height='32'></svg>"; }, new Vector2(0.5f, 0.5f));
        // Registering alone must not rasterize; the first Load does.
        Assert.Equal(0, counting.Calls);
        var a = host.Engine.Content.Load<Sprite>("ui/star");
        var b = host.Engine.Content.Load<Sprite>("ui/star");
        Assert.Same(a, b);
        Assert.Equal(1, counting.Calls);
        Assert.Equal(1, sourceReads);
        Assert.Equal(new Vector2(0.64f, 0.32f), a!.size);
    }

    /// <summary>
    /// Counts calls and hands the work to the real headless rasterizer, so sprite sizes stay
    /// meaningful.
    /// </summary>
    private sealed class CountingRasterizer : IArtRasterizer
    {
        public int Calls;
        public Sprite Rasterize(string path, string svgText, Vector2 pivotNormalized, float pixelsPerUnit)
        {
            Calls++;
            return new HeadlessArtRasterizer().Rasterize(path, svgText, pivotNormalized, pixelsPerUnit);
        }
    }
}
