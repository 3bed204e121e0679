/*
 * Runs whole races in a headless host and checks what the scene, the stored values and the audio
 * hold afterwards. Race is the shared path: it seeds the stored map values, loads the scene, waits
 * for both cars at the start line, drives or idles to the finish and packs the outcome into a
 * RaceResult. DriveWell does the pressing, RaceToFinishLine stops as soon as the finish line is on
 * the road, and Racing stops once the player's speed monitor reaches its move state. Stored values
 * have to be written before LoadScene, and components can be looked up only after it.
 */
using BeepRoad.Platform;
using Data;
using Racing;
using SpeedMonitor;
using Xunit;

namespace BeepRoad.Tests.Game.race;

public class GameSceneTests
{
    /// <summary>
    /// Plain values copied out while the host is still alive, because Race disposes the host on
    /// return. OpenedNew is -1 when the key was never written, which keeps "nothing opened" apart
    /// from point 0.
    /// </summary>
    private sealed record RaceResult(int Frames, float Distance, float FinishDistance, bool? Won, int CountFinish,
        int CurrentSelectedMap, int LastOpenMap, int OpenedNew, int MapReachCount, int FreeCarsDropped, bool EnemyMarker, bool WorldStopped, int SavedCars, bool WinShown, bool LoseShown);

    /// <summary>
    /// Zero for point or lastOpen means "leave the store alone", so a race started with the
    /// defaults runs on a fresh store.
    /// </summary>
    private static RaceResult Race(bool holdSpeed, int point = 0, int lastOpen = 0, bool fastRival = false)
    {
        using var host = GameHost.Full();
        if (point != 0) KeyValue.SetInt("CurrentSelectedMap", point);
        if (lastOpen != 0) KeyValue.SetInt("LastOpenMap", lastOpen);
        host.LoadScene(GameSceneLayout.SceneName);
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        var scene = SceneObject.FindObjectOfType<GameSceneController>()!;
        var user = (UserCar)referee.User!;
        // The monitor exists only once the scene is loaded, so the rival's speed is raised here
        // and not with the stored values above.
        if (fastRival) SceneObject.FindObjectOfType<EnemySpeedMonitor>()!._defaultSpeed = 0.6f;
        // Frames are counted from here, so the drive to the start line and the countdown are part
        // of the total.
        var start = host.FramesRun;
        // Both cars have to report in, within 600 frames or 10 seconds at 60 frames a second.
        Assert.True(host.RunUntil(() => referee.CarAtStart == 2, 600));
        // Space held from the countdown on (the press counts once the button shows), pressed anew in every reaction zone.
        if (holdSpeed) host.KeyDown(Key.Space);
        // Either way the player has 14,400 rounds (60 * 240) to finish; without holdSpeed no key
        // is touched at all.
        Assert.True(holdSpeed ? DriveWell(host, user) : host.RunUntil(() => user.Finished, 60 * 240));
        var frames = host.FramesRun - start;
        // The world stops some time after the player's finish, so the frame count is taken before
        // this wait and does not include it.
        Assert.True(host.RunUntil(() => scene.WorldStopped, 60 * 30));
        var player = GameController.PlayerData;
        var markerObj = SceneObject.FindObjectsOfType<SpriteRenderer>().FirstOrDefault(r => r.sceneObject.name.StartsWith("EnemyWin"));
        var marker = markerObj is not null;
        if (markerObj is not null)
        {
            // The marker scrolls with the road: it stays 5 units right of the finish line.
            var finish = SceneObject.FindObjectOfType<Barrier.BarrierMonitor>()!.FinishLineOnRoad!;
            Assert.Equal(RacingController.EnemyWinMarkerOffset, markerObj.transform.position.X - finish.position.X, 3);
        }
        return new RaceResult(frames, referee.CurrDistance, referee.FinishDistance, scene.PlayerWon, referee.CountFinishRace,
            KeyValue.GetInt("CurrentSelectedMap"), (int)player.LastOpenMap, KeyValue.GetInt("OpenedNew", -1), KeyValue.GetInt("MapReachCount"),
            KeyValue.GetInt("FreeCarsDropped"), marker, scene.WorldStopped, player.CarSaves.CarsInfo.Length,
            SceneObject.FindObjectOfType<WinWnd>()!.Shown, SceneObject.FindObjectOfType<LoseWindow>()!.Shown);
    }

