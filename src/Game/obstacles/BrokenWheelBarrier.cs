using System.Collections;
using System.Numerics;
using Animation;
using BeepRoad.Platform;
using Car;

namespace Barrier;

/// <summary>
/// The front wheel pops off, hops and rolls away while the car tips onto its nose. A tap on the wheel rolls it back
/// and the wrench sets the car up again; without a tap a crane grips the wheel with its claws and carries it back.
/// A press in time lets the wrench tighten the wheel on the moving car.
/// </summary>
public sealed class BrokenWheelBarrier : BarrierObj
{
    /// <summary>The crane's parts: the head that moves, the two claws that turn and their tips.</summary>
    [Serializable]
    public sealed class Crane
    {
        public Transform? CranePivot;
        public Transform? Lpart;
        public Transform? Rpart;
        public Transform? LpartEnd;
        public Transform? RpartEnd;
    }

    public float xStep = 0.01f;
    public float yScale = 4f;
    public float heightJump = 0.7f;
    public int countJump = 2;
    public float _moveWheelDist = 1f;
    public float _moveWheelSec = 1f;
    public ToolObj? _toolObj;
    public float _returnWheelSec = 1f;
    public float _secRotateCarToNormPos = 1f;
    public AudioClip? _brokenWheelSound;
    public AudioClip? _wrenchSound;
    public AudioClip? _craneSound;
    public Crane crane = new();
    [NotCloned] public ClickSprite? _clickSprite;
    [NotCloned] public Vector3 _defaultPosWheel;
    [NotCloned] public Routine? _anim;
    [NotCloned] public float crashAngle;

    [NotCloned] private RotationAnim? _spinner;
    [NotCloned] private Vector3 _carRestPos;
    [NotCloned] private float _carRestAngle;
    [NotCloned] private bool _tipped;

    public bool WheelIsOff => _anim is not null;
    public bool Tipped => _tipped;

    private SpriteRenderer? HeadWheel => _car.IsAlive() && _car.CarView is { } v && v.IsAlive() ? v.HeadWheel : null;
    private SpriteRenderer? BackWheel => _car.IsAlive() && _car.CarView is { } v && v.IsAlive() ? v.BackWheel : null;
    private SpriteRenderer? Body => _car.IsAlive() && _car.CarView is { } v && v.IsAlive() ? v.Body : null;

    /// <summary>How far the car tips so that the body's front corner comes down to where the wheel touched the road.</summary>
    public static float CrashAngle(float drop, float run) => run == 0 ? 0 : -(180f / MathF.PI) * MathF.Atan(drop / run);

    /// <summary>
    /// The height the car's nose comes down from: the body's lower edge, but never below the wheel's axle, since a
    /// body's art box may reach down to the road between the wheels while the car, its wheel gone, sinks onto the axle.
    /// </summary>
    public static float Resting(float bodyMinY, Rect wheel) => MathF.Max(bodyMinY, wheel.center.Y);

    /// <summary>The claws' angle at a moment of their closing; with a duration of 1 this is angle × (2t − t²).</summary>
    public static float ClawAngleAt(float rotateAngle, float elapsed, float duration) =>
        Mathf.LerpUnclamped(elapsed * rotateAngle, rotateAngle, Mathf.Clamp01(duration > 0 ? elapsed / duration : 1f));

    /// <summary>The unsigned angle in degrees from the claw's direction to the contact's direction.</summary>
    public static float ClawAngle(Vector2 u, Vector2 w)
    {
        var n = MathF.Sqrt(u.LengthSquared() * w.LengthSquared());
        if (n < 1e-15f) return 0;
        return MathF.Acos(Mathf.Clamp(Vector2.Dot(u, w) / n, -1f, 1f)) * 57.29578f;
    }

    /// <summary>Where the crane carries the wheel: up, across, down; the leg times are shares of the duration.</summary>
    public static (Vector3 from, Vector3 to, float share)[] CraneLegs(Vector3 start, Vector3 target, float d)
    {
        var lift = new Vector3(0, 2 * d, 0);
        return [(start, start + lift, 0.25f), (start + lift, target + lift, 0.5f), (target + lift, target, 0.25f)];
    }

