/*
 * Passes body commands to an animator as integer and trigger parameters, and wheel commands to a
 * WheelsAnim, skipping whichever of the two is not alive.
 */
using BeepRoad.Platform;

namespace Racing;

/// <summary>The racing car view's body bounce (through its animator) and wheel spin.</summary>
public sealed class AnimationCar : Behaviour
{
    public const string NAME_STATE = "state";
    public const string NAME_BREAK_ALL = "stop";
    public const string NAME_TYPE_CAR = "typeCar";

    public Animator? _animator;
    public WheelsAnim? _wheelsAnim;
    public int _typeCar;

    public bool IsDamping { get; private set; }
    public bool IsWheelAnim { get; private set; }

    protected override void Awake()
    {
        // Sent once, on waking, so a later change to _typeCar does not reach the animator from
        // here.
        if (_animator.IsAlive()) _animator.SetInteger(NAME_TYPE_CAR, _typeCar);
    }

    public void SetType(WheelsAnim.TypeAnim typeAnim)
    {
        if (_wheelsAnim.IsAlive()) _wheelsAnim.Ini(typeAnim);
    }

    public void Damping(bool on)
    {
        IsDamping = on;
        if (_animator.IsAlive()) _animator.SetInteger(NAME_STATE, on ? 1 : 0);
    }

    /// <summary>A speed of 0 keeps the previous spin rate.</summary>
    public void Wheel(bool on, float speed)
    {
        // Set before the wheel check, so the flag holds the last request even on a view without
        // wheels.
        IsWheelAnim = on;
        if (!_wheelsAnim.IsAlive()) return;
        if (!on)
        {
            _wheelsAnim.StopAnim();
            return;
        }
        if (speed != 0) _wheelsAnim.SetSpeed(speed);
        _wheelsAnim.PlayAnim();
    }

    public void SetSpeedWheel(float speed)
    {
        if (_wheelsAnim.IsAlive()) _wheelsAnim.SetSpeed(speed);
    }

    /// <summary>
    /// Acts on the body's animator only: the wheels keep spinning, and IsWheelAnim stays true,
    /// until Wheel is called with false.
    /// </summary>
    public void BreakAllAnim()
    {
        if (!_animator.IsAlive()) return;
        _animator.SetTrigger(NAME_BREAK_ALL);
        _animator.SetInteger(NAME_STATE, 0);
    }
}
