namespace BeepRoad.Platform;

public interface IEventSystemHandler { }

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>
/// Calls pointer handlers on scene objects. A handler is an active, enabled behaviour implementing the interface;
/// events go to every such behaviour on the nearest object up the hierarchy that has one.
/// </summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerDownHandler, PointerEventData> pointerDownHandler = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> pointerUpHandler = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> pointerClickHandler = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IPointerEnterHandler, PointerEventData> pointerEnterHandler = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> pointerExitHandler = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> beginDragHandler = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> dragHandler = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> endDragHandler = static (h, d) => h.OnEndDrag(d);

    public static bool CanHandle<T>(SceneObject? so) where T : class
    {
        if (!so.IsAlive() || !so.activeInHierarchy) return false;
        var comps = so.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour b && b.isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor that handles <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start.IsAlive() ? start.transform : null; t is not null; t = t.parent)
            if (CanHandle<T>(t.sceneObject)) return t.sceneObject;
        return null;
    }

    /// <summary>Calls the handler on every handling behaviour of the object; false when there was none.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!target.IsAlive() || !target.activeInHierarchy) return false;
        var comps = target.components;
        var any = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            any = true;
            try { call(h, data); }
            catch (Exception e) { Engine.Current.LogException(e, b); }
        }
        return any;
    }

    /// <summary>Sends to the nearest handler up from <paramref name="start"/>; returns the object that handled it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = GetEventHandler<T>(start);
        if (target is not null) Execute(target, data, call);
        return target;
    }
}
