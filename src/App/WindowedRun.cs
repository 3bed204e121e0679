using System.Diagnostics;
using BeepRoad.Platform;
using BeepRoad.Platform.Sdl;

namespace BeepRoad.App;

/// <summary>
/// Runs the game in a window: the SDL host, the engine, the desktop backend; with --screenshot it renders the
/// asked frames (no vsync, offscreen when there is no display), writes the last one as PNG and exits.
/// </summary>
public static class WindowedRun
{
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";

    /// <summary>What a run measured, for the log, the console and benchmarks.</summary>
    public sealed record Report(int ExitCode, int Frames, double FirstFrameMs, double TotalMs, long ResidentBytes, string Renderer, string VideoDriver);

    public static int Run(CommandLine cl) => RunWithReport(cl).ExitCode;

    public static Report RunWithReport(CommandLine cl, Action<Engine>? extraSetup = null)
    {
        var clock = Stopwatch.StartNew();
        var boot = new BootTimeline();
        var shooting = cl.ScreenshotPath is not null;
        var engine = new Engine(GameSetup.Options(cl));
        boot.Mark("engine");
        SdlHost? host = null;
        Task? install = null, prepare = null, warm = null;
        bool? screenshotSaved = null;
        Report? report = null;
        try
        {
            var (w, h) = WindowSize(cl, engine.Store, shooting);
            // The game registers its scenes and content and reads its catalogue on a worker while the window and
            // its GL context open here (the GL driver compiles its shaders meanwhile).
            install = Task.Run(() => GameSetup.InstallFor(engine, cl));
            warm = Task.Run(() => { GameSetup.WarmCatalogReader(); SkiaArtRasterizer.Warm(); });
            prepare = install.ContinueWith(t => { if (t.IsCompletedSuccessfully) GameSetup.PrepareBoot(engine); }, TaskScheduler.Default);
            if (cl.Scene is not null)
            {
                install.GetAwaiter().GetResult();
                if (!cl.TryValidate(GameSetup.SceneNames(engine), out var unknown))
                {
                    Console.Error.WriteLine($"BeepRoad: {unknown}");
                    return new Report(2, 0, 0, clock.Elapsed.TotalMilliseconds, 0, "", "");
                }
            }
            host = SdlHost.TryCreate(new SdlHostOptions
            {
                Width = w,
                Height = h,
                Fullscreen = cl.Fullscreen,
                VSync = !shooting,
                FrameCap = !shooting,
                FallBackToOffscreen = shooting,
                ExactSize = shooting || cl.Size is not null,
            }, out var error);
            boot.Mark("window");
            install.GetAwaiter().GetResult();
            prepare.GetAwaiter().GetResult();
            boot.Mark("game");
            if (host is null)
            {
                Log.Error(error);
                Console.Error.WriteLine($"BeepRoad: {error}");
                if (shooting) return new Report(1, 0, 0, clock.Elapsed.TotalMilliseconds, 0, "", "");
                Console.Error.WriteLine("BeepRoad: running without a window");
                engine.Dispose();
                engine = null!;
                return new Report(HeadlessRun.Run(cl), 0, 0, clock.Elapsed.TotalMilliseconds, 0, "", "");
            }
            host.ApplyScreen(engine);
            host.Resized += (rw, rh) =>
            {
                if (shooting) return;
                engine.Store.SetInt(WidthKey, rw);
                engine.Store.SetInt(HeightKey, rh);
            };
            DesktopBackend.Install(engine, engine.Options.CacheDir, host.ArtPixelHeight, devices: true);
            RenderSystem.Of(engine).Uploader = host.Drawer;
            boot.Mark("backend");
            extraSetup?.Invoke(engine);
            engine.Boot(GameSetup.StartScene(engine, cl));
            boot.Mark("scene");

            var render = RenderSystem.Of(engine);
            var frames = 0;
            var target = shooting ? cl.Frames ?? 60 : cl.Frames;
            double firstFrameMs = 0;
            long steadyStart = 0;
            var last = Stopwatch.GetTimestamp();
            var exit = 0;
            var cpu = new FrameCpuClock();
            while (true)
            {
                if (!host.PumpEvents(engine)) break;
                if (host.CanDraw) DesktopBackend.FollowWindow(engine, host.ArtPixelHeight); // not while minimised: its height means nothing
                var now = Stopwatch.GetTimestamp();
                var dt = shooting ? 1f / 60f : (float)((now - last) / (double)Stopwatch.Frequency);
                last = now;
                // Nothing the last frame asked for starts playing before the device goes: its close (it waits for
                // its buffers to drain) runs beside that frame, the screenshot and the rest of shutting down.
                var lastAskedFor = target is { } t && frames + 1 >= t;
                if (lastAskedFor) engine.Audio.BeginClosingOutput();
                cpu.Start();
                engine.Frame(dt);
                cpu.Updated();
                frames++;
                if (frames == 1) boot.Mark("first update");
                // A game that ends itself (the autoplay bot) before the frames asked for still leaves its picture.
                var isLast = lastAskedFor || (shooting && AppLifetime.ExitRequested);
                if (AppLifetime.ExitRequested) engine.Audio.BeginClosingOutput();
                if (host.CanDraw)
                {
                    host.Draw(render.List);
                    cpu.Submitted();
                    if (frames == 1) { firstFrameMs = clock.Elapsed.TotalMilliseconds; boot.Mark("first draw"); }
                    if (frames == 2) steadyStart = Stopwatch.GetTimestamp();
                    if (isLast && shooting) screenshotSaved = host.SaveScreenshot(cl.ScreenshotPath!);
                    if (frames == 1 && isLast && shooting) boot.Mark("screenshot");
                    cpu.Presenting();
                    host.Present();
                    cpu.Presented();
                    if (frames == 1) boot.Mark("first present");
                }
                else
                {
                    Thread.Sleep(16); // minimised: keep time going, draw nothing
                    if (isLast && shooting) { Log.Error("window cannot draw; no screenshot"); exit = 1; }
                }
                if (isLast || AppLifetime.ExitRequested) break;
            }
            Log.Debug(boot.Summary());
            var rss = Process.GetCurrentProcess().WorkingSet64;
            var steadyMs = frames > 2 && steadyStart != 0 ? Stopwatch.GetElapsedTime(steadyStart).TotalMilliseconds / (frames - 2) : 0;
            if (AppLifetime.ExitRequested && exit == 0) exit = AppLifetime.ExitCode;
            if (shooting && AppLifetime.ExitRequested && frames < target)
                Console.WriteLine(exit == 0 && screenshotSaved != false
                    ? $"the game ended after {frames} of {target} frames; saved its last frame to {cl.ScreenshotPath}"
                    : $"the game ended after {frames} of {target} frames; no screenshot");
            report = new Report(exit, frames, firstFrameMs, clock.Elapsed.TotalMilliseconds, rss, host.RendererName, host.VideoDriver);
            var line = $"window: {frames} frames of '{engine.Scenes.CurrentName}', first frame drawn {firstFrameMs:0} ms after start, {steadyMs:0.00} ms per frame after it, " +
                       $"{host.Drawer.DrawCalls} draw calls, {render.List.Count} quads, {host.Drawer.AtlasedTextures} textures in {host.Drawer.AtlasPages} atlas pages + {host.Drawer.StandaloneTextures} alone, resident {rss / (1024 * 1024)} MB (managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / (1024 * 1024)} MB), renderer '{host.RendererName}' on '{host.VideoDriver}'";
            if (cpu.Summary() is { Length: > 0 } frameCpu) line += "; " + frameCpu;
            Log.Info(line);
            if (shooting || cl.Verbose) Console.WriteLine(line);
            if (cl.Verbose)
                foreach (var f in cpu.NotableFrames()) Console.WriteLine("  " + f);
        }
        finally
        {
            WaitQuietly(prepare); // a failure here is already on its way up
            WaitQuietly(warm);
            // The window goes while the audio device drains; the engine flushes the store and closes the audio
            // stream while SDL is still up.
            host?.CloseWindow();
            if (screenshotSaved == false && report is not null) report = report with { ExitCode = 1 };
            engine?.Dispose();
            host?.Dispose();
        }
        return report!;
    }

    private static void WaitQuietly(Task? task)
    {
        try { task?.Wait(); }
        catch (AggregateException) { }
    }

    private static (int w, int h) WindowSize(CommandLine cl, KeyValueStore store, bool shooting)
    {
        if (cl.Size is { } s) return s;
        if (shooting) return (1920, 1080);
        var w = store.GetInt(WidthKey, 1280);
        var h = store.GetInt(HeightKey, 720);
        if (w < 800 || h < 450 || w > 16384 || h > 16384) return (1280, 720);
        return (w, h);
    }
}
