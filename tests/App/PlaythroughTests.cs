/*
 * Drives a headless host through whole sessions with key presses or clicks, and reads the outcome
 * from live scene objects and GameController.PlayerData. A test boots the game, waits in MapReady
 * until the map takes input, then alternates one action with an InScene wait for the scene it
 * should lead to. WinRace covers the stretch from entering the Game scene to a won race.
 * Controllers are looked up again after a scene change, since a reference found earlier belongs to
 * the scene that was left.
 */
using BeepRoad.App;
using BeepRoad.Platform;
using Data;
using Racing;
using Xunit;
using Xunit.Abstractions;

namespace BeepRoad.Tests.App;

/// <summary>
/// The whole game from its first scene, as a parent with a keyboard plays it: every step goes through the real
/// scenes and their own scene switches, and the road must stay quiet (no warning, no error).
/// </summary>
public sealed class PlaythroughTests
{
    private readonly ITestOutputHelper _out;
    public PlaythroughTests(ITestOutputHelper o) => _out = o;

    private static HeadlessHost Boot()
    {
        // An empty argument list gives the setup the options of a start without any switches.
        CommandLine.TryParse(Array.Empty<string>(), out var cl, out _);
        var host = new HeadlessHost(new HeadlessOptions { Setup = e => GameSetup.InstallFor(e, cl) });
        host.Boot(GameSetup.FirstScene);
        return host;
    }

    /// <summary>
    /// The step between down and up lets a frame run with the key held; the frames after the
    /// release give the game time to react before the caller looks.
    /// </summary>
    private static void Press(HeadlessHost host, Key key, int frames = 20)
    {
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step(frames);
    }

    /// <summary>
    /// With no navigation object or nothing focused this gives an empty name, so RingTo keeps
    /// pressing instead of failing on a null.
    /// </summary>
    private static string Focused() => KeyboardNavigation.Find()?.focused?.gameObject.name ?? "";

    /// <summary>Moves the ring with <paramref name="key"/> until it stands on the button named <paramref name="name"/>.</summary>
    private static void RingTo(HeadlessHost host, string name, params Key[] keys)
    {
        // The keys are used in turn: Down and Right give Down, Right, Down and so on, for at most
        // 12 presses. A ring already on the button gets no press, and if the tries run out the
        // assert shows where it stopped.
        for (var i = 0; i < 12 && Focused() != name; i++) Press(host, keys[i % keys.Length], 2);
        Assert.Equal(name, Focused());
    }

    /// <summary>
    /// The scene name alone is not enough, because a press made while touches are blocked could be
    /// lost. The limit counts frames at 60 a second, so the default 10 seconds is 600 frames.
    /// </summary>
    private static bool InScene(HeadlessHost host, string name, int seconds = 10) =>
        host.RunUntil(() => SceneManager.CurrentSceneName == name && !EventSystem.BlockAllTouches, 60 * seconds);

    private static Map.MapSceneController MapReady(HeadlessHost host)
    {
        Assert.True(InScene(host, SceneNames.Map));
        Map.MapSceneController? map = null;
        // The lambda stores each lookup in map, so when the wait succeeds map is the very
        // controller that passed: its opening shows something and its car stands still.
        Assert.True(host.RunUntil(() => (map = SceneObject.FindObjectOfType<Map.MapSceneController>()) is { Opening.Shows: not null, car.IsDriving: false }, 60 * 10));
        host.StepSeconds(1);
        return map!;
    }

    private static void WinRace(HeadlessHost host)
    {
        Assert.True(InScene(host, SceneNames.Game));
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        var scene = SceneObject.FindObjectOfType<GameSceneController>()!;
        // Space is held before DriveWell starts and released only after it returns, so the whole
        // drive happens with the key down.
        host.KeyDown(Key.Space);
        Assert.True(BeepRoad.Tests.Game.race.GameSceneTests.DriveWell(host, referee.User!));
        host.KeyUp(Key.Space);
        // The result is read only once the world has stopped, which may take up to 1800 frames
        // after the drive.
        Assert.True(host.RunUntil(() => scene.WorldStopped, 60 * 30));
        Assert.True(scene.PlayerWon);
    }

    /// <summary>
    /// The spaces around each level match it as a separate word, so a longer word containing those
    /// letters does not fail the test.
    /// </summary>
    private static void Quiet(HeadlessHost host) =>
        Assert.DoesNotContain(host.Engine.LogSink.Recent, l => l.Contains(" WARN ") || l.Contains(" ERROR "));

