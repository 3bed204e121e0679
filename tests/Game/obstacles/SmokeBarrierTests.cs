/*
 * Plays the smoke obstacle in the real race scene, from the first flap of the hood to the car
 * driving on. Each test loads the race with smoke planned first, runs the host until the obstacle
 * reaches the wanted stage, then presses or taps and samples the hood, fire or foam frame by
 * frame. Which stage has been reached is read from the obstacle's Flapping, CarIsWaiting and
 * FireShown, and the outcome from the race's Passed list. Open loops are capped by the host's
 * frame count so that a stuck scene ends in a failed check.
 */
using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using Car;
using Data;
using Racing;
using Xunit;
using Kind = Barrier.BarrierMonitor.Barrier;

namespace BeepRoad.Tests.Game.obstacles;

public class SmokeBarrierTests
{
    /// <summary>
    /// The car has to be chosen before the race is loaded, because the scene takes the player's car
    /// from this data.
    /// </summary>
    private static RepairRace WithCar(HeadlessHost host, CarsData.Cars car)
    {
        GameController.PlayerData.CurrentCar = car;
        return RepairRace.Load(host, Kind.smoke);
    }

    [Fact]
    public void TheHoodFlapsFromTheReactionZoneAndOnlyOpensWideAfterTheFlapUnderWayHasClosed()
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, Kind.smoke);
        SmokeBarrier? s = null;
        Assert.True(host.RunUntil(() => (s = r.OnRoad<SmokeBarrier>()) is { Flapping: true }, 60 * 30));
        var hood = r.User.CarView!.Hood!.transform;
        var before = new List<float>();
        // Samples the flaps up to the moment the obstacle starts waiting; they must reach at least
        // 80 percent of the small opening angle.
        while (!s!.CarIsWaiting)
        {
            host.Step();
            before.Add(ChuckholeBarrier.SignedAngle(hood.localEulerAngles.Z));
        }
        Assert.Contains(before, a => a > s._prepareOpenHoodAngle * 0.8f);
        Assert.False(s.FireShown);
        // Waiting begins before the car's state becomes stop; that state is only expected once the
        // fire shows, at the end of the test.
        Assert.NotEqual(RacingCar.State.stop, r.User.StateCar);
        var after = new List<float>();
        while (!s.FireShown && host.FramesRun < 60 * 60)
        {
            host.Step();
            after.Add(ChuckholeBarrier.SignedAngle(hood.localEulerAngles.Z));
        }
        // One degree past the flap's angle marks the wide opening. An index of 0 would mean it
        // began without closing first, and -1 that it did not happen; both fail the next check.
        var firstWide = after.FindIndex(a => a > s._prepareOpenHoodAngle + 1f);
        Assert.True(firstWide > 0);
        Assert.Contains(after.Take(firstWide), a => MathF.Abs(a) < 1e-3f); // shut between the flap and the wide opening
        Assert.Equal(s._bigOpenAngle, after[^1], 1);
        Assert.Equal(RacingCar.State.stop, r.User.StateCar);
    }

    [Fact]
    public void TheFoamPutsTheFireOutWithFlamesThatOnlyShrinkThenTheHoodShutsAndTheCarGoesWithAStar()
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, Kind.smoke);
        var s = r.WaitAt<SmokeBarrier>();
        Assert.True(host.RunUntil(() => s._clickCar.IsAlive(), 60 * 3));
        // Taken before the tap, as the upper limit for the samples collected while the foam works.
        var lifetime = s._fire!.main.startLifetime.constant;
        r.TapAt(r.User.CarView!.Rect.center);
        Assert.True(host.RunUntil(() => s._foamObj!.sceneObject.activeSelf, 10));
        var lifetimes = new List<float>();
        while (r.Passed.Count == 0 && host.FramesRun < 60 * 60)
        {
            host.Step();
            // The fire may be gone before the car is released, so it is sampled only while it is
            // alive.
            if (s._fire.IsAlive()) lifetimes.Add(s._fire.main.startLifetime.constant);
        }
        Assert.Equal([true], r.Passed);
        Assert.All(lifetimes, l => Assert.InRange(l, 0, lifetime));
        // Pairs each sample with the one after it, so a single flare-up between two frames fails
        // the test.
        Assert.True(lifetimes.Zip(lifetimes.Skip(1)).All(p => p.Second <= p.First));
        Assert.False(s._foamObj!.sceneObject.activeSelf);
        Assert.Equal(0f, r.User.CarView.Hood!.transform.localEulerAngles.Z);
        Assert.Empty(r.User.GetComponentsInChildren<ToolObj>(true));
    }

    [Fact]
    public void APressMidFlapLetsTheFlapFinishShutsTheHoodAndKeepsTheObstacleUntilThenWithoutFire()
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, Kind.smoke);
        SmokeBarrier? s = null;
        Assert.True(host.RunUntil(() => (s = r.OnRoad<SmokeBarrier>()) is { Flapping: true }, 60 * 30));
        var hood = r.User.CarView!.Hood!.transform;
        // Waiting until the hood is past half its small opening makes the press land in the middle
        // of a flap.
        Assert.True(host.RunUntil(() => hood.localEulerAngles.Z > s!._prepareOpenHoodAngle * 0.5f, 60));
        r.User.ClickSpeedBtn(null);
        // No frame is stepped after the press: the star is given at once, while the hood still has
        // to finish.
        Assert.Equal([true], r.Passed);
        var fire = false;
        // In each frame until the hood is shut the obstacle must stay protected from removal. If
        // the cap breaks the loop early, the hood check after it fails.
        while (s!.Flapping || hood.localEulerAngles.Z != 0f)
        {
            Assert.True(s.RoadItem!.IgnoreRemove);
            fire |= s.FireShown;
            host.Step();
            if (host.FramesRun > 60 * 120) break;
        }
        Assert.False(fire);
        Assert.Equal(0f, hood.localEulerAngles.Z);
        Assert.NotEqual(RacingCar.State.stop, r.User.StateCar);
    }

    [Fact]
    public void TheMotorbikeWithoutAHoodFlapsItsBodyShowsTheFireAtOnceAndGoesRightAfterTheFoam()
    {
        using var host = GameHost.Full();
        var r = WithCar(host, CarsData.Cars.motoCar);
        // A hood counts as missing either when the object is not alive or when it has no sprite.
        Assert.False(r.User.CarView!.Hood.IsAlive() && r.User.CarView.Hood.sprite is not null);
        var s = r.WaitAt<SmokeBarrier>();
        Assert.Same(r.User.CarView.Body, s.Part);
        Assert.True(host.RunUntil(() => s._clickCar.IsAlive(), 60 * 2));
        Assert.True(s.FireShown);
        Assert.InRange(ChuckholeBarrier.SignedAngle(s.Part!.transform.localEulerAngles.Z), -1e-3f, 1e-3f); // no wide opening
        r.TapAt(r.User.CarView.Rect.center);
        // Counts the frames with visible foam; divided by 60 they must match its travel time plus
        // its working time within 0.2 s, or 12 frames.
        var foamed = 0;
        while (r.Passed.Count == 0 && host.FramesRun < 60 * 60)
        {
            host.Step();
            if (s._foamObj!.sceneObject.activeSelf) foamed++;
        }
        Assert.Equal([true], r.Passed);
        Assert.InRange(foamed / 60f, s._moveSecFoam + s._waitFoamActionSec - 0.2f, s._moveSecFoam + s._waitFoamActionSec + 0.2f);
    }

    [Theory]
    [InlineData(CarsData.Cars.futureCar, 2f, 1f)]
    [InlineData(CarsData.Cars.retroCar, 0f, 0f)]
    public void TheExtinguisherStopsFurtherRightAndHigherForTheFutureCar(CarsData.Cars car, float dx, float dy)
    {
        using var host = GameHost.Full();
        var r = WithCar(host, car);
        var s = r.OnRoad<SmokeBarrier>()!;
        // Read before the first flap, because by the time the hood flaps the shift for the car has
        // been added. The retro car's zero row shows that other offsets are not disturbed.
        var offset = s._offsertFoamObj;
        Assert.True(host.RunUntil(() => s.Flapping, 60 * 30));
        Assert.Equal(offset + new Vector2(dx, dy), s._offsertFoamObj);
    }
}
