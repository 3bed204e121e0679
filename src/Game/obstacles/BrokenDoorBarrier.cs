using System.Collections;
using System.Numerics;
using Animation;
using BeepRoad.Platform;
using Car;
using Racing;

namespace Barrier;

/// <summary>
/// Nothing on the road: the door of the player's own car swings open and breaks off its hinge, sparks fly and the
/// car rolls to a stop with the door swinging. A tap on the car brings the tool that screws it back; without a
/// tap a crane hook comes down and lifts it into place. A press in time: the door still breaks, and the tool
/// repairs it while the car drives on.
/// </summary>
public sealed class BrokenDoorBarrier : BarrierObj
{
    public const float SwingHalfSec = 0.5f, SwingDegrees = 10f;

    public float _secBrokeDoor = 0.6f;
    public float _secBrokeDoorGoodReaction = 0.4f;
    public float _secFixDoor = 1.2f;
    public float _secFixDoorHook = 1.2f;
    public float _secFixDoorGoodReaction = 0.8f;
    public float _toolObjMoveSecGoodReaction = 0.6f;
    public float _angleBrokeDoor = -35f;
    public float _dumpingSpeedSec = 2f;
    public Transform? _parentHook;
    public SpriteRenderer? _hook;
    public float _showHookSec = 2f;
    public float _hideHookSec = 1.6f;
    public ToolObj? _toolObj;
    public ParticleSystem? _doorStar;
    public AudioClip? _brokenDoorSound;
    public AudioClip? _wrenchSound;
    public AudioClip? _craneSound;
    [NotCloned] public Routine? _rotateCorout;
    [NotCloned] public Routine? _oscillation;
    [NotCloned] public string? _defaultDoorLayer;
    [NotCloned] public int _defaultDoorOrder;
    [NotCloned] public ClickCar? _clickCar;
    [NotCloned] public Vector3 _hookOutPos;
    [NotCloned] public bool _doorBroken;
    [NotCloned] public float _doorNormAnglePos;
    [NotCloned] public bool hasPerson;

    private SpriteRenderer? Door => _car.IsAlive() && _car.CarView.IsAlive() ? _car.CarView.Door : null;
    public bool DoorBroken => _doorBroken;
    public bool SparksOn => _doorStar.IsAlive() && _doorStar.gameObject.activeSelf;

    protected override void Awake()
    {
        if (_doorStar.IsAlive()) _doorStar.gameObject.SetActive(false);
        hasPerson = global::Data.GameController.PlayerData.SelectedCharacter != Character.none;
    }

    // ---- the door ----

    private IEnumerator BrokeDoor(float secBroken)
    {
        AudioController.PlaySound(_brokenDoorSound, 1f, 0f, false);
        var door = Door;
        if (door is null) yield break;
        if (_doorStar.IsAlive() && _car!.CarView!.Body is { } body) _doorStar.transform.SetParent(body.transform, true);
        _doorNormAnglePos = door.transform.localEulerAngles.Z;
        var elapsed = 0f;
        var angle = 0f;
        while (elapsed < secBroken)
        {
            // Each step closes the elapsed fraction of what is left: quick at first, then settling.
            angle += (_angleBrokeDoor - angle) * (elapsed / secBroken);
            door.transform.localEulerAngles = new Vector3(0, 0, angle);
            elapsed += Time.deltaTime;
            yield return null;
        }
        if (_doorStar.IsAlive())
        {
            var p = door.transform.position;
            var h = door.sprite is { } s ? door.transform.localScale.Y * s.rect.height * 0.5f / s.pixelsPerUnit : 0f;
            _doorStar.transform.position = new Vector3(p.X, p.Y - h, transform.position.Z);
            _doorStar.transform.localEulerAngles = Vector3.Zero;
            _doorStar.gameObject.SetActive(true);
            _doorStar.Play();
        }
        _rotateCorout = null;
        _doorBroken = true;
    }

    /// <summary>Swings the broken door between its open angle and 10 degrees further, for ever.</summary>
    // One routine for the whole swinging, out and back in turn: a nested routine per half swing would be made anew each time.
    private IEnumerator Oscillate()
    {
        for (var outwards = true; ; outwards = !outwards)
        {
            var from = outwards ? _angleBrokeDoor : _angleBrokeDoor + SwingDegrees;
            var to = outwards ? _angleBrokeDoor + SwingDegrees : _angleBrokeDoor;
            for (var elapsed = 0f; elapsed < SwingHalfSec; elapsed += Time.deltaTime)
            {
                if (Door is { } door) door.transform.localEulerAngles = new Vector3(0, 0, from + (to - from) * elapsed / SwingHalfSec);
                yield return null;
            }
        }
    }

