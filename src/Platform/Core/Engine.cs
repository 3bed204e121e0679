namespace BeepRoad.Platform;

/// <summary>
/// One running engine: the world, the clock-driven frame loop and the services game code reaches through the
/// static facades (Time, SceneManager, Resources, KeyValue, Input, Log, GameRandom). Exactly one is current.
/// Frame order: input → fixed steps → Start/Update → routines, invokes, timers → systems' AfterUpdate →
/// LateUpdate → end-of-frame routines → main-thread queue → destroys → scene change → render → store flush (the
/// store is written on a worker; shutdown waits for it).
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? s_current;
    // Copy-on-write: worker threads (art preloading) may look a system up while the frame walks the array.
    private IEngineSystem[] _systems = Array.Empty<IEngineSystem>();
    private readonly object _systemsGate = new();
    private readonly List<Action> _initializers = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> _perEngine = new();
    private float _fixedAccumulator;
    private bool _booted;
    private readonly EventHandler _waitForStoreOnExit;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        s_current = this;
        Time.Reset();
        LogSink = new LogSink(Options.DataDir is null ? null : Path.Combine(Options.DataDir, Options.AppName + ".log"), Options.Verbose);
        World = new World(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Timers = new TimerService(this);
        Scenes = new SceneRegistry(this);
        Content = new ContentStore();
        Input = new InputState();
        Audio = new AudioSystem();
        Random = Options.RandomSeed is { } seed ? new System.Random(seed) : new System.Random();
        // The durable write (temp file, syncs, renames: milliseconds) runs beside the frames, never in one.
        Store = new KeyValueStore(Options.DataDir is null ? null : Path.Combine(Options.DataDir, "store.json"),
            worker: drain => RunInBackground(() => { drain(); return true; }));
        // A quit that skips the shutdown below (a SIGTERM) still lets a write already handed over land.
        _waitForStoreOnExit = (_, _) => Store.WaitForWrites();
        AppDomain.CurrentDomain.ProcessExit += _waitForStoreOnExit;
        Services = new DesktopPlatformServices(Options.DataDir ?? Path.GetTempPath(), Options.AppName);
        AndroidBridge = new DesktopAndroidBridge(Options.DataDir);
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
    }

    public static Engine Current => s_current ?? throw new InvalidOperationException("no engine is running");
    public static Engine? CurrentOrNull => s_current;

    public EngineOptions Options { get; }
    public LogSink LogSink { get; }
    public World World { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    public TimerService Timers { get; }
    public SceneRegistry Scenes { get; }
    public ContentStore Content { get; }

    /// <summary>How many times a scene has replaced the one before (the backend frees what the old one left).</summary>
    public int SceneChanges { get; private set; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public System.Random Random { get; set; }
    public KeyValueStore Store { get; }
    public IPlatformServices Services { get; set; }
    public IAndroidBridge AndroidBridge { get; set; }
    public ICameraDevices Cameras { get; set; } = new NoCameras();
    public IMicrophone Microphone { get; set; } = new NoMicrophone();

    /// <summary>The game's sorting layers, back to front; set before content is built.</summary>
    public IReadOnlyList<string> SortingLayers { get; set; } = [SortingLayer.Default];

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public float DpiScale { get; set; } = 1f;

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    public void AddSystem(IEngineSystem system)
    {
        lock (_systemsGate)
        {
            // A stable sort, so systems of equal order keep the order they were added in.
            _systems = _systems.Append(system).OrderBy(x => x.Order).ToArray();
        }
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>The engine's one system of a kind, created and added on first use.</summary>
    public T GetOrAddSystem<T>() where T : class, IEngineSystem, new()
    {
        lock (_systemsGate)
        {
            var s = GetSystem<T>();
            if (s is null)
            {
                s = new T();
                AddSystem(s);
            }
            return s;
        }
    }

    /// <summary>
    /// The engine's one instance of a state type, made on first use and gone with the engine: where the game
    /// keeps what its static names reach, so a new engine (a test) never sees an earlier one's state.
    /// </summary>
    public T PerEngine<T>() where T : class, new() => (T)_perEngine.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>Start-up work that runs once, before the first scene, in no defined order.</summary>
    public void AddInitializer(Action init) => _initializers.Add(init);

    // Once a process: code compiled for one engine serves every later one.
    private static int s_warmedUp;

    /// <summary>Runs the initialisers once and loads the first scene.</summary>
    public void Boot(string? firstScene)
    {
        if (!_booted)
        {
            _booted = true;
            if (Interlocked.Exchange(ref s_warmedUp, 1) == 0) RunInBackground(WarmUpFrameworkCode);
            foreach (var init in _initializers)
                Guard(init, static i => i());
        }
        if (firstScene is not null) Scenes.LoadImmediate(firstScene);
    }

    /// <summary>
    /// Compiles the framework's collections over the engine's own value types, which ReadyToRun cannot do ahead, so the
    /// frame that first needs one does not (see <see cref="InputState.WarmUp"/>).
    /// </summary>
    private static bool WarmUpFrameworkCode()
    {
        InputState.WarmUp();
        PhysicsSystem2D.WarmUp();
        KeyValueStore.WarmUp();
        World.WarmUp();
        return true;
    }

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of wall time.</summary>
    public void Frame(float realSeconds)
    {
        s_current = this;
        Time.Advance(realSeconds, Options.MaxDeltaTime);
        Input.BeginFrame();
        foreach (var s in _systems) Guard(s, static x => x.BeforeUpdate());

        _fixedAccumulator += Time.deltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Time.fixedDeltaTime - 1e-6f && steps < 5)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            steps++;
            Time.inFixedTimeStep = true;
            World.RunFixedUpdates();
            foreach (var s in _systems) Guard(s, static x => x.FixedStep());
            Routines.RunFixed();
            Time.inFixedTimeStep = false;
        }
        if (steps == 5) _fixedAccumulator = 0;

        World.RunStarts();
        World.RunUpdates();
        Routines.RunFrameWaits();
        Invokes.Run();
        Timers.RunDue();
        foreach (var s in _systems) Guard(s, static x => x.AfterUpdate());
        World.RunLateUpdates();
        Routines.RunEndOfFrame();
        Timers.RunPosted();
        World.FlushDestroyQueue();
        Scenes.ProcessPending();
        foreach (var s in _systems) Guard(s, static x => x.Render());
        Audio.Output?.Pump(realSeconds);
        Store.FlushIfDirty();
        LogSink.Flush();
    }

    internal void OnSceneUnloaded()
    {
        foreach (var s in _systems) Guard(s, static x => x.SceneUnloaded());
        Content.ReleasePictures();
        SceneChanges++;
    }

    /// <summary>Runs a callback; an exception is logged with the object's name and the frame goes on.</summary>
    public void Guard<T>(T state, Action<T> action)
    {
        if (FrameAllocationTrace.Enabled)
        {
            GuardTraced(state, action);
            return;
        }
        try
        {
            action(state);
        }
        catch (Exception e)
        {
            LogException(e, state);
        }
    }

    private void GuardTraced<T>(T state, Action<T> action)
    {
        var startedAt = FrameAllocationTrace.Begin();
        try
        {
            action(state);
        }
        catch (Exception e)
        {
            LogException(e, state);
        }
        finally
        {
            // Asking a struct state what it is would box it: a tuple's call is named by its lambda.
            if (!typeof(T).IsValueType && state is Delegate d) FrameAllocationTrace.End(startedAt, d.Method.DeclaringType ?? typeof(T), d.Method);
            else FrameAllocationTrace.End(startedAt, !typeof(T).IsValueType && state is Component or IEngineSystem ? state!.GetType() : action.Method.DeclaringType ?? typeof(T), action.Method);
        }
    }

    internal void LogException(Exception e, object? context)
    {
        var where = context switch
        {
            Component c => $"{c.GetType().Name} on '{(c.owner?.name ?? "?")}'",
            SceneObject so => $"'{so.name}'",
            null => "engine",
            _ => context.GetType().Name,
        };
        Log.Exception(e, where);
    }

    private readonly List<Task> _background = new();

    /// <summary>
    /// Runs work that uses this engine (content made ahead) on a worker thread. The engine waits for it before it
    /// shuts down, so the work never finds its engine gone.
    /// </summary>
    public Task<T> RunInBackground<T>(Func<T> work)
    {
        var task = Task.Run(work);
        lock (_background)
        {
            _background.RemoveAll(static t => t.IsCompleted);
            _background.Add(task);
        }
        return task;
    }

    private void WaitForBackground()
    {
        Task[] pending;
        lock (_background) pending = _background.ToArray();
        try { Task.WaitAll(pending); }
        catch (AggregateException e) { Log.Exception(e.InnerException ?? e, "background work"); }
    }

    /// <summary>Shuts down: every live object gets its OnDestroy (persistent ones too), then the store is written and on disk.</summary>
    public void Dispose()
    {
        var previous = s_current;
        s_current = this; // what OnDestroy logs and stores goes to this engine
        WaitForBackground();
        Guard(World, static w => w.DestroyAll());
        Store.Flush();
        AppDomain.CurrentDomain.ProcessExit -= _waitForStoreOnExit;
        Audio.Dispose();
        foreach (var s in _systems)
            if (s is IDisposable d) d.Dispose();
        LogSink.Dispose();
        s_current = previous == this ? null : previous;
    }
}
