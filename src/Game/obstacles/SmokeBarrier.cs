using System.Collections;
using System.Numerics;
using Animation;
using BeepRoad.Platform;
using Car;
using Racing;

namespace Barrier;

/// <summary>
/// Engine smoke on the player's own car: the hood flaps from the reaction zone on; at the stop it flies open with
/// fire and smoke and the car stops. A tap brings the extinguisher's foam, the wait the wrench; a press in time lets
/// the hood close and the wrench fix the engine on the move. A car without a hood flaps its whole body.
/// </summary>
public sealed class SmokeBarrier : BarrierObj
{
    public float _prepareOpenHoodAngle = 12f;
    public float _prepareOpenHoodSec = 0.2f;
    public float _bigOpenAngle = 55f;
    public float _secOpenAngle = 0.5f;
    public float _secMoveToolObj = 1f;
    [NotCloned] public Vector2 _localHoodCenter;
    public ParticleSystem? _fire;
    public ParticleSystem? _smoke;
    public ParticleSystem? _foam;
    public Transform? _fireParent;
    [NotCloned] public ClickCar? _clickCar;
    public ToolObj? _toolObj;
    public float _toolFixSec = 2f;
    public Vector2 _offsertFoamObj;
    public Transform? _foamObj;
    public float _moveSecFoam = 1f;
    public float _waitFoamActionSec = 4f;
    public float _delayHideFoamObjAfteFoam = 1f;
    public AudioClip? _brokenHoodSound;
    public AudioClip? _fireExtinguisherSound;
    public AudioClip? _wrenchSound;
    [NotCloned] public Vector2 _localDefaultHoodPos;
    [NotCloned] public bool _goodReactionNow;

    /// <summary>The extinguisher stops further right and higher for the car whose nose sits high.</summary>
    public static readonly Vector2 FutureCarFoamShift = new(2, 1);

    [NotCloned] private SpriteRenderer? _part;
    [NotCloned] private bool _hasHood;
    [NotCloned] private Vector3 _partClosedLocalPos;
    [NotCloned] private float _partClosedLocalAngle;
    [NotCloned] private Routine? _flap;
    [NotCloned] private BoxCollider2D? _fireBox;
    [NotCloned] private bool _hoodBusy;
    [NotCloned] private bool _toolBusy;

    public bool Flapping => _flap is not null;
    public SpriteRenderer? Part => _part;
    public bool FireShown => _fireParent.IsAlive() && _fireParent.sceneObject.activeSelf;

    protected override void Awake()
    {
        Hide(_foam?.transform);
        Hide(_fireParent);
        Hide(_foamObj);
        // The tool hides itself when it wakes; hiding it first would put off its waking to its first flight.
    }

    private static void Hide(Transform? t)
    {
        if (t.IsAlive()) t.sceneObject.SetActive(false);
    }

    // ---- the warning in the reaction zone ----

    public override void CarAtReactionZone(RacingCar car)
    {
        if (car is not UserCar || _part is not null) return;
        _car = car;
        var view = car.CarView;
        if (!view.IsAlive()) return;
        _hasHood = view.Hood.IsAlive() && view.Hood.sprite is not null && view.Hood.gameObject.activeInHierarchy;
        _part = _hasHood ? view.Hood : view.Body;
        if (!_part.IsAlive() || _part.sprite is not { } sprite)
        {
            _part = null;
            return;
        }
        var ppu = sprite.pixelsPerUnit;
        float width;
        var lp = _part.transform.localPosition;
        if (_hasHood)
        {
            _localDefaultHoodPos = new Vector2(lp.X, lp.Y);
            width = sprite.rect.width / ppu;
        }
        else
        {
            _localDefaultHoodPos = new Vector2(lp.X, lp.Y) + new Vector2(2, 0.5f);
            width = sprite.rect.width / (ppu * 2);
        }
        _partClosedLocalPos = lp;
        _partClosedLocalAngle = _part.transform.localEulerAngles.Z;
        var pos = _part.transform.position;
        _localHoodCenter = new Vector2(pos.X - sprite.pivot.X / ppu, pos.Y + sprite.pivot.Y / ppu);
        if (_fireParent.IsAlive()) _fireParent.position = pos with { Z = _fireParent.position.Z };
        ChangeFireParticle(width, [_fire, _smoke]);
        _flap = StartCoroutine(RotateAndWaitStop(_part.transform, _localHoodCenter, _prepareOpenHoodSec, _prepareOpenHoodAngle));
        AudioController.PlaySound(_brokenHoodSound, 0.5f, 0f, false);
        if (_fireParent.IsAlive())
        {
            // A bigger target over the flames: it belongs to the car once the fire shows.
            _fireBox = _fireParent.sceneObject.AddComponent<BoxCollider2D>();
            _fireBox.isTrigger = true;
            _fireBox.offset = new Vector2(0, 0.8f);
            _fireBox.size = new Vector2(1.5f, 2f);
        }
        if (global::Data.GameController.PlayerData.CurrentCar == CarsData.Cars.futureCar) _offsertFoamObj += FutureCarFoamShift;
    }

