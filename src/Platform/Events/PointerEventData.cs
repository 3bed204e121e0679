using System.Numerics;

namespace BeepRoad.Platform;

public enum PointerButton { Left, Right, Middle }

/// <summary>What a pointer hit: a UI graphic or a 2D collider, and the object carrying it.</summary>
public struct RaycastResult
{
    public SceneObject? gameObject;
    public Graphic? graphic;
    public Collider2D? collider;
    public Vector2 screenPosition;
    /// <summary>World point under the pointer (colliders) or the canvas-space point (graphics).</summary>
    public Vector2 worldPosition;
    public readonly bool isValid => gameObject.IsAlive();
}

/// <summary>The state of one pointer (mouse id 0, touches 100+) handed to every pointer handler.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int id) => pointerId = id;

    public int pointerId { get; }
    public PointerButton button { get; internal set; } = PointerButton.Left;
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public bool isTouch { get; internal set; }
    /// <summary>True while a press is held.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>The object that received the press (down handler, or click handler when none handles down).</summary>
    public SceneObject? pointerPress { get; internal set; }
    /// <summary>The object that was hit on press, before looking for handlers.</summary>
    public SceneObject? rawPointerPress { get; internal set; }
    /// <summary>The object that handles dragging for this press.</summary>
    public SceneObject? pointerDrag { get; internal set; }
    /// <summary>The object the pointer is currently over.</summary>
    public SceneObject? pointerEnter { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }

    public RaycastResult pointerCurrentRaycast { get; internal set; }
    public RaycastResult pointerPressRaycast { get; internal set; }

    /// <summary>The object under the pointer now.</summary>
    public SceneObject? target => pointerCurrentRaycast.gameObject;

    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;

    public bool IsPointerMoving() => delta.LengthSquared() > 0;

    public override string ToString() => $"Pointer {pointerId} at {position} press={pointerPress?.name} drag={pointerDrag?.name} dragging={dragging}";
}
