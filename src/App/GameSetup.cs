using BeepRoad.Platform;

namespace BeepRoad.App;

/// <summary>Everything an engine needs before boot, shared by the app, the headless host and the tests.</summary>
public static class GameSetup
{
    public const string EmptyScene = "Empty";

    public static void Install(Engine engine)
    {
        EngineFeatures.Install(engine);
        engine.Scenes.Register(EmptyScene, _ => { });
        BeepRoad.Content.ContentInstaller.Install(engine);
        BeepRoad.Game.GameInstaller.Install(engine);
        Demo.RenderDemoScene.Install(engine);
        Demo.FeaturesDemoScene.Install(engine);
        Gallery.ContentGalleryScene.Install(engine);
    }
}
