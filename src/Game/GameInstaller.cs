using BeepRoad.Platform;

namespace BeepRoad.Game;

/// <summary>Registers the game's scenes and start-up initialisers with an engine.</summary>
public static class GameInstaller
{
    public static void Install(Engine engine)
    {
        engine.Scenes.Register(global::Racing.GameSceneLayout.SceneName, global::Racing.GameSceneLayout.Build);
        engine.AddInitializer(global::Data.GameController.Ini);
        engine.AddInitializer(global::Data.RaceAtSession.Ini);
        engine.AddInitializer(AudioController.Init);
        engine.AddInitializer(global::SpeedMonitor.AccelerationState.Ini);
        global::Car.CarViewInstaller.Install(engine);
    }
}
