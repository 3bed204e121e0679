/*
 * Checks coroutines, delayed calls by name and timers against the frame clock. Host's routines
 * write labelled steps, some with the frame number, and the tests step a headless host and compare
 * what was written and when. Each test starts its own scene, so frame counts begin afresh.
 */
using System.Collections;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Steps = new();
        public Routine? Handle;

        /// <summary>
        /// The begin line is written inside StartCoroutine, which runs a routine up to its first
        /// yield; the end line carries the frame in which it resumed.
        /// </summary>
        public IEnumerator Waits(object? yielded, string label)
        {
            Steps.Add($"{label}:begin@{Time.frameCount}");
            yield return yielded;
            Steps.Add($"{label}:end@{Time.frameCount}");
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer:begin");
            yield return Inner();
            Steps.Add("outer:end");
            Handle = null; // a routine clears its own handle when it ends
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner:begin");
            yield return null;
            Steps.Add("inner:end");
        }
    }

    // Frames are 1/60 s; started between frames 1 and 2. Frame at which the routine resumes, or -1 if still waiting after 40 frames.
    public static TheoryData<string, float, int> Yields => new()
    {
        { "null", 1f, 2 },
        { "null", 0f, 2 },
        { "seconds0.25", 1f, 16 },
        { "seconds0.25", 0f, -1 },
        { "realtime0.25", 1f, 16 },
        { "realtime0.25", 0f, 16 },
        { "endOfFrame", 1f, 2 },
        { "endOfFrame", 0f, 2 },
        { "fixed", 1f, 2 },
        { "fixed", 0f, -1 },
    };

    /// <summary>
    /// A wait of 0.25 s is 15 frames of 1/60 s, so one started after frame 1 ends in frame 16. At
    /// time scale 0, scaled seconds and fixed updates stand still and those routines never resume,
    /// while real time goes on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Yields))]
    public void Each_yield_resumes_at_its_point_under_the_time_scale(string kind, float timeScale, int expectedFrame)
    {
        using var host = TestScene.Start();
        var h = new SceneObject("h").AddComponent<Host>();
        host.Step(); // frame 1 starts the behaviour
        Time.timeScale = timeScale;
        object? yielded = kind switch
        {
            "null" => null,
            "seconds0.25" => new WaitForSeconds(0.25f),
            "realtime0.25" => new WaitForSecondsRealtime(0.25f),
            "endOfFrame" => WaitForEndOfFrame.Instance,
            _ => WaitForFixedUpdate.Instance,
        };
        h.StartCoroutine(h.Waits(yielded, "w"));
        host.Step(40);
        var end = h.Steps.FirstOrDefault(s => s.StartsWith("w:end", StringComparison.Ordinal));
        // Takes the number behind the "@"; -1 stands for a routine with no end line after the 40
        // frames.
        var frame = end is null ? -1 : int.Parse(end.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expectedFrame, frame);
    }

    [Fact]
    public void A_nested_routine_is_waited_for_and_the_handle_is_cleared_by_the_routine()
    {
        using var host = TestScene.Start();
        var h = new SceneObject("h").AddComponent<Host>();
        // The handle is assigned after StartCoroutine returns, so clearing it from inside works
        // only because Outer yields first. Otherwise this assignment would put the handle back.
        h.Handle = h.StartCoroutine(h.Outer());
        Assert.Equal(new[] { "outer:begin", "inner:begin" }, h.Steps);
        // One frame finishes both: when Inner ends, Outer goes on at once and does not wait for
        // another frame.
        host.Step();
        Assert.Equal(new[] { "outer:begin", "inner:begin", "inner:end", "outer:end" }, h.Steps);
        Assert.Null(h.Handle);
    }

    public static TheoryData<string> Stops => new() { "handle", "all", "destroy", "deactivate" };

    /// <summary>
    /// Each way of stopping comes after the routine has reached its first yield, so only the end
    /// line can be missing. The running count must also fall to 0, which shows that the scheduler
    /// dropped the routine.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stopped_routine_never_resumes(string how)
    {
        using var host = TestScene.Start();
        var h = new SceneObject("h").AddComponent<Host>();
        var r = h.StartCoroutine(h.Waits(null, "w"));
        switch (how)
        {
            case "handle": h.StopCoroutine(r); break;
            case "all": h.StopAllCoroutines(); break;
            // Destroys only the component and leaves its object alive.
            case "destroy": EngineObject.DestroyImmediate(h); break;
            case "deactivate": h.sceneObject.SetActive(false); break;
        }
        host.Step(3);
        Assert.DoesNotContain(h.Steps, s => s.StartsWith("w:end", StringComparison.Ordinal));
        Assert.False(r.IsRunning);
        Assert.Equal(0, host.Engine.Routines.RunningCount);
    }

    /// <summary>
    /// The first routine needs about 6 frames and 12 are stepped, so both end and only their order
    /// is in question.
    /// </summary>
    [Fact]
    public void A_routine_can_wait_for_another_routine()
    {
        using var host = TestScene.Start();
        var h = new SceneObject("h").AddComponent<Host>();
        var first = h.StartCoroutine(h.Waits(new WaitForSeconds(0.1f), "a"));
        h.StartCoroutine(h.Waits(first, "b"));
        host.StepSeconds(0.2f);
        var order = h.Steps.Where(s => s.Contains(":end", StringComparison.Ordinal)).Select(s => s.Split('@')[0]).ToArray();
        Assert.Equal(new[] { "a:end", "b:end" }, order);
    }

    private sealed class Invoker : Behaviour
    {
        public int Calls;
        public void Ring() => Calls++;
    }

    [Fact]
    public void Invoke_calls_by_name_after_a_scaled_delay_and_can_be_cancelled()
    {
        using var host = TestScene.Start();
        var inv = new SceneObject("i").AddComponent<Invoker>();
        inv.Invoke(nameof(Invoker.Ring), 0.5f);
        Assert.True(inv.IsInvoking(nameof(Invoker.Ring)));
        host.StepSeconds(0.4f);
        Assert.Equal(0, inv.Calls);
        // Brings the total to 0.6 s, past the 0.5 s delay.
        host.StepSeconds(0.2f);
        Assert.Equal(1, inv.Calls);
        Assert.False(inv.IsInvoking());

        inv.Invoke(nameof(Invoker.Ring), 0.1f);
        inv.CancelInvoke(nameof(Invoker.Ring));
        host.StepSeconds(0.3f);
        Assert.Equal(1, inv.Calls);

        // An unknown name is reported in the log when the call falls due, and does not throw.
        inv.Invoke("NoSuchMethod", 0f);
        host.Step();
        Assert.True(host.Engine.LogSink.Contains("no method 'NoSuchMethod'"));
    }

    /// <summary>
    /// With the time scale at 0 only the posted action and the real-time timer can fire. Once
    /// scaled time runs again the remaining timer fires, and the unchanged first two entries show
    /// that nothing fires twice.
    /// </summary>
    [Fact]
    public void Timers_fire_once_on_the_main_thread_and_die_with_their_owner()
    {
        using var host = TestScene.Start();
        var owner = new SceneObject("o").AddComponent<Invoker>();
        var fired = new List<string>();
        var timers = host.Engine.Timers;
        timers.Start(0.1f, () => fired.Add("scaled"));
        timers.Start(0.1f, () => fired.Add("owned"), owner);
        var cancelled = timers.Start(0.1f, () => fired.Add("cancelled"));
        cancelled.Cancel();
        Time.timeScale = 0;
        timers.Start(0.1f, () => fired.Add("real"), realtime: true);
        var thread = new Thread(() => timers.Post(() => fired.Add("posted")));
        thread.Start();
        // Joined first, so the action is already queued when the frames are stepped and comes
        // before the 0.1 s timer.
        thread.Join();
        EngineObject.Destroy(owner);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "posted", "real" }, fired);
        Time.timeScale = 1;
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "posted", "real", "scaled" }, fired);
    }
}
