/*
 * Forwards scene requests to the registry and world of whichever engine is current at each call,
 * keeping no state itself.
 */
namespace BeepRoad.Platform;

/// <summary>Scene loading for game code.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Engine.Current.Scenes.Load(name);
    public static SceneLoadOperation? LoadSceneAsync(string name) => Engine.Current.Scenes.LoadAsync(name);
    public static string CurrentSceneName => Engine.Current.Scenes.CurrentName;
    public static Scene GetActiveScene() => Engine.Current.World.ActiveScene;

    /// <summary>
    /// Handlers are stored in the current engine's registry, so remove one while that same engine
    /// is current.
    /// </summary>
    public static event Action<Scene> sceneLoaded
    {
        add => Engine.Current.Scenes.sceneLoaded += value;
        remove => Engine.Current.Scenes.sceneLoaded -= value;
    }
}
