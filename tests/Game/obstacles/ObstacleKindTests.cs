/*
 * Stages one obstacle in front of a player's car and checks how the car passes it or is let go,
 * and what is left behind. Build sets up the car, the monitor and the obstacle; DriveInto then
 * moves the car by hand, setting its race position and firing the two contacts itself, so no
 * driving time is simulated. After that a test steps the host, at 60 frames to the second, and
 * taps through whatever Target finds. Build has to come before DriveInto, because the stop
 * positions are read from the monitor's plan. The car's released list is the main evidence: one
 * flag for each release, true when a tap caused it.
 */
using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using Racing;
using RoadIitemsMonitor;
using Xunit;
using Kind = Barrier.BarrierMonitor.Barrier;

namespace BeepRoad.Tests.Game.obstacles;

/// <summary>
/// The kinds with their own scene, from their real templates, met by a player's car with a real view: reaction in
/// time, the stop with a tap or the timeout, and what is left on the road afterwards.
/// </summary>
public class ObstacleKindTests
{
    /// <summary>
    /// KindsAndEndings repeats these five kinds in its own array, so a kind added here has to be
    /// added there too.
    /// </summary>
    public static readonly TheoryData<Kind> Kinds = new() { Kind.trafficLightRed, Kind.cow, Kind.rock, Kind.hendgehog, Kind.brokenDoor };

    /// <summary>
    /// The host is only borrowed: the test that created it disposes it through its own using.
    /// Obstacle is the first entry of the monitor's BarriesAtRoad, taken once when the stage is
    /// built.
    /// </summary>
    private sealed record Stage(HeadlessHost Host, TestUserCar Car, BarrierMonitor Monitor, BarrierObj Obstacle);

