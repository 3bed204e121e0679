using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// Keeps the root canvases, lays out their rect trees before input dispatch and before drawing, and answers
/// UI raycasts (topmost canvas first, then the last-drawn graphic).
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly OrderedRegistry<Canvas> _canvases = new();
    private static readonly Func<Canvas, Canvas, int> s_drawOrder = static (a, b) => a.DrawOrder.CompareTo(b.DrawOrder);

    public int Order => -200;

    /// <summary>Lays out text; the backend plugs in its glyph mesher, tests keep the monospace stand-in.</summary>
    public ITextMesher textMesher { get; set; } = MonospaceTextMesher.Instance;

    internal DrawList Scratch { get; } = new();

    public IReadOnlyList<Canvas> Canvases => _canvases.Items;

    public static UISystem Of(Engine e) => e.GetOrAddSystem<UISystem>();

    internal void Register(Canvas c) => _canvases.Add(c);

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    public void BeforeUpdate() => LayoutAll();
    public void Render() => LayoutAll();

    public void SceneUnloaded() => _canvases.RemoveWhere(static c => !c.IsAlive());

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
        _canvases.Sort(s_drawOrder);
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled) continue;
            var hit = CanvasWalker.Raycast(c.transform, c.ScreenToCanvasWorld(screen), true);
            if (hit is not null) return hit;
        }
        return null;
    }

}
