using BeepRoad.Platform;

namespace Map;

/// <summary>The scene names the map leads to, and the one place it asks for a scene change.</summary>
public static class MapScenes
{
    public const string MapScene = "MapScene";
    public const string SelectCarScene = "SelectCarScene";
    public const string ColorizeScene = "ColorizeScene";
    public const string GameScene = "GameScene";
    public const string CarScene = "CarScene";

    public static void Load(string name)
    {
        var scenes = Engine.Current.Scenes;
        // While car selection and the paint shop are not part of the game, the road to a race goes straight there.
        if (!scenes.Has(name) && name is SelectCarScene or ColorizeScene && scenes.Has(GameScene))
        {
            Log.Warn($"no scene '{name}' yet; going to '{GameScene}'");
            name = GameScene;
        }
        SceneManager.LoadScene(name);
    }
}
