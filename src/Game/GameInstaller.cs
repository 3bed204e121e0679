using BeepRoad.Platform;

namespace BeepRoad.Game;

/// <summary>Registers the game's scenes and start-up initialisers with an engine.</summary>
public static class GameInstaller
{
    public static void Install(Engine engine)
    {
        engine.Scenes.Register(SceneNames.Splash, SplashSceneLayout.Build);
        engine.Scenes.Register(global::Racing.GameSceneLayout.SceneName, global::Racing.GameSceneLayout.Build);
        engine.Scenes.Register(global::Garage.SelectCarSceneController.SceneName, global::Garage.SelectCarSceneLayout.Build);
        engine.Scenes.Register(global::CarScene.CarSceneController.SceneName, global::CarScene.CarSceneLayout.Build);
        global::Car.ColorizeSceneLayout.Install(engine);
        // Process-wide holders are reset first, so every engine (every test host) starts from a clean state.
        engine.AddInitializer(ResetProcessState);
        engine.AddInitializer(global::Data.GameController.Ini);
        engine.AddInitializer(global::Data.RaceAtSession.Ini);
        engine.AddInitializer(AudioController.Init);
        engine.AddInitializer(EventsAtMainThread.Ini);
        engine.AddInitializer(global::SpeedMonitor.AccelerationState.Ini);
        engine.AddInitializer(SwapSceneForWnd.Ini);
        engine.AddInitializer(SceneSwitchController.Ini);
        engine.AddInitializer(SceneSwitcher.Ini);
        global::Car.CarViewInstaller.Install(engine);
    }

    private static void ResetProcessState()
    {
        global::Data.FirstRunData.Reset();
        global::Car.DragAndDrop.Reset();
        global::SpeedMonitor.DriverFace.Reset();
        global::Racing.RaceFinish.Reset();
        global::CarScene.CarBtn.Reset();
        WindowController.Reset();
        SceneSwitchController.switchController = null;
        SceneSwitcher.instate = null;
        GarageOpening.Reset();
        Baloon.ResetListeners();
    }
}
