using System.Runtime.InteropServices;

namespace BeepRoad.App;

/// <summary>
/// The main thread's own CPU time per frame (not the wall clock, which also holds the wait for the GPU), kept for
/// every frame of a run to report its spread and its worst frame. Where the system has no thread clock it stays empty.
/// </summary>
internal sealed class FrameCpuClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);

    private readonly float[] _ms = new float[1 << 16];
    private int _count;
    private double _startedAt;
    private bool _available = OperatingSystem.IsLinux();

    public void Start() => _startedAt = Now();

    public void Stop()
    {
        if (!_available) return;
        var ms = Now() - _startedAt;
        if (_count < _ms.Length) _ms[_count++] = (float)ms;
    }

    private double Now()
    {
        if (!_available) return 0;
        try
        {
            return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _available = false;
            return 0;
        }
    }

    /// <summary>"p50 …, p99 …, max … (frame n), over 4 ms: k" over every frame after the first; empty when nothing was timed.</summary>
    public string Summary()
    {
        if (_count < 2) return "";
        var worstAt = 1;
        for (var i = 1; i < _count; i++) if (_ms[i] > _ms[worstAt]) worstAt = i;
        var after = _ms.AsSpan(1, _count - 1).ToArray();
        Array.Sort(after);
        var over = after.Count(m => m > 4f);
        float P(double q) => after[Math.Min(after.Length - 1, (int)(q * after.Length))];
        return $"main-thread CPU per frame after the first: p50 {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, max {after[^1]:0.00} ms (frame {worstAt + 1}), over 4 ms: {over}";
    }
}