    // ---- the car stops here ----

    public override void CarWaiting(bool isUser, OnFinishHandler onFinish)
    {
        base.CarWaiting(isUser, onFinish);
        if (!isUser || !_car.IsAlive()) return;
        _car.StopCar(false);
        var head = HeadWheel;
        var back = BackWheel;
        var body = Body;
        if (!head.IsAlive() || !back.IsAlive() || !body.IsAlive()) return;
        var b = body.bounds;
        crashAngle = CrashAngle(Resting(b.yMin, head.bounds) - head.bounds.yMin, b.xMax - back.bounds.center.X);
        _defaultPosWheel = head.transform.position;
        _carRestPos = _car.transform.position;
        _carRestAngle = _car.transform.eulerAngles.Z;
        _car.transform.RotateAround(back.transform.position, Vector3.UnitZ, crashAngle);
        _tipped = true;
        // The wheel has come off: it stays on the road where it was while the car tips.
        head.transform.position = _defaultPosWheel;
        head.transform.eulerAngles = Vector3.Zero;
        StopHop();
        _spinner = SpinnerOf(head);
        _anim = StartCoroutine(MoveWheel(_spinner, head.transform));
    }

    /// <summary>The wheel's own spinner that turns its sprite (not the texture turner the two wheels share).</summary>
    private static RotationAnim? SpinnerOf(SpriteRenderer wheel)
    {
        RotationAnim? found = null;
        foreach (var r in wheel.GetComponents<RotationAnim>())
            if (r is not RotateTextureAnim) found = r;
        return found;
    }

    private IEnumerator MoveWheel(RotationAnim? spinner, Transform wheel)
    {
        AudioController.PlaySound(_brokenWheelSound, 1f, 0f, false);
        var phase = 0f;
        var baseY = wheel.IsAlive() ? wheel.position.Y : 0f;
        var hops = 0;
        var last = 0f;
        var rising = true;
        while (true)
        {
            if (!wheel.IsAlive()) yield break;
            phase += Time.deltaTime * yScale;
            var h = MathF.Sin(phase % 180f * Mathf.Deg2Rad);
            var p = wheel.position;
            wheel.position = new Vector3(p.X + xStep * Time.deltaTime, baseY + h * heightJump, p.Z);
            if (rising && h < last) rising = false;
            else if (!rising && h > last)
            {
                rising = true;
                hops += 1;
            }
            last = h;
            if (hops >= countJump) break;
            yield return null;
        }
        yield return null;
        if (!wheel.IsAlive()) yield break;
        // It has touched down: it rolls on the road.
        wheel.position = wheel.position with { Y = baseY };
        if (spinner.IsAlive())
        {
            spinner.Play();
            spinner.SetSecBySpeed(_moveWheelSec > 0 ? _moveWheelDist / _moveWheelSec : 0);
        }
        var startX = wheel.position.X;
        var endX = startX + _moveWheelDist;
        var elapsed = 0f;
        while (true)
        {
            if (!wheel.IsAlive()) yield break;
            if (elapsed >= _moveWheelSec) break;
            elapsed += Time.deltaTime;
            var f = _moveWheelSec > 0 ? Mathf.Clamp01(elapsed / _moveWheelSec) : 1f;
            wheel.position = wheel.position with { X = startX + (endX - startX) * f };
            yield return null;
        }
        if (spinner.IsAlive()) spinner.Stop();
        _anim = null;
        OnEndMoveWheel();
    }

    /// <summary>The hop and the spin end when the repair starts, so nothing moves the wheel behind the repair's back.</summary>
    private void StopHop()
    {
        if (_anim is not null) StopCoroutine(_anim);
        _anim = null;
        if (_spinner.IsAlive()) _spinner.Stop();
    }

    private void OnEndMoveWheel()
    {
        // Only a waiting car gets a tap target; the wheel of a car that drives on is never tappable.
        if (!_carWaiting || !HeadWheel.IsAlive()) return;
        _clickSprite = HeadWheel.gameObject.AddComponent<ClickSprite>();
        _clickSprite.Ini(_helpFingerPref, _delayShowhelpFinger, OnUserClick);
    }

