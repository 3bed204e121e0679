using System.Numerics;
using System.Runtime.CompilerServices;

namespace BeepRoad.Platform;

/// <summary>
/// Position, rotation (Euler degrees; z turns the object in the plane, x/y are kept for callers that set them)
/// and scale of a scene object, relative to its parent. World values are derived and cached.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = new();

    private bool _worldDirty = true;
    private Matrix3x2 _world;
    private float _worldZ;
    private float _worldAngle;

    /// <summary>Bumped on every change of this transform or of an ancestor.</summary>
    public int Version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>World position; z is the sum of local z values.</summary>
    public Vector3 position
    {
        get
        {
            if (_worldDirty) Refresh();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }
        set
        {
            if (_parent is null)
            {
                localPosition = value;
                return;
            }
            var pw = _parent.WorldMatrix;
            Matrix3x2.Invert(pw, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            localPosition = new Vector3(local.X, local.Y, value.Z - _parent.position.Z);
        }
    }

    /// <summary>World Euler angles; z is the sum of the z angles up the hierarchy.</summary>
    public Vector3 eulerAngles
    {
        get
        {
            if (_worldDirty) Refresh();
            return new Vector3(_localEuler.X, _localEuler.Y, _worldAngle);
        }
        set
        {
            var parentAngle = _parent?.eulerAngles.Z ?? 0f;
            localEulerAngles = new Vector3(value.X, value.Y, value.Z - parentAngle);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 right => new Vector3(Vector2.Normalize(TransformVector2(Vector2.UnitX)), 0);
    public Vector3 up => new Vector3(Vector2.Normalize(TransformVector2(Vector2.UnitY)), 0);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_worldDirty) Refresh();
            return _world;
        }
    }

    // The turn of the last local angle: most objects move without turning.
    private float _turnAngle;
    private float _turnCos = 1f, _turnSin;

    /// <summary>Scale, then rotation, then translation, written out (the same numbers as multiplying the three).</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var angle = _localEuler.Z;
            if (angle != _turnAngle)
            {
                (_turnCos, _turnSin) = Turn(angle * Mathf.Deg2Rad);
                _turnAngle = angle;
            }
            float sx = _localScale.X, sy = _localScale.Y;
            return new Matrix3x2(sx * _turnCos, sx * _turnSin, sy * -_turnSin, sy * _turnCos, _localPosition.X, _localPosition.Y);
        }
    }

    /// <summary>
    /// Cosine and sine of a turn, bit for bit those of <see cref="Matrix3x2.CreateRotation(float)"/> (so nothing drawn
    /// moves by a rounding): the angle brought into ±π, quarter turns exact, else one sine-and-cosine. Spinning things
    /// turn every frame, so this avoids tests whose outcome is a coin toss for them (the sign of the angle, whether it
    /// is already in range): one test, nearly always false, picks out the angles near a quarter turn.
    /// </summary>
    // Inlined: called, the pair came back through the stack as two halves written and one read, a stall every turn.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static (float Cos, float Sin) Turn(float radians)
    {
        radians = Wrap(radians);
        const float epsilon = 0.001f * MathF.PI / 180f;
        var a = MathF.Abs(radians);
        if (a < 2 * epsilon || MathF.Abs(a - MathF.PI / 2) < 2 * epsilon || a > MathF.PI - 2 * epsilon || float.IsNaN(a))
        {
            if (radians > -epsilon && radians < epsilon) return (1, 0);
            if (radians > MathF.PI / 2 - epsilon && radians < MathF.PI / 2 + epsilon) return (0, 1);
            if (radians < -MathF.PI + epsilon || radians > MathF.PI - epsilon) return (-1, 0);
            if (radians > -MathF.PI / 2 - epsilon && radians < -MathF.PI / 2 + epsilon) return (0, -1);
        }
        var (sin, cos) = MathF.SinCos(radians);
        return (cos, sin);
    }

    /// <summary>The IEEE remainder of the angle by a whole turn. x − n·τ is exact in double for |n| below 2²⁸ (τ has 24
    /// significant bits), so it is the float remainder itself; near a half turn, or for huge and odd angles, the float
    /// remainder decides.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Wrap(float radians)
    {
        const double tau = MathF.Tau;
        var n = Math.Round(radians * (1 / tau)); // any n will do that leaves less than half a turn
        var r = radians - n * tau;
        return Math.Abs(r) < 0.4999 * tau && Math.Abs(n) < 1 << 28 ? (float)r : MathF.IEEERemainder(radians, MathF.Tau);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), WorldMatrix);
        return new Vector3(p, local.Z + position.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p, world.Z - position.Z);
    }

    public Vector2 TransformVector2(Vector2 v) => Vector2.TransformNormal(v, WorldMatrix);

    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(float zDegrees) => localEulerAngles = _localEuler with { Z = _localEuler.Z + zDegrees };

    /// <summary>Turns the object about an axis through a world point; for axis z this is the plane rotation.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        if (axis == Vector3.Zero) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad);
        var offset = Vector3.Transform(position - point, q);
        position = point + offset;
        var n = Vector3.Normalize(axis);
        localEulerAngles = _localEuler + n * angle;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {name} under its own descendant");

        Vector3 worldPos = default, worldEuler = default, worldScale = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldEuler = eulerAngles;
            worldScale = lossyScale;
        }

        var wasRoot = _parent is null;
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        owner?.OnParentChanged(wasRoot);

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            MarkDirty();
            eulerAngles = worldEuler;
            position = worldPos;
        }
        else
        {
            MarkDirty();
        }
    }

    /// <summary>Links a detached (cloning) child under a parent without lifecycle or scene bookkeeping.</summary>
    internal void AttachDetachedChild(Transform newParent)
    {
        _parent = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? owner?.RootIndex() ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            owner?.SetRootIndex(index);
            return;
        }
        var list = _parent.children;
        list.Remove(this);
        list.Insert(Mathf.Clamp(index, 0, list.Count), this);
        if (owner is { isTemplate: false }) Engine.CurrentOrNull?.World.HierarchyChanged();
        MarkDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name or by a "a/b/c" path of child names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The first descendant with this name, depth first in sibling order, at any depth.</summary>
    public Transform? FindInDescendants(string name)
    {
        foreach (var c in children)
        {
            if (c.name == name) return c;
            var deeper = c.FindInDescendants(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public IEnumerable<Transform> Children => children;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>The render system keeping a quad built from this transform; told when it moves.</summary>
    [NotCloned] internal RenderSystem? drawnBy;

    private void MarkDirty()
    {
        Version++;
        drawnBy?.TransformMoved();
        _worldDirty = true;
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        var local = LocalMatrix;
        if (_parent is null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldAngle = _localEuler.Z;
        }
        else
        {
            _world = local * _parent.WorldMatrix;
            _worldZ = _localPosition.Z + _parent.position.Z;
            _worldAngle = _localEuler.Z + _parent.eulerAngles.Z;
        }
        _worldDirty = false;
    }

    /// <summary>Takes over the local layout of a template's transform (cloning); derived transforms add their own.</summary>
    internal virtual void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localScale = other._localScale;
        MarkDirty();
    }
}
