/*
 * Drives the map scene in a headless engine and checks where the marker stands, which points are
 * open and which scene a tap leads to. The tests create the host first, then write saved progress
 * or player data, and open the map last, because the scene corrects and acts on that state as it
 * opens. After that they step frames, tap or click, and read results from the scene controller,
 * the player data and the key-value store. Points are compared by number, from home at 0 to the
 * statue at 7.
 */
using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;
using Map;
using Xunit;
using Cars = Car.CarsData.Cars;

namespace BeepRoad.Tests.Game.map;

public class MapSceneTests
{
    /// <summary>
    /// Writes the three stored progress numbers directly, so out-of-range values can be set up too.
    /// It has to run after the host exists and before the map is opened. The default of -1 for
    /// openedNew means that no point has just been reached.
    /// </summary>
    private static void Progress(int last, int current, int openedNew = -1)
    {
        KeyValue.SetInt(PlayerData.LastOpenMapKey, last);
        KeyValue.SetInt(PlayerData.CurrentSelectedMapKey, current);
        KeyValue.SetInt(PlayerData.OpenedNewKey, openedNew);
    }

    /// <summary>
    /// Measures how far the marker is from its resting place at a point. The point's centre lies in
    /// its parent's space, so it is shifted there by the car's own offset and then turned into
    /// world coordinates. Depth is left out, so a difference in Z does not count.
    /// </summary>
    private static float MarkerDistanceTo(CarPointController car, MapPointController point)
    {
        var target = point.transform.parent!.TransformPoint(point.CenterPosition + new Vector3(car._offsetX, 0, 0));
        return Vector2.Distance(new Vector2(car.transform.position.X, car.transform.position.Y), new Vector2(target.X, target.Y));
    }

    [Fact]
    public void AFreshMapShowsHomeCurrentTheColiseumOpenAndQuestionMarksBeyond()
    {
        using var host = MapFixture.Host();
        var map = MapFixture.Open(host);
        host.Step(60);
        Assert.Equal(MapPoints.home, map.currentMapPoint!.MapPointType);
        Assert.NotNull(MapFixture.Point(MapPoints.coliseum));
        // Runs from 2 to 7: with the furthest point at 0, point 1 is the open destination and all
        // later ones must be question marks.
        for (var p = MapPoints.tower; p <= MapPoints.statue; p++)
        {
            Assert.Null(MapFixture.Point(p));
            Assert.NotNull(MapFixture.Question(p));
        }
        Assert.True(MarkerDistanceTo(map.car!, map.currentMapPoint) < 0.01f);
        Assert.True(map.currentMapPoint.BgAnim!.GetBool(MapPointController.SelectedBool));
        Assert.True(map.trophyBtn!.sceneObject.activeSelf);
        Assert.Equal(MapContentPaths.Music, AudioController.Music!.clip!.name);
        Assert.True(AudioController.Music.isPlaying);
    }

