using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// Keeps the root canvases, lays out their rect trees before input dispatch and before drawing, and answers
/// UI raycasts (topmost canvas first, then the last-drawn graphic).
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<int> _stamps = new();
    private int _nextStamp;

    public int Order => -200;

    /// <summary>Lays out text; the backend plugs in its glyph mesher, tests keep the monospace stand-in.</summary>
    public ITextMesher textMesher { get; set; } = MonospaceTextMesher.Instance;

    internal DrawList Scratch { get; } = new();

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public static UISystem Of(Engine e) => e.GetOrAddSystem<UISystem>();

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        _canvases.Add(c);
        _stamps.Add(_nextStamp++);
    }

    internal void Unregister(Canvas c)
    {
        var i = _canvases.IndexOf(c);
        if (i < 0) return;
        _canvases.RemoveAt(i);
        _stamps.RemoveAt(i);
    }

    public void BeforeUpdate() => LayoutAll();
    public void Render() => LayoutAll();

    public void SceneUnloaded()
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
            if (!_canvases[i].IsAlive())
            {
                _canvases.RemoveAt(i);
                _stamps.RemoveAt(i);
            }
    }

    /// <summary>Brings every rect transform under the canvases up to date with its parent's size.</summary>
    public void LayoutAll()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled) continue;
            c.UpdateRoot();
            LayoutTree(c.transform);
        }
    }

    private static void LayoutTree(Transform t)
    {
        var comps = t.sceneObject.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is HorizontalLayoutGroup h && h.isActiveAndEnabled) h.Arrange();
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child is RectTransform rt) rt.Apply();
            if (child.sceneObject.activeSelf) LayoutTree(child);
        }
    }

    /// <summary>The topmost graphic under a screen point (window pixels, origin bottom-left).</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        Sort();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var hit = CanvasWalker.Raycast(c.transform, c.ScreenToCanvasWorld(screen), true);
            if (hit is not null) return hit;
        }
        return null;
    }

    private void Sort()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var j = i;
            while (j > 0 && Before(j, j - 1))
            {
                (_canvases[j - 1], _canvases[j]) = (_canvases[j], _canvases[j - 1]);
                (_stamps[j - 1], _stamps[j]) = (_stamps[j], _stamps[j - 1]);
                j--;
            }
        }
    }

    private bool Before(int a, int b)
    {
        var c = _canvases[a].DrawOrder.CompareTo(_canvases[b].DrawOrder);
        return c < 0 || (c == 0 && _stamps[a] < _stamps[b]);
    }
}