    /// <summary>Holds Space and presses it anew whenever the car enters a reaction zone; true once the car has finished.</summary>
    internal static bool DriveWell(HeadlessHost host, IRaceCar car, Func<bool>? until = null, int maxFrames = 60 * 240)
    {
        // Space must already be down when this is called: the loop presses it only after a
        // reaction zone made it let go.
        until ??= () => car.Finished;
        for (var i = 0; i < maxFrames; i++)
        {
            // Checked before stepping, so a goal that is already met costs no frame.
            if (until()) return true;
            // The pattern also tests the type: an IRaceCar that is not a RacingCar is driven with
            // the key simply held.
            if (car is RacingCar { WaitReaction: true })
            {
                // The key stays up for one whole step so that the next press registers as a new
                // one. Such a round takes two steps, so maxFrames limits rounds, not frames.
                host.KeyUp(Key.Space);
                host.Step();
                host.KeyDown(Key.Space);
            }
            host.Step();
        }
        // Covers a goal reached by the very last step.
        return until();
    }

    /// <summary>Loads the race and drives well until the finish line stands on the road.</summary>
    private static Barrier.BarrierMonitor RaceToFinishLine(HeadlessHost host)
    {
        host.LoadScene(GameSceneLayout.SceneName);
        host.Step();
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        var monitor = SceneObject.FindObjectOfType<Barrier.BarrierMonitor>()!;
        host.KeyDown(Key.Space);
        // The goal is the finish line's appearance, not the crossing, so the car is still short of
        // it and the finish objects can be inspected.
        Assert.True(DriveWell(host, referee.User!, () => monitor.FinishLineOnRoad is not null));
        return monitor;
    }

    [Fact]
    public void HoldingSpaceWinsTheHomeRaceAndOpensTheNextPoint()
    {
        var r = Race(holdSpeed: true);
        Assert.True(r.FinishDistance > 50f);
        Assert.True(r.Distance >= r.FinishDistance);
        Assert.True(r.Won);
        // Only the player has crossed by the time the world stops; in the lost race below the
        // count is 2.
        Assert.Equal(1, r.CountFinish);
        // The map moves the furthest point on when it shows the opening.
        Assert.Equal(0, r.LastOpenMap);
        // Winning on point 0 announces point 1, while LastOpenMap above stays at 0.
        Assert.Equal(1, r.OpenedNew);
        Assert.Equal(1, r.FreeCarsDropped);
        Assert.False(r.EnemyMarker);
        Assert.Equal((1, true, false), (r.SavedCars, r.WinShown, r.LoseShown));
    }

    [Fact]
    public void WithoutPressingTheRaceTakesLonger()
    {
        var pressed = Race(holdSpeed: true);
        var idle = Race(holdSpeed: false);
        // Both totals contain the same start procedure, so the margin is a fifth of the whole run:
        // 3000 pressed frames would require more than 3600 idle ones.
        Assert.True(idle.Frames > pressed.Frames * 1.2f, $"{idle.Frames} vs {pressed.Frames}");
    }

    /// <summary>
    /// Columns are the point raced, the furthest open point, then the expected values after the
    /// win. With 3 and 3 the stored points stay put and OpenedNew becomes 4; -1 is the fallback for
    /// a key that was never written.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, 3, 4, 0)] // won on the furthest open point: the next one opens on the map
    [InlineData(2, 3, 2, 3, -1, 0)] // won on an earlier point: no progress
    [InlineData(7, 7, 0, 0, -1, 1)] // won on the statue: the map starts again, and the win window counts the completed map
    public void WinBookkeeping(int point, int lastOpen, int selectedAfter, int lastOpenAfter, int openedNew, int mapReachCount)
    {
        var r = Race(holdSpeed: true, point, lastOpen);
        Assert.True(r.Won);
        Assert.Equal(selectedAfter, r.CurrentSelectedMap);
        Assert.Equal(lastOpenAfter, r.LastOpenMap);
        Assert.Equal(openedNew, r.OpenedNew);
        Assert.Equal(mapReachCount, r.MapReachCount);
    }

