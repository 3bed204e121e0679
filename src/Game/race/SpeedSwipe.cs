/*
 * Sums the horizontal movement of a drag and raises the enable event once, when the sum first goes
 * above zero. Moving back left in the same drag changes nothing, because _enabled stays set until
 * EndDrag.
 */
using BeepRoad.Platform;

namespace SpeedMonitor;

/// <summary>The swipe area: a drag to the right (past its start) enables the extra speed until the drag ends.</summary>
public sealed class SpeedSwipe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float offset;
    public bool _enabled;
    public event Action<object?>? ExtraSpeedEnable;
    public event Action<object?>? ExtraSpeedDisable;

    public void OnBeginDrag(PointerEventData eventData) => BeginDrag(eventData);
    public void OnDrag(PointerEventData eventData) => Drag(eventData.delta.X, eventData);
    public void OnEndDrag(PointerEventData eventData) => EndDrag(eventData);

    public void BeginDrag(object? data) => offset = 0;

    public void Drag(float deltaXPixels, object? data = null)
    {
        offset += deltaXPixels;
        if (offset > 0 && !_enabled)
        {
            _enabled = true;
            ExtraSpeedEnable?.Invoke(data);
            DriverFace.Set(DriverFace.speed);
        }
    }

    /// <summary>
    /// Raises the disable event even when the drag never went right, so a listener must accept it
    /// without an enable before it.
    /// </summary>
    public void EndDrag(object? data = null)
    {
        DriverFace.Set(DriverFace.normal);
        _enabled = false;
        ExtraSpeedDisable?.Invoke(data);
    }
}
