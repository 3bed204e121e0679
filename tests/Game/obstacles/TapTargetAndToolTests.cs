/*
 * Checks the tap zones placed on cars and obstacles, and the tool that flies in to an obstacle,
 * works and leaves. Each test starts its own headless host, and game time passes only when the
 * test steps that host, so timers can be checked just before and just after they fall due. The
 * tool tests follow one order of calls, MoveToPos and then EndAnim, and count the callbacks given
 * to MoveToPos.
 */
using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using BeepRoad.Tests.Game.race;
using Xunit;

namespace BeepRoad.Tests.Game.obstacles;

public class TapTargetAndToolTests
{
    [Fact]
    public void ATapTargetOnACarIsABoxOfTheCarStandingOnItsOrigin()
    {
        using var host = GameHost.Full();
        var car = TestCar.Create();
        var s = car_view.CarFixture.MakeSprite("s", 100, 200);
        // The view is filled before the zone is added, because the collider is compared with the
        // view's rectangle straight away, with no frame in between.
        car.CarView!.FillCar(s, s, s, s, s, null);
        var zone = car.gameObject.AddComponent<ClickCar>();
        var box = Assert.IsType<BoxCollider2D>(zone.Collider);
        Assert.True(box.isTrigger);
        var r = car.CarView.Rect;
        Assert.Equal(r.width, box.size.X, 4);
        Assert.Equal(r.height, box.size.Y, 4);
        // An offset of half the height puts the lower edge of the box at the car's origin: height
        // / 2 - height / 2 = 0.
        Assert.Equal(r.height / 2, box.offset.Y, 4);
        Assert.Same(car, zone._racingCar);
    }

    [Fact]
    public void RemovingATargetTakesItsColliderAndHandAlong()
    {
        using var host = GameHost.Full();
        var target = new SceneObject("rock");
        target.AddComponent<SpriteRenderer>().sprite = car_view.CarFixture.MakeSprite("rock");
        var zone = target.AddComponent<ClickSprite>();
        var taps = 0;
        zone.Ini(SceneObject.CreateTemplate("hand"), 2f, _ => taps++);
        // Both references are taken before Remove, so that their end can still be checked
        // afterwards.
        var collider = zone.Collider!;
        var hand = zone._helpFinger!;
        zone.OnPointerDown(new PointerEventData(0));
        zone.OnPointerDown(new PointerEventData(0));
        Assert.Equal(2, taps); // every press counts; the obstacle decides which matters
        zone.Remove();
        // Three seconds outlast the 2 given to Ini, so a hand still pending after the removal
        // would give itself away by its sound.
        host.StepSeconds(3f);
        Assert.False(collider.IsAlive());
        Assert.False(hand.IsAlive());
        Assert.False(zone.IsAlive());
        Assert.DoesNotContain(host.SoundsPlayed, p => p.ClipName.Contains("helpHand"));
    }

    [Fact]
    public void TheToolFliesInFromTheUpperRightAndLeavesAfterItsWork()
    {
        using var host = GameHost.Full();
        BarrierFixture.Camera();
        var tool = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Barriers/Parts/tool")!).GetComponent<ToolObj>()!;
        Assert.False(tool.gameObject.activeSelf);
        var arrived = 0;
        var ended = 0;
        tool.MoveToPos(new Vector3(1, -1, 0), () => arrived++, () => ended++);
        Assert.True(tool.gameObject.activeSelf);
        // The start point is set inside MoveToPos, before any frame runs: 19.2 * 0.25 = 4.8 across
        // and 10.8 * 0.25 = 2.7 up.
        Assert.Equal(19.2f * 0.25f, tool.transform.position.X, 3);
        Assert.Equal(10.8f * 0.25f, tool.transform.position.Y, 3);
        // The two waits bracket the arrival: not yet at 0.5 seconds, done by 1.1.
        host.StepSeconds(0.5f);
        Assert.Equal(0, arrived);
        host.StepSeconds(0.6f);
        Assert.Equal(1, arrived);
        Assert.Equal(new Vector3(1, -1, 0), tool.transform.position);
        tool.EndAnim(1f);
        host.StepSeconds(0.9f);
        Assert.Equal(0, ended);
        host.StepSeconds(0.2f);
        Assert.Equal(1, ended);
        Assert.False(tool.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("timer, then clip")]
    [InlineData("clip, then timer")]
    [InlineData("two timers")]
    public void TheToolsEndRunsOnceWhoeverCallsIt(string order)
    {
        using var host = GameHost.Full();
        BarrierFixture.Camera();
        var tool = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Barriers/Parts/tool")!).GetComponent<ToolObj>()!;
        var ended = 0;
        tool.MoveToPos(Vector3.Zero, null, () => ended++);
        // Lets the flight finish first, so the cases below differ only in how the end is called.
        host.StepSeconds(1.1f);
        switch (order)
        {
            case "timer, then clip":
                tool.EndAnim(0.5f);
                // The 0.5 second timer runs out within this wait, so the direct call finds the
                // tool already ended.
                host.StepSeconds(0.6f);
                tool.EndAnim();
                break;
            case "clip, then timer":
                tool.EndAnim(0.5f);
                // Here the direct call comes first and the 0.5 second timer is still pending
                // behind it.
                tool.EndAnim();
                break;
            default:
                tool.EndAnim(0.5f);
                // Two timers are now pending, due after 0.3 and 0.5 seconds; the one second wait
                // below outlasts both.
                tool.EndAnim(0.3f);
                break;
        }
        host.StepSeconds(1f);
        Assert.Equal(1, ended);
        // A timer left from this use must not end the next one.
        var next = 0;
        tool.MoveToPos(Vector3.Zero, null, () => next++);
        host.StepSeconds(1.1f);
        Assert.Equal(0, next);
    }
}
