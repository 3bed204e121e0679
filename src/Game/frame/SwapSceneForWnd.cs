using BeepRoad.Platform;

/// <summary>Runs callbacks once the first real scene (not the start-up splash) is on screen.</summary>
public static class SwapSceneForWnd
{
    public static event Action? OnSceneLoadAlways;
    public static event Action? OnSceneLoadOneShot;
    private static bool _waitScene = true;

    public static bool WaitScene => _waitScene;

    public static void Ini()
    {
        OnSceneLoadAlways = null;
        OnSceneLoadOneShot = null;
        _waitScene = true;
        SceneManager.sceneLoaded += SceneManager_sceneLoaded;
    }

    private static void SceneManager_sceneLoaded(Scene scene)
    {
        Log.Info("UMP! SceneManager_sceneLoaded");
        if (scene.name == SceneNames.Splash) return;
        _waitScene = false;
        OnSceneLoadAlways?.Invoke();
        var once = OnSceneLoadOneShot;
        OnSceneLoadOneShot = null;
        once?.Invoke();
        Log.Info("UMP! SceneManager_sceneLoaded invoke");
    }

    public static void SubscrOnSceneLoadOneShot(Action? proc)
    {
        Log.Info("UMP! SubscrOnSceneLoadOneShot");
        if (_waitScene)
        {
            OnSceneLoadOneShot += proc;
            return;
        }
        Log.Info("UMP! SubscrOnSceneLoadOneShot invoke");
        proc?.Invoke();
    }
}
