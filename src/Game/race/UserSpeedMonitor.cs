/*
 * Turns presses and releases of the button or swipe area into the extra-speed share used by the
 * base model. OnDown records the time and sets a held flag, OrderUpdate computes the share from
 * the time held, and OnUp clears flag and share. The button's Block flag halts that growth; Stop,
 * Play and SetBlock switch it.
 */
using BeepRoad.Platform;
using OrderUpdateScr;

namespace SpeedMonitor;

/// <summary>
/// The player's model: holding the speed button or swiping right builds the extra speed up linearly to full in
/// 20 × <c>_racingExtraSpeedTime</c> seconds; letting go drops it at once. Its speed scrolls the whole race world.
/// </summary>
public sealed class UserSpeedMonitor : SpeedMonitor, IObjOrderUpdate
{
    public SpeedBtn? _button;
    public SpeedSwipe? _speedSwipe;
    public AudioClip? _accelerationAudio;
    public bool _isMouseDoun;
    public float _clickTime;

    [NotCloned] private SpeedBtn? _subscribedButton;
    [NotCloned] private SpeedSwipe? _subscribedSwipe;

    public SpeedBtn? SpeedBtn => _button;
    public SpeedSwipe? SpeedSwipe => _speedSwipe;

    protected override void Awake()
    {
        // Without a live button the swipe area is not subscribed either.
        if (!_button.IsAlive()) return;
        _subscribedButton = _button;
        _button.OnDown += OnDown;
        _button.OnUp += OnUp;
        if (_speedSwipe.IsAlive())
        {
            _subscribedSwipe = _speedSwipe;
            _speedSwipe.ExtraSpeedEnable += OnDown;
            _speedSwipe.ExtraSpeedDisable += OnUp;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribedButton is not null)
        {
            _subscribedButton.OnDown -= OnDown;
            _subscribedButton.OnUp -= OnUp;
        }
        if (_subscribedSwipe is not null)
        {
            _subscribedSwipe.ExtraSpeedEnable -= OnDown;
            _subscribedSwipe.ExtraSpeedDisable -= OnUp;
        }
        _subscribedButton = null;
        _subscribedSwipe = null;
    }

    public void OnDown(object? data)
    {
        // While the extra speed is disabled a press is dropped entirely: no sound, no held flag,
        // and the hint stays.
        if (_enableExtraSpeed <= 0) return;
        // The child has found the control: the hint is no longer needed.
        if (_speedTip.IsAlive()) Destroy(_speedTip.sceneObject);
        _clickTime = Time.timeSinceLevelLoad;
        _isMouseDoun = true;
        AudioController.PlaySound(_accelerationAudio, 1f, 0f, true);
    }

    public void OnUp(object? data)
    {
        _isMouseDoun = false;
        percentExtraSpeed = 0;
        NotifySpeedChange();
    }

    public void OrderUpdate()
    {
        if (!_isMouseDoun || !_button.IsAlive() || _button.Block) return;
        // The share follows from the time held, not from a sum over frames. With
        // _racingExtraSpeedTime at 0.1 the full time is 2 s, so 0.5 s gives 0.25.
        var p = MathF.Min(1f, (Time.timeSinceLevelLoad - _clickTime) / (_racingExtraSpeedTime * 20f));
        // Once the share is full, listeners are no longer called each frame.
        if (p == percentExtraSpeed) return;
        percentExtraSpeed = p;
        NotifySpeedChange();
    }

    public override void Stop(State state)
    {
        base.Stop(state);
        if (_button.IsAlive()) _button.Block = true;
        // Clearing the held flag means a press from before the stop does not build speed after
        // Play; a new OnDown is needed.
        _isMouseDoun = false;
    }

    public override void Play()
    {
        base.Play();
        if (_button.IsAlive()) _button.Block = false;
        ShowSwipe(true);
    }

    public override void EnableExtraSpeed(int val)
    {
        base.EnableExtraSpeed(val);
        _isMouseDoun = false;
    }

    /// <summary>The player's car blocks the controls while it stands at an obstacle.</summary>
    public void SetBlock(bool block)
    {
        if (!_button.IsAlive()) return;
        if (block) _button.ChangeSpriteToDefault();
        _button.Block = block;
        ShowSwipe(!block);
        // Unblocking does not set this flag back to true.
        if (block) global::Data.GameController.PlayerData.CarBeepAvaible = false;
    }

    private void ShowSwipe(bool show)
    {
        if (_speedSwipe.IsAlive()) _speedSwipe.sceneObject.SetActive(show);
    }
}
