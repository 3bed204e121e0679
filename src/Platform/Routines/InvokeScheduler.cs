/*
 * Holds a list of calls by method name and makes the due ones on each Run, through MethodTable and
 * the engine's guard. Schedule only appends and Cancel only marks, so a callback can use either
 * without shifting the entries Run is walking. Marked entries leave the list at the end of Run.
 */
namespace BeepRoad.Platform;

/// <summary>Delayed calls of a behaviour's method by name, in scaled time; cancelled when the behaviour is destroyed.</summary>
public sealed class InvokeScheduler
{
    private sealed class Pending
    {
        public required Behaviour Target;
        public required string Method;
        public double DueAt;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly Engine _engine;
    private readonly List<Pending> _pending = new();

    internal InvokeScheduler(Engine engine) => _engine = engine;

    internal void Schedule(Behaviour target, string method, float delay, float repeat)
    {
        if (!MethodTable.Has(target, method))
        {
            Log.Warn($"Invoke: {target.GetType().Name} has no method '{method}' ({target.name})");
            return;
        }
        _pending.Add(new Pending { Target = target, Method = method, DueAt = Time.timeAsDouble + MathF.Max(0, delay), Repeat = repeat });
    }

    internal void Cancel(Behaviour target, string? method)
    {
        foreach (var p in _pending)
            if (p.Target == target && (method is null || p.Method == method)) p.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour target, string? method)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && p.Target == target && (method is null || p.Method == method)) return true;
        return false;
    }

    internal void Run()
    {
        if (_pending.Count == 0) return;
        // Calls scheduled by a callback land past this count and wait for the next Run.
        var n = _pending.Count;
        for (var i = 0; i < n; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || Time.timeAsDouble < p.DueAt - 1e-6) continue;
            if (!p.Target.IsAlive()) { p.Cancelled = true; continue; }
            // Counts from the due time, not from now, so lateness does not add up: due at 1.0 with
            // repeat 0.5, a Run at 2.2 calls once and moves it to 1.5, and the next Run calls
            // again.
            if (p.Repeat > 0) p.DueAt += p.Repeat;
            else p.Cancelled = true;
            _engine.Guard(p, static x => MethodTable.TryCall(x.Target, x.Method));
        }
        _pending.RemoveAll(static p => p.Cancelled);
    }

    internal void Clear() => _pending.Clear();
}
