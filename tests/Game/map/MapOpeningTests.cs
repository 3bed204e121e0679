using Map;
using Xunit;
using Show = Map.MapPointShow;

namespace BeepRoad.Tests.Game.map;

public class MapOpeningTests
{
    private static readonly bool[] AllActive = Enumerable.Repeat(true, MapOpening.PointCount).ToArray();

    /// <summary>One letter per point: S selected, F selected with firework, P real point, ? question mark, O opening question, A statue arrival.</summary>
    private static string Picture(MapOpening plan) => string.Concat(Enumerable.Range(0, MapOpening.PointCount).Select(e => plan.Shows[e] switch
    {
        Show.Selected => 'S',
        Show.SelectedWithFirework => 'F',
        Show.OpeningQuestion => 'O',
        Show.StatueArrival => 'A',
        _ => plan.Active[e] ? 'P' : '?',
    }));

    [Theory]
    [InlineData(0, "SP??????")]
    [InlineData(1, "PSP?????")]
    [InlineData(2, "PPSP????")]
    [InlineData(3, "PPPSP???")]
    [InlineData(4, "PPPPSP??")]
    [InlineData(5, "PPPPPSP?")]
    [InlineData(6, "PPPPPPSP")]
    [InlineData(7, "PPPPPPPF")]
    public void WithTheMarkerOnTheFurthestPointTheNextOneIsOpenAndTheRestAreQuestions(int last, string picture)
    {
        var plan = MapOpening.Plan(last, -1, last, AllActive);
        Assert.Equal(picture, Picture(plan));
        Assert.Equal(last, plan.Last);
        Assert.Equal(last, plan.Current);
        Assert.False(plan.MoveToStatue);
    }

    [Theory]
    // A race reached point N: L becomes N, the marker drives to N, and N + 1 opens when it arrives.
    [InlineData(0, 1, "PSO?????", 1)]
    [InlineData(2, 3, "PPPSO???", 3)]
    [InlineData(5, 6, "PPPPPPSA", 6)] // the statue shows at once as current, with a firework
    [InlineData(6, 7, "PPPPPPPA", 7)] // the statue reached: the marker drives the last road
    [InlineData(2, 2, "PPSO????", 2)] // the furthest point shown again opens the one after it again
    public void ANewlyReachedPointIsShownOnce(int storedLast, int openedNew, string picture, int last)
    {
        var plan = MapOpening.Plan(storedLast, openedNew, storedLast, AllActive);
        Assert.Equal(picture, Picture(plan));
        Assert.Equal(last, plan.Last);
        Assert.Equal(openedNew, plan.Current);
    }

    [Theory]
    [InlineData(7, 3, true)] // the statue reached and the marker elsewhere: it moves to the statue
    [InlineData(7, 7, false)]
    [InlineData(4, 2, false)]
    public void WithTheStatueReachedTheMarkerGoesThere(int last, int current, bool move)
    {
        var plan = MapOpening.Plan(last, -1, current, AllActive);
        Assert.Equal(move, plan.MoveToStatue);
        Assert.Equal(current, plan.Current);
    }

    [Fact]
    public void EntriesSwitchedOffShowQuestionMarksAndTheMarkerNeverStandsBeyondTheFurthestPoint()
    {
        var active = (bool[])AllActive.Clone();
        active[1] = false;
        var plan = MapOpening.Plan(2, -1, 5, active);
        Assert.Equal("P?SP????", Picture(plan));
        Assert.Equal(2, plan.Current);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(99, 7)]
    [InlineData(-1, 0)]
    [InlineData(-2, 0)]
    [InlineData(int.MinValue, 0)]
    public void StoredPointsOutsideTheMapAreBroughtBack(int stored, int valid) =>
        Assert.Equal(valid, MapOpening.ValidPoint(stored, "LastOpenMap"));

    [Theory]
    [InlineData(-1, 2, -1)]
    [InlineData(3, 2, 3)]
    [InlineData(2, 2, 2)]
    [InlineData(1, 2, -1)] // would move progress back
    [InlineData(5, 2, -1)] // would skip points
    [InlineData(0, 0, -1)]
    [InlineData(8, 7, -1)]
    [InlineData(-7, 0, -1)]
    public void OnlyTheNextPointCountsAsNewlyReached(int openedNew, int last, int valid) =>
        Assert.Equal(valid, MapOpening.ValidOpenedNew(openedNew, last));
}
