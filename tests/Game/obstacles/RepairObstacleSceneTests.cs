using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using Racing;
using Xunit;
using Kind = Barrier.BarrierMonitor.Barrier;
using SpeedState = SpeedMonitor.SpeedMonitor.State;

namespace BeepRoad.Tests.Game.obstacles;

/// <summary>
/// The wheel, chuckhole and smoke obstacles in the real race scene: each lets the car go exactly once, whatever the
/// child taps and when, and a press in time never stops the car.
/// </summary>
public class RepairObstacleSceneTests
{
    public enum Release { Tap, Timeout, TapDuringTimeoutScene, TapsAllAlong }

    private static ClickZone? TapTarget(BarrierObj o) => o switch
    {
        BrokenWheelBarrier w => w._clickSprite,
        ChuckholeBarrier c => c._clickCar,
        SmokeBarrier s => s._clickCar,
        _ => null,
    };

    private static BarrierObj WaitAt(RepairRace r, Kind kind) => kind switch
    {
        Kind.brokenWheel => r.WaitAt<BrokenWheelBarrier>(),
        Kind.chuckhole => r.WaitAt<ChuckholeBarrier>(),
        _ => r.WaitAt<SmokeBarrier>(),
    };

    /// <summary>Taps at the car's middle, where a child's finger would go.</summary>
    private static void TapCar(RepairRace r) => r.TapAt(r.User.CarView!.Rect.center);

    [Theory]
    [InlineData(Kind.brokenWheel, Release.Tap, true)]
    [InlineData(Kind.brokenWheel, Release.Timeout, false)]
    [InlineData(Kind.brokenWheel, Release.TapDuringTimeoutScene, false)]
    [InlineData(Kind.brokenWheel, Release.TapsAllAlong, true)]
    [InlineData(Kind.chuckhole, Release.Tap, true)]
    [InlineData(Kind.chuckhole, Release.Timeout, false)]
    [InlineData(Kind.chuckhole, Release.TapDuringTimeoutScene, false)]
    [InlineData(Kind.chuckhole, Release.TapsAllAlong, true)]
    [InlineData(Kind.smoke, Release.Tap, true)]
    [InlineData(Kind.smoke, Release.Timeout, false)]
    [InlineData(Kind.smoke, Release.TapDuringTimeoutScene, false)]
    [InlineData(Kind.smoke, Release.TapsAllAlong, true)]
    public void TheObstacleLetsTheCarGoExactlyOnce(Kind kind, Release how, bool star)
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, kind);
        var obstacle = WaitAt(r, kind);
        Vector2? targetAt = null;
        var released = false;
        for (var i = 0; i < 60 * 25 && !released; i++)
        {
            // Frantic taps on the car and the wheel from the stop on: before there is a target they do nothing.
            if (how == Release.TapsAllAlong)
            {
                TapCar(r);
                if (r.User.CarView!.HeadWheel is { } wheel) r.TapAt(new Vector2(wheel.transform.position.X, wheel.transform.position.Y));
            }
            var target = TapTarget(obstacle);
            if (target.IsAlive() && target.Collider.IsAlive())
            {
                targetAt = target.Collider.bounds.center;
                if (how == Release.Tap) r.Tap(target);
            }
            if (how == Release.TapDuringTimeoutScene && !obstacle.CarIsWaiting && targetAt is { } at) r.TapAt(at);
            host.Step();
            released = r.Passed.Count > 0;
        }
        Assert.Equal([star], r.Passed);
        // Nothing is left to tap, and a late tap changes nothing.
        Assert.Empty(r.User.GetComponentsInChildren<ClickZone>(true));
        if (targetAt is { } last) r.TapAt(last);
        host.Step(60 * 6);
        Assert.Equal([star], r.Passed);
        Assert.Equal(1, r.User.CountBarriers);
        Assert.Equal(1, r.Monitor._currBarrier); // the next obstacle came once
        Assert.Equal(0f, ChuckholeBarrier.SignedAngle(r.User.transform.eulerAngles.Z), 3);
    }

    [Theory]
    [InlineData(Kind.brokenWheel, Car.CarsData.Cars.motoCar)]
    [InlineData(Kind.chuckhole, Car.CarsData.Cars.motoCar)]
    [InlineData(Kind.brokenWheel, Car.CarsData.Cars.bigfootCar)]
    [InlineData(Kind.chuckhole, Car.CarsData.Cars.futureCar)]
    [InlineData(Kind.smoke, Car.CarsData.Cars.yellowCar)]
    public void EveryCarShapeIsLetGoOnceByTheTimeoutAndStandsLevel(Kind kind, Car.CarsData.Cars car)
    {
        using var host = GameHost.Full();
        global::Data.GameController.PlayerData.CurrentCar = car;
        var r = RepairRace.Load(host, kind);
        WaitAt(r, kind);
        Assert.True(host.RunUntil(() => r.Passed.Count > 0, 60 * 25));
        host.Step(30);
        Assert.Equal([false], r.Passed);
        Assert.Equal(0f, ChuckholeBarrier.SignedAngle(r.User.transform.eulerAngles.Z), 3);
        Assert.Empty(r.User.GetComponentsInChildren<ClickZone>(true));
    }

    [Theory]
    [InlineData(Kind.brokenWheel)]
    [InlineData(Kind.chuckhole)]
    [InlineData(Kind.smoke)]
    public void APressInTheReactionZonePassesWithAStarAndTheCarNeverStops(Kind kind)
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, kind);
        var speed = r.User._speedMonitor!;
        Assert.True(host.RunUntil(() => r.User.WaitReaction, 60 * 30));
        host.Step(5);
        r.User.ClickSpeedBtn(null);
        var stopped = false;
        var tapTargets = 0;
        // The wrench's visit lasts about 4 s; the next obstacle is further than that.
        for (var i = 0; i < 60 * 4.5; i++)
        {
            host.Step();
            stopped |= r.User.StateCar == RacingCar.State.stop || speed.CurrState == SpeedState.pause && r.User.CurrSpeed == 0;
            tapTargets += r.User.GetComponentsInChildren<ClickZone>(true).Length;
        }
        Assert.Equal([true], r.Passed);
        Assert.False(stopped);
        Assert.Equal(0, tapTargets);
        // The repair on the move is over: no wrench riding on the car, the car level.
        Assert.Empty(r.User.GetComponentsInChildren<ToolObj>(true));
        Assert.Equal(0f, ChuckholeBarrier.SignedAngle(r.User.transform.eulerAngles.Z), 3);
    }
}