    [Fact]
    public void RivalFirstIsALossWithTheMarkerAndNoProgress()
    {
        var r = Race(holdSpeed: false, fastRival: true);
        // Won is nullable and this assertion also fails on null, so a race that ended without a
        // verdict does not pass as a loss.
        Assert.False(r.Won);
        // The rival crosses first and the player second, so both finishes are counted before the
        // world stops.
        Assert.Equal(2, r.CountFinish);
        Assert.True(r.EnemyMarker);
        Assert.Equal(-1, r.OpenedNew);
        Assert.Equal(0, r.FreeCarsDropped);
        Assert.True(r.WorldStopped);
        Assert.Equal((0, false, true), (r.SavedCars, r.WinShown, r.LoseShown));
    }

    [Fact]
    public void LeavingTheSceneRemovesEveryFinishHandler()
    {
        using var host = GameHost.Full();
        // Baselines are taken after the host is up but before the race scene loads, so the
        // differences below belong to the scene alone.
        var before = RaceFinish.SubscriberCount;
        var carsBefore = RacingCar.FinishRaceSubscriberCount;
        host.LoadScene(GameSceneLayout.SceneName);
        host.Step();
        Assert.Equal(before + 2, RaceFinish.SubscriberCount);
        Assert.Equal(carsBefore + 1, RacingCar.FinishRaceSubscriberCount); // the player's car counts the finishes
        host.LoadScene(BeepRoad.App.GameSetup.EmptyScene);
        host.Step();
        Assert.Equal(before, RaceFinish.SubscriberCount);
        Assert.Equal(carsBefore, RacingCar.FinishRaceSubscriberCount);
        Assert.False(SceneObject.FindObjectOfType<UserCar>().IsAlive());
    }

    /// <summary>
    /// Ids are clamped to the range 0 to 7: 42 becomes 7 and -5 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(42, 7)] // past the last point: the last track
    [InlineData(-5, 0)] // before the first: the first track
    public void AStoredTrackOffTheMapRunsOnTheNearestTrack(int stored, int track)
    {
        using var host = GameHost.Full();
        KeyValue.SetInt("CurrentSelectedMap", stored);
        host.LoadScene(GameSceneLayout.SceneName);
        host.Step();
        var scene = SceneObject.FindObjectOfType<GameSceneController>()!;
        Assert.Equal(track, scene.Track.Id);
        Assert.True(scene._moveBgObj.IsAlive());
    }

    [Fact]
    public void EngineLoopRunsFromTheStartUntilThePlayerFinishes()
    {
        using var host = GameHost.Full();
        host.LoadScene(GameSceneLayout.SceneName);
        host.Step();
        Assert.Contains(AudioController.Ambients, a => a.clip?.name == "Music/ogg/engineLoop" && a.loop);
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        host.KeyDown(Key.Space);
        // Space is held without fresh presses in the reaction zones; the car still gets to the
        // finish, only the time limit has to allow for it.
        Assert.True(host.RunUntil(() => referee.User!.Finished, 60 * 240));
        // One more step lets the scene react to the finish before the ambients are read again.
        host.Step();
        Assert.DoesNotContain(AudioController.Ambients, a => a.clip?.name == "Music/ogg/engineLoop");
        Assert.Equal("Music/tracks/race", AudioController.Music!.clip!.name);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(3, false)]
    public void PrizeCarStandsAtTheStatuesFinishInsteadOfTheBuilding(int point, bool prize)
    {
        using var host = GameHost.Full();
        KeyValue.SetInt("CurrentSelectedMap", point);
        KeyValue.SetInt("LastOpenMap", point);
        var finish = RaceToFinishLine(host).FinishLineOnRoad!;
        var buildings = SceneObject.FindObjectsOfType<PrizeInGameSceneController>();
        // Single fails on none as well as on two, so this also checks that exactly one building
        // stands beyond the finish line.
        var atFinish = buildings.Single(b => b.transform.position.X > finish.position.X);
        // With a prize the building's own sprite is empty and one child takes its place; without
        // one the sprite is set and the child count is not 1.
        Assert.Equal(prize, atFinish.GetComponent<SpriteRenderer>()!.sprite is null);
        Assert.Equal(prize, atFinish.transform.childCount == 1);
        if (prize) Assert.Equal(new System.Numerics.Vector3(0.5f), atFinish.transform.GetChild(0).localScale);
    }

