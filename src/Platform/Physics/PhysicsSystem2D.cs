using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// Trigger contacts on the fixed step, brute force over the enabled colliders. A pair touches when at least one
/// is a trigger, both are simulated, they belong to different bodies, and their shapes overlap. Enter, stay
/// and exit go to the behaviours on each collider's object and on its body's object (the nearest
/// Rigidbody2D above it). A collider disabled, destroyed or deactivated while touching gets its exit on the
/// next step (delivered to the side that is still active). Allocation-free once the lists have grown.
/// </summary>
public sealed class PhysicsSystem2D : IEngineSystem
{
    private enum Kind : byte { Enter, Stay, Exit }

    private struct Contact
    {
        public Collider2D a, b;
        public bool seen;
    }

    private readonly struct Pending(Collider2D self, Collider2D other, Kind kind)
    {
        public readonly Collider2D self = self, other = other;
        public readonly Kind kind = kind;
    }

    private readonly List<Collider2D> _colliders = new();
    private Contact[] _contacts = new Contact[64];
    private int _contactCount;
    private readonly Dictionary<long, int> _contactIndex = new(64);
    private readonly List<Pending> _pending = new(64);
    private readonly List<Rigidbody2D?> _bodies = new();

    /// <summary>Compiles the framework's collections over this system's value types (see <see cref="InputState.WarmUp"/>).</summary>
    internal static void WarmUp()
    {
        var index = new Dictionary<long, int>(1) { [1] = 0 };
        _ = index.TryGetValue(1, out _) && index.Remove(1);
        var pending = new List<Pending>(1) { default, default }; // the second grows it, as a busy frame does
        _ = pending[0].kind;
        _ = pending.Count;
        pending.Clear();
    }
    private int _nextStamp;

    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    public int Order => 0;

    /// <summary>World gravity in units per second².</summary>
    public Vector2 gravity { get; set; } = DefaultGravity;

    public IReadOnlyList<Collider2D> Colliders => _colliders;
    public int ContactCount => _contactCount;

    public static PhysicsSystem2D Of(Engine e) => e.GetOrAddSystem<PhysicsSystem2D>();

    internal void Register(Collider2D c)
    {
        if (c.system == this) return;
        c.system = this;
        c.enableStamp = _nextStamp++;
        _colliders.Add(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (c.system != this) return;
        c.system = null;
        _colliders.Remove(c);
    }

    public void SceneUnloaded()
    {
        for (var i = _colliders.Count - 1; i >= 0; i--)
            if (!_colliders[i].IsAlive()) { _colliders[i].system = null; _colliders.RemoveAt(i); }
        for (var i = _contactCount - 1; i >= 0; i--)
            if (!_contacts[i].a.IsAlive() || !_contacts[i].b.IsAlive()) RemoveContact(i);
    }

    public void FixedStep()
    {
        var n = _colliders.Count;
        _bodies.Clear();
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            c.RefreshWorldShape();
            _bodies.Add(c.attachedRigidbody);
        }
        for (var i = 0; i < n; i++)
        {
            var a = _colliders[i];
            if (a.degenerate) continue;
            var ba = _bodies[i];
            if (ba is not null && !ba.simulated) continue;
            for (var j = i + 1; j < n; j++)
            {
                var b = _colliders[j];
                if (b.degenerate || (!a.isTrigger && !b.isTrigger)) continue;
                var bb = _bodies[j];
                if (bb is not null && !bb.simulated) continue;
                if (a.owner == b.owner || (ba is not null && ba == bb)) continue;
                if (!a.worldBounds.Overlaps(b.worldBounds) && !TouchingBounds(a.worldBounds, b.worldBounds)) continue;
                if (!Geometry2D.Overlap(a, b)) continue;
                var key = Key(a, b);
                if (_contactIndex.TryGetValue(key, out var idx))
                {
                    _contacts[idx].seen = true;
                    Queue(a, b, Kind.Stay);
                }
                else
                {
                    AddContact(a, b, key);
                    Queue(a, b, Kind.Enter);
                }
            }
        }
        for (var i = _contactCount - 1; i >= 0; i--)
        {
            ref var ct = ref _contacts[i];
            if (ct.seen)
            {
                ct.seen = false;
                continue;
            }
            Queue(ct.a, ct.b, Kind.Exit);
            RemoveContact(i);
        }
        Dispatch();
    }

