using System.Runtime.InteropServices;

namespace BeepRoad.App;

/// <summary>
/// The main thread's own CPU time per frame (not the wall clock, which also holds the wait for the GPU), kept for
/// every frame of a run to report its spread and its worst frame. A frame is split in two: our part (the engine's
/// frame, its draw list and handing that list to the renderer) and the driver's present, where a software GL does
/// its rasterizing and read-back on this thread and a real GPU would not. Where the system has no thread clock it
/// stays empty.
/// </summary>
internal sealed class FrameCpuClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID
    private const int Capacity = 1 << 16;
    private const float OverMs = 4f;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);

    private readonly float[] _update = new float[Capacity];
    private readonly float[] _submit = new float[Capacity];
    private readonly float[] _present = new float[Capacity];
    private readonly long[] _allocated = new long[Capacity];
    private readonly int[] _collections = new int[Capacity];
    private int _count;
    private double _startedAt, _updatedAt, _submittedAt, _presentingAt;
    private long _bytesAt;
    private int _gen0AtSecondFrame = -1;
    private int _frameCollections = GC.CollectionCount(0);
    private bool _available = OperatingSystem.IsLinux();

    public void Start()
    {
        if (_count == 1) _gen0AtSecondFrame = GC.CollectionCount(0);
        _bytesAt = GC.GetAllocatedBytesForCurrentThread();
        _startedAt = Now();
    }

    /// <summary>The engine's frame (update and the draw list) is done.</summary>
    public void Updated() => _updatedAt = Now();

    /// <summary>The draw list has been handed to the renderer.</summary>
    public void Submitted()
    {
        _submittedAt = Now();
        if (_count < Capacity) _allocated[_count] = GC.GetAllocatedBytesForCurrentThread() - _bytesAt;
    }

    /// <summary>The present starts (after the screenshot's read-back, which belongs to neither part).</summary>
    public void Presenting() => _presentingAt = Now();

    /// <summary>The frame was presented; a frame that never draws (minimised) is not kept.</summary>
    public void Presented()
    {
        if (!_available || _count >= Capacity) return;
        var now = Now();
        _update[_count] = (float)(_updatedAt - _startedAt);
        _submit[_count] = (float)(_submittedAt - _updatedAt);
        _present[_count] = (float)(now - _presentingAt);
        _collections[_count] = GC.CollectionCount(0) - _frameCollections;
        _frameCollections = GC.CollectionCount(0);
        _count++;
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

    private float Ours(int i) => _update[i] + _submit[i];

    /// <summary>
    /// Over every frame after the first: our CPU (p50, p99, max and its frame, frames over 4 ms), the present's,
    /// how many frames allocated on this thread and the gen-0 collections; empty when nothing was timed.
    /// </summary>
    public string Summary()
    {
        if (_count < 2) return "";
        var worstAt = 1;
        for (var i = 1; i < _count; i++) if (Ours(i) > Ours(worstAt)) worstAt = i;
        var ours = new float[_count - 1];
        var present = new float[_count - 1];
        var allocating = 0;
        long bytes = 0;
        for (var i = 1; i < _count; i++)
        {
            ours[i - 1] = Ours(i);
            present[i - 1] = _present[i];
            if (_allocated[i] > 0) { allocating++; bytes += _allocated[i]; }
        }
        var gen0 = _gen0AtSecondFrame < 0 ? 0 : GC.CollectionCount(0) - _gen0AtSecondFrame;
        return $"main-thread CPU per frame after the first: {Spread(ours)} (frame {worstAt + 1}); " +
               $"inside the driver's present (software GL rasterizing there): {Spread(present)}; " +
               $"{allocating} frames allocated ({bytes} B), gen-0 collections after the first frame: {gen0}";
    }

    private static string Spread(float[] ms)
    {
        var sorted = (float[])ms.Clone();
        Array.Sort(sorted);
        var over = 0;
        foreach (var m in sorted) if (m > OverMs) over++;
        float P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return $"p50 {P(0.5):0.00} ms, p99 {P(0.99):0.00} ms, max {sorted[^1]:0.00} ms, over {OverMs:0} ms: {over}";
    }

    /// <summary>Frames after the first whose part took over 1 ms, whose present took over 4 ms, that allocated on this
    /// thread or in which the GC collected (on any thread), for --verbose.</summary>
    public IEnumerable<string> NotableFrames()
    {
        for (var i = 1; i < _count; i++)
            if (Ours(i) > 1f || _present[i] > OverMs || _allocated[i] > 0 || _collections[i] > 0)
                yield return $"frame {i + 1}: update {_update[i]:0.00} ms, submit {_submit[i]:0.00} ms, present {_present[i]:0.00} ms, allocated {_allocated[i]} B" +
                             (_collections[i] > 0 ? $", {_collections[i]} gen-0 collection(s)" : "");
    }
}
