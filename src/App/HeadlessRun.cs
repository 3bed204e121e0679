using System.Diagnostics;
using BeepRoad.Platform;

namespace BeepRoad.App;

/// <summary>Runs the engine with no window for a number of frames (smoke runs, bots on CI).</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine cl)
    {
        using var engine = new Engine(GameSetup.Options(cl));
        engine.Audio.SetOutput(new SilentAudioOutput(engine.Audio));
        GameSetup.InstallFor(engine, cl);
        engine.Boot(GameSetup.StartScene(engine, cl));
        var frames = cl.Frames ?? 60;
        var sw = Stopwatch.StartNew();
        var ran = 0;
        for (; ran < frames && !AppLifetime.ExitRequested; ran++) engine.Frame(1f / 60f);
        Console.WriteLine($"headless: {ran} frames of '{engine.Scenes.CurrentName}' in {sw.Elapsed.TotalMilliseconds:0} ms");
        return AppLifetime.ExitCode;
    }
}
