using BeepRoad.Platform;

namespace BeepRoad.App;

/// <summary>
/// Loads every registered asset and lists what is missing or broken: entries that fail or load as nothing,
/// and art that fell back to the placeholder picture.
/// </summary>
public static class ContentCheck
{
    public static IReadOnlyList<string> Run(Engine engine)
    {
        var problems = new List<string>(engine.Content.CheckAll());
        foreach (var path in engine.Content.Paths)
        {
            if (engine.Content.Load<Sprite>(path) is { } sprite && sprite.texture.name.StartsWith("placeholder:", StringComparison.Ordinal))
                problems.Add($"{path}: drawing is broken (placeholder shown)");
        }
        return problems;
    }

    public static int RunFromCommandLine(CommandLine cl)
    {
        using var engine = new Engine(GameSetup.Options(cl));
        GameSetup.Install(engine);
        // The real rasterizer, so a drawing that Skia cannot read is caught here and not in the child's game.
        BeepRoad.Platform.Sdl.DesktopBackend.Install(engine, Path.Combine(engine.Options.CacheDir, "art"), 1080, devices: false);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var artPaths = BeepRoad.Content.ArtContent.StartupPaths.ToArray();
        ArtRegistration.Preload(engine.Content, artPaths).Wait();
        var artMs = sw.ElapsedMilliseconds;
        var problems = Run(engine);
        Console.WriteLine($"art: {artPaths.Length} drawings rasterized or read from the cache in {artMs} ms");
        foreach (var p in problems) Console.WriteLine(p);
        Console.WriteLine(problems.Count == 0
            ? $"content check: all {engine.Content.Paths.Count} assets load ({sw.ElapsedMilliseconds} ms)"
            : $"content check: {problems.Count} problem(s) in {engine.Content.Paths.Count} assets ({sw.ElapsedMilliseconds} ms)");
        return problems.Count == 0 ? 0 : 1;
    }
}
