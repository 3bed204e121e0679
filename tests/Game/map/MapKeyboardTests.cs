/*
 * Plays the map with the keyboard alone. OpenAt stores the progress and opens the map, then the
 * tests press keys and look at which button KeyboardNavigation has focused, or which scene the
 * game went to. The first arrow key puts the focus on the current point, and only later ones move
 * it.
 */
using BeepRoad.Platform;
using Data;
using Map;
using Xunit;

namespace BeepRoad.Tests.Game.map;

public class MapKeyboardTests
{
    private static Button? Focused(HeadlessHost host) => KeyboardNavigation.Of(host.Engine).focused;

    /// <summary>
    /// The progress is stored before the map opens, so that the map starts from it. Both values are
    /// point indices from 0 to 7.
    /// </summary>
    private static MapSceneController OpenAt(HeadlessHost host, int last, int current)
    {
        KeyValue.SetInt(PlayerData.LastOpenMapKey, last);
        KeyValue.SetInt(PlayerData.CurrentSelectedMapKey, current);
        var map = MapFixture.Open(host);
        host.StepSeconds(2f);
        return map;
    }

    [Fact]
    public void TheArrowsReachEveryPointAndBothButtonsStartingOnTheCurrentPoint()
    {
        using var host = MapFixture.Host();
        var map = OpenAt(host, 7, 2);
        host.PressKey(Key.Right);
        Assert.Same(map.currentMapPoint!.pointBtn, Focused(host));

        // Eight points and two buttons make the 10 checked below; without that check, a missing
        // point would go unnoticed.
        var wanted = new HashSet<Button>(SceneObject.FindObjectsOfType<MapPointController>().Select(p => p.pointBtn!)) { map.closeBtn!, map.trophyBtn! };
        Assert.Equal(10, wanted.Count);
        var seen = new HashSet<Button>();
        Key[] keys = [Key.Right, Key.Up, Key.Left, Key.Down];
        // The fixed seed repeats the same walk on a given runtime, so a failure can be replayed.
        // The walk ends early once every wanted button was seen.
        var rng = new Random(3);
        for (var i = 0; i < 400 && !wanted.IsSubsetOf(seen); i++)
        {
            host.PressKey(keys[rng.Next(keys.Length)]);
            if (Focused(host) is { } b) seen.Add(b);
        }
        // The superset comes first in xUnit's Subset: wanted must lie within seen.
        Assert.Subset(seen, wanted);
        Assert.Equal(SceneNames.Map, SceneManager.CurrentSceneName);
    }

    [Fact]
    public void EnterOnTheNextDestinationStartsTheRaceAndEscGoesBack()
    {
        using var host = MapFixture.Host();
        OpenAt(host, 0, 0);
        host.PressKey(Key.Right);
        host.PressKey(Key.Right);
        Assert.Same(MapFixture.Point(MapPoints.coliseum)!.pointBtn, Focused(host));
        host.PressKey(Key.Enter);
        Assert.Equal(SceneNames.SelectCar, MapFixture.LeftTo(host));
        // Setting off for coliseum does not yet make it the selected point.
        Assert.Equal(MapPoints.home, GameController.PlayerData.CurrentSelectedMap);

        // The first host has left the map, so Esc is tried on a new one.
        using var again = MapFixture.Host();
        OpenAt(again, 0, 0);
        again.PressKey(Key.Escape);
        Assert.Equal(SceneNames.SelectCar, MapFixture.LeftTo(again));
    }

    [Fact]
    public void ThePrizePanelHoldsTheKeyboardEscPutsItAwayAndEnterGoesOn()
    {
        using var host = MapFixture.Host();
        var map = OpenAt(host, 7, 7);
        host.PressKey(Key.Enter);
        host.PressKey(Key.Enter);
        host.Step(40);
        Assert.True(map.prize!.IsShown);
        // These arrows would move the focus on the bare map, but must not take it off the open
        // panel.
        host.PressKey(Key.Left);
        host.PressKey(Key.Up);
        Assert.Same(map.prize.goButton, Focused(host));

        // With the panel open Esc only closes it; on the bare map the same key leaves for the car
        // selection.
        host.PressKey(Key.Escape);
        host.Step(10);
        Assert.False(map.prize.IsShown);
        Assert.Equal(SceneNames.Map, SceneManager.CurrentSceneName);

        host.PressKey(Key.Enter);
        host.Step(40);
        Assert.True(map.prize.IsShown);
        host.PressKey(Key.Enter);
        Assert.Equal(SceneNames.SelectCar, MapFixture.LeftTo(host));
    }
}