    [Fact]
    public void Two_races_by_keyboard_from_the_map_through_the_paint_shop_and_the_garage_and_back()
    {
        using var host = Boot();
        MapReady(host);
        Press(host, Key.Enter); // shows the ring on the point the marker stands on
        Assert.Equal("Point home", Focused());
        Press(host, Key.Enter);
        Assert.True(InScene(host, SceneNames.SelectCar));
        Press(host, Key.Enter); // the ring stays on from the map: this presses the car in the middle
        Assert.True(InScene(host, SceneNames.Colorize));

        // A driver: the driver button, then the dog in its window.
        RingTo(host, "selectCharacterBtn", Key.Up);
        Press(host, Key.Enter);
        RingTo(host, "dog", Key.Right);
        Press(host, Key.Enter, 90);
        RingTo(host, "playBtn", Key.Down, Key.Right);
        Press(host, Key.Enter);
        Assert.Equal(Car.Character.dog, GameController.PlayerData.SelectedCharacter);

        WinRace(host);
        // The balloons leave by themselves; the garage opens on the car just won.
        Assert.True(InScene(host, SceneNames.Car, 60));
        var garage = SceneObject.FindObjectOfType<CarScene.CarSceneController>()!;
        Assert.True(host.RunUntil(() => garage.Loaded && !garage.IsLoadingShown, 600));
        var won = GameController.PlayerData.CarSaves.CarsInfo;
        // One win must add exactly one car, and the garage must show that same build as its last
        // entry.
        Assert.Single(won);
        Assert.Equal(won[0], garage.Cars[^1].Carinfo);
        Quiet(host);

        Press(host, Key.Escape);
        var map = MapReady(host);
        // The win alone has moved the destination on from home; no point was chosen on the map in
        // between.
        Assert.Equal(MapPoints.coliseum, map.currentMapPoint!.MapPointType);
        Assert.Equal("Point coliseum", Focused()); // the ring goes on showing, now on the new destination
        Press(host, Key.Enter);
        Assert.True(InScene(host, SceneNames.SelectCar));
        Press(host, Key.Enter);
        Assert.True(InScene(host, SceneNames.Colorize));
        // No RingTo here: Enter right after arrival must start the race, which WinRace proves by
        // waiting for the Game scene.
        Press(host, Key.Enter);
        WinRace(host);
        Assert.Equal(MapPoints.coliseum, GameController.PlayerData.CurrentSelectedMap);
        Assert.True(InScene(host, SceneNames.Car, 60));
        Assert.Equal(2, GameController.PlayerData.CarSaves.CarsInfo.Length);
        Quiet(host);
    }

    private static void Tap(HeadlessHost host, Button? button, int frames = 20)
    {
        // A click on a missing, hidden or disabled button would only show up later as a scene wait
        // that times out, so the state is checked first and the failure names the button.
        Assert.NotNull(button);
        Assert.True(button.isActiveAndEnabled && button.interactable, button.gameObject.name);
        host.Click(ScreenOf((RectTransform)button.transform));
        host.Step(frames);
    }

    /// <summary>The window point over a UI element's middle, on an overlay canvas or one drawn by a camera.</summary>
    private static System.Numerics.Vector2 ScreenOf(RectTransform rt)
    {
        // The transformed centre serves as the window point as it is, unless the canvas is in
        // camera mode and has a camera; then it must be projected through that camera first.
        var mid = rt.TransformPoint(new System.Numerics.Vector3(rt.rect.center, 0));
        var canvas = rt.GetComponentInParent<Canvas>();
        if (canvas is { renderMode: RenderMode.ScreenSpaceCamera, worldCamera: { } cam }) mid = cam.WorldToScreenPoint(mid);
        return new System.Numerics.Vector2(mid.X, mid.Y);
    }

