/*
 * Checks how a BarrierMonitor plans a race and puts its obstacles on the road. The plan is a row
 * of distinct random kinds, one per star, closed by the finish line and evenly spaced up to the
 * finish. The first obstacle is created when the monitor is set up, and the car's IncBarrier call
 * brings the next one. The tests get a wired monitor, car and road from BarrierFixture.Stage, then
 * compare the plan (BarriersPos) with what stands on the road (BarriesAtRoad).
 */
using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using Xunit;
using Kind = Barrier.BarrierMonitor.Barrier;

namespace BeepRoad.Tests.Game.obstacles;

public class BarrierMonitorTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void ThePlanHasTheStarCountOfDistinctKindsThenTheFinish(int stars)
    {
        using var host = GameHost.Full();
        var (monitor, _, _) = BarrierFixture.Stage(host, stars, finish: 40);
        var plan = monitor.BarriersPos!;
        Assert.Equal(stars + 1, plan.Length);
        Assert.Equal(Kind.finishLine, plan[^1].Barrier);
        var kinds = plan[..^1].Select(p => p.Barrier).ToArray();
        Assert.Equal(stars, kinds.Distinct().Count());
        Assert.DoesNotContain(Kind.finishLine, kinds);
        // The finish takes a slot too, hence the +1. With 3 stars the step is 40 / 4 = 10 and the
        // entries stand at 10, 20, 30 and 40; with 0 stars the single entry is the finish at 40.
        var step = 40f / (stars + 1);
        for (var i = 0; i <= stars; i++) Assert.Equal(step * (i + 1), plan[i].xPosRace, 4);
    }

    [Fact]
    public void TheFirstObstacleStandsOneStepFromTheStartWithItsOwnZones()
    {
        using var host = GameHost.Full();
        var (monitor, _, road) = BarrierFixture.Stage(host, 3, finish: 40);
        var onRoad = monitor.BarriesAtRoad;
        var first = Assert.Single(onRoad);
        Assert.Equal(new Vector3(10, -2, 1), first.obj.transform.position);
        var plan = monitor.BarriersPos!;
        Assert.Equal(10 + BarrierFixture.StopOffset, plan[0].xStopPosRace);
        Assert.Equal(10 + BarrierFixture.ReactionOffset, plan[0].reactionPosRace);
        Assert.Equal(plan[0].xStopPosRace, first.xStopPos);
        Assert.Equal(plan[0].Barrier, first.obj.Barrier);
        Assert.Contains(first.obj.RoadItem!, road._listObjects);
        // Later entries keep their placeholder offsets until created: a quarter and half a screen (19.2 wide) back.
        Assert.Equal(20 - 0.25f * 19.2f, plan[1].xStopPosRace, 3);
        Assert.Equal(20 - 0.5f * 19.2f, plan[1].reactionPosRace, 3);
    }

    [Fact]
    public void EachNextObstacleComesOneStepBeyondWhereThePreviousStandsNow()
    {
        using var host = GameHost.Full();
        var (monitor, car, _) = BarrierFixture.Stage(host, 3, finish: 40);
        var created = new List<(BarrierMonitor.BarrierPos pos, BarrierObj obj)>();
        monitor.OnCreateBarrier += (p, o) => created.Add((p, o));
        // The next position is counted from the obstacle's current place, not from the plan. Moved
        // from 10 to 3, it puts the next at 3 + 10 = 13, and two more steps bring the finish line
        // to 33.
        monitor.BarriesAtRoad[0].obj.transform.position = new Vector3(3, -2, 1); // the road has scrolled it
        car.IncBarrier(true);
        Assert.Equal(13f, created.Single().obj.transform.position.X, 4);
        car.IncBarrier(false);
        car.IncBarrier(false);
        Assert.Equal(Kind.finishLine, created[^1].pos.Barrier);
        Assert.Equal(33f, created[^1].obj.transform.position.X, 4);
        car.IncBarrier(false); // nothing follows the finish line
        // The handler was added after Stage had created the first obstacle, so it saw three
        // creations while the road list holds four.
        Assert.Equal(3, created.Count);
        Assert.Equal(4, monitor.BarriesAtRoad.Length);
    }

    [Fact]
    public void WithoutObstaclesTheFinishLineIsCreatedAtTheFinish()
    {
        using var host = GameHost.Full();
        var (monitor, _, _) = BarrierFixture.Stage(host, 0, finish: 40);
        var only = Assert.Single(monitor.BarriesAtRoad);
        Assert.Equal(Kind.finishLine, only.obj.Barrier);
        Assert.Equal(40f, only.obj.transform.position.X, 4);
    }

    [Fact]
    public void MoreStarsThanKindsUsesEveryKindOnce()
    {
        using var host = GameHost.Full();
        var (monitor, _, _) = BarrierFixture.Stage(host, 12, finish: 90);
        // Twelve stars are asked for, but there are eight kinds besides the finish line and none
        // may repeat, so the plan is cut to 8 + 1 entries.
        Assert.Equal(9, monitor.BarriersPos!.Length);
        Assert.Equal(8, monitor.BarriersPos![..^1].Select(p => p.Barrier).Distinct().Count());
    }

    [Fact]
    public void EveryKindCanComeFirst()
    {
        using var host = GameHost.Full();
        var firsts = new HashSet<Kind>();
        // The kinds are drawn at random. If the eight are equally likely to come first, the chance
        // that 300 draws miss a given one is (7/8)^300, which is practically zero.
        for (var i = 0; i < 300; i++) firsts.Add(BarrierMonitor.PlanKinds(3)[0]);
        Assert.Equal(8, firsts.Count);
    }

    [Fact]
    public void AMissingTemplateCreatesNothingAndTheRaceGoesOn()
    {
        using var host = GameHost.Full();
        BarrierFixture.RegisterAll(host.Engine);
        BarrierFixture.Camera();
        var monitor = new SceneObject("world").AddComponent<BarrierMonitor>();
        monitor._bariersFoler = "Nowhere/";
        host.ExpectLogged(" not found"); // every kind of the plan, then the finish line
        monitor.Ini(0, 0, 40, 3);
        Assert.Empty(monitor.BarriesAtRoad);
        // The plan still ends with the finish line although nothing could be created from it.
        Assert.Equal(Kind.finishLine, monitor.BarriersPos![^1].Barrier);
        host.Step();
    }

    [Fact]
    public void AMissingKindIsSkippedAndTheFinishLineStillComes()
    {
        using var host = GameHost.Full();
        var (monitor, car, _) = BarrierFixture.Stage(host, 3);
        var plan = monitor.BarriersPos!;
        var second = plan[1].Barrier;
        var third = plan[2].Barrier;
        // Replacing the template this late works because the second obstacle is loaded when the
        // first one is passed, not when the plan is made.
        host.Engine.Content.Register(BarrierTemplatePaths.Of(second), () => null!);
        host.ExpectLogged($"Barrier {second} not found");
        car.IncBarrier(true); // the first obstacle is passed
        Assert.Equal([third, Kind.finishLine], monitor.BarriersPos!.Skip(1).Select(p => p.Barrier));
        Assert.Equal(third, monitor.BarriesAtRoad[^1].obj.Barrier);
        // The missing kind is taken out of the plan and the rest move up. At a step of 10,
        // position 20 is the second slot, so the third kind fills the gap instead of leaving an
        // empty stretch.
        Assert.Equal(20f, monitor.BarriersPos![1].xPosRace);
        car.IncBarrier(true);
        Assert.Equal(Kind.finishLine, monitor.BarriesAtRoad[^1].obj.Barrier);
    }

    [Fact]
    public void ADestroyedObstacleLeavesTheRoadList()
    {
        using var host = GameHost.Full();
        var (monitor, _, _) = BarrierFixture.Stage(host, 3);
        EngineObject.Destroy(monitor.BarriesAtRoad[0].obj.gameObject);
        // The step lets the destruction go through before the list is read.
        host.Step();
        Assert.Empty(monitor.BarriesAtRoad);
    }
}
