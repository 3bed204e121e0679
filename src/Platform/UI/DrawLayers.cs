namespace BeepRoad.Platform;

/// <summary>Optional tie-break among layers of equal <see cref="IDrawLayer.DrawOrder"/> (lower draws first).</summary>
public interface IDrawSubOrder
{
    int DrawSubOrder { get; }
}

/// <summary>
/// The draw layers of canvases and particle systems, kept in ascending draw order (then sub order, then
/// registration order). Each frame it emits them into <see cref="Frame"/>; a renderer that owns the frame's
/// draw list can instead call <see cref="EmitInto"/> between its own layers.
/// </summary>
public sealed class DrawLayers : IEngineSystem
{
    private readonly List<IDrawLayer> _layers = new();
    private readonly List<int> _stamp = new();
    private int _nextStamp;

    public int Order => 1000;

    /// <summary>When false, <see cref="Render"/> does nothing (a renderer drives <see cref="EmitInto"/> itself).</summary>
    public bool EmitEachFrame { get; set; } = true;

    public DrawList Frame { get; } = new();

    public IReadOnlyList<IDrawLayer> Layers => _layers;

    public static DrawLayers Of(Engine e) => e.GetOrAddSystem<DrawLayers>();

    public void Add(IDrawLayer layer)
    {
        if (_layers.Contains(layer)) return;
        _layers.Add(layer);
        _stamp.Add(_nextStamp++);
    }

    public void Remove(IDrawLayer layer)
    {
        var i = _layers.IndexOf(layer);
        if (i < 0) return;
        _layers.RemoveAt(i);
        _stamp.RemoveAt(i);
    }

    public void Render()
    {
        if (!EmitEachFrame) return;
        Frame.Clear();
        EmitInto(Frame, int.MinValue, int.MaxValue);
    }

    /// <summary>Emits the layers whose draw order lies in [minOrder, maxOrder].</summary>
    public void EmitInto(DrawList list, int minOrder, int maxOrder)
    {
        SortIfNeeded();
        for (var i = 0; i < _layers.Count; i++)
        {
            var l = _layers[i];
            var o = l.DrawOrder;
            if (o < minOrder || o > maxOrder) continue;
            try { l.Emit(list); }
            catch (Exception e) { Engine.Current.LogException(e, l); }
        }
    }

    public void SceneUnloaded() { }

    private int Compare(int i, int j)
    {
        var a = _layers[i];
        var b = _layers[j];
        var c = a.DrawOrder.CompareTo(b.DrawOrder);
        if (c != 0) return c;
        c = ((a as IDrawSubOrder)?.DrawSubOrder ?? 0).CompareTo((b as IDrawSubOrder)?.DrawSubOrder ?? 0);
        return c != 0 ? c : _stamp[i].CompareTo(_stamp[j]);
    }

    // Insertion sort: the order rarely changes, so this is linear and allocation-free in steady state.
    private void SortIfNeeded()
    {
        for (var i = 1; i < _layers.Count; i++)
        {
            var j = i;
            while (j > 0 && Compare(j - 1, j) > 0)
            {
                (_layers[j - 1], _layers[j]) = (_layers[j], _layers[j - 1]);
                (_stamp[j - 1], _stamp[j]) = (_stamp[j], _stamp[j - 1]);
                j--;
            }
        }
    }
}
