using BeepRoad.Platform;

namespace BeepRoad.App;

/// <summary>Everything an engine needs before boot, shared by the app, the headless host and the tests.</summary>
public static class GameSetup
{
    public const string EmptyScene = "Empty";

    /// <summary>The name of the app's data and cache folders, its log file and its platform identity.</summary>
    public const string AppName = "beeproad";

    /// <summary>The engine options of a run from the command line.</summary>
    public static EngineOptions Options(CommandLine cl) => new()
    {
        AppName = AppName,
        DataDir = cl.DataDir ?? EngineOptions.DefaultDataDir(AppName),
        Verbose = cl.Verbose,
        RandomSeed = cl.Seed,
    };

    /// <summary>Where the game starts when no scene is asked for: the splash, which goes on to the map.</summary>
    public const string FirstScene = global::SceneNames.Splash;

    /// <summary>The scene a run starts in: the one asked for, or the first scene; an unknown name is logged.</summary>
    public static string StartScene(Engine engine, CommandLine cl)
    {
        var scene = cl.Scene ?? FirstScene;
        if (engine.Scenes.Has(scene)) return scene;
        Log.Error($"unknown scene '{scene}'; starting in '{EmptyScene}'");
        return EmptyScene;
    }

    /// <summary>The set-up of a run from the command line: the game, plus the bot when asked for.</summary>
    public static void InstallFor(Engine engine, CommandLine cl)
    {
        Install(engine);
        if (cl.LegacyDir is not null && engine.AndroidBridge is DesktopAndroidBridge bridge) bridge.LegacyDir = cl.LegacyDir;
        if (cl.Obstacles.Length > 0) Barrier.ObstaclePlanOverride.Of(engine).Kinds = cl.Obstacles;
        if (cl.Autoplay) Autoplay.AutoplayBot.Install(engine);
    }

    /// <summary>
    /// Content every boot reads, made ahead so boot finds it ready (the window run calls it on a worker while its
    /// window opens): the catalogue.
    /// </summary>
    public static void PrepareBoot(Engine engine) => engine.Content.Load<global::Data.Data>(global::Data.GameController.pathToData);

    /// <summary>Readies the catalogue's JSON reader (on a worker, beside the one that registers the game).</summary>
    public static void WarmCatalogReader() => global::Data.Data.FromJson("{}");

    /// <summary>
    /// Every scene a run can start in, in registration order: the empty scene, the game's scenes and the app's
    /// own demo and gallery scenes. The command line's help and the tests that walk every scene read this one list.
    /// </summary>
    public static IReadOnlyList<string> SceneNames(Engine engine) => engine.Scenes.Names.ToArray();

    /// <summary>The same list before any engine runs (help text, test discovery): read from a scratch engine.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        if (Engine.CurrentOrNull is not null) throw new InvalidOperationException("an engine is running; ask it for its scenes");
        using var scratch = new Engine(new EngineOptions { AppName = AppName });
        Install(scratch);
        return SceneNames(scratch);
    }

    public static void Install(Engine engine)
    {
        EngineFeatures.Install(engine);
        engine.Scenes.Register(EmptyScene, _ => { });
        BeepRoad.Content.ContentInstaller.Install(engine);
        BeepRoad.Game.GameInstaller.Install(engine);
        Demo.RenderDemoScene.Install(engine);
        Demo.FeaturesDemoScene.Install(engine);
        Gallery.ContentGalleryScene.Install(engine);
        Gallery.CarGalleryScene.Install(engine);
        Gallery.GarageShots.Install(engine);
        Gallery.OutcomePreviewScenes.Install(engine);
        Gallery.AvatarShots.Install(engine);
        Gallery.ParentsPreviewScenes.Install(engine);
    }
}