    /// <summary>
    /// Hands over a running host without disposing it, so the caller owns it and must put it in a
    /// using of its own.
    /// </summary>
    private static (HeadlessHost host, UserSpeedMonitor speed) Racing()
    {
        var host = GameHost.Full();
        host.LoadScene(GameSceneLayout.SceneName);
        var speed = SceneObject.FindObjectOfType<UserSpeedMonitor>()!;
        // Waits for the speed monitor to leave the start phase; the five further steps put the
        // race clearly under way before any input.
        Assert.True(host.RunUntil(() => speed.CurrState == SpeedMonitor.SpeedMonitor.State.move, 600));
        host.Step(5);
        return (host, speed);
    }

    [Fact]
    public void PressingTheButtonWithThePointerBuildsTheExtraSpeed()
    {
        var (host, speed) = Racing();
        using var _ = host;
        // ButtonPosition.X is an offset from the right edge, so the screen width of 1920 is added
        // to get a pointer position.
        var at = new System.Numerics.Vector2(1920 + GameSceneLayout.ButtonPosition.X, GameSceneLayout.ButtonPosition.Y);
        host.PointerDown(at);
        host.Step(60);
        Assert.True(speed._isMouseDoun);
        // Sixty steps are one second, after which about half of the extra speed has built up.
        Assert.InRange(speed.percentExtraSpeed, 0.4f, 0.6f);
        host.KeyDown(Key.Space); // the key joins the same press
        host.Step(10);
        host.PointerUp(at);
        host.Step();
        // Pointer and key hold one shared press: letting go of the pointer changes nothing while
        // Space is down, and only the second release drops the extra speed to 0.
        Assert.True(speed._isMouseDoun);
        host.KeyUp(Key.Space);
        host.Step();
        Assert.Equal(0f, speed.percentExtraSpeed);
    }

    [Fact]
    public void SwipingRightAlongTheBottomEnablesTheExtraSpeedUntilLetGo()
    {
        var (host, speed) = Racing();
        using var _ = host;
        var from = new System.Numerics.Vector2(300, 60);
        host.PointerDown(from);
        host.Step();
        // Ten moves of 30 pixels, one per frame, take the pointer from X 300 to X 600.
        for (var i = 1; i <= 10; i++)
        {
            host.PointerMove(from + new System.Numerics.Vector2(30 * i, 0));
            host.Step();
        }
        // The pointer now rests but stays down, and the press must outlast the movement.
        host.Step(30);
        Assert.True(speed._isMouseDoun);
        Assert.True(speed.percentExtraSpeed > 0.1f);
        // Released exactly where the last move ended, so letting go adds no movement of its own.
        host.PointerUp(from + new System.Numerics.Vector2(300, 0));
        host.Step();
        Assert.False(speed._isMouseDoun);
        Assert.Equal(0f, speed.percentExtraSpeed);
    }

