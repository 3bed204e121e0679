using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform;

public class FocusSearchTests
{
    // Boxes by name, 100 × 100 around a centre (screen space, y up):
    //   a(0,400) b(200,400) c(400,400)
    //   d(0,200) e(200,200) f(400,200)
    //   g(0,0)   h(200,0)   i(400,0)
    private static readonly string Grid = "abcdefghi";

    private static Rect Box(float cx, float cy, float w = 100, float h = 100) => new(cx - w / 2, cy - h / 2, w, h);

    private static Rect GridBox(char n)
    {
        var k = Grid.IndexOf(n);
        return Box(k % 3 * 200, 400 - k / 3 * 200);
    }

    [Theory]
    [InlineData('e', NavDirection.Right, 'f')]
    [InlineData('e', NavDirection.Left, 'd')]
    [InlineData('e', NavDirection.Up, 'b')]
    [InlineData('e', NavDirection.Down, 'h')]
    [InlineData('a', NavDirection.Right, 'b')]
    [InlineData('c', NavDirection.Right, '-')]
    [InlineData('a', NavDirection.Up, '-')]
    [InlineData('i', NavDirection.Down, '-')]
    [InlineData('g', NavDirection.Left, '-')]
    public void In_a_grid_arrows_step_to_the_neighbour_and_stop_at_the_edge(char from, NavDirection dir, char expected)
    {
        var boxes = Grid.Select(GridBox).ToArray();
        var i = FocusSearch.Next(GridBox(from), boxes, dir);
        Assert.Equal(expected, i < 0 ? '-' : Grid[i]);
    }

    public static TheoryData<string, Rect, Rect[], NavDirection, int> Cases => new()
    {
        // The button further along the same row beats a nearer one that is off the row.
        { "row before nearer diagonal", Box(0, 0), [Box(150, 180), Box(420, 0)], NavDirection.Right, 1 },
        // With nothing in the row, the diagonal one is taken.
        { "diagonal when row is empty", Box(0, 0), [Box(300, 300), Box(-300, 0)], NavDirection.Right, 0 },
        // Two in the same column: the nearer one.
        { "nearer in the column", Box(0, 0), [Box(0, -500), Box(0, -200)], NavDirection.Down, 1 },
        // A wide bar above still shares the column although its centre is aside.
        { "wide bar shares the column", Box(300, 0), [Box(0, 220, 900, 80), Box(600, 500)], NavDirection.Up, 0 },
        // A box level with the current one is not "up".
        { "level box is not up", Box(0, 0), [Box(300, 0)], NavDirection.Up, -1 },
        // A neighbour below that sways a little to the right does not beat the next one in the row.
        { "swaying neighbour below is not right", Box(0, 300, 265, 265), [Box(20, 0, 280, 280), Box(335, 300, 265, 265)], NavDirection.Right, 1 },
        // Overlapping boxes (a door on a car body): the one whose centre lies that way.
        { "overlapping parts", Box(0, 0, 400, 200), [Box(0, 0, 400, 200), Box(-60, -20, 120, 120)], NavDirection.Left, 1 },
        { "nothing to pick", Box(0, 0), [], NavDirection.Left, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Direction_search_prefers_the_row_then_distance(string why, Rect from, Rect[] boxes, NavDirection dir, int expected)
    {
        Assert.True(FocusSearch.Next(from, boxes, dir) == expected, why);
    }

    [Fact]
    public void Nearest_is_by_centre_distance()
    {
        Assert.Equal(1, FocusSearch.Nearest(new(190, 10), [Box(0, 0), Box(200, 0), Box(400, 0)]));
        Assert.Equal(-1, FocusSearch.Nearest(new(0, 0), []));
    }
}
