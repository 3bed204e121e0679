/*
 * Checks timers that hand a state object to their callback. Each test starts a headless host,
 * calls After and moves time on with host.Step, so the result depends on the number of frames and
 * not on the wall clock. The shared callback counts its runs in a Box, which the asserts read.
 */
using BeepRoad.Platform;
using BeepRoad.Tests.Platform.Core;
using Xunit;

namespace BeepRoad.Tests.Platform.Routines;

public class TimerServiceTests
{
    private sealed class Owner : Behaviour { }

    private sealed class Box
    {
        public int Calls;
    }

    /// <summary>
    /// Captures nothing and is made once, so the delegate adds no bytes to the allocation count
    /// below.
    /// </summary>
    private static readonly Action<Box> s_count = b => b.Calls++;

    // Frames are 1/60 s. A handle-less timer fires once, after its time, and never once its owner is gone.
    [Theory]
    [InlineData(0.1f, false, 5, 0)]
    [InlineData(0.1f, false, 8, 1)]
    [InlineData(0.1f, false, 60, 1)]
    [InlineData(0f, false, 1, 1)]
    [InlineData(0.1f, true, 60, 0)]
    public void A_state_timer_fires_once_after_its_time_unless_its_owner_went(float seconds, bool destroyOwner, int frames, int calls)
    {
        using var host = TestScene.Start();
        var owner = new SceneObject("owner").AddComponent<Owner>();
        var box = new Box();
        host.Engine.Timers.After(seconds, s_count, box, owner);
        if (destroyOwner) EngineObject.Destroy(owner.sceneObject);
        host.Step(frames);
        Assert.Equal(calls, box.Calls);
    }

    [Fact]
    public void State_timers_started_again_and_again_allocate_nothing_once_warm()
    {
        using var host = TestScene.Start();
        var box = new Box();
        void Round()
        {
            for (var i = 0; i < 8; i++) host.Engine.Timers.After(0.05f, s_count, box);
            host.Step(5);
        }
        Round(); // warm: the pool and the list have grown
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two rounds of 8 timers. 0.05 s is 3 frames and a round steps 5, so the first 8 have
        // fired before the second round starts.
        Assert.Equal(16, box.Calls);
    }
}
