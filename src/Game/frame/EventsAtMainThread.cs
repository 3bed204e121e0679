using BeepRoad.Platform;

/// <summary>
/// Callbacks from any thread, run on the main thread after all frame updates. The queue's lock is the only lock
/// of the game; it is held while a callback is added or taken out, never while one runs.
/// </summary>
public sealed class EventsAtMainThread : Behaviour
{
    private static readonly Queue<Action?> _order = new();
    private static readonly object _gate = new();

    public static void Ini()
    {
        lock (_gate) _order.Clear();
        var so = new SceneObject("EventsAtMainThread");
        so.AddComponent<EventsAtMainThread>();
        DontDestroyOnLoad(so);
    }

    public static void Subscribe(Action action)
    {
        lock (_gate) _order.Enqueue(action);
    }

    protected override void LateUpdate() => Drain();

    internal static void Drain()
    {
        while (true)
        {
            Action? next;
            lock (_gate)
            {
                if (_order.Count == 0) return;
                next = _order.Dequeue();
            }
            if (next is null) continue;
            try
            {
                next();
            }
            catch (Exception e)
            {
                Log.Exception(e, "EventsAtMainThread");
            }
        }
    }
}
