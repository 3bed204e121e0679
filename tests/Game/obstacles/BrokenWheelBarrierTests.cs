/*
 * Follows the broken wheel obstacle through its scenes on a loaded race. The car tips, the wheel
 * hops away and becomes tappable; a tap rolls it back and a wrench levels the car, while an
 * expired wait sends a crane to fetch it. RepairRace loads the race, WaitAt brings the car to the
 * obstacle, and Passed records how it was let go: true after a tap or a press in time, false after
 * the wait. Whatever the path, the car must end exactly level. The last tests break off the
 * crane's work halfway.
 */
using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using Racing;
using Xunit;
using Kind = Barrier.BarrierMonitor.Barrier;

namespace BeepRoad.Tests.Game.obstacles;

public class BrokenWheelBarrierTests
{
    [Fact]
    public void TheCarTipsTheWheelHopsTwiceRollsAwayAndBecomesTappableWellInsideTheWait()
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, Kind.brokenWheel);
        var w = r.WaitAt<BrokenWheelBarrier>();
        var wheel = r.User.CarView!.HeadWheel!.transform;
        Assert.True(w.crashAngle < -3f);
        Assert.Equal(w.crashAngle, r.User.transform.eulerAngles.Z, 4);
        var baseY = w._defaultPosWheel.Y;
        var startX = wheel.position.X;
        var top = baseY;
        var frames = 0;
        while (!w._clickSprite.IsAlive() && frames < 60 * 10)
        {
            host.Step();
            frames++;
            // The highest point is gathered frame by frame, so it may miss the true peak of the
            // hop slightly. That is why the range below allows 0.05 under heightJump but hardly
            // anything above.
            top = MathF.Max(top, wheel.position.Y);
        }
        Assert.True(w._clickSprite.IsAlive());
        Assert.InRange(frames / 60f, 1f, 2 * w._waitClickSec - 3f); // tappable with time to spare before the crane
        Assert.InRange(top - baseY, w.heightJump - 0.05f, w.heightJump + 0.001f);
        Assert.Equal(baseY, wheel.position.Y, 3);
        Assert.InRange(wheel.position.X - startX, w._moveWheelDist, w._moveWheelDist + 0.5f);
        Assert.True(host.RunUntil(() => w._clickSprite is { HelpShown: true }, 60 * 3));
    }

    [Fact]
    public void WithoutATapTheCraneGripsTheWheelCarriesItBackAndTheCarStandsLevelOnItAgain()
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, Kind.brokenWheel);
        // Read before the car reaches the obstacle, because it is tipped by the time WaitAt
        // returns.
        var level = r.User.transform.position;
        var w = r.WaitAt<BrokenWheelBarrier>();
        var wheel = r.User.CarView!.HeadWheel!.transform;
        // The crane's resting height is 0.5 above where its pivot stands now; the check at the end
        // wants it back up there.
        var restY = w.crane.CranePivot!.position.Y + 0.5f;
        // The end of the wait does not release the car yet: the crane still has to work, and
        // Passed stays empty until it is done.
        Assert.True(host.RunUntil(() => !w.CarIsWaiting, 60 * 12));
        var gripped = false;
        var minGap = float.MaxValue;
        while (r.Passed.Count == 0 && host.FramesRun < 60 * 60)
        {
            host.Step();
            var l = w.crane.Lpart!.eulerAngles.Z;
            // The flag stays set once the left jaw has turned more than 5 degrees, so it still
            // holds after the jaws open again.
            gripped |= l > 5f;
            // While it carries the wheel the crane head stays right above it.
            if (gripped && MathF.Abs(w.crane.CranePivot!.position.X - wheel.position.X) < 1e-3f) minGap = MathF.Min(minGap, w.crane.CranePivot.position.Y - wheel.position.Y);
        }
        Assert.Equal([false], r.Passed);
        Assert.True(gripped);
        Assert.InRange(minGap, 0.05f, 0.5f);
        // The jaws mirror each other: 20 degrees on the left means -20 on the right.
        Assert.Equal(-w.crane.Lpart!.eulerAngles.Z, w.crane.Rpart!.eulerAngles.Z, 4);
        Assert.Equal(restY, w.crane.CranePivot.position.Y, 3);
        // Exactly as before the tip-over, the wheel back in its place.
        Assert.Equal(0f, r.User.transform.eulerAngles.Z);
        Assert.Equal(level.Y, r.User.transform.position.Y, 4);
        Assert.Equal(r.User.CarView.LocalDefaultHeadWheelPos, wheel.localPosition);
    }

    [Fact]
    public void ATapRollsTheWheelBackAndTheWrenchTipsTheCarBackUntilItStandsExactlyLevel()
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, Kind.brokenWheel);
        var w = r.WaitAt<BrokenWheelBarrier>();
        Assert.True(host.RunUntil(() => w._clickSprite.IsAlive(), 60 * 5));
        r.Tap(w._clickSprite!);
        var angles = new List<float>();
        while (r.Passed.Count == 0 && host.FramesRun < 60 * 60)
        {
            host.Step();
            angles.Add(r.User.transform.eulerAngles.Z);
        }
        Assert.Equal([true], r.Passed);
        // It turns back gradually and never past level.
        Assert.Contains(angles, a => a > w.crashAngle * 0.8f && a < w.crashAngle * 0.2f);
        Assert.All(angles, a => Assert.InRange(a, w.crashAngle - 1e-3f, 1e-3f));
        Assert.Equal(0f, r.User.transform.eulerAngles.Z);
        Assert.Equal(r.User.CarView!.LocalDefaultHeadWheelPos, r.User.CarView.HeadWheel!.transform.localPosition);
    }

    [Fact]
    public void AWaitThatRunsOutWhileTheWheelHopsNeverLeavesATapTargetOnIt()
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, Kind.brokenWheel);
        var w = r.OnRoad<BrokenWheelBarrier>()!;
        // Shortened before the car arrives, so that the wait runs out while the wheel is still
        // hopping.
        w._waitClickSec = 0.1f;
        r.WaitAt<BrokenWheelBarrier>();
        var targets = 0;
        while (r.Passed.Count == 0 && host.FramesRun < 60 * 60)
        {
            host.Step();
            // Summed over the frames and counting inactive objects too, so a target that existed
            // for a single frame would still be noticed.
            targets += r.User.GetComponentsInChildren<ClickZone>(true).Length;
        }
        Assert.Equal([false], r.Passed);
        Assert.Equal(0, targets);
        Assert.False(w.WheelIsOff);
    }

    [Theory]
    [InlineData(Kind.brokenWheel)]
    [InlineData(Kind.smoke)]
    public void AfterAPressInTimeTheWrenchNeverRestartsASpeedModelThatHasStoppedSinceAtTheNextObstacle(Kind kind)
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, kind);
        // A press counts just inside the reaction window, so wait for it to open first.
        Assert.True(host.RunUntil(() => r.User.WaitReaction, 60 * 30));
        host.Step(5);
        r.User.ClickSpeedBtn(null);
        host.Step(30);
        // As if the car had reached a red light meanwhile.
        r.User.StopCar(false);
        r.User._speedMonitor!.SetBlock(true);
        // Four seconds give the wrench time to finish its work while the car is held; its ending
        // must not set the speed model going again.
        host.Step(60 * 4);
        Assert.False(global::Data.GameController.PlayerData.CarBeepAvaible); // the horn stays off while it waits there
        Assert.Equal([true], r.Passed);
        Assert.Empty(r.User.GetComponentsInChildren<ToolObj>(true));
        Assert.Equal(0f, r.User.CurrSpeed);
        Assert.Equal(SpeedMonitor.SpeedMonitor.State.pause, r.User._speedMonitor!.CurrState);
    }

    [Fact]
    public void LeavingTheRaceWhileTheCraneCarriesTheWheelLeavesNothingBehind()
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, Kind.brokenWheel);
        var w = r.WaitAt<BrokenWheelBarrier>();
        Assert.True(host.RunUntil(() => w.crane.Lpart!.eulerAngles.Z > 5f, 60 * 15));
        Time.timeScale = 0; // paused, then the child quits
        host.Step(5);
        host.LoadScene(BeepRoad.App.GameSetup.EmptyScene);
        // The time scale is global, so it has to be put back. The 30 frames after it run at normal
        // speed, giving any leftover scene a chance to show itself.
        Time.timeScale = 1;
        host.Step(30);
        Assert.Null(SceneObject.FindObjectOfType<BrokenWheelBarrier>());
        Assert.Null(SceneObject.FindObjectOfType<ToolObj>());
        Assert.Null(SceneObject.FindObjectOfType<UserCar>());
    }

    [Fact]
    public void ACraneLostMidFlightStillLetsTheCarGoLevel()
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, Kind.brokenWheel);
        var w = r.WaitAt<BrokenWheelBarrier>();
        Assert.True(host.RunUntil(() => w.crane.Lpart!.eulerAngles.Z > 5f, 60 * 15));
        // The pivot disappears while the jaws hold the wheel. The rest of the scene must not wait
        // for it: the car is still released within 10 seconds and set level.
        EngineObject.Destroy(w.crane.CranePivot!.sceneObject);
        Assert.True(host.RunUntil(() => r.Passed.Count > 0, 60 * 10));
        Assert.Equal([false], r.Passed);
        Assert.Equal(0f, r.User.transform.eulerAngles.Z);
    }
}
