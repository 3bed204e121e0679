// Stand-ins for the UI, event, physics and animator types the enginefx branch is adding; delete when they land.
using System.Numerics;

namespace BeepRoad.Platform;

public sealed class PointerEventData(int id)
{
    public int pointerId { get; } = id;
    public Vector2 position;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

public interface ITriggerEnter2D { void OnTriggerEnter2D(Collider2D other); }

/// <summary>
/// CarUI tests a part's transform for this type, and a part with a plain Transform adds no box to
/// the car's union.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 sizeDelta { get; set; } = new(100, 100);
    public Vector2 anchoredPosition { get; set; }
    /// <summary>
    /// The rectangle is relative to the pivot, so anchors and anchoredPosition do not change it.
    /// The defaults, pivot 0.5 and size 100, give −50 to 50 on both axes; pivot 0 would give 0 to
    /// 100.
    /// </summary>
    public Rect rect => new(-pivot.X * sizeDelta.X, -pivot.Y * sizeDelta.Y, sizeDelta.X, sizeDelta.Y);
}

public sealed class Image : Behaviour
{
    public Sprite? sprite { get; set; }
    public bool preserveAspect { get; set; }
    public bool raycastTarget { get; set; } = true;
}

public sealed class Animator : Behaviour
{
    public readonly Dictionary<string, int> Ints = new();
    public readonly List<string> Triggers = new();
    public void SetInteger(string name, int value) => Ints[name] = value;
    /// <summary>
    /// An unset name reads as 0, just like a bool set to false.
    /// </summary>
    public int GetInteger(string name) => Ints.TryGetValue(name, out var v) ? v : 0;
    /// <summary>
    /// Each call appends, so setting one trigger twice leaves two entries in call order.
    /// </summary>
    public void SetTrigger(string name) => Triggers.Add(name);
    /// <summary>
    /// Bools share the dictionary with integers: after true, GetInteger of that name returns 1, and
    /// an integer stored under it is overwritten.
    /// </summary>
    public void SetBool(string name, bool value) => Ints[name] = value ? 1 : 0;
}

public abstract class Collider2D : Behaviour
{
    public bool isTrigger { get; set; }
    public Vector2 offset { get; set; }
    public Rect bounds => new(transform.position.X + offset.X, transform.position.Y + offset.Y, 0, 0);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;
}

public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points { get; set; } = [];
}
