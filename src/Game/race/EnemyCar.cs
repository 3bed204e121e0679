using Barrier;
using Bg;
using BeepRoad.Platform;
using Car;
using Kind = Barrier.BarrierMonitor.Barrier;
using SpeedModel = SpeedMonitor.SpeedMonitor;

namespace Racing;

/// <summary>
/// The computer's car. Its advance is its own speed scaled by how far the player has come relative to it, so it
/// stays close: it pulls ahead while the player stands and falls back while the player drives well. It moves along
/// x on the screen by the difference between its advance and the world's scroll, drives through every obstacle but
/// a red light at which the player waits, and waits at the finish distance until the finish line exists.
/// </summary>
public class EnemyCar : RacingCar
{
    public const float FinishDriveOn = 5f;

    public SpeedModel? _speedMonitor;
    public Road? _road;
    public UserCar? _userCar;
    public float _currRacePos;
    public float _speed;

    /// <summary>
    /// How far behind the rearmost car the position ratio starts counting both cars' progress, in world units; 0
    /// counts from the start line. Counted from the start line, the ratio lets a gap of tens of units stand late in a
    /// long race: the rival is lost off one side of the screen. Over a short span a gap of a few units already pulls
    /// the rival on or holds it back. Behind the player the span is short, so a child who drives well has the rival
    /// just behind; ahead of a driving player it is long, so a lead won while the child dawdled lasts; ahead of a
    /// player who stands it is short again, so the rival creeps on instead of driving off the screen.
    /// </summary>
    public float _ratioSpanBehind;
    public float _ratioSpanAhead;
    public float _ratioSpanAheadOfStanding;

    [NotCloned] private BarrierMonitor? _waitingForFinish;

    public override SpeedModel? Speed => _speedMonitor;
    public override float CurrRacePos { get => _currRacePos; set => _currRacePos = value; }
    public override float CurrSpeed => _speed;

    protected override void Awake() => _lockXpos = false;

    protected override void OnDestroy()
    {
        if (_waitingForFinish is not null) _waitingForFinish.OnCreateBarrier -= OnCreateFinish;
        _waitingForFinish = null;
    }

    public override void Ini(CarsData.CarInfo carInfo)
    {
        base.Ini(carInfo);
        _animCar?.SetType(WheelsAnim.TypeAnim.rotateSprite);
        CurrRacePos = -0.5f * ViewWidth;
    }

    protected override void LateUpdate()
    {
        if (Time.timeScale == 0) return;
        _speed = NextSpeed();
        if (_state is State.wait or State.moveFree)
        {
            _currRacePos += _speed;
            CheckFinish();
        }
        var roadSpeed = _road.IsAlive() ? _road.Speed : 0f;
        var p = transform.position;
        transform.position = p with { X = p.X + _speed - roadSpeed };
    }

    /// <summary>The rival's own speed scaled by the player's race position over its own, both counted from <see cref="RatioOrigin"/>.</summary>
    internal float NextSpeed()
    {
        var own = _speedMonitor.IsAlive() ? _speedMonitor.CurrSpeed : 0f;
        var userPos = _userCar.IsAlive() ? _userCar.CurrRacePos : 0f;
        if (CurrRacePos != 0)
        {
            // Held at an obstacle (a magnet dragging it out included) counts as standing.
            var standing = !_userCar.IsAlive() || _userCar.CurrSpeed == 0 || _userCar.StateCar is State.stop or State.wait;
            var span = CurrRacePos < userPos ? _ratioSpanBehind : standing ? _ratioSpanAheadOfStanding : _ratioSpanAhead;
            var origin = RatioOrigin(userPos, CurrRacePos, span);
            return own * ((userPos - origin) / (CurrRacePos - origin));
        }
        if (_userCar.IsAlive() && _userCar.CurrSpeed != 0) return _speedMonitor.IsAlive() ? _speedMonitor.DefaultSpeed : 0f;
        return 0f;
    }

    /// <summary>Where the ratio counts from: <paramref name="span"/> behind the rearmost car, never before the start line.</summary>
    internal static float RatioOrigin(float userPos, float rivalPos, float span) =>
        span > 0 ? MathF.Max(0f, MathF.Min(userPos, rivalPos) - span) : 0f;

    private void CheckFinish()
    {
        // Waiting short of the line's planned place: the rival is never seen standing past a line that is not there yet.
        if (_finished || !_barrierMonitor.IsAlive() || _barrierMonitor.FinishWaitPos >= CurrRacePos) return;
        if (_barrierMonitor.FinishLineOnRoad is not null) return; // the rival will meet it
        StopCar(false);
        Log.Info("Stop move enemy");
        if (_waitingForFinish is not null) return;
        _waitingForFinish = _barrierMonitor;
        _barrierMonitor.OnCreateBarrier += OnCreateFinish;
    }

    private void OnCreateFinish(BarrierMonitor.BarrierPos barrier, BarrierObj obj)
    {
        Log.Info("Create barrier:" + barrier.Barrier);
        if (barrier.Barrier == Kind.finishLine && _state is State.stop or State.wait) Move();
    }

    public override void BarriersActions(BarrierMonitor.BarrierPos barrier, BarrierObj barrierObj)
    {
        Log.Debug("Barrier enemy:" + barrier.Barrier);
        switch (barrier.Barrier)
        {
            case Kind.finishLine:
                InvokeOnFinishRace(this);
                _finished = true;
                var finishX = barrierObj.IsAlive() ? barrierObj.transform.position.X : transform.position.X;
                if (_barrierMonitor.IsAlive() && _barrierMonitor.FinishLineOnRoad is { } line) finishX = line.position.X;
                WaitDist(finishX + FinishDriveOn - transform.position.X, _ => StopCar(false));
                break;
            case Kind.trafficLightRed:
                TrafficLightRed(barrierObj);
                break;
            default:
                IncBarrier(false);
                break;
        }
    }

    private void TrafficLightRed(BarrierObj? barrier)
    {
        if (!barrier.IsAlive())
        {
            IncBarrier(false);
            return;
        }
        if (barrier is not TrafficLightRedBarrier light) return;
        if (light.IsExistUser)
        {
            if (!light.BarrierForThisLine(_lineNum)) return;
            StopCar(true);
            light.CarWaiting(false, MoveAfterBarrier);
            return;
        }
        IncBarrier(false);
    }

    public void MoveAfterBarrier(BarrierObj barrier, bool click)
    {
        IncBarrier(click);
        Move();
        barrier.RemoveOnFinish(MoveAfterBarrier);
    }
}
