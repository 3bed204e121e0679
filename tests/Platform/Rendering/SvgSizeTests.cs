/*
 * Feeds SvgSize.TryRead whole and broken SVG text and checks the size it reads, or that it reports
 * failure when the root tag gives no usable size.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Rendering;

public sealed class SvgSizeTests
{
    /// <summary>
    /// Width and height fall back separately: with width 6 and view box 0,0,50,60 the result is 6
    /// by 60. A width that is present but zero or not a number fails instead.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"30\" height=\"20\" viewBox=\"0 0 3 2\">", 30, 20)]
    [InlineData("<svg viewBox=\"0 272 1024 288\">", 1024, 288)]
    [InlineData("<svg width='10px' height='5px'><rect/></svg>", 10, 5)]
    [InlineData("<SVG WIDTH=\"8\" HEIGHT=\"9\" />", 8, 9)]
    [InlineData("<?xml version=\"1.0\"?><svgfoo width=\"1\" height=\"1\"/><svg\n  width = \"12\"\n  height=\"4\">", 12, 4)]
    [InlineData("<svg stroke-width=\"3\" width=\"40\" height=\"2\" data-height=\"7\">", 40, 2)]
    [InlineData("<svg width=\"6\" viewBox=\"0,0,50,60\">", 6, 60)]
    [InlineData("<svg width=\"0\" height=\"5\">", 0, 0)]
    [InlineData("<svg width=\"abc\" height=\"5\">", 0, 0)]
    [InlineData("<svg width=\"30\" height=\"30\"", 0, 0)] // the root tag never ends
    [InlineData("<svg width=\"30 height=\"30\">", 0, 0)]  // a quote never closes
    [InlineData("<html></html>", 0, 0)]
    [InlineData("", 0, 0)]
    public void The_size_comes_from_the_root_tags_width_and_height_or_its_view_box(string svg, float width, float height)
    {
        var read = SvgSize.TryRead(svg, out var w, out var h);
        // An expected width of 0 marks a row that must fail; its out values are not checked.
        Assert.Equal(width > 0, read);
        if (read) Assert.Equal((width, height), (w, h));
    }
}
