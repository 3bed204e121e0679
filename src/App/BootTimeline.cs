using System.Diagnostics;
using BeepRoad.Platform;

namespace BeepRoad.App;

/// <summary>Start-up phases with the time each ended at, logged as one trace line (only with --verbose).</summary>
public sealed class BootTimeline
{
    private readonly long _start = Stopwatch.GetTimestamp();
    private readonly List<(string Phase, double Ms)> _marks = new();

    public double ElapsedMs => Stopwatch.GetElapsedTime(_start).TotalMilliseconds;

    public void Mark(string phase)
    {
        lock (_marks) _marks.Add((phase, ElapsedMs));
    }

    /// <summary>"boot: phase 12 ms, next 40 ms, …" in the order the phases ended.</summary>
    public string Summary()
    {
        lock (_marks)
            return "boot: " + string.Join(", ", _marks.Select(m => $"{m.Phase} {m.Ms:0.0} ms"));
    }
}
