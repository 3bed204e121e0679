namespace BeepRoad.Platform;

/// <summary>
/// Who allocated on the main thread while it was on: bytes by the behaviour, routine, timer or system whose call
/// made them (a nested call's bytes are its own, not its caller's). Off unless a benchmark turns it on; it exists
/// to find the frame that allocates and the code that did it.
/// </summary>
public static class FrameAllocationTrace
{
    private static readonly long[] s_nested = new long[128];
    private static int s_depth;
    private static readonly Dictionary<(Type who, object? what), long> s_bytes = new();

    public static bool Enabled { get; set; }

    internal static long Begin()
    {
        if (s_depth < s_nested.Length) s_nested[s_depth] = 0;
        s_depth++;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    internal static void End(long startedAt, Type who, object? what = null)
    {
        var total = GC.GetAllocatedBytesForCurrentThread() - startedAt;
        s_depth--;
        var own = total - (s_depth < s_nested.Length ? s_nested[s_depth] : 0);
        if (own > 0)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s_bytes[(who, what)] = s_bytes.GetValueOrDefault((who, what)) + own;
            // The trace's own bookkeeping is nobody's allocation.
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (s_depth > 0 && s_depth - 1 < s_nested.Length) s_nested[s_depth - 1] += total;
    }

    /// <summary>What was recorded since the last call, largest first ("Type.what: bytes"), and a fresh start.</summary>
    public static List<(string who, long bytes)> Take()
    {
        var list = new List<(string, long)>(s_bytes.Count);
        foreach (var ((who, what), bytes) in s_bytes)
            list.Add((what switch { null => Name(who), System.Reflection.MethodInfo m => $"{Name(who)} {Called(m)}", _ => $"{Name(who)} {what}" }, bytes));
        s_bytes.Clear();
        list.Sort(static (a, b) => b.Item2.CompareTo(a.Item2));
        return list;
    }

    // A lambda's compiled name "<RunUpdates>b__12_0" says which call it wraps.
    private static string Called(System.Reflection.MethodInfo m) =>
        m.Name is ['<', ..] n && n.IndexOf('>') is > 1 and var end ? n[1..end] : m.Name;

    private static string Name(Type t) => t.DeclaringType is { } outer ? $"{Name(outer)}.{t.Name}" : t.FullName ?? t.Name;
}
