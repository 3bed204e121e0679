namespace BeepRoad.App;

/// <summary>Lets a scene-side helper (the autoplay bot) end the app's main loop.</summary>
public static class AppLifetime
{
    private static int s_exitCode = -1;

    public static bool ExitRequested => Volatile.Read(ref s_exitCode) >= 0;
    public static int ExitCode => Math.Max(0, s_exitCode);

    public static void RequestExit(int code) => Interlocked.CompareExchange(ref s_exitCode, code, -1);

    internal static void Reset() => s_exitCode = -1;
}