    /// <summary>
    /// Columns are the furthest point, the marker's point, the taps in order, the selected map
    /// afterwards, and the scene left to, or null when the map stays. A tapped point up to the
    /// furthest one races its own track, so the tower gives 2. The next destination lies one
    /// beyond, so with the furthest point at 3 the palace, which is 4, gives 3.
    /// </summary>
    public static TheoryData<int, int, MapPoints[], int, string?> Taps => new()
    {
        // One tap on the next destination while the marker stands on the furthest point races there.
        { 0, 0, [MapPoints.coliseum], 0, SceneNames.SelectCar },
        // The first tap on another open point moves the marker; the second races on that point's track.
        { 3, 1, [MapPoints.tower], 1, null },
        { 3, 1, [MapPoints.tower, MapPoints.tower], 2, SceneNames.SelectCar },
        { 3, 3, [MapPoints.home, MapPoints.home], 0, SceneNames.SelectCar },
        // The marker moved back to an earlier point and then to the next destination: that point's race is the furthest one.
        { 3, 1, [MapPoints.palace, MapPoints.palace], 3, SceneNames.SelectCar },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void TappingPointsMovesTheMarkerOrStartsTheRace(int last, int current, MapPoints[] taps, int selectedAfter, string? scene)
    {
        using var host = MapFixture.Host();
        Progress(last, current);
        var map = MapFixture.Open(host);
        host.Step(60);
        foreach (var t in taps)
        {
            MapFixture.Tap(host, t);
            // Keeps successive taps in different frames; two points tapped within one frame are
            // handled differently.
            host.Step(30);
        }
        // A single tap that just moves the marker leaves the stored selection alone: in the row 3,
        // 1 with one tap on the tower it is still 1, although the marker already stands on 2. The
        // selection changes when the race is started.
        Assert.Equal(selectedAfter, (int)GameController.PlayerData.CurrentSelectedMap);
        if (scene is null)
        {
            Assert.Equal(SceneNames.Map, SceneManager.CurrentSceneName);
            Assert.Equal(taps[^1], map.currentMapPoint!.MapPointType);
            Assert.True(MarkerDistanceTo(map.car!, map.currentMapPoint) < 0.01f);
        }
        else Assert.Equal(scene, MapFixture.LeftTo(host));
    }

    [Fact]
    public void AQuestionMarkShakesWhenTappedAndChangesNothing()
    {
        using var host = MapFixture.Host();
        var map = MapFixture.Open(host);
        host.Step(60);
        var q = MapFixture.Question(MapPoints.sphinx)!;
        // The click lands 40 units above the image's origin, measured in the image's own space, so
        // it follows the sway and scale of the question mark.
        host.ClickWorld(q.image!.transform.TransformPoint(new System.Numerics.Vector3(0, 40, 0)));
        host.Step(4);
        // It shakes far more than its gentle idle sway of four degrees.
        var angle = (q.transform.localEulerAngles.Z % 360 + 540) % 360 - 180;
        // The angle was first brought into the range from -180 to 180. A swing to 350 degrees
        // becomes 890 % 360 = 170, less 180, which is -10, so a swing to either side can be
        // compared by its size. The limit of 6 lies above the idle sway of 4.
        Assert.True(MathF.Abs(angle) > 6, $"{angle}");
        Assert.Contains(host.SoundsPlayed, p => p.ClipName == MapContentPaths.QuestionTapSound);
        Assert.Equal(MapPoints.home, map.currentMapPoint!.MapPointType);
        Assert.Equal(SceneNames.Map, SceneManager.CurrentSceneName);
    }

    [Fact]
    public void TwoPointsTappedInOneFrameMoveTheMarkerOnce()
    {
        // Both presses, with different pointer ids, come before the single step, so the scene
        // meets them in the same frame. Home and the tower are both open with the furthest point
        // at 4. One of them may move the marker; the other must be logged and must not count as
        // the second tap that starts a race.
        using var host = MapFixture.Host();
        Progress(4, 4);
        var map = MapFixture.Open(host);
        host.Step(60);
        host.PointerDown(MapFixture.ScreenOf(MapFixture.Point(MapPoints.home)!), 100);
        host.PointerDown(MapFixture.ScreenOf(MapFixture.Point(MapPoints.tower)!), 101);
        host.Step();
        host.PointerUp(MapFixture.ScreenOf(MapFixture.Point(MapPoints.home)!), 100);
        host.PointerUp(MapFixture.ScreenOf(MapFixture.Point(MapPoints.tower)!), 101);
        host.Step(30);
        Assert.True(host.Engine.LogSink.Contains("second point tapped in one frame"));
        Assert.Equal(SceneNames.Map, SceneManager.CurrentSceneName);
        Assert.True(MarkerDistanceTo(map.car!, map.currentMapPoint!) < 0.01f);
    }

    [Fact]
    public void ANewlyReachedPointIsDrivenToOnceAndTheNextOneOpensWithAFirework()
    {
        // Stored progress of 2 with point 3 newly reached: opening the map moves both the furthest
        // and the selected point to 3 at once, while the marker still has to drive there. Point 4,
        // the palace, stays a question mark until the drive has ended.
        using var host = MapFixture.Host();
        Progress(2, 2, openedNew: 3);
        var map = MapFixture.Open(host);
        var player = GameController.PlayerData;
        Assert.Equal(MapPoints.sphinx, player.LastOpenMap);
        Assert.Equal(MapPoints.sphinx, player.CurrentSelectedMap);
        // The stored new point must be used up on opening, or the next visit would drive the same
        // road again. The default of -1 lets a removed key pass as well as one reset to -1.
        Assert.Equal(-1, KeyValue.GetInt(PlayerData.OpenedNewKey, -1));
        Assert.True(map.car!.IsDriving);
        Assert.NotNull(MapFixture.Question(MapPoints.palace));
        Assert.Null(MapFixture.Point(MapPoints.palace));

        // Road 2 runs from the tower to the sphinx in one second of real time, whatever the clock's scale.
        Time.timeScale = 0f;
        var road = map.GetRoutePoints(2);
        host.Step(2);
        // Two frames into the drive the marker must still be within one unit of the road's first
        // point, which shows that it starts from the old point and does not jump to the new one.
        Assert.True(Vector2.Distance(new Vector2(road[0].X, road[0].Y), new Vector2(map.car.transform.position.X, map.car.transform.position.Y)) < 1f);
        // With the time scale at 0 this would run out after 90 frames if the drive depended on
        // scaled time.
        Assert.True(host.RunUntil(() => !map.car.IsDriving, 90));
        Time.timeScale = 1f;
        host.Step();
        host.StepSeconds(1f);
        var sphinx = MapFixture.Point(MapPoints.sphinx)!;
        Assert.True(MarkerDistanceTo(map.car, sphinx) < 0.01f);
        var palace = MapFixture.Point(MapPoints.palace);
        Assert.NotNull(palace);
        Assert.True(palace.fireWork.IsAlive());
        Assert.True(palace.GetComponent<Animator>()!.GetBool(MapPointController.IsOpenedBool));
        var firework = palace.fireWork!;
        // Particles appear over several frames, so the count is polled for up to 120 frames.
        // IsAlive is asked first so that the count is not read from a removed firework; the
        // message shows its state on failure.
        Assert.True(host.RunUntil(() => firework.IsAlive() && firework.particleCount > 20, 120), $"{firework.IsAlive()} {firework.particleCount} {firework.isPlaying} {firework.time}");
        Assert.Contains(host.SoundsPlayed, s => s.ClipName == MapContentPaths.FireworkSound);
        Assert.True(host.RunUntil(() => !MapFixture.Question(MapPoints.palace).IsAlive(), 10));

        // The next visit shows the same progress without driving again.
        map = MapFixture.Open(host);
        Assert.False(map.car!.IsDriving);
        Assert.NotNull(MapFixture.Point(MapPoints.palace));
        Assert.Equal(MapPoints.sphinx, map.currentMapPoint!.MapPointType);
    }

    [Fact]
    public void WithTheStatueReachedTheMarkerGoesThereAndItsTapShowsThePrize()
    {
        // The furthest point is the statue while the marker was left on 3. Opening the map stores
        // 7 as the selected point, so the correction does not wait for the marker to arrive.
        using var host = MapFixture.Host();
        Progress(7, 3);
        var map = MapFixture.Open(host);
        Assert.Equal(MapPoints.statue, GameController.PlayerData.CurrentSelectedMap);
        Assert.Equal(MapPoints.statue, map.currentMapPoint!.MapPointType);
        host.Step(60);
        Assert.True(MarkerDistanceTo(map.car!, map.currentMapPoint) < 0.01f);
        // Kept to show that tapping the statue opens the prize panel without moving the marker.
        var before = map.car!.transform.position;

        MapFixture.Tap(host, MapPoints.statue);
        host.Step(60);
        Assert.True(map.prize!.IsShown);
        Assert.Equal(before, map.car.transform.position);
        Assert.Equal(SceneNames.Map, SceneManager.CurrentSceneName);
        Assert.NotNull(map.prize._car);
        Assert.True(map.prize.fireworkPositions!.activeSelf);
        // A tap beside the panel puts it away and takes nothing behind it; the statue shows it again.
        MapFixture.Tap(host, MapPoints.home);
        Assert.False(map.prize.IsShown);
        Assert.Equal(MapPoints.statue, map.currentMapPoint.MapPointType);
        Assert.Equal(SceneNames.Map, SceneManager.CurrentSceneName);
        MapFixture.Tap(host, MapPoints.statue);
        host.Step(60);
        Assert.True(map.prize.IsShown);

        // The panel's button leads on to car selection with the statue still selected, so the race
        // that follows is the statue's.
        host.ClickWorld(map.prize.goButton!.transform.position);
        Assert.Equal(SceneNames.SelectCar, MapFixture.LeftTo(host));
        Assert.Equal(MapPoints.statue, GameController.PlayerData.CurrentSelectedMap);
    }

    [Fact]
    public void ThePrizePanelShowsThePrizeCar()
    {
        using var host = MapFixture.Host();
        Progress(7, 7);
        // The prize has to be in the player data before the map opens, since the panel's car is
        // built from it within the first frames.
        GameController.PlayerData.PrizeCarInfo = new CarsData.CarInfo(Cars.policeCar, 1, 1, 0, 0, 2);
        var map = MapFixture.Open(host);
        host.Step(3);
        // A car made from a template carries "(Clone)" in its name, so that is removed before
        // comparing.
        Assert.Equal("policeCar", map.prize!._car!.name.Replace("(Clone)", ""));
    }

    [Fact]
    public void ATrophyCarIsTakenStraightToTheRace()
    {
        using var host = MapFixture.Host();
        Progress(2, 2);
        var build = new CarsData.CarInfo(Cars.jeepCar, 3, 4, 1, 1, 2, Character.frog);
        // A car set here puts the map into trophy mode: the trophy button is hidden and a tap on a
        // point skips car selection.
        GameController.PlayerData.SelectedCarFromTrophyScene = build;
        var volume = AudioListener.volume;
        var map = MapFixture.Open(host);
        host.Step(10);
        Assert.False(map.trophyBtn!.sceneObject.activeSelf);
        Assert.Equal(volume, AudioListener.volume);
        Assert.True(SceneObject.FindObjectOfType<MapSceneController>()!.transform.parent!.sceneObject.GetComponent<Animator>()!
            .GetBool(MapAppearanceController.LoadFromTrophySceneBool));

        // The tower is point 2, where the marker already stands, so one tap is enough to start the
        // race. It also makes the trophy car the current one, saves its build and clears the
        // handed-over car, so that a later map does not open in trophy mode again.
        MapFixture.Tap(host, MapPoints.tower);
        var player = GameController.PlayerData;
        Assert.Equal(Cars.jeepCar, player.CurrentCar);
        Assert.Equal(build, player.LoadCarInfo(Cars.jeepCar));
        Assert.Null(player.SelectedCarFromTrophyScene);
        Assert.Equal(SceneNames.Game, MapFixture.LeftTo(host));
    }

    [Fact]
    public void ClosingTheTrophyModeGoesBackToTheTrophyGarageWithoutTheCar()
    {
        using var host = MapFixture.Host();
        GameController.PlayerData.SelectedCarFromTrophyScene = new CarsData.CarInfo(Cars.bugCar, 0, 0, 0, 0, 0);
        var map = MapFixture.Open(host);
        // In trophy mode closing leads to the garage; without a trophy car the same corner button
        // leads to car selection, as the next test shows.
        map.CloseClick();
        Assert.Null(GameController.PlayerData.SelectedCarFromTrophyScene);
        Assert.Equal(SceneNames.Car, MapFixture.LeftTo(host));
    }

    [Theory]
    [InlineData(false, SceneNames.SelectCar)]
    [InlineData(true, SceneNames.Car)]
    public void TheCornerButtonsLeadToCarSelectionAndTheTrophyGarage(bool trophy, string scene)
    {
        using var host = MapFixture.Host();
        var map = MapFixture.Open(host);
        host.StepSeconds(2f);
        var button = trophy ? map.trophyBtn! : map.closeBtn!;
        host.ClickWorld(button.transform.position);
        Assert.Equal(scene, MapFixture.LeftTo(host));
        // Leaving through the trophy button also records backToMap in the player data, next to the
        // change of scene.
        if (trophy) Assert.Equal(PlayerData.CloseTrophyModeType.backToMap, GameController.PlayerData.CloseTrophyMode);
    }

    /// <summary>
    /// The hand is due after five seconds without a tap: it is absent at 4.5 and present at 5.5. In
    /// the other row an early tap on home cancels it, so nothing appears by the same time.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheHelpHandPointsAtTheCurrentPointAfterFiveSecondsOnce(bool tapFirst, bool shown)
    {
        using var host = MapFixture.Host();
        Progress(3, 1);
        var map = MapFixture.Open(host);
        if (tapFirst)
        {
            host.Step(10);
            MapFixture.Tap(host, MapPoints.home);
        }
        host.StepSeconds(4.5f);
        Assert.Null(SceneObject.FindObjectOfType<HelpHandController>());
        host.StepSeconds(1f);
        var hand = SceneObject.FindObjectOfType<HelpHandController>();
        Assert.Equal(shown, hand is not null);
        if (hand is null) return;
        Assert.Equal(map.currentMapPoint!.CenterPosition.X, hand.transform.localPosition.X, 2);
        Assert.Contains(host.SoundsPlayed, s => s.ClipName == MapContentPaths.HelpHandSound);
        MapFixture.Tap(host, MapPoints.home);
        host.Step();
        Assert.Null(SceneObject.FindObjectOfType<HelpHandController>());
        // Six seconds is longer than the delay of five, so a timer started again by the tap would
        // be caught here.
        host.StepSeconds(6f);
        Assert.Null(SceneObject.FindObjectOfType<HelpHandController>());
    }

    /// <summary>
    /// Columns are the stored furthest, marker and newly reached points, then the furthest and
    /// marker points expected. In the row 2, 6 the marker is pulled back to 2 because it may not
    /// stand beyond the furthest point. Each row must also leave a warning in the log.
    /// </summary>
    [Theory]
    [InlineData(99, 3, -1, 7, 3)]
    [InlineData(-5, -9, -1, 0, 0)]
    [InlineData(2, 6, -1, 2, 2)]
    [InlineData(4, 4, 1, 4, 4)] // a stale newly opened point never moves progress back
    public void StoredProgressOutsideTheMapIsBroughtBackWithALog(int last, int current, int openedNew, int lastAfter, int currentAfter)
    {
        using var host = MapFixture.Host();
        Progress(last, current, openedNew);
        var map = MapFixture.Open(host);
        host.Step(10);
        var player = GameController.PlayerData;
        Assert.Equal(lastAfter, (int)player.LastOpenMap);
        // A furthest point of 7 overrides the last column, because the marker is then sent to the
        // statue: the row 99, 3 ends with 7 selected, not 3.
        Assert.Equal(lastAfter == 7 ? 7 : currentAfter, (int)player.CurrentSelectedMap);
        Assert.NotNull(map.currentMapPoint);
        Assert.Contains(host.Engine.LogSink.Recent, l => l.Contains("WARN"));
    }

    [Fact]
    public void AZeroLengthLegIsDrivenAtOnce()
    {
        using var host = MapFixture.Host();
        var map = MapFixture.Open(host);
        host.Step(60);
        var called = 0;
        var p = new Vector3(1, 1, 0);
        // Three of the four legs have no length: two at the start and one at the end. The marker
        // must still travel the one real leg to x = 2 and report its arrival.
        map.car!.MakeRoute([p, p, p, new Vector3(2, 1, 0), new Vector3(2, 1, 0)], () => called++);
        Assert.True(host.RunUntil(() => called == 1, 90));
        Assert.Equal(2f, map.car.transform.position.X, 3);
        // A single point makes a route without legs, which must still call back by the next frame.
        // A total of exactly 2 also shows that the first route did not report twice.
        map.car.MakeRoute([p], () => called++);
        host.Step();
        Assert.Equal(2, called);
    }
}
