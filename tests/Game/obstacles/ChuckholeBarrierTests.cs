/*
 * Follows the chuckhole obstacle: the car rolls on until its front wheel is over the hole, tips
 * in, and after a tap is lifted out by a magnet. While it hangs there the road keeps moving
 * beneath it, until it is set down level where it stood on the screen. RepairRace drives the race
 * to the obstacle, and the tests wait for its states in order: stopped, tappable (_clickCar), on
 * the magnet (CarIsOnMagnet), passed.
 */
using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using Racing;
using Xunit;
using Kind = Barrier.BarrierMonitor.Barrier;

namespace BeepRoad.Tests.Game.obstacles;

public class ChuckholeBarrierTests
{
    [Fact]
    public void TheCarRollsOnUntilItsFrontWheelIsOverTheHoleThenTipsIntoIt()
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, Kind.chuckhole);
        var c = r.WaitAt<ChuckholeBarrier>();
        var posAtStopZone = r.User.CurrRacePos;
        // WaitAt returns while the car is still rolling; it stops later, when the wheel has
        // reached the hole.
        Assert.True(host.RunUntil(() => r.User.StateCar == RacingCar.State.stop, 60 * 3));
        var wheelX = r.User.CarView!.HeadWheel!.transform.position.X;
        Assert.True(r.User.CurrRacePos > posAtStopZone + 0.2f); // it did not tip on the flat road short of the hole
        Assert.InRange(wheelX - c._hole!.transform.position.X, -0.01f, 0.4f);
        Assert.True(host.RunUntil(() => c._clickCar.IsAlive(), 60 * 2));
        // The angle is negative, so _angle is the lower bound: for -10 the car must lie between
        // -10 and -9.
        Assert.InRange(ChuckholeBarrier.SignedAngle(r.User.transform.eulerAngles.Z), c._angle, c._angle * 0.9f);
    }

    [Fact]
    public void ACarLeftAHairUnderAFullTurnTipsTheShortWayNotABackflip()
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, Kind.chuckhole);
        var c = r.WaitAt<ChuckholeBarrier>();
        // 359.99 is the same pose as -0.01. Blending the raw numbers down to -10 would spin the
        // car nearly 370 degrees, while the short way is about 10.
        r.User.transform.eulerAngles = new Vector3(0, 0, 359.99f);
        var angles = new List<float>();
        while (!c._clickCar.IsAlive() && host.FramesRun < 60 * 60)
        {
            host.Step();
            angles.Add(ChuckholeBarrier.SignedAngle(r.User.transform.eulerAngles.Z));
        }
        Assert.All(angles, a => Assert.InRange(a, c._angle - 0.01f, 0.01f));
    }

    [Fact]
    public void TheMagnetLiftsTheCarCarriesItSevenUnitsOfRoadAndSetsItDownLevelWhereItStood()
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, Kind.chuckhole);
        var c = r.WaitAt<ChuckholeBarrier>();
        Assert.True(host.RunUntil(() => c._clickCar.IsAlive(), 60 * 3));
        r.Tap(c._clickCar!);
        Assert.True(host.RunUntil(() => c.CarIsOnMagnet, 60 * 6));
        var hanging = r.User.transform.position.Y;
        Assert.True(hanging > c._userPos.Y + 0.3f);
        Assert.Equal(0f, r.User.transform.eulerAngles.Z);
        var pos = r.User.CurrRacePos;
        var holeX = c._hole!.transform.position.X;
        var offCar = 0f;
        while (c.CarIsOnMagnet)
        {
            host.Step();
            // Keeps the largest distance seen, so even one frame in which the magnet ran ahead of
            // the car would break the limit.
            offCar = MathF.Max(offCar, MathF.Abs(c._magnet!.transform.position.X - r.User.transform.position.X));
        }
        Assert.InRange(offCar, 0f, 1e-3f);
        // The car hangs still on the screen while its race position grows, and the hole moves back
        // by the same distance. The wider upper margin leaves room for overshoot.
        Assert.InRange(r.User.CurrRacePos - pos, c._moveMagnetDist - 0.2f, c._moveMagnetDist + 0.5f);
        Assert.InRange(holeX - c._hole.transform.position.X, c._moveMagnetDist - 0.2f, c._moveMagnetDist + 0.5f);
        // Read just after the car came off the magnet, to show that the magnet then rises by more
        // than 2 units.
        var magnetBefore = c._magnet!.transform.position;
        Assert.True(host.RunUntil(() => r.Passed.Count > 0, 60 * 4));
        Assert.Equal([true], r.Passed);
        Assert.Equal(new Vector3(c._userPos.X, c._userPos.Y, 0), r.User.transform.position);
        Assert.Equal(0f, r.User.transform.eulerAngles.Z);
        Assert.Equal(0f, c._magnet.transform.position.Z);
        Assert.True(c._magnet.transform.position.Y > magnetBefore.Y + 2f, $"{magnetBefore} {c._magnet.transform.position}");
    }

    [Fact]
    public void AWindowResizedWhileTheCarLiesInTheHoleChangesNothingAndLeavingTheRaceLeavesNothing()
    {
        using var host = GameHost.Full();
        var r = RepairRace.Load(host, Kind.chuckhole);
        var c = r.WaitAt<ChuckholeBarrier>();
        Assert.True(host.RunUntil(() => c._clickCar.IsAlive(), 60 * 3));
        // The size changes between tipping and tapping, so positions stored before it must still
        // lead the magnet to the car.
        host.Engine.ScreenWidth = 1024;
        host.Engine.ScreenHeight = 768;
        host.Step(10);
        r.Tap(c._clickCar!);
        Assert.True(host.RunUntil(() => c.CarIsOnMagnet, 60 * 6));
        // Left at the moment the car hangs on the magnet, when both are in the middle of a running
        // scene.
        host.LoadScene(BeepRoad.App.GameSetup.EmptyScene);
        host.Step(30);
        Assert.Null(SceneObject.FindObjectOfType<ChuckholeBarrier>());
        Assert.Null(SceneObject.FindObjectOfType<UserCar>());
    }
}
