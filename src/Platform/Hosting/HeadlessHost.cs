using System.Numerics;

namespace BeepRoad.Platform;

public sealed class HeadlessOptions
{
    /// <summary>Data dir for the store and log; null makes a fresh temporary one that is removed on dispose.</summary>
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 12345;
    public int ScreenWidth { get; init; } = 1920;
    public int ScreenHeight { get; init; } = 1080;
    public float FrameSeconds { get; init; } = 1f / 60f;
    /// <summary>Registers content, scenes, systems and initialisers before boot.</summary>
    public Action<Engine>? Setup { get; init; }
    public bool Verbose { get; init; }
    /// <summary>The app's name for the engine's folders and log.</summary>
    public string AppName { get; init; } = "headless";
    /// <summary>The cameras a test sees; by default one front camera with a test pattern.</summary>
    public ICameraDevices? Cameras { get; init; }
    /// <summary>The microphone a test records from; by default a quiet tone.</summary>
    public IMicrophone? Microphone { get; init; }
}

/// <summary>
/// The engine without a window: fixed-step frames, scripted pointers and keys, a silent audio sink that
/// records what played, no camera and no microphone unless a test sets fakes. Each host is a fresh engine,
/// so nothing engine-wide leaks between tests. Every error logged while it runs fails on dispose unless the
/// test declared it with <see cref="ExpectLogged"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _tempDir;
    private readonly LoggedErrorWatch _errors = new();
    private bool _disposed;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        var dir = options.DataDir;
        if (dir is null)
        {
            _tempDir = Path.Combine(Path.GetTempPath(), options.AppName + "-test-" + Guid.NewGuid().ToString("N"));
            dir = _tempDir;
        }
        DataDir = dir;
        FrameSeconds = options.FrameSeconds;
        Engine = new Engine(new EngineOptions
        {
            AppName = options.AppName,
            DataDir = dir,
            RandomSeed = options.Seed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Verbose = options.Verbose,
            MaxDeltaTime = 1f,
            // One cache for every test run on the machine: sounds and art are rendered once, not per test.
            CacheDir = Path.Combine(Path.GetTempPath(), options.AppName + "-test-cache"),
        });
        Engine.LogSink.ErrorLogged += _errors.Record;
        Engine.Audio.SetOutput(new SilentAudioOutput(Engine.Audio));
        Engine.Cameras = options.Cameras ?? new FakeCameras(new CameraInfo("front", true));
        Engine.Microphone = options.Microphone ?? new FakeMicrophone();
        EngineFeatures.Install(Engine);
        options.Setup?.Invoke(Engine);
    }

    public Engine Engine { get; }
    public string DataDir { get; }
    public float FrameSeconds { get; set; }
    public int FramesRun { get; private set; }

    /// <summary>The test provokes an error whose text contains <paramref name="fragment"/>; it must be logged.</summary>
    public void ExpectLogged(string fragment) => _errors.Expect(fragment);

    /// <summary>Errors logged so far (first lines of exceptions included).</summary>
    public IReadOnlyList<string> LoggedErrors => _errors.Errors;

    /// <summary>Fails now if an unexpected error was logged (dispose checks the same at the end).</summary>
    public void VerifyLog() => _errors.Verify();

    public void Boot(string? firstScene = null) => Engine.Boot(firstScene);

    public void LoadScene(string name)
    {
        Engine.Scenes.LoadImmediate(name);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(FrameSeconds);
            FramesRun++;
        }
    }

    /// <summary>Steps until the condition holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds)));

    // ---- scripted input (screen pixels, origin bottom-left) ----

    public void PointerDown(Vector2 at, int id = 0) => Engine.Input.Push(new PointerInput(id, PointerPhase.Down, at, id >= 100));
    public void PointerMove(Vector2 at, int id = 0) => Engine.Input.Push(new PointerInput(id, PointerPhase.Move, at, id >= 100));
    public void PointerUp(Vector2 at, int id = 0) => Engine.Input.Push(new PointerInput(id, PointerPhase.Up, at, id >= 100));
    /// <summary>The pointer was released outside the window (or focus was lost): no click.</summary>
    public void PointerCancel(Vector2 at, int id = 0) => Engine.Input.Push(new PointerInput(id, PointerPhase.Cancel, at, id >= 100));

    /// <summary>Down and up at one point, a frame apart.</summary>
    public void Click(Vector2 at, int id = 0)
    {
        PointerDown(at, id);
        Step();
        PointerUp(at, id);
        Step();
    }

    /// <summary>A click where the main camera shows the world point <paramref name="world"/>.</summary>
    public void ClickWorld(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        Click(new Vector2(s.X, s.Y));
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps (one frame each) to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, int id = 0)
    {
        PointerDown(from, id);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, (float)i / steps), id);
            Step();
        }
        PointerUp(to, id);
        Step();
    }

    /// <summary>The window lost focus: held pointers and keys are released.</summary>
    public void FocusLost()
    {
        Engine.Input.ReleaseAll();
        Engine.Input.PushFocusLost();
    }

    /// <summary>The window was resized to <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Resize(int width, int height)
    {
        Engine.ScreenWidth = Math.Max(1, width);
        Engine.ScreenHeight = Math.Max(1, height);
    }

    public void KeyDown(Key k) => Engine.Input.Push(new KeyInput(k, true));
    public void KeyUp(Key k) => Engine.Input.Push(new KeyInput(k, false));

    /// <summary>Down and up, a frame apart, then <paramref name="framesAfter"/> frames for what the key started.</summary>
    public void PressKey(Key k, int framesAfter = 1)
    {
        KeyDown(k);
        Step();
        KeyUp(k);
        Step(framesAfter);
    }

    public IReadOnlyList<PlayedSound> SoundsPlayed => Engine.Audio.Played;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Engine.Dispose();
        Engine.LogSink.ErrorLogged -= _errors.Record;
        if (_tempDir is not null)
        {
            try { Directory.Delete(_tempDir, recursive: true); }
            catch (IOException) { }
        }
        _errors.Verify();
    }
}
