namespace BeepRoad.Platform;

/// <summary>
/// The components a system advances each frame. A pass walks a snapshot, so a component may register,
/// unregister or destroy others while it ticks; one that throws is logged and the rest go on.
/// </summary>
public sealed class TickList<T> where T : Behaviour
{
    // Room for a scene's worth from the start: growing while a scene runs allocates.
    private readonly List<T> _items = new(64);
    private T[] _snapshot = new T[64];

    public int Count => _items.Count;

    public void Register(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Unregister(T item) => _items.Remove(item);

    /// <summary>Ticks every active and enabled item, without allocating once warm.</summary>
    public void Run(Engine engine, Action<T> tick)
    {
        var n = _items.Count;
        if (_snapshot.Length < n) _snapshot = new T[Math.Max(n, _snapshot.Length * 2)];
        _items.CopyTo(_snapshot);
        for (var i = 0; i < n; i++)
        {
            var item = _snapshot[i];
            _snapshot[i] = null!;
            if (!item.isActiveAndEnabled) continue;
            engine.Guard(item, tick);
        }
    }

    public void RemoveDead() => _items.RemoveAll(static x => !x.IsAlive());
}
