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
    /// <summary>Scaled seconds since start-up.</summary>
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float timeSinceLevelLoad => time - levelLoadTime;
    public static float realtimeSinceStartup { get; internal set; }
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }

    internal static float levelLoadTime;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = smoothDeltaTime = 0;
        fixedDeltaTime = 0.02f;
        timeScale = 1f;
        time = unscaledTime = realtimeSinceStartup = 0;
        levelLoadTime = 0;
        frameCount = 0;
        inFixedTimeStep = false;
    }

    /// <summary>Advances the clock by one frame of real seconds.</summary>
    internal static void Advance(float realSeconds, float maxDelta)
    {
        var real = MathF.Min(MathF.Max(realSeconds, 0f), maxDelta);
        unscaledDeltaTime = real;
        realtimeSinceStartup += MathF.Max(realSeconds, 0f);
        unscaledTime += real;
        var scale = MathF.Max(0f, timeScale);
        deltaTime = real * scale;
        time += deltaTime;
        // A frozen frame (time scale 0) is 0 here too: a smoothed value that only decays would keep anything that moves
        // by it creeping along during a pause. The first frame after it starts fresh from its own time.
        smoothDeltaTime = deltaTime == 0 ? 0 : frameCount == 0 || smoothDeltaTime == 0 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * 0.2f;
        frameCount++;
    }
}
