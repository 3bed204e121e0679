/*
 * Covers two ways of running callbacks later: a listener that fires entries registered under an
 * animation state's name, and a queue that brings work from other threads to the main one. Entries
 * are added with addEvent and run in order of adding when stateAnimation gets their name; one-shot
 * entries then leave the list.
 */
using BeepRoad.Platform;
using Xunit;
using L = EndAnimationListerner;

namespace BeepRoad.Tests.Game.frame;

public class EndAnimationListernerTests
{
    [Fact]
    public void OneShotEntriesFireOnceAlwaysEntriesStay()
    {
        using var host = GameHost.Bare();
        var obj = new SceneObject("cow");
        var listener = obj.AddComponent<L>();
        var calls = new List<string>();
        listener.addEvent(new L.animationListerner("endAnim", L.eventsType.oneShot, o => calls.Add("a:" + o.name)));
        listener.addEvent(new L.animationListerner("endAnim", L.eventsType.oneShot, _ => calls.Add("b")));
        listener.addEvent(new L.animationListerner("endAnim", L.eventsType.always, _ => calls.Add("c")));
        listener.addEvent(new L.animationListerner("other", L.eventsType.oneShot, _ => calls.Add("x")));
        listener.stateAnimation("endAnim");
        Assert.Equal(["a:cow", "b", "c"], calls);
        calls.Clear();
        listener.stateAnimation("endAnim");
        Assert.Equal(["c"], calls);
        calls.Clear();
        listener.stateAnimation("EndAnim"); // names are case-sensitive
        Assert.Empty(calls);
        // This entry sat through three calls with other names, so a one-shot is used up only by
        // its own state.
        listener.stateAnimation("other");
        Assert.Equal(["x"], calls);
    }

    [Fact]
    public void EntryAddedDuringDispatchRunsInTheSameWalkAndIsRemoved()
    {
        using var host = GameHost.Bare();
        var listener = new SceneObject("o").AddComponent<L>();
        var calls = 0;
        // The outer entry adds the inner one while the list is being walked. The walk must
        // therefore tolerate growth: the inner entry runs in the same call, and the second call
        // finds neither.
        listener.addEvent(new L.animationListerner("e", L.eventsType.oneShot,
            _ => listener.addEvent(new L.animationListerner("e", L.eventsType.oneShot, _ => calls++))));
        listener.stateAnimation("e");
        Assert.Equal(1, calls);
        listener.stateAnimation("e");
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// A state that arrives early is not remembered, so the entry added later runs once and not
    /// twice.
    /// </summary>
    [Fact]
    public void AStateBeforeAnyEntryIsIgnoredAndLaterEntriesStillFire()
    {
        using var host = GameHost.Bare();
        var listener = new SceneObject("o").AddComponent<L>();
        listener.stateAnimation("x");
        var calls = 0;
        listener.addEvent(new L.animationListerner("x", L.eventsType.oneShot, _ => calls++));
        listener.stateAnimation("x");
        Assert.Equal(1, calls);
    }

    [Fact]
    public void MainThreadQueueDrainsAfterUpdatesIncludingCallbacksQueuedByCallbacks()
    {
        using var host = GameHost.Full();
        var order = new List<int>();
        var t = new Thread(() => EventsAtMainThread.Subscribe(() =>
        {
            order.Add(1);
            EventsAtMainThread.Subscribe(() => order.Add(2));
        }));
        t.Start();
        // Joining first makes the empty list meaningful: the worker has finished, so Subscribe
        // only queued the callback. One step then runs it together with the callback it queues.
        t.Join();
        Assert.Empty(order);
        host.Step();
        Assert.Equal([1, 2], order);
    }
}