    private void OnUserClick(ClickZone clickZone) => CarClick();

    protected override IEnumerator WaitClickDelay()
    {
        yield return new WaitForSeconds(_waitClickSec);
    }

    // ---- the repair ----

    protected override void PlayOutAnim(bool click)
    {
        CharacterSpriteStateController.SetCharacterState(CharacterState.barrierReached);
        AudioController.StopAllSound();
        StopHop();
        if (_clickSprite.IsAlive()) _clickSprite.Remove();
        _clickSprite = null;
        var head = HeadWheel;
        if (!head.IsAlive())
        {
            OnEndToolAnim();
            return;
        }
        if (!click)
        {
            StartCoroutine(CraneMove());
            return;
        }
        StartCoroutine(AnimExtension.Move(head.gameObject, _defaultPosWheel, _returnWheelSec));
        if (!_toolObj.IsAlive())
        {
            StartCoroutine(TipBackThenRelease());
            return;
        }
        _toolObj.MoveToPos(_defaultPosWheel, OnToolAtWheel, OnEndToolAnim);
    }

    private void OnToolAtWheel()
    {
        if (_wrenchSound is not null) AudioController.PlaySoundMultiple(_wrenchSound, 3);
        _toolObj?.EndAnim(3f);
        StartCoroutine(TipBack());
    }

    private IEnumerator TipBack()
    {
        yield return RotateCarBody(-crashAngle, _secRotateCarToNormPos);
        SetLevel();
    }

    private IEnumerator TipBackThenRelease()
    {
        yield return TipBack();
        OnEndToolAnim();
    }

    private void OnEndToolAnim() => InvokeOnFinish();

    public IEnumerator RotateCarBody(float angleRotation, float timeRotaion)
    {
        var applied = 0f;
        var elapsed = 0f;
        while (elapsed < timeRotaion)
        {
            var back = BackWheel;
            if (!_car.IsAlive() || !back.IsAlive()) yield break;
            elapsed += Time.deltaTime;
            var a = angleRotation * Mathf.Clamp01(elapsed / timeRotaion);
            _car.transform.RotateAround(back.transform.position, Vector3.UnitZ, a - applied);
            applied = a;
            if (HeadWheel is { } head && head.IsAlive()) head.transform.position = _defaultPosWheel;
            yield return null;
        }
    }

    /// <summary>The car stands as before the tip-over, its wheel back in its place, without turns left over from the sums.</summary>
    private void SetLevel()
    {
        if (!_car.IsAlive() || !_tipped) return;
        _tipped = false;
        var t = _car.transform;
        t.position = _carRestPos;
        t.eulerAngles = t.eulerAngles with { Z = _carRestAngle };
        if (HeadWheel is { } head && head.IsAlive() && _car.CarView is { } view)
        {
            head.transform.localPosition = view.LocalDefaultHeadWheelPos;
            head.transform.eulerAngles = Vector3.Zero;
        }
    }

