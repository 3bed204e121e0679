using BeepRoad.Platform;

namespace Garage;

/// <summary>
/// The carousel under the keyboard: when the focus ring moves onto a car icon (← and → step from icon to icon),
/// the carousel brings that icon to the middle, so the arrow keys step the carousel and Enter picks the car.
/// </summary>
public sealed class CarouselKeyboardFollow : Behaviour
{
    public UnlimitedScroll? _scroll;

    [NotCloned] private Button? _followed;

    protected override void Update()
    {
        if (!_scroll.IsAlive() || KeyboardNavigation.Find()?.focused is not { } focused || focused == _followed) return;
        _followed = focused;
        if (focused.GetComponent<MenuItemBtn>() is not { } item || item.RectTransform == _scroll.SelectedItem) return;
        if (!_scroll.IsDragging && !_scroll.IsFreez) _scroll.SkipTo(item.RectTransform);
    }
}
