namespace BeepRoad.Platform;

public sealed class EngineOptions
{
    /// <summary>Where the key-value store, log and analytics live; null keeps everything in memory.</summary>
    public string? DataDir { get; init; }
    public bool Verbose { get; init; }
    /// <summary>Where rendered art and sounds are cached; rebuilt from the sources when missing.</summary>
    public string CacheDir { get; init; } = DefaultCacheDir();
    /// <summary>Seed for the engine's random numbers; null means unseeded.</summary>
    public int? RandomSeed { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>Longest frame the clock accepts, so a stall does not jump the world.</summary>
    public float MaxDeltaTime { get; init; } = 1f / 10f;

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "beeproad");
    }

    public static string DefaultCacheDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache")
            : xdg;
        return Path.Combine(root, "beeproad");
    }
}
