/*
 * Checks the real obstacle templates rather than test doubles. One test loads the template of each
 * kind and looks for the parts the race relies on, mainly the two trigger zones. The other plays a
 * rock obstacle from the stop contact to the release by a tap.
 */
using Barrier;
using BeepRoad.Platform;
using Racing;
using Xunit;
using Kind = Barrier.BarrierMonitor.Barrier;

namespace BeepRoad.Tests.Game.obstacles;

public class BarrierTemplateTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added kind is tested without a change here.
    /// </summary>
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
        // The equality works both ways: the finish line must be a FinishLine, and no other kind
        // may be one.
        Assert.Equal(kind == Kind.finishLine, obj is FinishLine);
        foreach (var zone in new[] { "wait", "stop" })
        {
            var box = clone.transform.Find(zone)?.GetComponent<BoxCollider2D>();
            Assert.NotNull(box);
            Assert.True(box.isTrigger);
        }
        // The reaction zone must lie before the stop point, or the car would halt before a press
        // could count.
        Assert.True(obj.ReactionOffsetX < obj.StopPosOffsetX);
        Assert.True(obj.RoadItem.IsAlive());
        Assert.True(obj.ObjSize.IsAlive());
        Assert.NotNull(obj._helpFingerPref);
    }

    [Fact]
    public void ATapObstacleFromItsTemplateIsReleasedByATapOnItsTarget()
    {
        using var host = GameHost.Full();
        // Fixes the otherwise random plan to a rock; it has to be set before Ini makes the plan.
        ObstaclePlanOverride.Of(host.Engine).Kinds = [Kind.rock];
        BarrierFixture.Camera();
        var car = TestUserCar.Create();
        var world = new SceneObject("world");
        var monitor = world.AddComponent<BarrierMonitor>();
        monitor._userCar = car;
        car.SetBarrier(monitor);
        monitor.Ini(0, 0, 40, 1);
        car.racePos = monitor.BarriersPos![0].xStopPosRace;
        car.Contacts.OnContact("stop", "obstacle");
        ClickZone? zone = null;
        // The target appears some way into the waiting scene, so poll for up to 600 frames, which
        // is 10 seconds.
        Assert.True(host.RunUntil(() => (zone = SceneObject.FindObjectOfType<ClickZone>()) is not null, 60 * 10));
        Assert.True(zone!.Collider.IsAlive());
        host.StepSeconds(2.1f);
        Assert.True(zone.HelpShown);
        zone.OnPointerDown(new PointerEventData(0));
        Assert.True(host.RunUntil(() => car.released.Count > 0, 60 * 10));
        Assert.Equal([true], car.released);
        Assert.Equal(RacingCar.State.moveFree, car.StateCar);
    }
}
