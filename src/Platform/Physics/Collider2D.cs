using System.Numerics;

namespace BeepRoad.Platform;

public interface ITriggerEnter2D { void OnTriggerEnter2D(Collider2D other); }
public interface ITriggerStay2D { void OnTriggerStay2D(Collider2D other); }
public interface ITriggerExit2D { void OnTriggerExit2D(Collider2D other); }

/// <summary>
/// Marks the root of a body. Trigger contacts of every collider at or below it are also reported to the
/// behaviours on the body's object, and colliders of one body never touch each other.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>When false, the body's colliders take part in no contacts.</summary>
    public bool simulated { get; set; } = true;
}

/// <summary>
/// A 2D shape in its object's local space, placed by the transform's world matrix (rotation and non-uniform
/// scale included). Triggers report enter/stay/exit with every other enabled collider on the fixed step.
/// A shape with zero area (or radius) never touches anything and contains no point.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private int _shapeVersion;
    [NotCloned] private int _builtShapeVersion = -1;
    [NotCloned] private int _builtTransformVersion = -1;
    [NotCloned] private Transform? _builtFor;
    [NotCloned] internal Vector2[] worldPoints = Array.Empty<Vector2>();
    [NotCloned] internal int worldCount;
    [NotCloned] internal bool isCircle;
    [NotCloned] internal Vector2 worldCenter;
    [NotCloned] internal float worldRadius;
    [NotCloned] internal Rect worldBounds;
    [NotCloned] internal bool degenerate;
    [NotCloned] internal PhysicsSystem2D? system;
    [NotCloned] internal int enableStamp;

    public bool isTrigger { get; set; }

    public Vector2 offset
    {
        get => field;
        set { field = value; ShapeChanged(); }
    }

    /// <summary>The nearest Rigidbody2D at or above this collider's object.</summary>
    public Rigidbody2D? attachedRigidbody => GetComponentInParent<Rigidbody2D>();

    /// <summary>World-space bounds of the shape.</summary>
    public Rect bounds
    {
        get { RefreshWorldShape(); return worldBounds; }
    }

    protected void ShapeChanged() => _shapeVersion++;

    protected override void OnEnable() => PhysicsSystem2D.Of(Engine.Current).Register(this);

    protected override void OnDisable() => system?.Unregister(this);

    /// <summary>Whether a world point lies inside (or on the edge of) the shape.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        RefreshWorldShape();
        return !degenerate && worldBounds.Contains(world) && Geometry2D.Contains(this, world);
    }

    /// <summary>Whether this shape and another overlap now.</summary>
    public bool IsTouching(Collider2D other)
    {
        RefreshWorldShape();
        other.RefreshWorldShape();
        return !degenerate && !other.degenerate && worldBounds.Overlaps(other.worldBounds) && Geometry2D.Overlap(this, other);
    }

    // Its world shape (and the array it needs) is made with the clone, not on the first physics step it takes part in.
    internal override void OnAdopted() => RefreshWorldShape();

    internal void RefreshWorldShape()
    {
        var t = transform;
        if (t == _builtFor && t.Version == _builtTransformVersion && _shapeVersion == _builtShapeVersion) return;
        _builtFor = t;
        _builtTransformVersion = t.Version;
        _builtShapeVersion = _shapeVersion;
        BuildWorldShape(t.WorldMatrix);
        if (!degenerate && isCircle)
            worldBounds = new Rect(worldCenter.X - worldRadius, worldCenter.Y - worldRadius, 2 * worldRadius, 2 * worldRadius);
        else if (!degenerate)
        {
            var min = worldPoints[0];
            var max = min;
            for (var i = 1; i < worldCount; i++)
            {
                min = Vector2.Min(min, worldPoints[i]);
                max = Vector2.Max(max, worldPoints[i]);
            }
            worldBounds = Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
        else worldBounds = default;
    }

    /// <summary>Fills the world polygon (or circle) from the local shape.</summary>
    internal abstract void BuildWorldShape(Matrix3x2 world);

    internal void SetPolygon(ReadOnlySpan<Vector2> local, Vector2 shift, Matrix3x2 world)
    {
        isCircle = false;
        if (worldPoints.Length < local.Length) worldPoints = new Vector2[local.Length];
        worldCount = local.Length;
        for (var i = 0; i < local.Length; i++) worldPoints[i] = Vector2.Transform(local[i] + shift, world);
        var area = Geometry2D.SignedArea(worldPoints.AsSpan(0, worldCount));
        degenerate = worldCount < 3 || !(MathF.Abs(area) > 1e-10f) || !float.IsFinite(area);
    }
}

/// <summary>An axis-aligned box in local space (a rotated or skewed quad in the world).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size
    {
        get => field;
        set { field = value; ShapeChanged(); }
    } = Vector2.One;

    internal override void BuildWorldShape(Matrix3x2 world)
    {
        var h = size / 2;
        Span<Vector2> corners = stackalloc Vector2[] { new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y) };
        SetPolygon(corners, offset, world);
    }
}

/// <summary>A circle; under non-uniform scale its radius grows with the larger axis scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius
    {
        get => field;
        set { field = value; ShapeChanged(); }
    } = 0.5f;

    internal override void BuildWorldShape(Matrix3x2 world)
    {
        isCircle = true;
        worldCount = 0;
        worldCenter = Vector2.Transform(offset, world);
        var sx = new Vector2(world.M11, world.M12).Length();
        var sy = new Vector2(world.M21, world.M22).Length();
        worldRadius = radius * MathF.Max(sx, sy);
        degenerate = !(worldRadius > 1e-6f) || !float.IsFinite(worldRadius) || !float.IsFinite(worldCenter.X) || !float.IsFinite(worldCenter.Y);
    }
}

/// <summary>A simple polygon (convex or not) given by its local points in order.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The outline; assigning copies it.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set { _points = value is null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); ShapeChanged(); }
    }

    public int pointCount => _points.Length;

    internal override void BuildWorldShape(Matrix3x2 world) => SetPolygon(_points, offset, world);
}
