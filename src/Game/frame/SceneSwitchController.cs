using System.Collections;
using BeepRoad.Platform;

/// <summary>
/// The switcher every scene controller uses: loads a scene by name and swallows every touch from the request
/// until the new scene has been drawn, so a double tap cannot start two switches. A scene the game does not
/// have yet leads to a fresh race instead, and a block that no load is coming to lift is lifted, so no switch
/// can leave the child in front of a screen that ignores every touch.
/// </summary>
public sealed class SceneSwitchController : Behaviour
{
    /// <summary>Real seconds a block may stand with no load pending before it is lifted anyway.</summary>
    public const float StrayBlockSeconds = 2f;

    private sealed class PerEngineState { public SceneSwitchController? Instance; }

    public static SceneSwitchController? switchController
    {
        get => Engine.Current.PerEngine<PerEngineState>().Instance;
        set => Engine.Current.PerEngine<PerEngineState>().Instance = value;
    }

    public Canvas? _raycastBlock;

    [NotCloned] private Routine? _unblock;
    [NotCloned] private float _blockedAt;
    [NotCloned] private bool _subscribed;

    /// <summary>True while touches are swallowed by a switch.</summary>
    public static bool IsBlocking => switchController.IsAlive() && switchController._raycastBlock.IsAlive() && switchController._raycastBlock.enabled;

    /// <summary>Creates the one controller with its full-screen touch block, kept across scenes.</summary>
    public static void Ini()
    {
        var so = SceneObject.CreateWith<RectTransform>("SceneSwitchController");
        so.SetActive(false);
        var canvas = so.AddComponent<Canvas>();
        canvas.sortingOrder = short.MaxValue;
        so.AddComponent<CanvasScaler>();
        var blocker = RectTransform.CreateStretched(so.transform, "RaycastBlock");
        blocker.AddComponent<Image>().color = new Color(1, 1, 1, 0);
        canvas.enabled = false;
        so.AddComponent<SceneSwitchController>()._raycastBlock = canvas;
        so.SetActive(true);
    }

    protected override void Awake()
    {
        switchController = this;
        DontDestroyOnLoad(sceneObject);
        SceneManager.sceneLoaded += OnSceneLoaded;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) SceneManager.sceneLoaded -= OnSceneLoaded;
        _subscribed = false;
        if (ReferenceEquals(switchController, this)) switchController = null;
    }

    /// <summary>The scene to load for a name: the name itself when the game has that scene, else a fresh race.</summary>
    public static string Resolve(string sceneName)
    {
        var scenes = Engine.Current.Scenes;
        if (scenes.Has(sceneName) || !scenes.Has(SceneNames.Game)) return sceneName;
        Log.Warn($"scene '{sceneName}' is not in the game yet; a fresh race instead");
        return SceneNames.Game;
    }

    public static void LoadScene(string sceneName)
    {
        var c = Instance();
        c?.Block();
        if (!Engine.Current.Scenes.Load(Resolve(sceneName))) c?.Unblock();
    }

    /// <summary>Loads in the background; the callback runs once the new scene has replaced the old.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string sceneName, Action? callback = null)
    {
        var op = SceneManager.LoadSceneAsync(Resolve(sceneName));
        var c = Instance();
        if (op is null)
        {
            c?.Unblock();
            return null;
        }
        c?.Block();
        if (callback is not null) op.completed += _ => callback();
        return op;
    }

    private static SceneSwitchController? Instance()
    {
        if (switchController.IsAlive()) return switchController;
        Log.Warn("no scene switch controller; making one");
        Ini();
        return switchController;
    }

    private void Block()
    {
        if (_unblock is not null)
        {
            StopCoroutine(_unblock);
            _unblock = null;
        }
        if (_raycastBlock.IsAlive()) _raycastBlock.enabled = true;
        EventSystem.BlockAllTouches = true;
        _blockedAt = Time.realtimeSinceStartup;
    }

    private void Unblock()
    {
        if (_raycastBlock.IsAlive()) _raycastBlock.enabled = false;
        EventSystem.BlockAllTouches = false;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!IsBlocking) return;
        if (_unblock is not null) StopCoroutine(_unblock);
        _unblock = StartCoroutine(UnblockAfterNextFrame());
    }

    // The scene was built at the end of this frame and is drawn now; touches come back at the end of the next one.
    private IEnumerator UnblockAfterNextFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        _unblock = null;
        Unblock();
    }

    protected override void Update()
    {
        if (!IsBlocking || _unblock is not null || Engine.Current.Scenes.IsLoading) return;
        if (Time.realtimeSinceStartup - _blockedAt < StrayBlockSeconds) return;
        Log.Warn("touch block with no scene load pending; lifted");
        Unblock();
    }
}