    /// <summary>Turns the door back the plain numeric way from its world angle (0 to 360) to <paramref name="finishAngle"/>.</summary>
    private IEnumerator FixDoor(Vector3 finishPos, float finishAngle, float secFixDoor, bool needWrenchSound, Action? then)
    {
        _ = finishPos;
        if (needWrenchSound && _wrenchSound is not null) AudioController.PlaySoundMultiple(_wrenchSound, 3);
        var elapsed = 0f;
        var start = Door is { } d ? AnimExtension.NormalizeAngle(d.transform.eulerAngles.Z) : finishAngle;
        while (true)
        {
            if (elapsed >= secFixDoor)
            {
                _rotateCorout = null;
                _doorBroken = false;
                then?.Invoke();
                yield break;
            }
            elapsed += Time.deltaTime;
            var angle = start + (finishAngle - start) * Mathf.Clamp01(secFixDoor > 0 ? elapsed / secFixDoor : 1f);
            if (Door is { } door) door.transform.localEulerAngles = new Vector3(0, 0, angle);
            yield return null;
        }
    }

    // ---- the car stops here ----

    public override void CarWaiting(bool isUser, OnFinishHandler onFinish)
    {
        base.CarWaiting(isUser, onFinish);
        if (!isUser) return;
        StopRoutine(ref _rotateCorout);
        if (Door is { } door)
        {
            _defaultDoorLayer = door.sortingLayerName;
            _defaultDoorOrder = door.sortingOrder;
        }
        _rotateCorout = StartCoroutine(Then(BrokeDoor(_secBrokeDoor), () =>
        {
            AddClickZoneIfNeed();
            SwingIfNeed();
        }));
        if (_car.IsAlive() && _car.Speed.IsAlive()) _car.Speed.SlowdownSpeed(_dumpingSpeedSec, OnCarStop);
        else OnCarStop();
    }

    protected override IEnumerator WaitClickDelay()
    {
        yield return new WaitForSeconds(_waitClickSec);
    }

    private void OnCarStop()
    {
        if (_doorStar.IsAlive()) _doorStar.gameObject.SetActive(false);
        if (_parentHook.IsAlive() && Door is { } door)
        {
            var p = _parentHook.position;
            _parentHook.position = p with { X = door.transform.position.X };
        }
        if (_hook.IsAlive()) _hookOutPos = _hook.transform.position;
        if (_car.IsAlive()) _car.StopCar(false);
        AddClickZoneIfNeed();
        SwingIfNeed();
    }

    /// <summary>The door swings once it has broken and while the car stands waiting; a door still breaking finishes first.</summary>
    private void SwingIfNeed()
    {
        if (!_doorBroken || _oscillation is not null || !_carWaiting || !_car.IsAlive() || _car.StateCar != RacingCar.State.stop) return;
        _oscillation = StartCoroutine(Oscillate());
    }

    /// <summary>The car becomes tappable when both have happened: the door is broken and the car stands.</summary>
    private void AddClickZoneIfNeed()
    {
        if (!_doorBroken || _clickCar.IsAlive() || !_carWaiting || !_car.IsAlive() || _car.StateCar != RacingCar.State.stop) return;
        _clickCar = _car.gameObject.AddComponent<ClickCar>();
        _clickCar.Ini(_helpFingerPref, _delayShowhelpFinger, OnClickCar);
    }

    private void OnClickCar(ClickZone sender) => CarClick();

