/*
 * Each behaviour carries its own index into the array, in a field picked by the list's kind, so
 * removal goes straight to the entry without a search. World passes that field by ref to Add and
 * Remove, where -1 means not listed. Whenever Compact moves an entry it writes the new index back
 * through SlotOf, so the kind given at construction must match the field the caller passes.
 */
namespace BeepRoad.Platform;

/// <summary>
/// An ordered call list of behaviours with O(1) removal: removed slots are nulled and compacted after a pass,
/// so adding or removing during iteration is safe and steady-state frames allocate nothing.
/// </summary>
internal sealed class UpdateList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _live;
    private bool _running;
    private bool _holes;
    private readonly int _kind;

    public const int UpdateKind = 0, LateKind = 1, FixedKind = 2, StartKind = 3;

    public UpdateList(int kind) => _kind = kind;

    public static ref int SlotOf(Behaviour b, int kind)
    {
        switch (kind)
        {
            case UpdateKind: return ref b.updateSlot;
            case LateKind: return ref b.lateSlot;
            case FixedKind: return ref b.fixedSlot;
            default: return ref b.startSlot;
        }
    }

    public int Count => _live;

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
        _live++;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _live--;
        _holes = true;
        if (!_running) Compact();
    }

    /// <summary>
    /// Leaves the behaviours' own slot fields untouched; the caller must set them to -1, or a later
    /// Add would refuse them and a later Remove would null another entry.
    /// </summary>
    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _live = 0;
        _holes = false;
    }

    public void CopyLive(List<Behaviour> into)
    {
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } b) into.Add(b);
    }

    public void Run(Engine engine, Action<Behaviour> call)
    {
        _running = true;
        // Behaviours added during the pass wait for the next frame.
        var n = _count;
        for (var i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b is null) continue;
            engine.Guard(b, call);
        }
        _running = false;
        if (_holes) Compact();
    }

    /// <summary>
    /// Slides live entries down in order and rewrites their slots: with A, null, C, C moves from 2
    /// to 1, its slot becomes 1 and the count 2. It waits until a pass ends because moving entries
    /// under Run's index would skip some.
    /// </summary>
    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            if (w != r)
            {
                _items[w] = b;
                _items[r] = null;
                SlotOf(b, _kind) = w;
            }
            w++;
        }
        for (var i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = false;
    }
}
