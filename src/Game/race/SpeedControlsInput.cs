using System.Numerics;
using BeepRoad.Platform;

namespace SpeedMonitor;

/// <summary>
/// Turns the frame's keys and pointers into speed control presses: Space or → held acts as holding the speed button, a
/// pointer down on the button presses it, and a drag elsewhere in the swipe area swipes. Ups are always delivered,
/// downs only while the control is shown.
/// </summary>
public sealed class SpeedControlsInput : Behaviour
{
    public SpeedBtn? _button;
    public SpeedSwipe? _swipe;
    /// <summary>The swipe area as a share of the screen (x, y, width, height from the bottom-left).</summary>
    public Rect _swipeArea = new(0f, 0f, 0.72f, 0.75f);

    [NotCloned] private readonly Dictionary<int, Vector2> _drags = new();
    [NotCloned] private readonly HashSet<int> _buttonPointers = new();

    private static readonly object SpaceKey = Key.Space;
    private static readonly object RightKey = Key.Right;

    protected override void Update()
    {
        if (_button.IsAlive())
        {
            HandleKey(Key.Space, SpaceKey);
            HandleKey(Key.Right, RightKey);
        }
        foreach (var e in Engine.Current.Input.FramePointers) HandlePointer(e);
    }

    /// <summary>A held key holds the button: also a key held through the countdown, or while the car stood at an obstacle.</summary>
    private void HandleKey(Key key, object source)
    {
        var held = Input.GetKey(key);
        if (held && !_button!.IsHeldBy(source) && _button.sceneObject.activeInHierarchy) _button.PointerDown(source);
        else if (!held && _button!.IsHeldBy(source)) _button.PointerUp(source);
    }

    private void HandlePointer(PointerInput e)
    {
        switch (e.Phase)
        {
            case PointerPhase.Down:
                if (OnButton(e.Position))
                {
                    _buttonPointers.Add(e.Id);
                    _button!.PointerDown(("pointer", e.Id), e);
                }
                else if (InSwipeArea(e.Position))
                {
                    _drags[e.Id] = e.Position;
                    _swipe!.BeginDrag(e);
                }
                break;
            case PointerPhase.Move:
                if (_drags.TryGetValue(e.Id, out var last))
                {
                    _drags[e.Id] = e.Position;
                    if (_swipe.IsAlive()) _swipe.Drag(e.Position.X - last.X, e);
                }
                break;
            default:
                if (_buttonPointers.Remove(e.Id) && _button.IsAlive()) _button.PointerUp(("pointer", e.Id), e);
                if (_drags.Remove(e.Id) && _swipe.IsAlive()) _swipe.EndDrag(e);
                break;
        }
    }

    private bool OnButton(Vector2 screen)
    {
        if (!_button.IsAlive() || !_button.sceneObject.activeInHierarchy || !_button.imageBtn.IsAlive()) return false;
        var cam = Camera.main;
        if (!cam.IsAlive()) return false;
        var world = cam.ScreenToWorldPoint(screen);
        return _button.imageBtn.bounds.Contains(world);
    }

    private bool InSwipeArea(Vector2 screen)
    {
        if (!_swipe.IsAlive() || !_swipe.sceneObject.activeInHierarchy) return false;
        var x = screen.X / Math.Max(1, Screen.width);
        var y = screen.Y / Math.Max(1, Screen.height);
        return x >= _swipeArea.x && x <= _swipeArea.xMax && y >= _swipeArea.y && y <= _swipeArea.yMax;
    }
}
