namespace BeepRoad.Platform;

/// <summary>
/// Scenes registered by name with a builder. A load replaces every object except those kept with
/// DontDestroyOnLoad; it takes effect at the end of the frame that asked for it.
/// </summary>
public sealed class SceneRegistry
{
    /// <summary>Frames an async load spends preparing before it may activate.</summary>
    public const int AsyncPrepareFrames = 3;

    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pendingName;
    private SceneLoadOperation? _pendingOp;
    private int _asyncFrames;

    internal SceneRegistry(Engine engine) => _engine = engine;

    public event Action<Scene>? sceneLoaded;

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool Has(string name) => _builders.ContainsKey(name);

    public string CurrentName => _engine.World.ActiveScene.name;

    public bool IsLoading => _pendingName is not null || _pendingOp is not null;

    /// <summary>Asks for a scene; an unknown name is logged and the current scene stays.</summary>
    public bool Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"unknown scene '{name}'; staying in '{CurrentName}'");
            return false;
        }
        _pendingName = name;
        _pendingOp = null;
        return true;
    }

    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"unknown scene '{name}'; staying in '{CurrentName}'");
            return null;
        }
        _pendingName = null;
        _pendingOp = new SceneLoadOperation(name);
        _asyncFrames = 0;
        return _pendingOp;
    }

    /// <summary>Loads a scene now (start-up, tests).</summary>
    public void LoadImmediate(string name)
    {
        if (!Load(name)) return;
        ProcessPending();
    }

    internal void ProcessPending()
    {
        if (_pendingOp is { } op)
        {
            _asyncFrames++;
            op.progress = MathF.Min(0.9f, 0.9f * _asyncFrames / AsyncPrepareFrames);
            if (_asyncFrames >= AsyncPrepareFrames && op.allowSceneActivation)
            {
                _pendingOp = null;
                Activate(op.SceneName);
                op.Complete();
            }
            return;
        }
        if (_pendingName is { } name)
        {
            _pendingName = null;
            Activate(name);
        }
    }

    private void Activate(string name)
    {
        var world = _engine.World;
        world.DestroySceneObjects();
        _engine.OnSceneUnloaded();
        var scene = new Scene(name);
        world.ActiveScene = scene;
        Time.levelLoadTime = Time.timeAsDouble;
        try
        {
            _builders[name](scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene '{name}'");
        }
        world.AdoptBuilt(scene);
        scene.isLoaded = true;
        Log.Info($"scene loaded: {name}");
        try
        {
            sceneLoaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, "sceneLoaded handler");
        }
    }
}