    protected override void PlayOutAnim(bool click)
    {
        CharacterSpriteStateController.SetCharacterState(CharacterState.barrierReached);
        AudioController.StopAllSound();
        StopRoutine(ref _oscillation);
        StopRoutine(ref _rotateCorout); // a door still breaking when the wait runs out is fixed from where it is
        if (_clickCar.IsAlive()) _clickCar.Remove();
        _clickCar = null;
        // Sparks that came after the stop stay until now, and no longer.
        if (_doorStar.IsAlive()) _doorStar.gameObject.SetActive(false);
        if (Door is not { } door)
        {
            InvokeOnFinish();
            return;
        }
        if (click && _toolObj.IsAlive())
        {
            _toolObj.MoveToPos(ToolTarget(door), () =>
                _rotateCorout = StartCoroutine(FixDoor(door.transform.position, _doorNormAnglePos, _secFixDoor, true, () => _toolObj.EndAnim(2.5f))),
                FinishRepair);
            return;
        }
        if (_hook.IsAlive())
        {
            door.sortingLayerName = _hook.sortingLayerName;
            door.sortingOrder = _hook.sortingOrder + 1;
        }
        AudioController.PlaySound(_craneSound, 1f, 0f, false);
        if (!_hook.IsAlive())
        {
            _rotateCorout = StartCoroutine(FixDoor(door.transform.position, _doorNormAnglePos, _secFixDoor, false, OnHideHook));
            return;
        }
        StartCoroutine(Then(AnimExtension.Move(_hook.gameObject, door.transform.position, _showHookSec), OnShowHook));
    }

    private Vector3 ToolTarget(SpriteRenderer door) =>
        hasPerson && _car.IsAlive() && _car.CarView.IsAlive() ? _car.CarView.PositionToFixDoorWhenPerson : door.transform.position;

    private void OnShowHook()
    {
        if (Door is not { } door || !_hook.IsAlive())
        {
            OnHideHook();
            return;
        }
        _rotateCorout = StartCoroutine(FixDoor(door.transform.position, _doorNormAnglePos, _secFixDoor, false, null));
        var h = _hook.transform.position;
        var top = new Vector3(h.X, door.bounds.yMax, h.Z);
        StartCoroutine(Then(AnimExtension.Move(_hook.gameObject, top, _secFixDoorHook), () =>
            StartCoroutine(Then(AnimExtension.Move(_hook.gameObject, _hookOutPos, _hideHookSec), OnHideHook))));
    }

    private void OnHideHook()
    {
        if (Door is { } door)
        {
            door.sortingLayerName = _defaultDoorLayer ?? door.sortingLayerName;
            door.sortingOrder = _defaultDoorOrder;
        }
        InvokeOnFinish();
    }

    private void FinishRepair() => InvokeOnFinish();

    // ---- pressed in time: repaired on the move ----

    public override void GoodReaction()
    {
        base.GoodReaction();
        // The repair outlasts the obstacle's time on the screen: keep it on the road until the tool is done.
        RoadItem?.NeedIgnoreRemove(gameObject, true);
        if (Door is null)
        {
            InvokeOnFinish();
            return;
        }
        _rotateCorout = StartCoroutine(Then(BrokeDoor(_secBrokeDoorGoodReaction), RepairOnTheMove));
    }

    private void RepairOnTheMove()
    {
        if (!_toolObj.IsAlive() || Door is not { } door || !_car.IsAlive())
        {
            if (_doorStar.IsAlive()) _doorStar.gameObject.SetActive(false);
            if (Door is { } d) d.transform.localEulerAngles = new Vector3(0, 0, _doorNormAnglePos);
            _doorBroken = false;
            InvokeOnFinish();
            return;
        }
        _toolObj.SetMoveSec(_toolObjMoveSecGoodReaction);
        var toolParent = _toolObj.transform.parent;
        _toolObj.transform.SetParent(_car.transform, true);
        _toolObj.MoveToPos(ToolTarget(door), () =>
        {
            if (_doorStar.IsAlive()) _doorStar.gameObject.SetActive(false);
            _rotateCorout = StartCoroutine(FixDoor(door.transform.position, _doorNormAnglePos, _secFixDoorGoodReaction, true, () => _toolObj.EndAnim(1f)));
        }, () =>
        {
            InvokeOnFinish();
            if (_toolObj.IsAlive()) _toolObj.transform.SetParent(toolParent, true);
        });
    }

    // ---- helpers ----

    private static IEnumerator Then(IEnumerator first, Action then)
    {
        yield return first;
        then();
    }

    private void StopRoutine(ref Routine? routine)
    {
        if (routine is not null) StopCoroutine(routine);
        routine = null;
    }

    protected override void OnDestroy()
    {
        // Sparks moved onto the car's body belong to this obstacle.
        if (_doorStar.IsAlive() && _doorStar.transform.root != transform.root) Destroy(_doorStar.gameObject);
        base.OnDestroy();
    }
}
