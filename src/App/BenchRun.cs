using System.Collections;
using System.Diagnostics;
using BeepRoad.Platform;
using Racing;

namespace BeepRoad.App;

/// <summary>
/// The app's --bench mode: runs the performance scenes headless and prints per-frame time and allocation.
/// BenchmarkDotNet (bench/) gives the careful figures; this is the quick look a developer runs while working.
/// </summary>
public static class BenchRun
{
    private sealed class Spinner : Behaviour
    {
        protected override void Update() => transform.localEulerAngles = transform.localEulerAngles with { Z = transform.localEulerAngles.Z + Time.deltaTime * 90f };
    }

    private sealed class Ticker : Behaviour
    {
        protected override void Start() => StartCoroutine(Tick());

        private static IEnumerator Tick()
        {
            while (true) yield return null;
        }
    }

    private static bool s_listFrames;

    public static int Run(CommandLine cl)
    {
        // With --verbose every allocating or slow frame of the race scenes is listed with the code that allocated.
        s_listFrames = cl.Verbose;
        FrameAllocationTrace.Enabled = cl.Verbose;
        Report("engine: 2,000 updating objects, 300 routines", Measure("Objects", BuildObjects, frames: 2000));
        Report("render demo: update + draw list", Measure(Demo.RenderDemoScene.Name, null, frames: 600));
        Report("race: frame with the speed held", Measure(GameSceneLayout.SceneName, null, frames: 600, holdSpace: true));
        // Later in the race every obstacle kind, sound and cloud has been made once: the steady frame with full scenery.
        Report("race: later stretch (frames 1000-1500), full scenery", Measure(GameSceneLayout.SceneName, null, frames: 500, holdSpace: true, warmUp: 1000));
        Report("car selection: carousel of 15 cars at rest", Measure(Garage.SelectCarSceneController.SceneName, null, frames: 600));
        Report("car selection: carousel of 15 cars while dragging", MeasureDragging(frames: 600));
        foreach (var kind in Enum.GetValues<Barrier.BarrierMonitor.Barrier>())
            if (kind != Barrier.BarrierMonitor.Barrier.finishLine) ObstacleScene(kind);
        WholeRace();
        return 0;
    }

    private static void BuildObjects(Scene _)
    {
        for (var i = 0; i < 2000; i++)
        {
            var so = new SceneObject($"obj{i}");
            so.AddComponent<Spinner>();
            if (i < 300) so.AddComponent<Ticker>();
        }
    }

