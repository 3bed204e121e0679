namespace BeepRoad.Platform;

/// <summary>The frame clock. Set by the engine loop before each frame; the headless host drives it with a fixed step.</summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>Exponentially smoothed scaled frame time.</summary>
    public static float smoothDeltaTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float timeScale { get; set; } = 1f;
    // The clocks add up in double: a float sum stops advancing after about 2^19 s (six days) of running.
    /// <summary>Scaled seconds since start-up.</summary>
    public static double timeAsDouble { get; private set; }
    public static double unscaledTimeAsDouble { get; private set; }
    public static double realtimeSinceStartupAsDouble { get; private set; }
    public static float time => (float)timeAsDouble;
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static float timeSinceLevelLoad => (float)(timeAsDouble - levelLoadTime);
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }

    internal static double levelLoadTime;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = smoothDeltaTime = 0;
        fixedDeltaTime = 0.02f;
        timeScale = 1f;
        timeAsDouble = unscaledTimeAsDouble = realtimeSinceStartupAsDouble = 0;
        levelLoadTime = 0;
        frameCount = 0;
        inFixedTimeStep = false;
    }

    /// <summary>Advances the clock by one frame of real seconds.</summary>
    internal static void Advance(float realSeconds, float maxDelta)
    {
        var real = MathF.Min(MathF.Max(realSeconds, 0f), maxDelta);
        unscaledDeltaTime = real;
        realtimeSinceStartupAsDouble += MathF.Max(realSeconds, 0f);
        unscaledTimeAsDouble += real;
        var scale = MathF.Max(0f, timeScale);
        deltaTime = real * scale;
        timeAsDouble += deltaTime;
        // A frozen frame (time scale 0) is 0 here too: a smoothed value that only decays would keep anything that moves
        // by it creeping along during a pause. The first frame after it starts fresh from its own time.
        smoothDeltaTime = deltaTime == 0 ? 0 : frameCount == 0 || smoothDeltaTime == 0 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * 0.2f;
        frameCount++;
    }
}
