/*
 * Connects the speed model, the player's presses and the obstacles to what the car does. Ini
 * builds the view and subscribes to the model and its controls; after that each speed change
 * updates wheels, skew and fire, while OrderUpdate adds the current advance to the race position.
 * A press in a reaction zone sets _getReaction, which BarriersActions reads and then clears: the
 * obstacle is either passed, or the controls stay blocked until it calls MoveAfterBarier. At the
 * finish line the position stops growing and the car drives on past the line.
 */
using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using Car;
using OrderUpdateScr;
using SpeedMonitor;
using Animation;
using Kind = Barrier.BarrierMonitor.Barrier;
using SpeedModel = SpeedMonitor.SpeedMonitor;

namespace Racing;

/// <summary>
/// The child's car: driven by the player's speed model, it keeps the player's race position, shows the speed on the
/// car (wheel spin, wheel fire) and decides what happens at each obstacle: pass at once on a press in the reaction
/// zone (hopping over the small ones), or stop with the controls blocked until the obstacle lets it go.
/// </summary>
public class UserCar : RacingCar, IObjOrderUpdate
{
    public const float HopScale = 0.8f;
    public static readonly Vector2 HopRise = new(0.5f, 1f);
    public const float FinishDriveOn = 5f;

    public UserSpeedMonitor? _speedMonitor;
    public float _currRacePos;
    public Skew? _skewAnim;
    public int _countCarFinish;
    public WheelFire? _leftWheelFire;
    public WheelFire? _rightWheelFire;
    public ExtraStop? _extraStopAnim;
    public ParticleSystem? stars;

    /// <summary>
    /// These fields remember what was really subscribed to, so OnDestroy detaches from those same
    /// objects even if the public fields have changed since, and a second Ini does not subscribe
    /// again.
    /// </summary>
    [NotCloned] private bool _finishSubscribed;
    [NotCloned] private UserSpeedMonitor? _speedSubscribed;
    [NotCloned] private SpeedBtn? _buttonSubscribed;
    [NotCloned] private SpeedSwipe? _swipeSubscribed;

    public override SpeedModel? Speed => _speedMonitor;
    public override float CurrRacePos { get => _currRacePos; set => _currRacePos = value; }
    /// <summary>
    /// This is a distance per frame, not per second. Without a live speed model it is 1, so each
    /// OrderUpdate moves the race position by 1.
    /// </summary>
    public override float CurrSpeed => _speedMonitor.IsAlive() ? _speedMonitor.CurrSpeed : 1f;

