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
        using var engine = new Engine(new EngineOptions { DataDir = cl.DataDir ?? EngineOptions.DefaultDataDir(), Verbose = cl.Verbose });
        GameSetup.Install(engine);
        var problems = Run(engine);
        foreach (var p in problems) Console.WriteLine(p);
        Console.WriteLine(problems.Count == 0
            ? $"content check: all {engine.Content.Paths.Count} assets load"
            : $"content check: {problems.Count} problem(s) in {engine.Content.Paths.Count} assets");
        return problems.Count == 0 ? 0 : 1;
    }
}
