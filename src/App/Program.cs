/*
 * Turns the command line into one run mode and returns that runner's result as the process exit
 * code. Argument, help, scene and display checks come first, so a failed one ends the process
 * before any runner starts. Code 2 means a rejected command line, 1 here a missing display.
 */
using BeepRoad.Platform;

namespace BeepRoad.App;

public static class Program
{
    public const string NoDisplayMessage =
        "BeepRoad: no display found (DISPLAY and WAYLAND_DISPLAY are unset); run it on a desktop, under a virtual screen " +
        "(xvfb-run -a dotnet run --project src/App), or without a window (--headless --frames 600)";

    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var cl, out var error))
        {
            Console.Error.WriteLine($"BeepRoad: {error}");
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.HelpText(GameSetup.SceneNames()));
            return 0;
        }
        var windowed = !cl.Headless && !cl.Bench && !cl.CheckContent && cl.SaveDrillRounds is null;
        // A screenshot run passes without a display because WindowedRun then lets its host fall
        // back to offscreen.
        var opensWindow = windowed && (cl.ScreenshotPath is not null || Platform.Sdl.SdlHost.HasDisplay());
        // A window run checks the scene against its own engine's scenes, before its window opens, rather than
        // building a scratch engine first.
        if (cl.Scene is not null && !opensWindow && !cl.TryValidate(GameSetup.SceneNames(), out error))
        {
            Console.Error.WriteLine($"BeepRoad: {error}");
            return 2;
        }
        if (windowed && !opensWindow)
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }
        // The order sets precedence when several modes are given: content check, bench, save
        // drill, then headless.
        if (cl.CheckContent) return ContentCheck.RunFromCommandLine(cl);
        if (cl.Bench) return BenchRun.Run(cl);
        // Only null means no drill; 0 rounds still selects it.
        if (cl.SaveDrillRounds is { } rounds) return SaveDrill.Run(cl, rounds);
        return cl.Headless ? HeadlessRun.Run(cl) : WindowedRun.Run(cl);
    }
}