    private static bool TouchingBounds(Rect a, Rect b) =>
        a.xMin <= b.xMax && b.xMin <= a.xMax && a.yMin <= b.yMax && b.yMin <= a.yMax;

    private static long Key(Collider2D a, Collider2D b)
    {
        var x = a.InstanceId;
        var y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private void AddContact(Collider2D a, Collider2D b, long key)
    {
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[_contactCount] = new Contact { a = a, b = b, seen = true };
        _contactIndex[key] = _contactCount;
        _contactCount++;
    }

    private void RemoveContact(int i)
    {
        _contactIndex.Remove(Key(_contacts[i].a, _contacts[i].b));
        var last = _contactCount - 1;
        if (i != last)
        {
            _contacts[i] = _contacts[last];
            _contactIndex[Key(_contacts[i].a, _contacts[i].b)] = i;
        }
        _contacts[last] = default;
        _contactCount--;
    }

    private void Queue(Collider2D a, Collider2D b, Kind kind)
    {
        _pending.Add(new Pending(a, b, kind));
        _pending.Add(new Pending(b, a, kind));
    }

    private void Dispatch()
    {
        // Handlers may enable, disable or destroy colliders; the queue is fixed before any runs.
        var engine = Engine.Current;
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (!p.self.owner.IsAlive()) continue;
            Deliver(engine, p.self.owner, p.other, p.kind);
            var body = p.self.attachedRigidbody;
            if (body is not null && body.owner != p.self.owner) Deliver(engine, body.owner, p.other, p.kind);
        }
        _pending.Clear();
    }

    private static void Deliver(Engine engine, SceneObject? target, Collider2D other, Kind kind)
    {
        if (!target.IsAlive() || !target.activeInHierarchy) return;
        var comps = target.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            var tracedAt = FrameAllocationTrace.Enabled ? FrameAllocationTrace.Begin() : 0;
            try
            {
                switch (kind)
                {
                    case Kind.Enter when b is ITriggerEnter2D h: h.OnTriggerEnter2D(other); break;
                    case Kind.Stay when b is ITriggerStay2D h: h.OnTriggerStay2D(other); break;
                    case Kind.Exit when b is ITriggerExit2D h: h.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e)
            {
                engine.LogException(e, b);
            }
            finally
            {
                if (tracedAt != 0) FrameAllocationTrace.End(tracedAt, b.GetType(), "trigger");
            }
        }
    }

    /// <summary>Adds every enabled collider containing the world point (and in the layer mask) to the list.</summary>
    public void OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = ~0)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((layerMask & (1 << (c.sceneObject.layer & 31))) == 0) continue;
            if (c.OverlapPoint(point)) results.Add(c);
        }
    }
}

/// <summary>Queries on the 2D colliders of the running engine.</summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    /// <summary>World gravity in units per second² (particles use it with their gravity modifier).</summary>
    public static Vector2 gravity
    {
        get => Engine.CurrentOrNull?.GetSystem<PhysicsSystem2D>()?.gravity ?? PhysicsSystem2D.DefaultGravity;
        set => PhysicsSystem2D.Of(Engine.Current).gravity = value;
    }

    /// <summary>Every enabled collider that contains the point. Allocates the array; use the list overload per frame.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        OverlapPoint(point, list, layerMask);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (not cleared first) with the colliders containing the point; returns how many were added.</summary>
    public static int OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        var before = results.Count;
        Engine.Current.GetSystem<PhysicsSystem2D>()?.OverlapPoint(point, results, layerMask);
        return results.Count - before;
    }

    /// <summary>One enabled collider containing the point (the last enabled), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var s = Engine.Current.GetSystem<PhysicsSystem2D>();
        if (s is null) return null;
        var cs = s.Colliders;
        for (var i = cs.Count - 1; i >= 0; i--)
        {
            var c = cs[i];
            if ((layerMask & (1 << (c.sceneObject.layer & 31))) != 0 && c.OverlapPoint(point)) return c;
        }
        return null;
    }
}
