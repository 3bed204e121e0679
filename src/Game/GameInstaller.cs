using BeepRoad.Platform;

namespace BeepRoad.Game;

/// <summary>Registers the game's scenes and start-up initialisers with an engine.</summary>
public static class GameInstaller
{
    /// <summary>The game's sorting layers, back to front. "Default" sits just above the background, so what nobody
    /// assigned a layer still draws over scenery but under the road and cars.</summary>
    public static readonly string[] SortingLayers = ["Background", "Default", "Road", "Cars", "Foreground", "UI"];

    public static void Install(Engine engine)
    {
        engine.SortingLayers = SortingLayers;
        engine.Scenes.Register(SceneNames.Splash, SplashSceneLayout.Build);
        engine.Scenes.Register(global::Racing.GameSceneLayout.SceneName, global::Racing.GameSceneLayout.Build);
        engine.Scenes.Register(global::Map.MapSceneLayout.SceneName, global::Map.MapSceneLayout.Build);
        engine.Scenes.Register(global::Garage.SelectCarSceneController.SceneName, global::Garage.SelectCarSceneLayout.Build);
        engine.Scenes.Register(global::CarScene.CarSceneController.SceneName, global::CarScene.CarSceneLayout.Build);
        global::Car.ColorizeSceneLayout.Install(engine);
        engine.AddInitializer(global::Data.GameController.Ini);
        engine.AddInitializer(global::Data.RaceAtSession.Ini);
        engine.AddInitializer(AudioController.Init);
        engine.AddInitializer(global::SpeedMonitor.AccelerationState.Ini);
        engine.AddInitializer(global::Map.PuzzleLinkController.Ini);
        engine.AddInitializer(SwapSceneForWnd.Ini);
        engine.AddInitializer(SceneSwitchController.Ini);
        engine.AddInitializer(SceneSwitcher.Ini);
        engine.AddInitializer(global::LegacyImport.CocosLegacyImport.Install);
        global::Car.CarViewInstaller.Install(engine);
    }
}
