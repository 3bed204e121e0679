/*
 * Holds callbacks until a scene other than the splash has loaded, keeping its state per engine
 * behind static members. Ini hooks the scene-loaded event; a non-splash load ends the waiting,
 * raises the lasting event and then the one-shot one.
 */
using BeepRoad.Platform;

/// <summary>Runs callbacks once the first real scene (not the start-up splash) is on screen; one per engine.</summary>
public static class SwapSceneForWnd
{
    private sealed class PerEngineState
    {
        public Action? OnSceneLoadAlways;
        public Action? OnSceneLoadOneShot;
        public bool WaitScene = true;
    }

    private static PerEngineState S => Engine.Current.PerEngine<PerEngineState>();

    public static event Action? OnSceneLoadAlways { add => S.OnSceneLoadAlways += value; remove => S.OnSceneLoadAlways -= value; }
    public static event Action? OnSceneLoadOneShot { add => S.OnSceneLoadOneShot += value; remove => S.OnSceneLoadOneShot -= value; }

    public static bool WaitScene => S.WaitScene;

    /// <summary>
    /// Each call adds a handler, so a second one would raise the lasting event twice per load.
    /// </summary>
    public static void Ini() => SceneManager.sceneLoaded += SceneManager_sceneLoaded;

    private static void SceneManager_sceneLoaded(Scene scene)
    {
        Log.Debug("UMP! SceneManager_sceneLoaded");
        if (scene.name == SceneNames.Splash) return;
        var s = S;
        s.WaitScene = false;
        s.OnSceneLoadAlways?.Invoke();
        var once = s.OnSceneLoadOneShot;
        // Emptied before the call, so a callback that subscribes again is kept for the next load.
        s.OnSceneLoadOneShot = null;
        once?.Invoke();
        Log.Debug("UMP! SceneManager_sceneLoaded invoke");
    }

    public static void SubscrOnSceneLoadOneShot(Action? proc)
    {
        Log.Debug("UMP! SubscrOnSceneLoadOneShot");
        // After the first real scene there is nothing to wait for, so the callback runs at once.
        if (S.WaitScene)
        {
            S.OnSceneLoadOneShot += proc;
            return;
        }
        Log.Debug("UMP! SubscrOnSceneLoadOneShot invoke");
        proc?.Invoke();
    }
}
