using Barrier;
using BeepRoad.Platform;
using Racing;
using Xunit;
using Kind = Barrier.BarrierMonitor.Barrier;

namespace BeepRoad.Tests.Game.obstacles;

public class BarrierTemplateTests
{
    public static TheoryData<Kind> AllKinds() => new(Enum.GetValues<Kind>());

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void EveryKindHasATemplateWithBothZones(Kind kind)
    {
        using var host = GameHost.Full();
        var template = Resources.Load<SceneObject>(BarrierTemplatePaths.Of(kind));
        Assert.NotNull(template);
        var clone = EngineObject.Instantiate(template);
        var obj = clone.GetComponent<BarrierObj>()!;
        Assert.Equal(kind == Kind.finishLine, obj is FinishLine);
        foreach (var zone in new[] { "wait", "stop" })
        {
            var box = clone.transform.Find(zone)?.GetComponent<BoxCollider2D>();
            Assert.NotNull(box);
            Assert.True(box.isTrigger);
        }
        Assert.True(obj.ReactionOffsetX < obj.StopPosOffsetX);
        Assert.True(obj.RoadItem.IsAlive());
        Assert.True(obj.ObjSize.IsAlive());
        Assert.NotNull(obj._helpFingerPref);
    }

    [Fact]
    public void TheStandInIsReleasedByATapOnItsSprite()
    {
        using var host = GameHost.Full();
        foreach (var kind in Enum.GetValues<BarrierMonitor.Barrier>().Where(k => k != BarrierMonitor.Barrier.finishLine))
            host.Engine.Content.Register(BarrierTemplatePaths.Of(kind), () => BeepRoad.Content.Templates.BarrierTemplates.BuildStandIn(kind));
        BarrierFixture.Camera();
        var car = TestUserCar.Create();
        var world = new SceneObject("world");
        var monitor = world.AddComponent<BarrierMonitor>();
        monitor._userCar = car;
        car.SetBarrier(monitor);
        monitor.Ini(0, 0, 40, 1);
        var obstacle = (StandInBarrier)monitor.BarriesAtRoad[0].obj;
        car.racePos = monitor.BarriersPos![0].xStopPosRace;
        car.Contacts.OnContact("stop", "obstacle");
        host.Step(2);
        var zone = obstacle._clickZone!;
        Assert.True(zone.Collider.IsAlive());
        host.StepSeconds(2.1f);
        Assert.True(zone.HelpShown);
        zone.OnPointerDown(new PointerEventData(0));
        Assert.Equal([true], car.released);
        Assert.Equal(RacingCar.State.moveFree, car.StateCar);
    }
}
