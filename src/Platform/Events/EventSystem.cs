using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// Dispatches the frame's pointer events (before Update). Each pointer id is tracked on its own. A pointer hits
/// the topmost UI graphic (canvas order, then hierarchy order with later siblings on top), otherwise the
/// topmost 2D collider under <see cref="Camera.main"/>. Events go to the nearest handler up the hierarchy from
/// the hit. A click needs down and up on the same handler; a drag starts once the pointer moved past the drag
/// threshold. A cancelled pointer (released outside the window, lost focus) and <see cref="BlockAllTouches"/>
/// end presses and drags without clicks.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    /// <summary>Reference window height for <see cref="dragThreshold"/>.</summary>
    public const float ReferenceHeight = 1080f;

    private readonly Dictionary<int, PointerEventData> _pointers = new(16);
    private readonly List<Collider2D> _hits = new(16);

    public int Order => -100;

    public static EventSystem? current => Engine.CurrentOrNull?.GetSystem<EventSystem>();

    /// <summary>While true, pointers reach nobody and held presses and drags are cancelled (scene switching).</summary>
    public static bool BlockAllTouches
    {
        get => current?._blockAllTouches ?? false;
        set { if (current is { } es) es._blockAllTouches = value; }
    }

    private bool _blockAllTouches;

    /// <summary>Pixels a press must travel before it becomes a drag, at a 1080-pixel-high window (scaled with the window).</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>
    /// Orders colliders hit by a pointer (higher is on top). Null: the lower world z is on top, then the
    /// later-enabled collider. The renderer can plug in its sorting layers and orders here.
    /// </summary>
    public Func<Collider2D, long>? colliderSortKey { get; set; }

    public float ScaledDragThreshold => dragThreshold * (Screen.height > 0 ? Screen.height / ReferenceHeight : 1f);

    public static EventSystem Of(Engine e) => e.GetOrAddSystem<EventSystem>();

    /// <summary>The tracked state of a pointer id, or null if it never appeared.</summary>
    public PointerEventData? GetPointer(int id) => _pointers.TryGetValue(id, out var p) ? p : null;

    /// <summary>How many pointers hold a press that some object received.</summary>
    public int pressedPointerCount
    {
        get
        {
            var n = 0;
            foreach (var p in _pointers.Values)
                if (p.isPressed) n++;
            return n;
        }
    }

    /// <summary>True when the pointer is over a UI graphic.</summary>
    public bool IsPointerOverUI(int id = 0) => GetPointer(id) is { } p && p.pointerCurrentRaycast.graphic.IsAlive();

    public void BeforeUpdate()
    {
        var engine = Engine.Current;
        if (_blockAllTouches)
        {
            foreach (var p in _pointers.Values)
            {
                Release(p, cancel: true);
                SetEnter(p, null);
                p.pointerCurrentRaycast = default;
            }
            return;
        }
        var events = engine.Input.FramePointers;
        for (var i = 0; i < events.Count; i++)
        {
            try { Process(events[i]); }
            catch (Exception e) { engine.LogException(e, this); }
        }
    }

    public void SceneUnloaded()
    {
        foreach (var p in _pointers.Values) Forget(p);
    }

    private void Process(in PointerInput e)
    {
        if (!_pointers.TryGetValue(e.Id, out var p))
        {
            p = new PointerEventData(e.Id);
            _pointers[e.Id] = p;
        }
        p.isTouch = e.IsTouch;
        switch (e.Phase)
        {
            case PointerPhase.Down:
                if (p.isPressed) Release(p, cancel: true);
                MoveTo(p, e.Position, fresh: true);
                Press(p);
                break;
            case PointerPhase.Move:
                MoveTo(p, e.Position, fresh: false);
                break;
            case PointerPhase.Up:
                MoveTo(p, e.Position, fresh: false);
                Release(p, cancel: false);
                if (p.isTouch) SetEnter(p, null);
                break;
            case PointerPhase.Cancel:
                p.delta = e.Position - p.position;
                p.position = e.Position;
                Release(p, cancel: true);
                SetEnter(p, null);
                p.pointerCurrentRaycast = default;
                break;
        }
    }

    private void MoveTo(PointerEventData p, Vector2 position, bool fresh)
    {
        p.delta = fresh ? Vector2.Zero : position - p.position;
        p.position = position;
        p.pointerCurrentRaycast = Raycast(position);
        SetEnter(p, p.pointerCurrentRaycast.gameObject);
        if (!p.isPressed || !p.pointerDrag.IsAlive()) return;
        if (!p.dragging && Vector2.Distance(p.position, p.pressPosition) >= ScaledDragThreshold)
        {
            p.Reset();
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
            p.dragging = true;
            if (p.pointerPress != p.pointerDrag)
            {
                // The drag takes the press over: whatever was pressed is released and will not be clicked.
                ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
                p.eligibleForClick = false;
                p.pointerPress = null;
                p.rawPointerPress = null;
            }
        }
        if (p.dragging && p.delta != Vector2.Zero)
        {
            p.Reset();
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
        }
    }

    private static void Press(PointerEventData p)
    {
        p.isPressed = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;
        p.eligibleForClick = true;
        p.dragging = false;
        var hit = p.pointerCurrentRaycast.gameObject;
        p.Reset();
        var press = ExecuteEvents.ExecuteHierarchy(hit, p, ExecuteEvents.pointerDownHandler)
                    ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        p.pointerPress = press;
        p.rawPointerPress = hit;
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
    }

    private static void Release(PointerEventData p, bool cancel)
    {
        if (!p.isPressed) return;
        p.isPressed = false;
        p.Reset();
        ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        if (!cancel && p.eligibleForClick && p.pointerPress.IsAlive())
        {
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(p.pointerCurrentRaycast.gameObject);
            if (clickHandler == p.pointerPress) ExecuteEvents.Execute(clickHandler, p, ExecuteEvents.pointerClickHandler);
        }
        if (p.dragging) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        p.dragging = false;
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
    }

    private static void Forget(PointerEventData p)
    {
        p.isPressed = false;
        p.dragging = false;
        p.eligibleForClick = false;
        p.pointerPress = p.rawPointerPress = p.pointerDrag = p.pointerEnter = null;
        p.pointerCurrentRaycast = p.pointerPressRaycast = default;
    }

    /// <summary>Sends exit to the objects left and enter to the objects entered, up to their common ancestor.</summary>
    private static void SetEnter(PointerEventData p, SceneObject? now)
    {
        var old = p.pointerEnter.IsAlive() ? p.pointerEnter : null;
        if (!now.IsAlive()) now = null;
        if (old == now) return;
        var common = CommonAncestor(old, now);
        for (var t = old?.transform; t is not null && t != common; t = t.parent)
            ExecuteEvents.Execute(t.sceneObject, p, ExecuteEvents.pointerExitHandler);
        p.pointerEnter = now;
        for (var t = now?.transform; t is not null && t != common; t = t.parent)
            ExecuteEvents.Execute(t.sceneObject, p, ExecuteEvents.pointerEnterHandler);
    }

    private static Transform? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.transform; x is not null; x = x.parent)
            for (var y = b.transform; y is not null; y = y.parent)
                if (x == y) return x;
        return null;
    }

    /// <summary>What a screen point hits: UI first, then colliders under the main camera.</summary>
    public RaycastResult Raycast(Vector2 screen)
    {
        var result = new RaycastResult { screenPosition = screen };
        var ui = Engine.Current.GetSystem<UISystem>();
        var g = ui?.Raycast(screen);
        if (g is not null)
        {
            result.gameObject = g.sceneObject;
            result.graphic = g;
            result.worldPosition = g.canvas is { } c ? c.ScreenToCanvasWorld(screen) : screen;
            return result;
        }
        var cam = Camera.main;
        if (cam is null) return result;
        var world = cam.ScreenToWorldPoint(screen);
        _hits.Clear();
        Physics2D.OverlapPoint(world, _hits);
        Collider2D? best = null;
        long bestKey = long.MinValue;
        for (var i = 0; i < _hits.Count; i++)
        {
            var c = _hits[i];
            var key = colliderSortKey is { } f ? f(c) : (long)(-c.transform.position.Z * 1000f);
            if (best is null || key >= bestKey)
            {
                best = c;
                bestKey = key;
            }
        }
        _hits.Clear();
        if (best is null) return result;
        result.gameObject = best.sceneObject;
        result.collider = best;
        result.worldPosition = world;
        return result;
    }
}