    /// <summary>
    /// Point 7 is included because its finish otherwise carries the prize car, which must vanish
    /// together with the building.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void TrackWithoutFinishBuildingHasNoBuildingAndNoPrizeAtTheFinish(int point)
    {
        using var host = GameHost.Full();
        KeyValue.SetInt("CurrentSelectedMap", point);
        KeyValue.SetInt("LastOpenMap", point);
        var tracks = GameController.Data.TracksData._tracksInfo;
        var i = Array.FindIndex(tracks, t => t.Id == point);
        // The name is cleared in the shared track array, and before RaceToFinishLine loads the
        // scene, so that the finish is built from the changed entry.
        tracks[i].nameFinishObj = "";
        var finish = RaceToFinishLine(host).FinishLineOnRoad!;
        Assert.DoesNotContain(SceneObject.FindObjectsOfType<PrizeInGameSceneController>(), b => b.transform.position.X > finish.position.X);
        // Looks for a car sprite directly under any building, wherever that building stands.
        Assert.DoesNotContain(SceneObject.FindObjectsOfType<Car.CarSprite>(), v => v.transform.parent?.GetComponent<PrizeInGameSceneController>() is not null);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void ThePedalSitsInTheBottomRightCornerAndEachCarHasItsOwnLane(int width, int height)
    {
        // The host is built by hand because the screen size varies; it therefore has to be booted
        // into the empty scene here as well.
        using var host = new HeadlessHost(new HeadlessOptions { Setup = GameHost.Setup, ScreenWidth = width, ScreenHeight = height });
        host.Boot(BeepRoad.App.GameSetup.EmptyScene);
        host.LoadScene(GameSceneLayout.SceneName);
        host.StepSeconds(6.5f); // the pedal shows once the countdown is over
        var button = SceneObject.FindObjectOfType<SpeedBtn>()!;
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        // In window pixels from the bottom-left: within a thumb's reach of the bottom-right corner.
        Assert.InRange(corners.Min(c => c.X), width * 0.75f, width);
        // At 1920 by 1080 the pedal's left edge must be at X 1440 or more and its top at Y 324 or
        // less.
        Assert.InRange(corners.Max(c => c.Y), 0, height * 0.3f);
        Assert.NotSame(button.normalImage, button.pressedImage);
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        var user = (RacingCar)referee.User!;
        var rival = (RacingCar)referee.Enemy!;
        // The rival's lane is further up the road, clear of the player's car.
        Assert.True(rival.transform.position.Y - user.transform.position.Y >= 1f);
        // The car's centre is measured: at a width of 1920 it has to be more than 192 pixels from
        // the left.
        Assert.True(Camera.main!.WorldToScreenPoint(user.transform.position).X > width * 0.1f, "the player's car keeps clear of the left edge");
    }

    // The engine's hum follows the car: idle on the start line, higher with the pedal held, back down when it slows.
    [Fact]
    public void The_engine_pitch_follows_the_cars_speed()
    {
        using var host = GameHost.Full();
        host.LoadScene(GameSceneLayout.SceneName);
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        var engine = Resources.Load<AudioClip>(RaceContentPaths.EngineLoop);
        // Matches the clip by reference and reads the source anew on each call; Single fails if
        // the engine sound is missing or plays twice.
        float Pitch() => AudioController.Ambients.Single(a => a.clip == engine).pitch;
        Assert.True(host.RunUntil(() => referee.CarAtStart == 2, 600));
        host.Step();
        // Sampled while the cars stand at the line, before any key is pressed.
        var idle = Pitch();
        host.KeyDown(Key.Space);
        var pressed = 0f; // the highest through the countdown and the first stretch, before the first obstacle stops the car
        // Ten samples half a second apart cover five seconds, and keeping the highest makes the
        // result independent of when the car is stopped.
        for (var i = 0; i < 10; i++)
        {
            host.StepSeconds(0.5f);
            pressed = MathF.Max(pressed, Pitch());
        }
        host.KeyUp(Key.Space);
        host.StepSeconds(4);
        Assert.Equal(GameSceneController.EngineIdlePitch, idle, 2);
        Assert.True(pressed > idle + 0.1f, $"pitch {pressed} with the pedal held");
        Assert.True(Pitch() < pressed, "the pitch did not come down");
        // The upper bound matters here: even the highest sample may not pass the top pitch.
        Assert.InRange(pressed, GameSceneController.EngineIdlePitch, GameSceneController.EngineTopPitch);
    }
}