    protected override void Awake()
    {
        AddOnFinishRace(OnAnyFinishRace);
        _finishSubscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_finishSubscribed) RemoveOnFinishRace(OnAnyFinishRace);
        _finishSubscribed = false;
        if (_speedSubscribed is not null)
        {
            _speedSubscribed.RemoveChangeSpeedListener(OnCahngeSpeed);
            _speedSubscribed.RemoveChangeSpeedListener(SetWheelSpeedBySpeed);
        }
        if (_buttonSubscribed is not null) _buttonSubscribed.OnDown -= ClickSpeedBtn;
        if (_swipeSubscribed is not null) _swipeSubscribed.ExtraSpeedEnable -= ClickSpeedBtn;
        _speedSubscribed = null;
        _buttonSubscribed = null;
        _swipeSubscribed = null;
    }

    /// <summary>
    /// FinishLineReaction compares this count with 1 to tell whether the car came first.
    /// </summary>
    private void OnAnyFinishRace(RacingCar car) => _countCarFinish += 1;

    // ---- building ----

    public override void Ini(CarsData.CarInfo carInfo)
    {
        base.Ini(carInfo);
        var view = _carView;
        if (!view.IsAlive()) return;
        // The hard-stop effect pitches whatever it carries, so the view rides on it.
        if (_extraStopAnim.IsAlive())
        {
            view.transform.SetParent(_extraStopAnim.transform, false);
            view.transform.localPosition = Vector3.Zero;
        }
        _skewAnim?.Ini(view);
        if (carInfo.character == Character.person && global::Data.GameController.PlayerData.PersonSprite is not null) view.ActiveRimRing();
        _animCar?.SetType(WheelsAnim.TypeAnim.textureRotate);
        // The button and swipe handlers are attached inside this check too, so without a live
        // speed model a press does not reach ClickSpeedBtn.
        if (_speedMonitor.IsAlive() && _speedSubscribed is null)
        {
            _speedSubscribed = _speedMonitor;
            _speedMonitor.AddChangeSpeedListener(OnCahngeSpeed);
            _speedMonitor.AddChangeSpeedListener(SetWheelSpeedBySpeed);
            if (_speedMonitor.SpeedBtn is { } button && button.IsAlive())
            {
                _buttonSubscribed = button;
                button.OnDown += ClickSpeedBtn;
            }
            if (_speedMonitor.SpeedSwipe is { } swipe && swipe.IsAlive())
            {
                _swipeSubscribed = swipe;
                swipe.ExtraSpeedEnable += ClickSpeedBtn;
            }
        }
        PlaceFire(_leftWheelFire, view.BackWheel);
        PlaceFire(_rightWheelFire, view.HeadWheel);
        // The flames came after the parts were sorted; sort again so they take their place among them.
        GetComponent<SortingCarParts>()?.Sort();
        _extraStopAnim?.Ini(view);
    }

    private void PlaceFire(WheelFire? fire, SpriteRenderer? wheel)
    {
        if (!fire.IsAlive() || !wheel.IsAlive()) return;
        // The flame keeps its world position while it changes parent; Ini then receives the wheel
        // it belongs to.
        fire.transform.SetParent(_carView!.transform, true);
        fire.Ini(wheel);
    }

    // ---- the speed shown on the car ----

    private void OnCahngeSpeed(float percentDefault, float percentExtra)
    {
        var s = CurrSpeed;
        SetSpeedWheel(s >= 0.2f ? s * 20 : 0);
        if (!_speedMonitor.IsAlive()) return;
        // The quotient is the applied share from 0 to 1, for example 0.15 / 0.3 = 0.5. The test
        // for 0 avoids a division by zero when the car has no extra speed.
        if (_skewAnim.IsAlive() && _speedMonitor.ExtraSpeed != 0) _skewAnim.PercentSkew = _speedMonitor.CurrExtraSpeed / _speedMonitor.ExtraSpeed;
        if (!_leftWheelFire.IsAlive()) return;
        // With the model's default of 0.1 for _racingExtraSpeedTime the share fills in 2 s, so the
        // fire starts after holding for about 1.8 s.
        var on = _speedMonitor.AppliedExtraSpeedShare >= 0.9f;
        // A ramp calls this handler at each step, so the flames are touched only when their state
        // has to change. The left flame's state stands for both.
        if (on == _leftWheelFire.IsOn) return;
        _leftWheelFire.Show(on);
        if (_rightWheelFire.IsAlive()) _rightWheelFire.Show(on);
    }

    private void SetWheelSpeedBySpeed(float percentDefault, float percentExtra) => SetSpeedWheel(CurrSpeed * 100);

    public bool WheelFireOn => _leftWheelFire.IsAlive() && _leftWheelFire.IsOn;

    // ---- per frame ----

    public void OrderUpdate()
    {
        // The pause is tested by itself because the speed is built from smoothed frame time, which
        // need not be 0 when the time scale is.
        if (_finished || Time.timeScale == 0) return;
        var s = CurrSpeed;
        if (s != 0) _currRacePos += s;
    }

    /// <summary>Every press of the button or swipe; inside a reaction zone it passes the obstacle.</summary>
    public void ClickSpeedBtn(object? eventData)
    {
        // Outside a reaction zone the press has no effect here; the speed model handles the same
        // press through its own subscription.
        if (!_waitRreaction) return;
        _getReaction = true;
        global::Data.GameController.PlayerData.IgnoreStopColiision = true;
        BarrierAction();
    }

    public override void StopExtraCar()
    {
        base.StopExtraCar();
        _extraStopAnim?.Play();
    }

    // ---- obstacles ----

    public override void BarriersActions(BarrierMonitor.BarrierPos barrier, BarrierObj barrierObj)
    {
        Log.Debug("barr action:" + barrier.Barrier);
        var reaction = _getReaction;
        switch (barrier.Barrier)
        {
            case Kind.trafficLightRed:
                if (reaction) Passed(barrierObj, 0f);
                else StopAndWait(barrierObj);
                break;
            case Kind.cow:
            case Kind.rock:
            case Kind.hendgehog:
                // The hop runs from the car to the obstacle's right edge plus a fifth of the car's
                // width. With the edge at 12, the car at 9 and a width of 2, that is 3 + 0.4 =
                // 3.4. The chuckhole below uses no such margin.
                if (reaction) Passed(barrierObj, RightEdge(barrierObj) - transform.position.X + 0.2f * ViewWidth);
                else StopAndWait(barrierObj);
                break;
            case Kind.chuckhole:
            case Kind.brokenWheel:
            case Kind.brokenDoor:
            case Kind.smoke:
                if (reaction) Passed(barrierObj, barrier.Barrier == Kind.chuckhole ? RightEdge(barrierObj) - transform.position.X : 0f);
                else
                {
                    // These kinds stop the car by their own scene.
                    _speedMonitor?.SetBlock(true);
                    barrierObj.CarWaiting(true, MoveAfterBarier);
                }
                break;
            case Kind.finishLine:
                FinishLineReaction();
                break;
        }
        // Cleared after every obstacle, so one press cannot count for the next one as well.
        _getReaction = false;
    }

    /// <summary>Reacted in time: the obstacle finishes at once; a positive distance hops over it.</summary>
    private void Passed(BarrierObj obj, float hop)
    {
        obj.GoodReaction();
        // An edge already behind the car gives zero or less, and then there is no hop. The
        // obstacle is counted as soon as the hop starts, not at landing.
        if (hop > 0) EvasionBarrier(hop);
        IncBarrier(true);
    }

    private void StopAndWait(BarrierObj obj)
    {
        // Stop drops the speed shares to 0 and blocks the button; SetBlock then also hides the
        // swipe area and resets the button's sprite. MoveAfterBarier undoes the block.
        _speedMonitor?.Stop(SpeedModel.State.pause);
        _speedMonitor?.SetBlock(true);
        StopExtraCar();
        obj.CarWaiting(true, MoveAfterBarier);
    }

    /// <summary>
    /// Without a live size the object's own position serves as the edge.
    /// </summary>
    private static float RightEdge(BarrierObj obj) => obj.ObjSize is { } size && size.IsAlive() ? size.Size.xMax : obj.transform.position.X;

    /// <summary>The obstacle lets the car go: it counts (with a star after a tap) and the car drives on.</summary>
    public void MoveAfterBarier(BarrierObj obj, bool click)
    {
        IncBarrier(click);
        Move();
        if (_speedMonitor.IsAlive())
        {
            _speedMonitor.SetBlock(false);
            if (_speedMonitor.SpeedBtn is { } button && button.IsAlive()) button.sceneObject.SetActive(true);
        }
        // The controls are already free at this point, so returning early skips nothing but the
        // stars.
        if (!obj.IsAlive() || !stars.IsAlive() || !_carView.IsAlive()) return;
        Component? at = obj.Barrier switch
        {
            Kind.brokenDoor => _carView.Door,
            Kind.brokenWheel => _carView.HeadWheel,
            Kind.smoke => _carView.Hood,
            _ => null,
        };
        if (obj.Barrier is not (Kind.brokenDoor or Kind.brokenWheel or Kind.smoke)) return;
        // If the view lacks the matching part, the stars play where they last were. Their own Z is
        // kept, so the depth does not change.
        if (at.IsAlive())
        {
            var p = at.transform.position;
            stars.transform.position = new Vector3(p.X, p.Y, stars.transform.position.Z);
        }
        stars.Play();
    }

    /// <summary>Hops over <paramref name="d"/> units of road on the default speed; the road moves under the raised car.</summary>
    public void EvasionBarrier(float d)
    {
        var v = CurrSpeed;
        // Seconds needed for the rise: v is a distance per frame, so dividing by it gives frames,
        // and the frame time turns those into seconds. HopRise is about 1.118 long; with v = 0.2
        // and a frame of 0.02 s, t is about 0.11 s. A standing car gets 0.
        var t = v > 0 ? HopRise.Length() / v * Time.deltaTime : 0f;
        if (_speedMonitor.IsAlive())
        {
            _speedMonitor.SetBlock(true);
            _speedMonitor.OnUp(null); // the hop runs on the default speed
        }
        var s0 = transform.localScale.X;
        StartCoroutine(AnimExtension.Scale(transform, HopScale, t));
        // Three moves chained by callbacks: up and forward, across by d, then down and back. The
        // rise and its negative cancel out, so d = 3.4 adds up to (3.4, 0). WheelArg is read again
        // at the start of each move, and the controls come back after the last.
        Move(HopRise, WheelArg, _ =>
            Move(new Vector2(d, 0), WheelArg, _ =>
            {
                StartCoroutine(AnimExtension.Scale(transform, s0, t));
                Move(-HopRise, WheelArg, _ =>
                {
                    if (!_speedMonitor.IsAlive()) return;
                    _speedMonitor.SetBlock(false);
                    _speedMonitor.SpeedBtn?.ChangeSpriteToDefault();
                });
            }));
    }

    /// <summary>
    /// Speed per second, unlike CurrSpeed, which already contains the frame time.
    /// </summary>
    private float WheelArg => _speedMonitor.IsAlive() ? _speedMonitor.CurrSpeedNotScaled : 1f;

    private void FinishLineReaction()
    {
        Log.Debug("Barrier user finish");
        // The finish is announced before the count is tested below, so this car's own finish is
        // included in it.
        InvokeOnFinishRace(this);
        _finished = true;
        var finishX = _barrierMonitor.IsAlive() && _barrierMonitor.FinishLineOnRoad is { } line ? line.position.X : transform.position.X;
        if (_speedMonitor.IsAlive() && _speedMonitor.SpeedBtn is { } button && button.IsAlive()) button.sceneObject.SetActive(false);
        // The goal is fixed relative to the line, not the car: line at 100, car at 98 gives 105 -
        // 98 = 7. If no line is found, the car's own position is used and the distance is 5.
        var goal = finishX + FinishDriveOn;
        var dist = goal - transform.position.X;
        // The first car to finish drives one camera width further.
        if (_countCarFinish == 1 && Camera.main is { } cam) dist += cam.WorldRect.width;
        Move(new Vector2(dist, 0), WheelArg, _ => StopCar(false));
    }
}
