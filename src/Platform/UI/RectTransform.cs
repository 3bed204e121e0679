using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent rect), a pivot
/// (fraction of its own rect), a size delta (size beyond the anchored span) and an anchored position (pivot
/// offset from the anchor point). Local position follows from these; moving the object by position or
/// localPosition updates the anchored position.
/// </summary>
public class RectTransform : Transform
{
    /// <summary>A new UI object under a parent, anchored at the parent's centre with the given size.</summary>
    public static SceneObject CreateChild(Transform parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var so = SceneObject.CreateWith<RectTransform>(name, parent);
        var rt = (RectTransform)so.transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return so;
    }

    /// <summary>A new UI object under a parent, its pivot placed from <paramref name="anchor"/> (a fraction of the parent's rect).</summary>
    public static SceneObject CreateChild(Transform parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        var so = SceneObject.CreateWith<RectTransform>(name, parent);
        var rt = (RectTransform)so.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return so;
    }

    /// <summary>A new UI object stretched over the whole of its parent.</summary>
    public static SceneObject CreateStretched(Transform parent, string name)
    {
        var so = SceneObject.CreateWith<RectTransform>(name, parent);
        ((RectTransform)so.transform).Stretch();
        return so;
    }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchored;
    private Vector2 _appliedLocal;
    private Vector2 _appliedAnchorRef;
    [NotCloned] private Transform? _appliedParent;
    [NotCloned] private bool _synced;

    public Vector2 anchorMin { get => _anchorMin; set { SyncFromLocal(); _anchorMin = value; Apply(); } }
    public Vector2 anchorMax { get => _anchorMax; set { SyncFromLocal(); _anchorMax = value; Apply(); } }
    public Vector2 pivot { get => _pivot; set { SyncFromLocal(); _pivot = value; Apply(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { SyncFromLocal(); _sizeDelta = value; Apply(); } }

    public Vector2 anchoredPosition
    {
        get { SyncFromLocal(); return _anchored; }
        set { _anchored = value; Apply(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            SyncFromLocal();
            _sizeDelta -= d;
            _anchored += d * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            SyncFromLocal();
            _sizeDelta += d;
            _anchored += d * _pivot;
            Apply();
        }
    }

    /// <summary>Stretches the rect over its whole parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchored = Vector2.Zero;
        Apply();
    }

    private RectTransform? ParentRect => parent as RectTransform;

    /// <summary>The rectangle in local space (the pivot is the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 Size()
    {
        var p = ParentRect;
        if (p is null) return _sizeDelta;
        var ps = p.Size();
        return ps * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    /// <summary>Fills four corners (bottom-left, top-left, top-right, bottom-right) in world space.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("needs four corners", nameof(corners));
        var r = rect;
        var m = WorldMatrix;
        var z = position.Z;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMin), m), z);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMax), m), z);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMax), m), z);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMin), m), z);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        SyncFromLocal();
        var p = ParentRect;
        var span = p is null ? 0 : horizontal ? p.Size().X * (_anchorMax.X - _anchorMin.X) : p.Size().Y * (_anchorMax.Y - _anchorMin.Y);
        if (horizontal) _sizeDelta.X = size - span;
        else _sizeDelta.Y = size - span;
        Apply();
    }

    /// <summary>The pivot's place in the parent's local space for zero anchored position.</summary>
    private Vector2 AnchorReference()
    {
        var p = ParentRect;
        if (p is null) return Vector2.Zero;
        var pr = p.rect;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.x + pr.width * a.X, pr.y + pr.height * a.Y);
    }

    // A position written through the base transform (position, localPosition, animation) moves the anchored position.
    // After a move to another parent the current local position is kept and the anchored position re-derived from
    // it; the parent given at creation (or to a clone) is simply adopted.
    private void SyncFromLocal()
    {
        var lp = localPosition;
        var l = new Vector2(lp.X, lp.Y);
        if (parent != _appliedParent)
        {
            _appliedParent = parent;
            if (_synced)
            {
                _appliedAnchorRef = AnchorReference();
                _anchored = l - _appliedAnchorRef;
                _appliedLocal = l;
                return;
            }
        }
        _synced = true;
        if (l != _appliedLocal)
        {
            _anchored = l - _appliedAnchorRef;
            _appliedLocal = l;
        }
    }

    /// <summary>Re-derives the local position from anchors and the parent's current rect (layout pass).</summary>
    internal void Apply()
    {
        SyncFromLocal();
        var r = AnchorReference();
        var l = r + _anchored;
        _appliedAnchorRef = r;
        if (l != _appliedLocal || new Vector2(localPosition.X, localPosition.Y) != l)
        {
            _appliedLocal = l;
            localPosition = new Vector3(l, localPosition.Z);
        }
    }

    /// <summary>Set by the canvas for its root: size in canvas units, no anchoring.</summary>
    internal void SetRootLayout(Vector2 size)
    {
        _anchorMin = _anchorMax = _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
    }

    internal override void CopyLocalFrom(Transform other)
    {
        base.CopyLocalFrom(other);
        if (other is not RectTransform o) return;
        o.SyncFromLocal();
        _anchorMin = o._anchorMin;
        _anchorMax = o._anchorMax;
        _pivot = o._pivot;
        _sizeDelta = o._sizeDelta;
        _anchored = o._anchored;
        _appliedLocal = o._appliedLocal;
        _appliedAnchorRef = o._appliedAnchorRef;
    }
}
