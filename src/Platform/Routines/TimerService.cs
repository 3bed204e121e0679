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
        public required TimerHandle Handle;
        public required Action Callback;
        public Behaviour? Owner;
        public bool Realtime;
        public double DueAt;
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

    /// <summary>Thread-safe: runs the action on the main thread at the end of the current or next frame.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    internal void CancelOwnedBy(Behaviour owner)
    {
        foreach (var t in _timers)
            if (t.Owner == owner) t.Handle.Cancelled = true;
    }

    internal void RunDue()
    {
        if (_timers.Count == 0) return;
        var n = _timers.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _timers[i];
            if (t.Handle.Cancelled || t.Handle.Fired) continue;
            var now = t.Realtime ? Time.realtimeSinceStartupAsDouble : Time.timeAsDouble;
            if (now < t.DueAt - 1e-6) continue;
            t.Handle.Fired = true;
            if (t.Owner is not null && !t.Owner.IsAlive()) continue;
            _engine.Guard(t.Callback, static x => x());
        }
        _timers.RemoveAll(static t => t.Handle.Cancelled || t.Handle.Fired);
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
