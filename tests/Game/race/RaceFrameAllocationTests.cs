using Barrier;
using BeepRoad.Platform;
using BeepRoad.Tests.Game.obstacles;
using Racing;
using Xunit;
using Kind = Barrier.BarrierMonitor.Barrier;

namespace BeepRoad.Tests.Game.race;

/// <summary>
/// Steady race frames make no garbage, so a race never stops for a collection: what the race shows later is made
/// while it loads. Bytes are counted on the test's thread around each frame; no timings.
/// </summary>
public class RaceFrameAllocationTests
{
    public enum Phase { DrivingToTheFirstObstacle, WaitingAtTheObstacle }

    public static TheoryData<Kind, Phase> Cases => new()
    {
        { Kind.cow, Phase.DrivingToTheFirstObstacle },
        { Kind.trafficLightRed, Phase.WaitingAtTheObstacle },
        { Kind.cow, Phase.WaitingAtTheObstacle },
        { Kind.rock, Phase.WaitingAtTheObstacle },
        { Kind.hendgehog, Phase.WaitingAtTheObstacle },
        { Kind.chuckhole, Phase.WaitingAtTheObstacle },
        { Kind.brokenWheel, Phase.WaitingAtTheObstacle },
        { Kind.brokenDoor, Phase.WaitingAtTheObstacle },
        { Kind.smoke, Phase.WaitingAtTheObstacle },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_steady_race_frame_allocates_nothing(Kind first, Phase phase)
    {
        using var host = GameHost.Full();
        var race = RepairRace.Load(host, first);
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        Assert.True(host.RunUntil(() => referee.CarAtStart == 2, 600));
        BarrierObj? Waiting() => race.Monitor.BarriesAtRoad.Select(b => b.obj).FirstOrDefault(o => o.IsAlive() && o.CarIsWaiting);
        if (phase == Phase.DrivingToTheFirstObstacle)
        {
            // The countdown is over and the car is on its way; the obstacle is still ahead.
            Assert.True(host.RunUntil(() => race.User.CurrSpeed > 0, 60 * 10));
            host.Step(30);
        }
        else
        {
            // A long wait, so the measured frames are the waiting scene and nothing else; measured once the help hand shows.
            race.Monitor.BarriesAtRoad[0].obj._waitClickSec = 20f;
            Assert.True(host.RunUntil(() => Waiting() is not null, 60 * 60));
            Assert.True(host.RunUntil(() => SceneObject.FindObjectsOfType<ClickZone>().Any(z => z.HelpShown), 60 * 12));
            host.Step(30);
        }

        var allocating = new List<(int frame, long bytes)>();
        for (var i = 0; i < 60; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add((i, bytes));
        }

        Assert.Empty(allocating);
        if (phase == Phase.WaitingAtTheObstacle) Assert.NotNull(Waiting()); // still the waiting scene that was measured
        else Assert.Null(Waiting());
    }
}
