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

    /// <summary>A main camera whose view is <paramref name="width"/> world units wide at the host's window shape.</summary>
    public static Camera CameraShowing(float width)
    {
        var cam = new SceneObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = width / cam.aspect / 2f;
        return cam;
    }

    public static void Setup(Engine engine) => BeepRoad.App.GameSetup.Install(engine);

    public static HeadlessHost Bare(int seed = 12345)
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        host.Engine.SortingLayers = BeepRoad.Game.GameInstaller.SortingLayers;
        host.Engine.Scenes.Register("Empty", _ => { });
        // An empty catalogue: bare tests build their own fixtures and must not see the shipped one.
        host.Engine.Content.RegisterValue(global::Data.GameController.pathToData, new global::Data.Data());
        host.Boot("Empty");
        global::Data.GameController.Ini();
        return host;
    }
}
