using BeepRoad.Platform;

namespace BeepRoad.Tests.Game;

/// <summary>Fresh headless engines for game tests: with the whole game installed, or bare with just the game state.</summary>
internal static class GameHost
{
    public static HeadlessHost Full(int seed = 12345)
    {
        var host = new HeadlessHost(new HeadlessOptions { Setup = Setup, Seed = seed });
        host.Boot(BeepRoad.App.GameSetup.EmptyScene);
        return host;
    }

    /// <summary>
    /// The game's set-up with the render system made first, on this thread: the demo art is preloaded on worker
    /// threads, which would otherwise add the render system while a frame walks the engine's systems.
    /// </summary>
    public static void Setup(Engine engine)
    {
        RenderSystem.Of(engine);
        BeepRoad.App.GameSetup.Install(engine);
    }

    public static HeadlessHost Bare(int seed = 12345)
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        host.Engine.Scenes.Register("Empty", _ => { });
        host.Boot("Empty");
        global::Data.GameController.Ini();
        return host;
    }
}
