using System.Collections;
using System.Numerics;
using BeepRoad.Platform;
using Car;

namespace Barrier;

/// <summary>
/// A hole in the road: the car drives into it with sparks and tips forward; after a tap or the wait a crane magnet
/// lifts it out, carries it across while the road scrolls under it and sets it down. A press in time hops over it.
/// </summary>
public sealed class ChuckholeBarrier : BarrierObj
{
    public SpriteRenderer? _hole;
    public float _angle = -10f;
    public float _secRotate = 1f;
    public float _magnetSpeed = 2f;
    public float _moveMagnetDist = 7f;
    public float _magnetDownSpeed = 0.5f;
    public float _magnetRightSpeed = 2f;
    public SpriteRenderer? _magnet;
    public ParticleSystem? stopSparks;
    public ParticleSystem? magnetSparks;
    public AudioClip? _carCrashSound;
    public AudioClip? _craneSound;
    [NotCloned] public ClickCar? _clickCar;
    [NotCloned] public Vector3 _userPos;
    [NotCloned] public bool _canClick;

    [NotCloned] private Routine? _sync;
    [NotCloned] private bool _carried;

    /// <summary>How long the carry may wait for the road to have scrolled before it goes on anyway.</summary>
    private const float CrossingGraceSec = 2f;

    public bool CarIsOnMagnet => _sync is not null;

    /// <summary>An angle read as signed, in (−180, 180], so a car left a hair under 360° turns the short way.</summary>
    public static float SignedAngle(float degrees)
    {
        var a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }

    /// <summary>Where the magnet sits on the car: just above the upper third of the body.</summary>
    public static Vector3 MagnetOnCar(float carX, float bodyY, float carScaleY, float bodyHeight, float magnetHeight) =>
        new(carX, bodyY + carScaleY * bodyHeight / 3f + magnetHeight * 0.5f, 0);

    private SpriteRenderer? Body => _car.IsAlive() && _car.CarView is { } v && v.IsAlive() ? v.Body : null;

    public override void CarWaiting(bool isUser, OnFinishHandler onFinish)
    {
        base.CarWaiting(isUser, onFinish);
        if (!isUser) return;
        var head = _car.IsAlive() && _car.CarView is { } v && v.IsAlive() ? v.HeadWheel : null;
        if (!_car.IsAlive() || !head.IsAlive())
        {
            // Nothing to drop into the hole: the wait runs out and the car is let go.
            _canClick = true;
            return;
        }
        _userPos = _car.transform.position;
        var holeX = _hole.IsAlive() ? _hole.transform.position.X : transform.position.X;
        var d = holeX - head.transform.position.X;
        StartCoroutine(WaitPos(_car.CurrRacePos + d, _car, OnCarAtHole));
    }

    /// <summary>Waits until the car's race position has reached <paramref name="raceDist"/>: its front wheel is over the hole.</summary>
    private IEnumerator WaitPos(float raceDist, Racing.RacingCar car, Action<Racing.RacingCar> callback)
    {
        AudioController.PlaySound(_carCrashSound, 1f, 0f, false);
        while (car.IsAlive() && car.CurrRacePos < raceDist) yield return null;
        if (car.IsAlive()) callback(car);
    }

    private void OnCarAtHole(Racing.RacingCar car)
    {
        car.StopCar(false);
        if (stopSparks.IsAlive())
        {
            var w = car.CarView?.HeadWheel;
            if (w.IsAlive()) stopSparks.transform.position = w.transform.position with { Z = stopSparks.transform.position.Z };
            stopSparks.Play();
        }
        StartCoroutine(FallIn(car));
    }

    private IEnumerator FallIn(Racing.RacingCar car)
    {
        yield return Rotate(car.transform, _secRotate, _angle);
        _canClick = true;
        if (!car.IsAlive() || !_carWaiting) yield break;
        _clickCar = car.gameObject.AddComponent<ClickCar>();
        _clickCar.Ini(_helpFingerPref, _delayShowhelpFinger, OnClickCar);
    }

    public IEnumerator Rotate(Transform obj, float sec, float toAngle)
    {
        var from = obj.IsAlive() ? SignedAngle(obj.eulerAngles.Z) : 0f;
        var elapsed = 0f;
        while (elapsed < sec)
        {
            if (!obj.IsAlive()) yield break;
            obj.eulerAngles = new Vector3(0, 0, from + (toAngle - from) * Mathf.Clamp01(elapsed / sec));
            elapsed += Time.deltaTime;
            yield return null;
        }
    }

    protected override IEnumerator WaitClickDelay()
    {
        while (!_canClick) yield return null;
    }

    private void OnClickCar(ClickZone clickCar)
    {
        if (_clickCar.IsAlive()) CarClick();
    }

