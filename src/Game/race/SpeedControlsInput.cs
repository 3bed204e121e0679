using BeepRoad.Platform;

namespace SpeedMonitor;

/// <summary>
/// The desktop keys of the speed button: Space or → held acts as holding it, through the button's shared press
/// state (a key and the mouse held together are one press). A key held while the button shows (through the
/// countdown, or while the car stood at an obstacle) presses it as soon as it shows.
/// </summary>
public sealed class SpeedControlsInput : Behaviour
{
    public SpeedBtn? _button;

    private static readonly object SpaceKey = Key.Space;
    private static readonly object RightKey = Key.Right;

    protected override void Update()
    {
        if (!_button.IsAlive()) return;
        HandleKey(Key.Space, SpaceKey);
        HandleKey(Key.Right, RightKey);
    }

    private void HandleKey(Key key, object source)
    {
        var held = Input.GetKey(key);
        if (held && !_button!.IsHeldBy(source) && _button.sceneObject.activeInHierarchy) _button.PointerDown(source);
        else if (!held && _button!.IsHeldBy(source)) _button.PointerUp(source);
    }
}
