using BeepRoad.Platform;

namespace Garage;

/// <summary>Where the garage scenes leave for another scene; a second request while one is on its way is dropped.</summary>
public static class GarageSceneLoad
{
    public static bool Load(string scene)
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null || engine.Scenes.IsLoading || SceneSwitchController.IsBlocking) return false;
        SceneSwitchController.LoadScene(scene);
        return engine.Scenes.IsLoading;
    }
}
