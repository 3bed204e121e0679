using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>Conversions between screen points and rect-local points.</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point (window pixels, origin bottom-left) in the rect's local space (pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screen, out Vector2 local)
    {
        var canvas = rt.sceneObject.GetComponentInParent<Canvas>();
        var world = canvas is null ? screen : RootCanvas(canvas).ScreenToCanvasWorld(screen);
        local = CanvasWalker.ToLocal(rt, world);
        return !float.IsNaN(local.X);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screen) =>
        ScreenPointToLocalPointInRectangle(rt, screen, out var local) && rt.rect.Contains(local);

    private static Canvas RootCanvas(Canvas c)
    {
        var root = c;
        for (var t = c.transform.parent; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<Canvas>() is { } outer && outer.enabled) root = outer;
        return root;
    }
}
