using System.Collections.Concurrent;

namespace BeepRoad.Platform;

/// <summary>A handle to a one-shot timer; Cancel is safe to call more than once and after it fired.</summary>
public sealed class TimerHandle
{
    internal TimerHandle() { }
    internal bool Cancelled;
    internal bool Fired;
    public bool IsPending => !Cancelled && !Fired;
    public void Cancel() => Cancelled = true;
}

/// <summary>
/// One-shot timers that call back on the main thread, in scaled or real time, optionally owned by a behaviour
/// (cancelled with it); plus a queue through which other threads post work to the main thread.
/// </summary>
public sealed class TimerService
{
    private sealed class Entry
    {
        public TimerHandle? Handle;
        public Action? Callback;
        // A handle-less timer (After) calls this with its state instead; its entry is reused once it has fired.
        public Delegate? StateCallback;
        public Action<Entry>? CallWithState;
        public object? State;
        public Behaviour? Owner;
        public bool Realtime;
        public double DueAt;
        public bool Done;
    }

    private readonly Stack<Entry> _free = new();

    private static class StateCall<T> where T : class
    {
        public static readonly Action<Entry> Call = static e => ((Action<T>)e.StateCallback!)((T)e.State!);
    }

    private readonly Engine _engine;
    private readonly List<Entry> _timers = new();
    private readonly ConcurrentQueue<Action> _posted = new();

    internal TimerService(Engine engine) => _engine = engine;

    public TimerHandle Start(float seconds, Action callback, Behaviour? owner = null, bool realtime = false)
    {
        var h = new TimerHandle();
        var now = realtime ? Time.realtimeSinceStartupAsDouble : Time.timeAsDouble;
        _timers.Add(new Entry { Handle = h, Callback = callback, Owner = owner, Realtime = realtime, DueAt = now + MathF.Max(0, seconds) });
        return h;
    }

    /// <summary>
    /// A one-shot timer that cannot be cancelled by hand (it still dies with its owner) and calls back with
    /// <paramref name="state"/>: with a static callback it allocates nothing once warm, for what is started often
    /// (a sound released when it has played out).
    /// </summary>
    public void After<T>(float seconds, Action<T> callback, T state, Behaviour? owner = null) where T : class
    {
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Handle = null;
        e.Callback = null;
        e.StateCallback = callback;
        e.CallWithState = StateCall<T>.Call;
        e.State = state;
        e.Owner = owner;
        e.Realtime = false;
        e.Done = false;
        e.DueAt = Time.timeAsDouble + MathF.Max(0, seconds);
        _timers.Add(e);
    }

    /// <summary>Thread-safe: runs the action on the main thread at the end of the current or next frame.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    internal void CancelOwnedBy(Behaviour owner)
    {
        foreach (var t in _timers)
            if (t.Owner == owner) Cancel(t);
    }

    private static void Cancel(Entry t)
    {
        if (t.Handle is not null) t.Handle.Cancelled = true;
        else t.Done = true;
    }

    private static bool IsOver(Entry t) => t.Handle is { } h ? h.Cancelled || h.Fired : t.Done;

    internal void RunDue()
    {
        if (_timers.Count == 0) return;
        var n = _timers.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _timers[i];
            if (IsOver(t)) continue;
            var now = t.Realtime ? Time.realtimeSinceStartupAsDouble : Time.timeAsDouble;
            if (now < t.DueAt - 1e-6) continue;
            if (t.Handle is not null) t.Handle.Fired = true;
            else t.Done = true;
            if (t.Owner is not null && !t.Owner.IsAlive()) continue;
            if (t.Callback is not null) _engine.Guard(t.Callback, static x => x());
            else _engine.Guard(t, static x => x.CallWithState!(x));
        }
        // Compacted in place: the handle-less entries go back to the pool.
        var w = 0;
        for (var r = 0; r < _timers.Count; r++)
        {
            var t = _timers[r];
            if (!IsOver(t)) { _timers[w++] = t; continue; }
            if (t.Handle is null)
            {
                t.StateCallback = null;
                t.CallWithState = null;
                t.State = null;
                t.Owner = null;
                _free.Push(t);
            }
        }
        _timers.RemoveRange(w, _timers.Count - w);
    }

    private const int MaxPostedPerFrame = 10_000;

    internal void RunPosted()
    {
        // Work posted by these callbacks runs in the same pass; the bound only stops a callback that re-posts itself forever.
        for (var i = 0; i < MaxPostedPerFrame && _posted.TryDequeue(out var a); i++)
            _engine.Guard(a, static x => x());
    }

    internal void Clear()
    {
        _timers.Clear();
        _posted.Clear();
    }
}
