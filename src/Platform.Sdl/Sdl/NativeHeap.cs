using System.Runtime.InteropServices;

namespace BeepRoad.Platform.Sdl;

/// <summary>
/// Hands the C heap's free pages back to the system. Decoding and uploading art on many threads at once leaves
/// megabytes free but still resident in glibc's per-thread arenas, which it only gives back on request.
/// </summary>
public static partial class NativeHeap
{
    private static bool s_unavailable = !OperatingSystem.IsLinux();

    /// <summary>Releases what the C heap holds free; a no-op where there is no glibc.</summary>
    public static void Trim()
    {
        if (s_unavailable) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_unavailable = true; // another C library (musl): nothing to ask
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