    protected override void PlayOutAnim(bool click)
    {
        CharacterSpriteStateController.SetCharacterState(CharacterState.barrierReached);
        if (_clickCar.IsAlive()) _clickCar.Remove();
        _clickCar = null;
        PlayAnim();
    }

    private void PlayAnim() => StartCoroutine(MagnetScene());

    private IEnumerator MagnetScene()
    {
        AudioController.StopAllSound();
        var body = Body;
        if (!_car.IsAlive() || !body.IsAlive() || !_magnet.IsAlive())
        {
            if (_car.IsAlive()) _car.transform.eulerAngles = Vector3.Zero;
            InvokeOnFinish();
            yield break;
        }
        var car = _car.transform;
        var magnet = _magnet.transform;
        AudioController.PlaySound(_craneSound, 1f, 0f, false);
        yield return Move([magnet], [MagnetTarget(body)], _magnetSpeed);

        if (magnetSparks.IsAlive()) magnetSparks.Play();
        if (!car.IsAlive() || !magnet.IsAlive()) yield break;
        car.eulerAngles = Vector3.Zero;
        var h = car.localScale.Y * HeightOf(body) * 0.5f;
        _carried = true;
        yield return Move([car, magnet], [car.position + new Vector3(0, h, 0), magnet.position + new Vector3(0, h, 0)], _magnetSpeed);

        // The road scrolls under the hanging car; the magnet keeps to the car meanwhile.
        _sync = StartCoroutine(SynchronizeWithCar());
        var crossed = false;
        var speed = _car.IsAlive() ? _car.Speed : null;
        if (speed.IsAlive() && !speed.IsDistanceMoveRunning) speed.Move(_moveMagnetDist, _magnetRightSpeed, () => crossed = true);
        else crossed = true;
        var waited = 0f;
        while (!crossed && waited < _magnetRightSpeed + CrossingGraceSec)
        {
            waited += Time.deltaTime;
            yield return null;
        }
        StopSync();

        if (!car.IsAlive() || !magnet.IsAlive() || !body.IsAlive()) yield break;
        var h6 = car.localScale.Y * HeightOf(body) / 6f;
        yield return Move([car, magnet], [car.position - new Vector3(0, h6, 0), magnet.position - new Vector3(0, h6, 0)], _magnetDownSpeed);
        if (!car.IsAlive() || !magnet.IsAlive()) yield break;
        yield return Move([car, magnet], [new Vector3(_userPos.X, _userPos.Y, 0), magnet.position + new Vector3(0, 3, 0)], _magnetSpeed);
        _carried = false;
        InvokeOnFinish();
    }

    private Vector3 MagnetTarget(SpriteRenderer body) =>
        MagnetOnCar(_car!.transform.position.X, body.transform.position.Y, _car.transform.localScale.Y, HeightOf(body), _magnet.IsAlive() ? HeightOf(_magnet) : 0);

    private static float HeightOf(SpriteRenderer r) => r.sprite is { } s ? s.rect.height / s.pixelsPerUnit : 0f;

    /// <summary>Follows at the end of each frame, once the car has moved, so the magnet never lags a frame behind.</summary>
    private IEnumerator SynchronizeWithCar()
    {
        while (true)
        {
            var body = Body;
            if (_car.IsAlive() && body.IsAlive() && _magnet.IsAlive()) _magnet.transform.position = MagnetTarget(body);
            yield return EndOfFrame;
        }
    }

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    private void StopSync()
    {
        if (_sync is not null) StopCoroutine(_sync);
        _sync = null;
    }

    /// <summary>Moves several objects at once; each one's depth runs to 0.</summary>
    public static IEnumerator Move(Transform[] obj, Vector3[] toPos, float sec)
    {
        var start = new Vector3[obj.Length];
        for (var i = 0; i < obj.Length; i++) start[i] = obj[i].IsAlive() ? obj[i].position : toPos[i];
        var elapsed = 0f;
        while (true)
        {
            if (elapsed >= sec)
            {
                for (var i = 0; i < obj.Length; i++)
                    if (obj[i].IsAlive()) obj[i].position = new Vector3(toPos[i].X, toPos[i].Y, 0);
                yield break;
            }
            elapsed += Time.deltaTime;
            var t = Mathf.Clamp01(elapsed / sec);
            for (var i = 0; i < obj.Length; i++)
            {
                if (!obj[i].IsAlive()) continue;
                var p = start[i] + (toPos[i] - start[i]) * t;
                obj[i].position = new Vector3(p.X, p.Y, start[i].Z * (1 - t));
            }
            yield return null;
        }
    }

    public override void GoodReaction()
    {
        base.GoodReaction();
        InvokeOnFinish();
    }

    protected override void OnDestroy()
    {
        // A car still hanging on the magnet is put back on the road, level.
        if (_carried && _car.IsAlive())
        {
            _car.transform.position = _userPos;
            _car.transform.eulerAngles = Vector3.Zero;
        }
        base.OnDestroy();
    }
}