    private IEnumerator CraneMove()
    {
        AudioController.PlaySound(_craneSound, 1f, 0f, false);
        var pivot = crane.CranePivot;
        var head = HeadWheel;
        if (!pivot.IsAlive() || !head.IsAlive())
        {
            OnEndToolAnim();
            SetLevel();
            yield break;
        }
        var restY = pivot.position.Y + 0.5f;
        var wheel = head.transform;
        var r = head.sprite is { } s ? wheel.localScale.Y * s.rect.height * 0.5f / s.pixelsPerUnit : 0.5f;
        var w0 = wheel.position;
        var contact = new Vector3(w0.X - r * MathF.Cos(30f * Mathf.Deg2Rad), w0.Y + r * MathF.Sin(30f * Mathf.Deg2Rad), w0.Z);
        var u = crane.Lpart.IsAlive() && crane.LpartEnd.IsAlive() ? Xy(crane.LpartEnd.position - crane.Lpart.position) : Vector2.Zero;
        yield return AnimExtension.Move(pivot.sceneObject, new Vector3(w0.X, contact.Y, w0.Z), 1f);

        var w = crane.Lpart.IsAlive() ? Xy(contact - crane.Lpart.position) : Vector2.Zero;
        yield return RotateCranePart(ClawAngle(u, w), 1f);

        var wy = wheel.IsAlive() ? wheel.position.Y : contact.Y;
        yield return MoveCraneWithWheel(_defaultPosWheel, contact.Y - wy, 1f);

        if (pivot.IsAlive()) yield return AnimExtension.Move(pivot.sceneObject, pivot.position with { Y = restY }, 1f);

        OnEndToolAnim();
        if (_car.IsAlive() && BackWheel is { } back && back.IsAlive())
            _car.transform.RotateAround(back.transform.position, Vector3.UnitZ, -crashAngle);
        if (wheel.IsAlive()) wheel.position = _defaultPosWheel;
        SetLevel();
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    public IEnumerator RotateCranePart(float rotateAngle, float duration)
    {
        var elapsed = 0f;
        while (true)
        {
            if (elapsed >= duration)
            {
                SetClaws(rotateAngle);
                yield break;
            }
            elapsed += Time.deltaTime;
            SetClaws(ClawAngleAt(rotateAngle, elapsed, duration));
            yield return null;
        }
    }

    private void SetClaws(float a)
    {
        if (crane.Lpart.IsAlive()) crane.Lpart.eulerAngles = new Vector3(0, 0, a);
        if (crane.Rpart.IsAlive()) crane.Rpart.eulerAngles = new Vector3(0, 0, -a);
    }

    public IEnumerator MoveCraneWithWheel(Vector3 targetPosition, float distanceCraneBetweenWheel, float duration)
    {
        var d = distanceCraneBetweenWheel;
        var wheel = HeadWheel is { } h && h.IsAlive() ? h.transform : null;
        var start = wheel is not null ? wheel.position : targetPosition;
        foreach (var (from, to, share) in CraneLegs(start, targetPosition, d))
        {
            var legTime = share * duration;
            var elapsed = 0f;
            while (elapsed < legTime)
            {
                elapsed += Time.deltaTime;
                if (crane.CranePivot.IsAlive() && wheel.IsAlive())
                {
                    wheel.position = from + (to - from) * Mathf.Clamp01(elapsed / legTime);
                    crane.CranePivot.position = wheel.position + new Vector3(0, d, 0);
                }
                yield return null;
            }
            if (crane.CranePivot.IsAlive() && wheel.IsAlive())
            {
                wheel.position = to;
                crane.CranePivot.position = to + new Vector3(0, d, 0);
            }
        }
    }

    // ---- the car drives on ----

    public override void GoodReaction()
    {
        base.GoodReaction();
        var head = HeadWheel;
        var back = BackWheel;
        if (!_toolObj.IsAlive() || !head.IsAlive() || !back.IsAlive())
        {
            InvokeOnFinish();
            return;
        }
        // The obstacle stays while its wrench is on the car, so its callbacks have someone to call.
        RoadItem?.NeedIgnoreRemove(gameObject, true);
        _toolObj.transform.SetParent(back.transform, true);
        _toolObj.SetMoveSec(1f);
        _toolObj.MoveToPos(head.transform.position, OnToolAtMovingWheel, OnGoodReactionToolDone);
    }

    private void OnToolAtMovingWheel()
    {
        AudioController.PlaySound(_wrenchSound, 1f, 0f, false);
        _toolObj?.EndAnim(3f);
    }

    /// <summary>The car never stopped, so its speed model is left as it is.</summary>
    private void OnGoodReactionToolDone()
    {
        if (_toolObj.IsAlive()) Destroy(_toolObj.sceneObject);
        _toolObj = null;
        EndOfRepairOnTheMove();
    }

    protected override void OnDestroy()
    {
        // A wrench riding on the car goes with its obstacle; a car left tipped stands up again.
        if (_toolObj.IsAlive() && !_toolObj.transform.IsChildOf(transform)) Destroy(_toolObj.sceneObject);
        SetLevel();
        base.OnDestroy();
    }
}
