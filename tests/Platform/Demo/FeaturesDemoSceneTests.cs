/*
 * Runs the features demo scene headlessly to check its drawing order, its button and its memory
 * use. Each test builds the scene through Kit.Host and advances it with host.Step. The allocation
 * tests first let the scene warm up, then read the current thread's allocation counter before and
 * after the frames they measure.
 */
using System.Numerics;
using BeepRoad.App.Demo;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform;

public class FeaturesDemoSceneTests
{
    [Fact]
    public void Demo_scene_draws_world_particles_under_its_ui_and_its_button_clicks()
    {
        using var host = Kit.Host(FeaturesDemoScene.Build);
        // Sixty frames give the scene time to fill the draw list, which must then hold more than
        // 60 entries.
        host.Step(60);
        var render = RenderSystem.Of(host.Engine);
        // World sprites, then the particle fountain, then the canvas.
        Assert.Equal(new[] { RenderSystem.WorldDrawOrder, 1, 1000 }, render.Layers.Select(l => l.DrawOrder));
        Assert.True(render.List.Count > 60);
        var clicks = 0;
        SceneObject.Find("Go")!.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        host.Click(Kit.Screen(new Vector2(0, 0)));
        Assert.Equal(1, clicks);
        Assert.DoesNotContain(host.Engine.LogSink.Recent, l => l.Contains("Exception"));
    }

    [Fact]
    public void Steady_frames_of_the_demo_allocate_nothing()
    {
        using var host = Kit.Host(FeaturesDemoScene.Build);
        // The 240 frames before the measurement absorb one-time costs such as first calls and
        // growing buffers; only the following 120 must be free of allocation.
        host.Step(240);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Dispatching_presses_drags_and_hovers_allocates_nothing_once_warm()
    {
        using var host = Kit.Host(FeaturesDemoScene.Build);
        long measured = 0;
        for (var round = 0; round < 3; round++)
        {
            // Reset each round, so the first two rounds only warm up and the assertion sees the
            // third alone.
            measured = 0;
            var at = Kit.Screen(new Vector2(-100, 0));
            // Input is queued outside the measured window: the queue boxes events, the dispatch must not.
            host.PointerDown(at, 100);
            measured += Measure(host);
            for (var i = 1; i <= 20; i++)
            {
                // Pointer 100 is down and drags while pointer 0 only hovers, so one frame
                // dispatches both kinds. At i = 20 the offsets are (200, 60) and (-100, 100).
                host.PointerMove(at + new Vector2(10 * i, 3 * i), 100);
                host.PointerMove(at + new Vector2(-5 * i, 100), 0);
                measured += Measure(host);
            }
            host.PointerUp(at, 100);
            host.PointerCancel(at, 0);
            measured += Measure(host);
        }
        Assert.Equal(0, measured);
    }

    /// <summary>
    /// Returns the bytes allocated by one frame on this thread; whatever was queued before the call
    /// is dispatched inside it but its queueing is not counted.
    /// </summary>
    private static long Measure(HeadlessHost host)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
