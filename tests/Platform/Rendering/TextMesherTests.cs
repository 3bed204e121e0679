using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Rendering;

/// <summary>Layout with the block face: letters advance 0.5 em, spaces 0.3 em, lines are 1 em high.</summary>
public class TextMesherTests
{
    private static readonly Font Blocks = new("blocks", new BlockFontFace());

    // Text at 20 px in a box of the given width: lines produced (counted from distinct glyph rows).
    [Theory]
    [InlineData("abcd", 1000f, 1)]
    [InlineData("ab cd", 40f, 2)]       // 10 + 10 + 6 + 10 + 10 = 46 px > 40: breaks at the space
    [InlineData("ab\ncd", 1000f, 2)]
    [InlineData("abcdefgh", 45f, 2)]    // one long word breaks inside
    [InlineData("ab cd ef", 30f, 3)]
    public void Wrapping_breaks_at_spaces_and_newlines(string text, float width, int lines)
    {
        var list = new DrawList();
        TextMesher.Emit(list, text, Blocks, TextStyle.Of(20, TextAnchor.UpperLeft), new Rect(0, 0, width, 500), new(1, 1, 1, 1));
        var rows = new HashSet<float>();
        foreach (var q in list.Quads) rows.Add(q.V3.Position.Y);
        Assert.Equal(lines, rows.Count);
        Assert.Equal(text.Count(c => c is not ' ' and not '\n'), list.Count);
    }

    // "abcd" at 20 px is 40 px wide and 20 px high; box 100×60 at (10, 10). First glyph's pen x and baseline-derived top.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 10f)]
    [InlineData(TextAnchor.UpperRight, 70f, 10f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 30f)]
    [InlineData(TextAnchor.LowerCenter, 40f, 50f)]
    public void Alignment_places_the_block_in_the_box(TextAnchor anchor, float penX, float lineTop)
    {
        var list = new DrawList();
        TextMesher.Emit(list, "abcd", Blocks, TextStyle.Of(20, anchor), new Rect(10, 10, 100, 60), new(1, 1, 1, 1));
        var q = list.Quads[0];
        // The block glyph starts 0.05 em right of the pen and 0.7 em above the baseline (0.8 em below the line top).
        Assert.Equal(penX + 1f, q.V3.Position.X, 3);
        Assert.Equal(lineTop + 16f - 14f, q.V3.Position.Y, 3);
    }

    // Best fit between 10 and 100 px in a box; the chosen size's layout fits, the next size up would not.
    [Theory]
    [InlineData("abcd", 200f, 40f, 40f)]      // height-bound: 1 line of 1 em
    [InlineData("abcd", 80f, 200f, 40f)]      // width-bound: 4 × 0.5 em ≤ 80 (wraps inside the word beyond)
    [InlineData("a", 5f, 5f, 10f)]            // never below the minimum
    public void Best_fit_takes_the_largest_size_that_fits(string text, float w, float h, float expected)
    {
        var style = new TextStyle { BestFit = true, MinSize = 10, MaxSize = 100, Wrap = false, Alignment = TextAnchor.UpperLeft };
        Assert.Equal(expected, TextMesher.FitSize(text, Blocks, style, new Rect(0, 0, w, h)), 0);
    }

    [Fact]
    public void Outline_is_drawn_first_in_its_colour_then_the_letters()
    {
        var list = new DrawList();
        var style = TextStyle.Of(20);
        style.OutlineColor = new(0, 0, 0, 1);
        style.OutlineWidth = 2;
        TextMesher.Emit(list, "ab", Blocks, style, new Rect(0, 0, 200, 50), new(1, 1, 0, 1));
        Assert.Equal(4, list.Count);
        Assert.Equal(new System.Numerics.Vector4(0, 0, 0, 1), list.Quads[0].V0.Color);
        Assert.Equal(new System.Numerics.Vector4(0, 0, 0, 1), list.Quads[1].V0.Color);
        Assert.Equal(new System.Numerics.Vector4(1, 1, 0, 1), list.Quads[2].V0.Color);
        // The outline glyph is larger than the letter by the outline on each side.
        Assert.Equal(4f, (list.Quads[0].V1.Position.X - list.Quads[0].V0.Position.X) - (list.Quads[2].V1.Position.X - list.Quads[2].V0.Position.X), 3);
    }
}
