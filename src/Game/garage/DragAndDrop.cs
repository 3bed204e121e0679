using System.Numerics;
using BeepRoad.Platform;

namespace Car;

/// <summary>
/// Lets the child drag its scene object: it follows the finger, keeping where it was grabbed. Every press, move,
/// drop and release is announced to whoever listens; <see cref="blockDrag"/> lets go of a drag in progress.
/// </summary>
public sealed class DragAndDrop : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
{
    private sealed class PerEngineState
    {
        public Action<DragAndDrop>? OnPointerDownObj, OnDragObj, OnEndDragObj, OnPointerUpObj;
        public bool BlockDrag;
    }

    private static PerEngineState S => Engine.Current.PerEngine<PerEngineState>();

    public static event Action<DragAndDrop>? OnPointerDownObj { add => S.OnPointerDownObj += value; remove => S.OnPointerDownObj -= value; }
    public static event Action<DragAndDrop>? OnDragObj { add => S.OnDragObj += value; remove => S.OnDragObj -= value; }
    public static event Action<DragAndDrop>? OnEndDragObj { add => S.OnEndDragObj += value; remove => S.OnEndDragObj -= value; }
    public static event Action<DragAndDrop>? OnPointerUpObj { add => S.OnPointerUpObj += value; remove => S.OnPointerUpObj -= value; }
    public static bool blockDrag { get => S.BlockDrag; set => S.BlockDrag = value; }

    [NotCloned] private bool _inDrag;
    [NotCloned] private Vector2 _offset;
    [NotCloned] private Vector2 _pos;

    public bool IsDrag => _inDrag;

    /// <summary>The screen position of the finger that holds the object.</summary>
    public Vector2 Pos => _pos;

    /// <summary>Unblocks dragging and drops every listener of this engine.</summary>
    public static void Reset()
    {
        var s = S;
        s.BlockDrag = false;
        s.OnPointerDownObj = s.OnDragObj = s.OnEndDragObj = s.OnPointerUpObj = null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _pos = eventData.position;
        if (_inDrag) return;
        _inDrag = true;
        var p = transform.position;
        _offset = new Vector2(p.X, p.Y) - WorldUnder(_pos);
        S.OnPointerDownObj?.Invoke(this);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        _pos = eventData.position;
        if (blockDrag)
        {
            _inDrag = false;
            return;
        }
        if (!_inDrag) return;
        var w = WorldUnder(_pos) + _offset;
        transform.position = new Vector3(w, transform.position.Z);
        S.OnDragObj?.Invoke(this);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _inDrag = false;
        S.OnEndDragObj?.Invoke(this);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _inDrag = false;
        S.OnPointerUpObj?.Invoke(this);
    }

    /// <summary>A screen point in this object's world: its canvas's space for UI, the main camera's world otherwise.</summary>
    private Vector2 WorldUnder(Vector2 screen)
    {
        if (GetComponentInParent<Canvas>() is { } canvas) return canvas.ScreenToCanvasWorld(screen);
        return Camera.main is { } cam ? cam.ScreenToWorldPoint(screen) : screen;
    }
}
