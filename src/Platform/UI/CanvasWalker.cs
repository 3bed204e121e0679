/*
 * Turns the transform tree under a canvas into quads and finds the graphic that a point hits.
 * Canvas.Emit starts Draw at its own transform, and one UIDrawContext then travels by reference
 * through the recursion, so each object sets alpha and matrix before its graphics populate.
 * Raycast descends the same tree without a context, asking children before their parent and
 * mapping the point into local space through ToLocal.
 */
using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>Walks a canvas tree in hierarchy order for drawing and in reverse for raycasts; allocation-free.</summary>
internal static class CanvasWalker
{
    public static void Draw(Transform t, ref UIDrawContext ctx, float alpha)
    {
        var so = t.sceneObject;
        if (!so.activeInHierarchy) return;
        var comps = so.components;
        var a = alpha;
        var masked = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.isActiveAndEnabled) a *= g.alpha;
            else if (comps[i] is RectMask m && m.isActiveAndEnabled) masked = true;
        }
        // Group alphas multiply down the tree (0.5 inside 0.5 draws at 0.25), so zero here hides
        // the whole subtree.
        if (a <= 0) return;
        ctx.alpha = a;
        ctx.localToWindow = t.WorldMatrix * ctx.canvasToWindow;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.isActiveAndEnabled) continue;
            try { gr.Populate(ref ctx); }
            catch (Exception e) { Engine.Current.LogException(e, gr); }
        }
        if (t.children.Count == 0) return;
        // The context is shared with siblings, so the clip must be restored after the children.
        var savedClip = ctx.clip;
        var savedHas = ctx.hasClip;
        if (masked && t is RectTransform rt)
        {
            // Set after this object's own graphics, so a mask clips only descendants;
            // localToWindow is still this object's until the first child overwrites it.
            var box = WindowBox(rt, ctx.localToWindow);
            ctx.clip = ctx.hasClip ? UIDrawContext.Intersect(ctx.clip, box) : box;
            ctx.hasClip = true;
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++) Draw(children[i], ref ctx, a);
        ctx.clip = savedClip;
        ctx.hasClip = savedHas;
    }

    private static Rect WindowBox(RectTransform rt, Matrix3x2 m)
    {
        var r = rt.rect;
        var p0 = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var p1 = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var p2 = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var p3 = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        // The y flip swaps top and bottom (in a 1080-high window, y 100 and 200 become 980 and
        // 880), and rotation can make any corner extreme.
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>The topmost raycast-target graphic under a canvas-space point, or null.</summary>
    public static Graphic? Raycast(Transform t, Vector2 point, bool raycastable)
    {
        var so = t.sceneObject;
        if (!so.activeInHierarchy) return null;
        var comps = so.components;
        var masked = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.isActiveAndEnabled && !g.blocksRaycasts) raycastable = false;
            else if (comps[i] is RectMask m && m.isActiveAndEnabled) masked = true;
        }
        // A point outside the mask skips the children, but this object's own graphics are still
        // tested.
        var insideMask = true;
        if (masked && t is RectTransform rt)
            insideMask = rt.rect.Contains(ToLocal(t, point));
        if (insideMask)
        {
            var children = t.children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = Raycast(children[i], point, raycastable);
                if (hit is not null) return hit;
            }
        }
        if (!raycastable) return null;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic gr || !gr.raycastTarget || !gr.isActiveAndEnabled) continue;
            if (gr.HitTest(ToLocal(t, point))) return gr;
        }
        return null;
    }

    public static Vector2 ToLocal(Transform t, Vector2 world)
    {
        // A zero scale cannot be inverted; NaN fails every ordered comparison.
        if (!Matrix3x2.Invert(t.WorldMatrix, out var inv)) return new Vector2(float.NaN);
        return Vector2.Transform(world, inv);
    }
}