    /// <summary>Each emitter spans the part's width and keeps its density per unit of width.</summary>
    public static void ChangeFireParticle(float widthHood, ParticleSystem?[] particles)
    {
        foreach (var p in particles)
        {
            if (!p.IsAlive()) continue;
            var c = p.emission.rateOverTime.constant;
            var s = p.shape.scale.X;
            p.shape.scale = new Vector3(widthHood, 1, 1);
            if (s != 0) p.emission.rateOverTime = c / s * widthHood;
        }
    }

    /// <summary>Flaps until the car stops or the child reacts; the test comes only between flaps.</summary>
    private IEnumerator RotateAndWaitStop(Transform obj, Vector2 center, float sec, float angle)
    {
        while (!_carWaiting && !_goodReactionNow)
        {
            yield return AnimExtension.RotateToPos(obj, center, sec, angle);
            yield return AnimExtension.RotateToPos(obj, center, sec, 0);
            SetPartClosed();
        }
        _flap = null;
        OnEndRotateAndWaitHood();
    }

    /// <summary>The closed pose exactly as it was, so no float remainder makes the next turn go the long way round.</summary>
    private void SetPartClosed()
    {
        if (!_part.IsAlive()) return;
        _part.transform.localPosition = _partClosedLocalPos;
        _part.transform.localEulerAngles = _part.transform.localEulerAngles with { Z = _partClosedLocalAngle };
    }

    private void OnEndRotateAndWaitHood()
    {
        if (_carWaiting || !_goodReactionNow)
        {
            if (_hasHood && _part.IsAlive()) StartCoroutine(OpenWideThenFire());
            else ShowFire();
            return;
        }
        if (!_part.IsAlive()) return;
        var current = ChuckholeBarrier.SignedAngle(_part.transform.eulerAngles.Z);
        var closing = _bigOpenAngle != 0 ? _secOpenAngle / _bigOpenAngle * (_bigOpenAngle - current) : 0;
        StartCoroutine(ClosePart(closing));
    }

    private IEnumerator OpenWideThenFire()
    {
        _hoodBusy = true;
        yield return CountRotate(_part!.transform, _localHoodCenter, _secOpenAngle, _bigOpenAngle);
        _hoodBusy = false;
        ShowFire();
    }

    /// <summary>One wide turn of the part to an angle, without the warning flaps before it.</summary>
    private static IEnumerator CountRotate(Transform obj, Vector2 center, float sec, float angle)
    {
        yield return AnimExtension.RotateToPos(obj, center, sec, angle);
    }

    private IEnumerator ClosePart(float sec)
    {
        _hoodBusy = true;
        if (_part.IsAlive()) yield return AnimExtension.RotateToPos(_part.transform, _localHoodCenter, sec, 0);
        SetPartClosed();
        _hoodBusy = false;
        TryEndGoodReaction();
    }

    private void ShowFire()
    {
        if (!_car.IsAlive()) return;
        var view = _car.CarView;
        if (_fireParent.IsAlive() && view.IsAlive())
        {
            _fireParent.SetParent(view.transform, true);
            // Out of the engine under the hood: where the part sits closed, not where the open hood has swung to.
            if (_part.IsAlive() && _part.transform.parent is { } holder)
                _fireParent.position = holder.TransformPoint(_partClosedLocalPos) with { Z = _fireParent.position.Z };
        }
        ShowFire(true);
        _car.StopCar(false);
        _clickCar = _car.gameObject.AddComponent<ClickCar>();
        _clickCar.Ini(_helpFingerPref, _delayShowhelpFinger, OnClick);
    }

    private void ShowFire(bool show)
    {
        if (!_fireParent.IsAlive()) return;
        _fireParent.sceneObject.SetActive(show);
        if (!show)
        {
            Destroy(_fireParent.sceneObject);
            return;
        }
        if (_fire.IsAlive()) _fire.Play();
        if (_smoke.IsAlive()) _smoke.Play();
    }

    protected override IEnumerator WaitClickDelay()
    {
        // Without a car that entered the zone there is nothing to show: the wait simply runs out.
        while (!_clickCar.IsAlive() && _car.IsAlive()) yield return null;
    }

    public override void CarWaiting(bool isUser, OnFinishHandler onFinish)
    {
        base.CarWaiting(isUser, onFinish);
        // A car that reached the stop without its warning opens up at once.
        if (isUser && _flap is null && !_hoodBusy && !_clickCar.IsAlive() && _car.IsAlive()) OnEndRotateAndWaitHood();
    }

    private void OnClick(ClickZone sender)
    {
        CarClick();
        if (_fireBox.IsAlive()) Destroy(_fireBox);
        _fireBox = null;
    }

    // ---- putting it out ----

    protected override void PlayOutAnim(bool click)
    {
        CharacterSpriteStateController.SetCharacterState(CharacterState.barrierReached);
        AudioController.StopAllSound();
        if (_clickCar.IsAlive()) _clickCar.Remove();
        _clickCar = null;
        if (click)
        {
            StartCoroutine(FoamScene());
            return;
        }
        StartCoroutine(ClosePart(_secOpenAngle));
        ToolMoveFix(null);
    }