    private static HeadlessHost Host(string scene, Action<Scene>? build, bool bot = false)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e =>
            {
                GameSetup.Install(e);
                if (bot) Autoplay.AutoplayBot.Install(e);
                if (build is not null) e.Scenes.Register(scene, build);
            },
        });
        host.Boot(scene);
        return host;
    }

    private static (double msPerFrame, double bytesPerFrame) Measure(string scene, Action<Scene>? build, int frames, bool holdSpace = false, int warmUp = 240)
    {
        using var host = Host(scene, build);
        if (holdSpace) host.KeyDown(Key.Space);
        host.Step(warmUp); // warm up: start-up work, caches, first allocations
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (sw.Elapsed.TotalMilliseconds / frames, (double)allocated / frames);
    }

    /// <summary>
    /// Race frames while the car stands at an obstacle of one kind: the waiting scene (the tap target with its help
    /// hand), then the clearing scene that follows the wait.
    /// </summary>
    private static void ObstacleScene(Barrier.BarrierMonitor.Barrier kind)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e =>
            {
                GameSetup.Install(e);
                Barrier.ObstaclePlanOverride.Of(e).Kinds = [kind];
            },
        });
        host.Boot(GameSceneLayout.SceneName);
        var monitor = SceneObject.FindObjectOfType<Barrier.BarrierMonitor>();
        Barrier.BarrierObj? Waiting() => monitor?.BarriesAtRoad.Select(b => b.obj).FirstOrDefault(o => o.IsAlive() && o.CarIsWaiting);
        // A longer wait than the game's, so the measured frames are the steady waiting scene and nothing else.
        if (monitor?.BarriesAtRoad is [{ obj: { } first }, ..]) first._waitClickSec = 20f;
        if (monitor is null || !host.RunUntil(() => Waiting() is not null, 60 * 60))
        {
            Console.WriteLine($"obstacle {kind}: the car never waited there");
            return;
        }
        var obstacle = Waiting()!;
        // Into the waiting scene: the tap target is there and its help hand has shown.
        host.RunUntil(() => SceneObject.FindObjectsOfType<Barrier.ClickZone>().Any(z => z.HelpShown), 60 * 12);
        host.Step(60);
        ReportSteps($"obstacle {kind}: waiting scene", host, 300);
        host.RunUntil(() => !obstacle.IsAlive() || !obstacle.CarIsWaiting, 60 * 40);
        host.Step(10);
        ReportSteps($"obstacle {kind}: clearing scene", host, 90);
    }

    /// <summary>Per frame: time, bytes, and how many frames allocated at all (a scene's steps start new tweens now and then).</summary>
    private static void ReportSteps(string what, HeadlessHost host, int frames)
    {
        var total = 0L;
        var allocating = 0;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var b = GC.GetAllocatedBytesForCurrentThread() - before;
            ListFrame(what, i, ms, b);
            total += b;
            if (b > 0) allocating++;
        }
        sw.Stop();
        Console.WriteLine($"{what}: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0} µs per frame, {(double)total / frames:0} bytes allocated per frame, {frames - allocating} of {frames} frames allocation-free");
    }

    /// <summary>A finger holds the carousel and moves a little every frame (back and forth, so it stays on the window).</summary>
    private static (double msPerFrame, double bytesPerFrame) MeasureDragging(int frames)
    {
        using var host = Host(Garage.SelectCarSceneController.SceneName, null);
        host.Step(240);
        var at = new System.Numerics.Vector2(960, 520);
        host.PointerDown(at);
        host.Step();
        var step = 0;
        void Move()
        {
            at.X += (step++ / 60 % 2 == 0) ? 6 : -6;
            host.PointerMove(at);
        }
        for (var i = 0; i < 120; i++)
        {
            Move();
            host.Step();
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            Move();
            host.Step();
        }
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        host.PointerUp(at);
        return (sw.Elapsed.TotalMilliseconds / frames, (double)allocated / frames);
    }

    /// <summary>
    /// A whole race frame by frame, with the pedal held and with the bot playing: main-thread time of every frame
    /// after the first (p50, p99, max), how many frames allocated and how much, and the gen-0 collections.
    /// </summary>
    private static void WholeRace()
    {
        foreach (var bot in new[] { false, true })
        {
            var sw = Stopwatch.StartNew();
            using var host = Host(GameSceneLayout.SceneName, null, bot);
            if (!bot) host.KeyDown(Key.Space);
            var referee = SceneObject.FindObjectOfType<RacingController>();
            var times = new List<double>();
            var allocating = 0;
            long allocated = 0, worstAlloc = 0;
            var gen0AtStart = GC.CollectionCount(0);
            var allThreadsAt = 0L;
            var gen0 = gen0AtStart;
            var finished = false;
            for (var frame = 0; frame < 60 * 300 && !finished; frame++)
            {
                if (frame == 1)
                {
                    gen0 = GC.CollectionCount(0); // the first frame starts the scene: its collections are the load's
                    allThreadsAt = GC.GetTotalAllocatedBytes(precise: true);
                }
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                host.Step();
                var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                var a = GC.GetAllocatedBytesForCurrentThread() - bytes;
                ListFrame(bot ? "race with the bot" : "race", frame, ms, a);
                if (frame > 0)
                {
                    times.Add(ms);
                    if (a > 0) { allocating++; allocated += a; worstAlloc = Math.Max(worstAlloc, a); }
                }
                finished = referee is not null && referee.User?.Finished == true;
            }
            var gen0InFirst = gen0 - gen0AtStart;
            var allThreads = GC.GetTotalAllocatedBytes(precise: true) - allThreadsAt;
            gen0 = GC.CollectionCount(0) - gen0;
            sw.Stop();
            if (!finished)
            {
                Console.WriteLine($"race{(bot ? " with the bot" : "")}: the race did not finish within 5 minutes of game time");
                continue;
            }
            times.Sort();
            double P(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
            Console.WriteLine($"race{(bot ? " with the bot" : ", speed held")}: {times.Count + 1} frames in {sw.Elapsed.TotalMilliseconds:0} ms wall; " +
                              $"frames after the first: p50 {P(0.5):0.000} ms, p99 {P(0.99):0.000} ms, max {times[^1]:0.00} ms, over 4 ms: {times.Count(t => t > 4)}; " +
                              $"{allocating} frames allocated ({allocated / Math.Max(1, times.Count):0} B per frame on average, worst {worstAlloc} B); " +
                              $"all threads after the first frame {allThreads / 1024} KiB; gen-0 collections after the first frame: {gen0} (in the first: {gen0InFirst})");
        }
    }

    /// <summary>Under --verbose: a frame that allocated or took over 1 ms, with who allocated in it.</summary>
    private static int s_collections;

    private static void ListFrame(string what, int frame, double ms, long bytes)
    {
        if (!s_listFrames) return;
        var who = FrameAllocationTrace.Take();
        var collections = GC.CollectionCount(0) - s_collections;
        s_collections += collections;
        if (bytes <= 0 && ms <= 1 && collections == 0) return;
        var line = new System.Text.StringBuilder($"  {what} frame {frame}: {ms:0.000} ms, {bytes} B{(collections > 0 ? $", {collections} collection(s)" : "")}");
        var attributed = 0L;
        foreach (var (name, b) in who.Take(6)) line.Append($"; {name} {b}");
        foreach (var (_, b) in who) attributed += b;
        if (bytes - attributed > 0) line.Append($"; outside any call {bytes - attributed}");
        Console.WriteLine(line);
    }

    private static void Report(string what, (double ms, double bytes) r) =>
        Console.WriteLine($"{what}: {r.ms * 1000:0} µs per frame, {r.bytes:0} bytes allocated per frame");
}