    private static Stage Build(HeadlessHost host, Kind kind)
    {
        // The order matters here: the car has its view and lane before the monitor gets hold of
        // it, and the monitor has its car, road item monitor, parent and plan before SetBarrier
        // puts the first obstacle on the road.
        BarrierFixture.Camera();
        var car = new SceneObject(BarrierCollisionController.UserCarName).AddComponent<TestUserCar>();
        car._lineNum = GameSceneLayout.UserLane;
        car.transform.position = new Vector3(-4, GameSceneLayout.UserCarY, 0);
        car.AttachView(EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Cars/Sprites/hondaCar")!).GetComponent<Car.CarSprite>()!);
        car.Move();
        var world = new SceneObject("world");
        world.transform.position = new Vector3(0, GameSceneLayout.UserCarY, 0);
        var monitor = world.AddComponent<BarrierMonitor>();
        monitor._userCar = car;
        monitor._roadItemMonitor = world.AddComponent<RoadItemMonitor>();
        monitor._barrierParent = world.transform;
        car.SetBarrier(monitor);
        // The obstacle under test is entry 0, the one DriveInto reads back from BarriersPos; the
        // finish line after it at 20 gives the plan an end.
        monitor._generateBarrier = [new BarrierMonitor.BarrierPos(kind, 10, 0, 0), new BarrierMonitor.BarrierPos(Kind.finishLine, 20, 0, 0)];
        monitor.SetBarrier(0, 0);
        return new Stage(host, car, monitor, monitor.BarriesAtRoad[0].obj);
    }

    /// <summary>The car reaches the obstacle: its reaction zone, then (unless pressed) its stop point.</summary>
    private static void DriveInto(Stage s, bool press)
    {
        // The position is moved before each contact so that both tell the same story. A press
        // falls between the two contacts, which is the reaction window. No frame is stepped in
        // here, so a caller can look at the state at the very moment of the stop.
        var plan = s.Monitor.BarriersPos![0];
        s.Car.racePos = plan.reactionPosRace;
        s.Car.Contacts.OnContact(BarrierCollisionZones.Wait, s.Obstacle.name);
        if (press) s.Car.Press();
        s.Car.racePos = plan.xStopPosRace;
        s.Car.Contacts.OnContact(BarrierCollisionZones.Stop, s.Obstacle.name);
    }

    /// <summary>
    /// Searches the whole scene, not just the obstacle, and passes over zones without a live
    /// collider. Null therefore means that there is nothing to tap.
    /// </summary>
    private static ClickZone? Target() => SceneObject.FindObjectsOfType<ClickZone>().FirstOrDefault(z => z.Collider.IsAlive());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void APressInTheWindowPassesWithAStarAndNothingWaits(Kind kind)
    {
        using var host = GameHost.Full();
        var s = Build(host, kind);
        DriveInto(s, press: true);
        Assert.Equal(1, s.Car.CountBarriers);
        Assert.Equal(RacingCar.State.moveFree, s.Car.StateCar);
        Assert.False(s.Obstacle.CarIsWaiting);
        // Eight seconds let the scene that plays on the move run out, so the checks below see what
        // remains and not a stage in between.
        host.StepSeconds(8f);
        // A car that never waited has nothing to be released from, so the pass shows in
        // CountBarriers and this list stays empty.
        Assert.Empty(s.Car.released);
        Assert.Null(Target());
        Assert.False(s.Obstacle.RoadItem!.IgnoreRemove);
        switch (s.Obstacle)
        {
            case TrafficLightRedBarrier light:
                Assert.True(light.IsGreen);
                break;
            case BrokenDoorBarrier door:
                // Broken and repaired on the move: the door is back, the tool gone, the sparks off.
                Assert.False(door.DoorBroken);
                Assert.False(door.SparksOn);
                Assert.False(door._toolObj!.gameObject.activeSelf);
                Assert.Equal(0f, AngleOff(s.Car.CarView!.Door!.transform.localEulerAngles.Z), 1);
                break;
        }
    }

    [Fact]
    public void TheDoorRepairedOnTheMoveKeepsTheObstacleOnTheRoadUntilTheToolIsDone()
    {
        using var host = GameHost.Full();
        var s = Build(host, Kind.brokenDoor);
        DriveInto(s, press: true);
        // Two frames in, the repair is under way and the road item must still be protected from
        // removal; eight seconds later that protection has to be gone.
        host.Step(2);
        Assert.True(s.Obstacle.RoadItem!.IgnoreRemove);
        host.StepSeconds(8f);
        Assert.False(s.Obstacle.RoadItem.IgnoreRemove);
    }

    /// <summary>
    /// Both timeout and pausedMidScene send no taps at all; they fall to the default arm of the
    /// switch in the test and end with a false release.
    /// </summary>
    public enum Ending { tap, hammeredTaps, timeout, tapsAfterTheTimeout, pausedMidScene }

    /// <summary>
    /// Pairs five kinds with five endings, 25 rows; a new Ending value joins by itself through
    /// Enum.GetValues.
    /// </summary>
    public static TheoryData<Kind, Ending> KindsAndEndings()
    {
        var data = new TheoryData<Kind, Ending>();
        foreach (var k in new[] { Kind.trafficLightRed, Kind.cow, Kind.rock, Kind.hendgehog, Kind.brokenDoor })
        foreach (var e in Enum.GetValues<Ending>())
            data.Add(k, e);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndEndings))]
    public void EachKindReleasesItsCarExactlyOnceAndLeavesNothingInTheWay(Kind kind, Ending ending)
    {
        using var host = GameHost.Full();
        var s = Build(host, kind);
        DriveInto(s, press: false);
        Assert.True(s.Obstacle.CarIsWaiting);
        var tapped = false;
        // Runs the full 1800 frames, 30 seconds, without leaving early at the first release, so
        // that a second release would still be recorded and fail the check on the list.
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            // The pause menu freezes the scene for a while in the middle; it goes on from there afterwards.
            if (ending == Ending.pausedMidScene && frame == 60 * 3) Time.timeScale = 0;
            // The freeze lasts from frame 180 up to frame 360, three seconds of stepping. The
            // scale has to return to 1, which is asserted after the loop.
            if (ending == Ending.pausedMidScene && frame == 60 * 6) Time.timeScale = 1;
            host.Step();
            var zone = Target();
            // The arm for tapsAfterTheTimeout is true only in the gap where the obstacle has
            // stopped waiting but the car is not yet released. Taps in that gap must not turn the
            // timeout into a star.
            var tap = ending switch
            {
                Ending.tap => !tapped,
                Ending.hammeredTaps => true,
                Ending.tapsAfterTheTimeout => !s.Obstacle.CarIsWaiting && s.Car.released.Count == 0,
                _ => false,
            };
            if (zone is not null && tap)
            {
                zone.OnPointerDown(new PointerEventData(0));
                tapped = true;
            }
        }
        var byTap = ending is Ending.tap or Ending.hammeredTaps;
        Assert.Equal(1f, Time.timeScale);
        // Comparing with a list of one element checks two things together: that there was exactly
        // one release, and whether a tap or the timeout gets the credit.
        Assert.Equal([byTap], s.Car.released);
        Assert.Null(Target());
        Assert.False(s.Obstacle.RoadItem!.IgnoreRemove);
        switch (s.Obstacle)
        {
            case CowBarrier cow:
                Assert.True(cow.CowHidden);
                break;
            case RockBarrier rock:
                Assert.True(rock._rock!.transform.position.Y > 5.4f, "the rock is lifted out of the view");
                break;
            case HendgehogBarrier hedgehog:
                Assert.False(hedgehog._hendgehog!.gameObject.activeInHierarchy);
                break;
            case BrokenDoorBarrier door:
                Assert.False(door.DoorBroken);
                Assert.False(door.SparksOn);
                Assert.Equal(0f, AngleOff(s.Car.CarView!.Door!.transform.localEulerAngles.Z), 1);
                break;
        }
    }

    /// <summary>
    /// Distance from zero around the circle: 350 gives min(350, 10) = 10 and 5 gives min(5, 355) =
    /// 5. A door resting a hair below zero thus counts as shut.
    /// </summary>
    private static float AngleOff(float z) => MathF.Min(Animation.AnimExtension.NormalizeAngle(z), 360 - Animation.AnimExtension.NormalizeAngle(z));

    [Fact]
    public void TheCowHonkedAtMoosAfterTheHornAndWalksJustPastTheRightEdge()
    {
        using var host = GameHost.Full();
        var s = Build(host, Kind.cow);
        var cow = (CowBarrier)s.Obstacle;
        DriveInto(s, press: false);
        host.Step(2);
        // Sounds played up to the stop are skipped, so only those that follow the tap are
        // compared.
        var from = host.SoundsPlayed.Count;
        Target()!.OnPointerDown(new PointerEventData(0));
        var lastX = 0f;
        for (var i = 0; i < 60 * 8 && !cow.CowHidden; i++)
        {
            // Read before the step, so when the loop ends lastX holds the cow's place in the last
            // frame before it was hidden.
            lastX = cow._moveObj!.transform.position.X;
            host.Step();
        }
        var sounds = host.SoundsPlayed.Skip(from).Where(p => p.ClipName is "Music/ogg/horn" or "Music/ogg/cow").ToList();
        Assert.Equal(["Music/ogg/horn", "Music/ogg/cow"], sounds.Select(p => p.ClipName));
        var horn = cow.beepSound!.length;
        // The moo must wait for the horn to end, with a frame or two of slack: a horn of 0.5 s
        // would allow a gap of 29 to 32 frames.
        Assert.InRange(sounds[1].Frame - sounds[0].Frame, (int)(horn * 60) - 1, (int)(horn * 60) + 2);
        var width = cow.ObjSize!.Size.width;
        // Half the view width, 9.6, plus half the cow's width: the point where its left edge has
        // just passed the right border.
        Assert.Equal(19.2f * 0.5f + width * 0.5f, lastX, 2);
        Assert.Equal([true], s.Car.released);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRivalWaitsAtTheRedLightOnlyWhileThePlayersCarWaitsThere(bool playerWaits)
    {
        using var host = GameHost.Full();
        var s = Build(host, Kind.trafficLightRed);
        var light = (TrafficLightRedBarrier)s.Obstacle;
        var rival = new SceneObject("EnemyCar").AddComponent<EnemyCar>();
        rival._lineNum = GameSceneLayout.RivalLane;
        rival.Move();
        if (playerWaits) DriveInto(s, press: false);
        host.StepSeconds(2f);
        // The rival is handed the plan entry and the light directly, without a contact, two
        // seconds after the player's stop if there was one.
        rival.BarriersActions(s.Monitor.BarriersPos![0], light);
        if (!playerWaits)
        {
            Assert.Equal(RacingCar.State.moveFree, rival.StateCar);
            Assert.Equal(1, rival.CountBarriers);
            return;
        }
        Assert.Equal(RacingCar.State.wait, rival.StateCar);
        Assert.Equal(1, light.WaitingRivals);
        // 2 s and 2.9 s make 4.9 s since the player's stop, just short of the change; the next 0.2
        // s carry the clock to 5.1 s.
        host.StepSeconds(2.9f);
        Assert.Equal(RacingCar.State.wait, rival.StateCar);
        host.StepSeconds(0.2f); // 5 s after the player's stop the light turns green and lets the rival go
        Assert.True(light.IsGreen);
        Assert.Equal(RacingCar.State.moveFree, rival.StateCar);
        Assert.Equal(0, light.WaitingRivals);
        Assert.Empty(s.Car.released);
        Assert.NotNull(Target()); // the player's car now waits for a tap on itself
    }

    [Theory]
    [InlineData(-35f)]
    [InlineData(35f)]
    public void TheDoorEasesOpenSwingsTenDegreesAndTurnsBackWithoutWrapAround(float open)
    {
        using var host = GameHost.Full();
        var s = Build(host, Kind.brokenDoor);
        var door = (BrokenDoorBarrier)s.Obstacle;
        // Has to be set before the car is driven in, as the breaking scene turns the door towards
        // this angle.
        door._angleBrokeDoor = open;
        var doorSprite = s.Car.CarView!.Door!;
        DriveInto(s, press: false);
        // Breaking: each frame closes the elapsed share of what is left, from 0; the swing waits for it.
        var expected = new List<float>();
        var a = 0f;
        // The share grows with time and applies to what is left: the first frame adds nothing, and
        // a frame at half the duration closes half of the remaining angle. The 1e-4 margin keeps
        // rounding in the sum of 1/60 steps from adding an extra frame at the end.
        for (var elapsed = 0f; elapsed < door._secBrokeDoor - 1e-4f; elapsed += 1f / 60)
            expected.Add(a += (open - a) * (elapsed / door._secBrokeDoor));
        var angles = new List<float>();
        // The frame in which DoorBroken turns true is left out, so the list holds breaking angles
        // only. The cap of 120 frames keeps a door that does not break from hanging the test.
        while (!door.DoorBroken && angles.Count < 120)
        {
            host.Step();
            if (door.DoorBroken) break;
            angles.Add(Signed(doorSprite.transform.localEulerAngles.Z));
            Assert.Null(Target());
        }
        Assert.InRange(angles.Count, expected.Count - 1, expected.Count + 1); // the frame clock's sum of 1/60
        // The car stood before the door had broken: tappable only now, and the sparks that came now stay until the tap.
        Assert.True(door.SparksOn);
        Assert.NotNull(Target());
        for (var i = 0; i < Math.Min(expected.Count, angles.Count); i++) Assert.Equal(expected[i], angles[i], 2);
        // Swinging (the car stood at once): between the open angle and 10 degrees further, half a swing in 0.5 s.
        var seen = new List<float>();
        // Sixty frames are one second, a whole swing there and back, so both ends are met: -35 to
        // -25 for the first case, 35 to 45 for the second.
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            seen.Add(Signed(doorSprite.transform.localEulerAngles.Z));
        }
        Assert.InRange(seen.Min(), open - 0.01f, open + 0.5f);
        Assert.InRange(seen.Max(), open + 9.5f, open + 10.01f);
        // The tap: the tool flies in for a second, then the door turns back the plain numeric way from its world angle.
        host.StepSeconds(1.2f);
        Assert.True(door.SparksOn);
        Target()!.OnPointerDown(new PointerEventData(0));
        Assert.False(door.SparksOn);
        // The start is measured at the tap because the swing may have the door anywhere within its
        // ten degrees.
        var start = Animation.AnimExtension.NormalizeAngle(doorSprite.transform.eulerAngles.Z);
        host.StepSeconds(door._toolObj!._moveToolsSec + door._secFixDoor * 0.5f + 1f / 60);
        var halfway = Animation.AnimExtension.NormalizeAngle(doorSprite.transform.localEulerAngles.Z);
        // Only the -35 case tells the two ways apart, since there the angle starts above 320; from
        // about 40 both ways pass through 20.
        Assert.InRange(halfway, start * 0.5f - 8, start * 0.5f + 8); // e.g. 325 → 162, not across 0 to 345
        host.StepSeconds(door._secFixDoor);
        Assert.Equal(0f, AngleOff(doorSprite.transform.localEulerAngles.Z), 1);
    }

    [Fact]
    public void TheHedgehogSaysHelloAndIsTappableTheMomentTheCarStops()
    {
        using var host = GameHost.Full();
        var s = Build(host, Kind.hendgehog);
        var from = host.SoundsPlayed.Count;
        DriveInto(s, press: false);
        Assert.NotNull(Target()); // before a single frame of the waiting scene
        host.Step();
        Assert.Contains(host.SoundsPlayed.Skip(from), p => p.ClipName == "Music/ogg/hedgehogHello");
    }

    /// <summary>
    /// Brings angles above 180 to the negative side, so a door opened by -35 that reads 325 can be
    /// compared with the expected -35.
    /// </summary>
    private static float Signed(float z)
    {
        var a = Animation.AnimExtension.NormalizeAngle(z);
        return a > 180 ? a - 360 : a;
    }
}