    private IEnumerator FoamScene()
    {
        if (_foamObj.IsAlive() && _part.IsAlive())
        {
            var cam = Camera.main;
            var size = BarrierMonitor.ScreenSize();
            var c = cam.IsAlive() ? cam.transform.position : Vector3.Zero;
            _foamObj.position = new Vector3(c.X + size.X * 0.25f, c.Y + size.Y * 0.25f, c.Z);
            _foamObj.sceneObject.SetActive(true);
            var target = _part.transform.TransformPoint(new Vector3(_localDefaultHoodPos.X, _localDefaultHoodPos.Y, 0));
            yield return AnimExtension.Move(_foamObj.sceneObject, new Vector3(target.X + _offsertFoamObj.X, target.Y + _offsertFoamObj.Y, target.Z), _moveSecFoam);
            if (_foam.IsAlive())
            {
                _foam.sceneObject.SetActive(true);
                _foam.Play();
            }
            yield return WaitFoam();
        }
        if (_hasHood && _part.IsAlive())
        {
            _hoodBusy = true;
            yield return AnimExtension.RotateToPos(_part.transform, _localHoodCenter, _secOpenAngle, 0);
            SetPartClosed();
            _hoodBusy = false;
        }
        InvokeOnFinish();
    }

    private IEnumerator WaitFoam()
    {
        DegreeEmission();
        AudioController.PlaySound(_fireExtinguisherSound, 1f, 0f, false);
        var l0 = _smoke.IsAlive() ? _smoke.main.startLifetime.constant : 0f;
        // The flames shrink from their own lifetime, so they never grow when the foam starts.
        var f0 = _fire.IsAlive() ? _fire.main.startLifetime.constant : 0f;
        var t = 0f;
        while (t < _waitFoamActionSec)
        {
            yield return null;
            var k = 1f - t / _waitFoamActionSec;
            if (_smoke.IsAlive()) _smoke.main.startLifetime = l0 * k;
            if (_fire.IsAlive()) _fire.main.startLifetime = f0 * k;
            t += Time.deltaTime;
        }
        AudioController.StopSound(_fireExtinguisherSound);
        Hide(_foamObj);
        yield return new WaitForSeconds(_delayHideFoamObjAfteFoam);
    }

    /// <summary>Fire and smoke end after their current cycle.</summary>
    private void DegreeEmission()
    {
        foreach (var p in new[] { _smoke, _fire })
        {
            if (!p.IsAlive()) continue;
            p.main.loop = false;
            p.Play();
        }
    }

    private void ToolMoveFix(Transform? newParent)
    {
        if (!_toolObj.IsAlive() || !_part.IsAlive())
        {
            OnToolFixed();
            return;
        }
        _toolBusy = true;
        if (newParent.IsAlive()) _toolObj.transform.SetParent(newParent, true);
        _toolObj.SetMoveSec(_secMoveToolObj);
        var target = _part.transform.position - new Vector3(0, 0.1f, 0);
        _toolObj.MoveToPos(target, OnToolAtEngine, OnToolFixed);
    }

    private void OnToolAtEngine()
    {
        AudioController.PlaySound(_wrenchSound, 1f, 0f, false);
        DegreeEmission();
        _toolObj?.EndAnim(_toolFixSec);
    }

    /// <summary>The car's speed model is left alone: a stopped car starts again on its release, a moving one never stopped.</summary>
    private void OnToolFixed()
    {
        _toolBusy = false;
        if (_toolObj.IsAlive()) Destroy(_toolObj.sceneObject);
        _toolObj = null;
        if (_hasHood) ShowFire(false);
        if (_goodReactionNow) TryEndGoodReaction();
        else InvokeOnFinish();
    }

    // ---- the car drives on ----

    public override void GoodReaction()
    {
        base.GoodReaction();
        _goodReactionNow = true;
        // Kept on the road until the hood is shut and the wrench gone, so nothing is cut off halfway.
        RoadItem?.NeedIgnoreRemove(gameObject, true);
        _hoodBusy = _flap is not null;
        var body = _car.IsAlive() && _car.CarView is { } v && v.IsAlive() ? v.Body : null;
        ToolMoveFix(body.IsAlive() ? body.transform : null);
    }

    private void TryEndGoodReaction()
    {
        if (!_goodReactionNow || _hoodBusy || _toolBusy || _flap is not null) return;
        EndOfRepairOnTheMove();
    }

    protected override void OnDestroy()
    {
        // Whatever was left on the car goes with the obstacle, and the hood ends shut.
        if (_toolObj.IsAlive() && !_toolObj.transform.IsChildOf(transform)) Destroy(_toolObj.sceneObject);
        if (_fireParent.IsAlive() && !_fireParent.IsChildOf(transform)) Destroy(_fireParent.sceneObject);
        if (_clickCar.IsAlive()) _clickCar.Remove();
        SetPartClosed();
        base.OnDestroy();
    }
}
