namespace BeepRoad.Platform;

/// <summary>
/// Items kept in an order a comparison gives, ties broken by the order they were added in. The order may
/// change after adding (a canvas re-sorted), so each <see cref="Sort"/> restores it: an insertion sort, linear
/// and allocation-free while the order stays as it was.
/// </summary>
public sealed class OrderedRegistry<T> where T : class
{
    // Room for a scene's worth from the start: growing while a scene runs (a particle system switched on) allocates.
    private readonly List<T> _items = new(64);
    private readonly List<int> _stamps = new(64);
    private int _nextStamp;

    public int Count => _items.Count;
    public T this[int index] => _items[index];
    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (_items.Contains(item)) return;
        _items.Add(item);
        _stamps.Add(_nextStamp++);
    }

    public void Remove(T item)
    {
        var i = _items.IndexOf(item);
        if (i >= 0) RemoveAt(i);
    }

    public void RemoveWhere(Func<T, bool> drop)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
            if (drop(_items[i])) RemoveAt(i);
    }

    /// <param name="compare">The order; 0 keeps the order of adding.</param>
    public void Sort(Func<T, T, int> compare)
    {
        for (var i = 1; i < _items.Count; i++)
        {
            var j = i;
            while (j > 0 && Compare(compare, j - 1, j) > 0)
            {
                (_items[j - 1], _items[j]) = (_items[j], _items[j - 1]);
                (_stamps[j - 1], _stamps[j]) = (_stamps[j], _stamps[j - 1]);
                j--;
            }
        }
    }

    private int Compare(Func<T, T, int> compare, int i, int j)
    {
        var c = compare(_items[i], _items[j]);
        return c != 0 ? c : _stamps[i].CompareTo(_stamps[j]);
    }

    private void RemoveAt(int i)
    {
        _items.RemoveAt(i);
        _stamps.RemoveAt(i);
    }
}
