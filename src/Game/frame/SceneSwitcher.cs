/*
 * Switches scenes for buttons through one component per engine that outlives scene changes and
 * remembers where it came from. StaticLoadScene creates it on demand with Ini, whose Awake stores
 * it in instate, then passes the name to LoadScene. The recorded names are those Resolve returns,
 * so a fallback race is remembered as such.
 */
using BeepRoad.Platform;

/// <summary>The simple switcher for buttons placed in scenes; it remembers the scene it came from.</summary>
public sealed class SceneSwitcher : Behaviour
{
    private sealed class PerEngineState { public SceneSwitcher? Instance; }

    public static SceneSwitcher? instate
    {
        get => Engine.Current.PerEngine<PerEngineState>().Instance;
        set => Engine.Current.PerEngine<PerEngineState>().Instance = value;
    }

    public string PreviousScene = "";
    public string CurrentScene = "";

    public static void Ini()
    {
        var so = new SceneObject("SceneSwitcher");
        so.AddComponent<SceneSwitcher>();
    }

    protected override void Awake()
    {
        // A second copy removes itself and leaves instate alone, so the history stays with the
        // first.
        if (instate.IsAlive() && !ReferenceEquals(instate, this))
        {
            Destroy(sceneObject);
            return;
        }
        instate = this;
        DontDestroyOnLoad(sceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instate, this)) instate = null;
    }

    public static void StaticLoadScene(string sceneName)
    {
        if (!instate.IsAlive()) Ini();
        instate?.LoadScene(sceneName);
    }

    public static void RestartScene() => StaticLoadScene(SceneManager.CurrentSceneName);

    public static void LoadPreviousScene()
    {
        if (instate.IsAlive() && instate.PreviousScene != "") StaticLoadScene(instate.PreviousScene);
    }

    public void LoadScene(string sceneName)
    {
        var target = SceneSwitchController.Resolve(sceneName);
        Engine.Current.Scenes.Load(target);
        if (CurrentScene == "") CurrentScene = SceneManager.CurrentSceneName;
        // Going from MapScene to GameScene records MapScene as previous; LoadPreviousScene then
        // swaps the two, so repeating it alternates between them.
        PreviousScene = CurrentScene;
        CurrentScene = target;
    }
}
