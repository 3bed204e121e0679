/*
 * Checks that SvgRecolor swaps key colours for those of a PaintScheme. ApplyPaint and ApplyHub
 * each handle their own set of keys and leave the other's alone, so a drawing with both needs both
 * calls.
 */
using BeepRoad.Content.Art;
using Xunit;

namespace BeepRoad.Tests.Content.Art;

public class SvgRecolorTests
{
    private static readonly PaintScheme Red = new("red", "#E8413C", "#B52A2F", "#FF8F80", "#FFD23F");

    /// <summary>
    /// Keys match in either letter case, but only as whole six-digit colours: #FF00FFAA stays,
    /// while #FF00FF directly followed by another # is replaced.
    /// </summary>
    [Theory]
    [InlineData("<path fill=\"#FF00FF\"/>", "<path fill=\"#E8413C\"/>")]
    [InlineData("<path fill=\"#ff00ff\" stroke=\"#b000B0\"/>", "<path fill=\"#E8413C\" stroke=\"#B52A2F\"/>")]
    [InlineData("<g fill=\"#FF99FF\"><rect fill=\"#00FFFF\"/></g>", "<g fill=\"#FF8F80\"><rect fill=\"#FFD23F\"/></g>")]
    [InlineData("<path fill=\"#2B2340\"/>", "<path fill=\"#2B2340\"/>")]
    [InlineData("<path fill=\"#FF00FFAA\"/>", "<path fill=\"#FF00FFAA\"/>")]
    [InlineData("#FF00F #FF00FF#00ffff ##B000B0", "#FF00F #E8413C#FFD23F ##B52A2F")]
    [InlineData("fill:#FF00FF", "fill:#E8413C")]
    public void Paint_keys_are_replaced_and_other_colours_kept(string input, string expected) =>
        Assert.Equal(expected, SvgRecolor.ApplyPaint(input, Red));

    [Fact]
    public void Hub_keys_are_replaced_without_touching_paint_keys()
    {
        var s = SvgRecolor.ApplyHub("#00FF00 #00b000 #99FF99 #FF00FF", Red);
        Assert.Equal("#E8413C #B52A2F #FF8F80 #FF00FF", s);
        Assert.True(SvgRecolor.HasKeyColor(s));
        Assert.False(SvgRecolor.HasKeyColor(SvgRecolor.ApplyPaint(s, Red)));
    }
}
