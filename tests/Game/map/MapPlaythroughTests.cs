using BeepRoad.Platform;
using Data;
using Map;
using Racing;
using Xunit;

namespace BeepRoad.Tests.Game.map;

public class MapPlaythroughTests
{
    /// <summary>From the map: taps the point to race on, runs that race well to its end, and opens the map again.</summary>
    private static MapSceneController WinNextRace(HeadlessHost host, MapSceneController map)
    {
        var point = map.currentMapPoint!.MapPointType;
        // The marker stands on the furthest point: the next destination races at once.
        var next = (int)point < 7 ? (MapPoints)((int)point + 1) : point;
        Assert.True(host.RunUntil(() => !map.car!.IsDriving && MapFixture.Point(next) is not null, 120));
        host.Step(40);
        MapFixture.Tap(host, next);
        if (map.prize!.IsShown)
        {
            host.Step(40);
            map.prize.GoToSelectCar();
        }
        Assert.NotEqual(SceneNames.Map, MapFixture.LeftTo(host));
        host.LoadScene(GameSceneLayout.SceneName);
        host.Step();
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        var scene = SceneObject.FindObjectOfType<GameSceneController>()!;
        host.KeyDown(Key.Space);
        Assert.True(race.GameSceneTests.DriveWell(host, referee.User!));
        host.KeyUp(Key.Space);
        Assert.True(host.RunUntil(() => scene.WorldStopped, 60 * 30));
        Assert.True(scene.PlayerWon);
        // A completed map is counted by the win window as it awards the prize.
        Assert.True(host.RunUntil(() => !GameController.PlayerData.MapReached, 60 * 20));
        return MapFixture.Open(host);
    }

    [Fact]
    public void WinningOnHomeOpensTheColiseumWithTheMarkerDrivingThere()
    {
        using var host = MapFixture.Host();
        var map = MapFixture.Open(host);
        map = WinNextRace(host, map);
        var player = GameController.PlayerData;
        Assert.Equal(MapPoints.coliseum, player.LastOpenMap);
        Assert.Equal(MapPoints.coliseum, player.CurrentSelectedMap);
        Assert.True(map.car!.IsDriving);
        Assert.NotNull(MapFixture.Point(MapPoints.coliseum));
        Assert.NotNull(MapFixture.Question(MapPoints.tower));
        Assert.True(host.RunUntil(() => MapFixture.Point(MapPoints.tower) is not null, 90));
        // Moving on to the newly opened point is the plan, not a repair of bad progress.
        Assert.DoesNotContain(host.Engine.LogSink.Recent, l => l.Contains(" WARN "));
    }

    [Fact]
    public void EightWinsCompleteTheMapAndItStartsAgainFromHome()
    {
        using var host = MapFixture.Host();
        var map = MapFixture.Open(host);
        var player = GameController.PlayerData;
        for (var win = 1; win <= 7; win++)
        {
            map = WinNextRace(host, map);
            Assert.Equal(win, (int)player.LastOpenMap);
        }
        Assert.Equal(MapPoints.statue, map.currentMapPoint!.MapPointType);
        map = WinNextRace(host, map);
        Assert.Equal(1, KeyValue.GetInt(PlayerData.MapReachCountKey));
        Assert.True(player.IsCarUnlocked(Car.CarsData.Cars.iceCreamCar));
        Assert.Equal(MapPoints.home, player.LastOpenMap);
        Assert.Equal(MapPoints.home, map.currentMapPoint!.MapPointType);
        Assert.NotNull(MapFixture.Point(MapPoints.coliseum));
        Assert.NotNull(MapFixture.Question(MapPoints.tower));
    }
}
