namespace BeepRoad.Platform;

public sealed class EngineOptions
{
    private readonly string? _cacheDir;

    /// <summary>The app's name for its folders, log file and platform services; given by the app.</summary>
    public string AppName { get; init; } = "engine";
    /// <summary>Where the key-value store, log and analytics live; null keeps everything in memory.</summary>
    public string? DataDir { get; init; }
    public bool Verbose { get; init; }
    /// <summary>Where rendered art and sounds are cached; rebuilt from the sources when missing.</summary>
    public string CacheDir { get => _cacheDir ?? DefaultCacheDir(AppName); init => _cacheDir = value; }
    /// <summary>Seed for the engine's random numbers; null means unseeded.</summary>
    public int? RandomSeed { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>Longest frame the clock accepts, so a stall does not jump the world.</summary>
    public float MaxDeltaTime { get; init; } = 1f / 10f;

    public static string DefaultDataDir(string appName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, appName);
    }

    public static string DefaultCacheDir(string appName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache")
            : xdg;
        return Path.Combine(root, appName);
    }
}
