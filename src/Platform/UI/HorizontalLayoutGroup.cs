using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>Space inside a layout group's rect, in canvas units.</summary>
public struct RectOffset
{
    public float left, right, top, bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }
}

public enum VerticalAlignment { Upper, Middle, Lower }

/// <summary>
/// Places its active children left to right with padding and spacing, each keeping its own width
/// (its size delta). Children are anchored to the group's left edge; with <see cref="controlChildHeight"/> they
/// take the inner height. With <see cref="fitWidthToContent"/> the group's own width becomes the children's
/// total (scroll content). Runs in the UI layout pass.
/// </summary>
public sealed class HorizontalLayoutGroup : Behaviour
{
    public RectOffset padding { get; set; }
    public float spacing { get; set; }
    public VerticalAlignment childAlignment { get; set; } = VerticalAlignment.Middle;
    public bool controlChildHeight { get; set; }
    public bool fitWidthToContent { get; set; }

    /// <summary>Width of the laid-out children plus padding.</summary>
    public float contentWidth { get; private set; }

    internal void Arrange()
    {
        if (transform is not RectTransform self) return;
        var children = transform.children;
        var x = padding.left;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform c || !c.sceneObject.activeSelf) continue;
            if (count > 0) x += spacing;
            x += c.sizeDelta.X;
            count++;
        }
        contentWidth = x + padding.right;
        if (fitWidthToContent && self.anchorMin.X == self.anchorMax.X && MathF.Abs(self.sizeDelta.X - contentWidth) > 0.001f)
            self.sizeDelta = new Vector2(contentWidth, self.sizeDelta.Y);

        var r = self.rect;
        var innerH = r.height - padding.top - padding.bottom;
        x = padding.left;
        count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform c || !c.sceneObject.activeSelf) continue;
            if (count > 0) x += spacing;
            count++;
            var size = c.sizeDelta;
            if (controlChildHeight) size.Y = innerH;
            var a = childAlignment switch { VerticalAlignment.Upper => 1f, VerticalAlignment.Lower => 0f, _ => 0.5f };
            var anchor = new Vector2(0, a);
            var yFromAnchor = a switch { 1f => -padding.top - size.Y * (1 - c.pivot.Y), 0f => padding.bottom + size.Y * c.pivot.Y, _ => (padding.bottom - padding.top) / 2 + size.Y * (c.pivot.Y - 0.5f) };
            var pos = new Vector2(x + size.X * c.pivot.X, yFromAnchor);
            if (c.anchorMin != anchor) c.anchorMin = anchor;
            if (c.anchorMax != anchor) c.anchorMax = anchor;
            if (c.sizeDelta != size) c.sizeDelta = size;
            if (c.anchoredPosition != pos) c.anchoredPosition = pos;
            x += size.X;
        }
    }
}
