/*
 * Checks that state kept through PerEngine belongs to one engine, and that disposing a host waits
 * for background work still running on its engine.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Core;

public class PerEngineTests
{
    private sealed class Counter { public int N; }

    [Fact]
    public void Each_engine_has_its_own_state_and_a_new_engine_starts_fresh()
    {
        using (var first = new HeadlessHost())
        {
            first.Engine.PerEngine<Counter>().N++;
            Assert.Same(first.Engine.PerEngine<Counter>(), Engine.Current.PerEngine<Counter>());
            Assert.Equal(1, Engine.Current.PerEngine<Counter>().N);
        }
        using var second = new HeadlessHost();
        Assert.Equal(0, Engine.Current.PerEngine<Counter>().N);
    }

    [Fact]
    public async Task Shutting_down_waits_for_background_work_that_still_uses_the_engine()
    {
        Task<Engine> work;
        Engine engine;
        using var release = new ManualResetEventSlim();
        using (var host = new HeadlessHost())
        {
            engine = host.Engine;
            work = engine.RunInBackground(() =>
            {
                release.Wait();
                return Engine.Current;
            });
            // Releases the work from a pool thread about 50 ms later, when this thread is already
            // disposing the host. If disposal did not wait, the task would still be unfinished at
            // the assertion after the block.
            ThreadPool.QueueUserWorkItem(_ => { Thread.Sleep(50); release.Set(); });
        }
        Assert.True(work.IsCompletedSuccessfully);
        Assert.Same(engine, await work);
    }
}