    [Fact]
    public void A_child_with_only_a_finger_pauses_restarts_leaves_and_loses_and_is_always_led_on()
    {
        using var host = Boot();
        var map = MapReady(host);
        host.Click(BeepRoad.Tests.Game.map.MapFixture.ScreenOf(map.currentMapPoint!));
        Assert.True(InScene(host, SceneNames.SelectCar));
        var select = SceneObject.FindObjectOfType<Garage.SelectCarSceneController>()!;
        host.StepSeconds(1);
        // The item to tap is the one at the scroll's MoveToIndex, read after the scene has run for
        // a second.
        Tap(host, select.Items[select._scroll!.MoveToIndex]._btn);
        Assert.True(InScene(host, SceneNames.Colorize));
        Tap(host, SceneObject.FindObjectOfType<Car.ColorizeSceneController>()!.playBtn);

        // Pause, then restart: a fresh race at full speed.
        Assert.True(InScene(host, SceneNames.Game));
        host.StepSeconds(3);
        var menu = SceneObject.FindObjectOfType<PauseMenu>()!;
        Tap(host, menu._pauseObj, 60);
        Assert.Equal(0f, Time.timeScale);
        Tap(host, menu._restart, 60);
        // The scene is called Game both before and after a restart, so InScene alone could pass on
        // the old race. Waiting for the old menu to die and another to appear proves the reload.
        Assert.True(host.RunUntil(() => !menu.IsAlive() && SceneObject.FindObjectOfType<PauseMenu>() is not null, 600));
        Assert.True(InScene(host, SceneNames.Game));
        // The pause set the shared time scale to 0; a restart that left it there would give a
        // frozen race.
        Assert.Equal(1f, Time.timeScale);

        // Pause, then the map.
        host.StepSeconds(3);
        // The menu found before the restart is dead by now, so the new scene's one is fetched.
        menu = SceneObject.FindObjectOfType<PauseMenu>()!;
        Tap(host, menu._pauseObj, 60);
        Tap(host, menu._goToMenu, 60);
        map = MapReady(host);
        Assert.Equal(1f, Time.timeScale);

        // A race without touching the pedal is lost; the lose window leads back to the map by itself.
        host.Click(BeepRoad.Tests.Game.map.MapFixture.ScreenOf(map.currentMapPoint!));
        Assert.True(InScene(host, SceneNames.SelectCar));
        host.StepSeconds(1);
        select = SceneObject.FindObjectOfType<Garage.SelectCarSceneController>()!;
        Tap(host, select.Items[select._scroll!.MoveToIndex]._btn);
        Assert.True(InScene(host, SceneNames.Colorize));
        Tap(host, SceneObject.FindObjectOfType<Car.ColorizeSceneController>()!.playBtn);
        Assert.True(InScene(host, SceneNames.Game));
        var scene = SceneObject.FindObjectOfType<GameSceneController>()!;
        // Nothing is pressed during this race, so it gets a long limit: 18000 frames, five minutes
        // at 60 a second.
        Assert.True(host.RunUntil(() => scene.WorldStopped, 60 * 300));
        Assert.False(scene.PlayerWon);
        MapReady(host);
        Assert.Empty(GameController.PlayerData.CarSaves.CarsInfo);
        // A loss gives no car and leaves the last open point at home, unlike a win, which moves
        // the marker on.
        Assert.Equal(MapPoints.home, GameController.PlayerData.LastOpenMap);
        Quiet(host);
    }

    [Fact]
    public void A_trophy_car_tapped_in_the_garage_races_straight_from_the_map()
    {
        using var host = Boot();
        var map = MapReady(host);
        var build = new Car.CarsData.CarInfo(Car.CarsData.Cars.policeCar, 3, 3, 1, 1, 1);
        // The car is put straight into the saves, so no race has to be won first and it is the
        // garage's entry 0.
        GameController.PlayerData.CarSaves.AddNew(build);
        Tap(host, map.trophyBtn);
        Assert.True(InScene(host, SceneNames.Car));
        var garage = SceneObject.FindObjectOfType<CarScene.CarSceneController>()!;
        Assert.True(host.RunUntil(() => garage.Loaded && !garage.IsLoadingShown, 600));
        Tap(host, garage.Cars[0]._button, 60);
        var zoom = garage._moveCarAnim!;
        // The play button belongs to the zoomed view, so the tap waits until the zoom has stopped
        // moving.
        Assert.True(host.RunUntil(() => !zoom.IsMoving, 120));
        Tap(host, zoom._playSelectedCarBtn);
        map = MapReady(host);
        Assert.False(map.trophyBtn!.sceneObject.activeSelf); // a car is chosen: the map only picks the track
        host.Click(BeepRoad.Tests.Game.map.MapFixture.ScreenOf(map.currentMapPoint!));
        // With a car already chosen, the point must lead directly to the race, without the car
        // selection or paint scenes. This wait allows 20 seconds, or 1200 frames.
        Assert.True(InScene(host, SceneNames.Game, 20));
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        // The player's racer may not exist yet when the scene starts taking input, so it is
        // awaited before the saved data is compared.
        Assert.True(host.RunUntil(() => referee.User is not null, 60));
        Assert.Equal(Car.CarsData.Cars.policeCar, GameController.PlayerData.CurrentCar);
        var raced = GameController.PlayerData.LoadCarInfo(Car.CarsData.Cars.policeCar);
        // The five part numbers, 3, 3, 1, 1 and 1, must reach the race unchanged from the trophy
        // build.
        Assert.Equal((build.headwheel, build.backwheel, build.door, build.hood, build.body), (raced.headwheel, raced.backwheel, raced.door, raced.hood, raced.body));
        WinRace(host);
        Assert.True(InScene(host, SceneNames.Car, 60));
        Quiet(host);
    }
}
