using System.Collections;
using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using Car;
using SpeedModel = SpeedMonitor.SpeedMonitor;

namespace Racing;

/// <summary>
/// What the player's car and the rival share: the view built from a build, the movement routines, stop and start
/// with the speed model and wheels, and the obstacle logic behind the "wait" and "stop" contacts.
/// </summary>
public abstract class RacingCar : Behaviour, IRaceCar
{
    public enum State
    {
        stop = 0,
        wait = 1,
        moveControll = 2,
        moveFree = 3,
    }

    public uint _lineNum;
    public event Action<bool>? OnFinishBarrier;
    public CarSprite? _carView;
    public AnimationCar? _animCar;
    public State _state;
    [NotCloned] protected Routine? _moveCorout;
    public bool _finished;
    public int _countBarriers;
    public bool _waitRreaction;
    public BarrierMonitor? _barrierMonitor;
    public bool _getReaction;
    public bool _lockXpos = true;

    public abstract SpeedModel? Speed { get; }
    public abstract float CurrRacePos { get; set; }
    public abstract float CurrSpeed { get; }

    public uint LineNum => _lineNum;
    public bool Finished => _finished;
    public State StateCar => _state;
    public CarSprite? CarView => _carView;
    public bool LockXPos { set => _lockXpos = value; }
    public bool IsLoad => _carView.IsAlive();
    public int CountBarriers => _countBarriers;
    public bool WaitReaction => _waitRreaction;
    public bool IsMoving => _moveCorout is { IsRunning: true };
    public float ViewWidth => _carView.IsAlive() ? _carView.Rect.width : 0f;
    public SpriteRenderer? DriverRenderer => _carView.IsAlive() ? _carView.Character : null;

    void IRaceCar.MoveSec(Vector3 pos, float sec, Action<IRaceCar>? callback) =>
        MoveSec(pos, sec, callback is null ? null : car => callback(car));

    public void SetBarrier(BarrierMonitor barrier) => _barrierMonitor = barrier;

    // ---- the finish event (one per engine) ----

    public static void AddOnFinishRace(Action<RacingCar> func) => FinishRaceEvent.Current.Add(func);

    public static void RemoveOnFinishRace(Action<RacingCar> func) => FinishRaceEvent.Current.Remove(func);

    public static void InvokeOnFinishRace(RacingCar raceCar) => FinishRaceEvent.Current.Invoke(raceCar);

    internal static int FinishRaceSubscriberCount => FinishRaceEvent.Current.Count<Action<RacingCar>>();

    // ---- building ----

    /// <summary>Builds the car's sprite view from the build; a single build is ready when this returns.</summary>
    public virtual void Ini(CarsData.CarInfo carInfo)
    {
        var catalogue = global::Data.GameController.Data.CarData;
        if (catalogue is null)
        {
            Log.Warn($"no car catalogue; {name} has no view");
            return;
        }
        var load = catalogue.LoadCars<CarSprite>([carInfo], CarViewForm.Sprite, CarViewFactories.Sprite, null, views =>
        {
            if (views.Length > 0) AttachView(views[0]);
        });
        // One build never waits a frame, so running the routine through is immediate.
        while (load.MoveNext()) { }
    }

    /// <summary>Makes a built view this car's view and wires its contacts, sorting and animation.</summary>
    internal void AttachView(CarSprite view)
    {
        view.transform.SetParent(transform, false);
        view.transform.localPosition = Vector3.Zero;
        _carView = view;
        var driver = view.Character;
        if (!driver.IsAlive() || driver.sprite is null)
        {
            var driverObj = view.character.IsAlive() ? view.character : driver?.gameObject;
            driverObj?.SetActive(false);
        }
        view.AddBarrierCollisionListener(BarrierAction);
        view.AddWaitBarrierListener(StartWaitReaction);
        GetComponent<SortingCarParts>()?.Sort();
        _animCar = view.GetComponent<AnimationCar>() ?? view.GetComponentInChildren<AnimationCar>(true);
    }

    public void SetStartRacePos() => CurrRacePos = 0;

    public void SetSpeedWheel(float speed) => _animCar?.SetSpeedWheel(speed);

    // ---- driving and stopping ----

    public void Move()
    {
        Speed?.Play();
        _state = State.moveFree;
        _animCar?.Damping(true);
        _animCar?.Wheel(true, 10);
    }

    public void StopCar(bool withDamping)
    {
        _state = withDamping ? State.wait : State.stop;
        _animCar?.Damping(withDamping);
        _animCar?.Wheel(false, 0);
        Speed?.Stop(SpeedModel.State.pause);
    }

    /// <summary>The hard stop: the speed model is left alone.</summary>
    public virtual void StopExtraCar()
    {
        _state = State.stop;
        _animCar?.Damping(false);
        _animCar?.Wheel(false, 0);
    }

    /// <summary>Moves to a point in a given time; the race position grows with the x travelled.</summary>
    public void MoveSec(Vector3 pos, float sec, Action<RacingCar>? callback)
    {
        _animCar?.Damping(true);
        _animCar?.Wheel(true, sec > 0 ? (transform.position.X - pos.X) * 3 / sec : 0);
        StartMovement(MoveSecRoutine(pos, sec, callback));
    }

    private IEnumerator MoveSecRoutine(Vector3 pos, float sec, Action<RacingCar>? callback)
    {
        _state = State.moveControll;
        var elapsed = 0f;
        var start = transform.position;
        var target = new Vector3(pos.X, pos.Y, start.Z);
        while (elapsed <= sec)
        {
            elapsed += Time.deltaTime;
            var f = sec > 0 ? Mathf.Clamp01(elapsed / sec) : 1f;
            var p = start + (target - start) * f;
            CurrRacePos += p.X - transform.position.X;
            transform.position = p;
            if (sec <= 0) break;
            yield return null;
        }
        EndMovement(callback);
    }

    /// <summary>
    /// Moves by an offset at the car's own speed. With x locked only the y part moves the car; the x part
    /// measures out the time in which the scrolling road passes under it. <paramref name="speed"/> feeds the wheels only.
    /// </summary>
    public void Move(Vector2 offset, float speed, Action<RacingCar>? callback)
    {
        _animCar?.Damping(true);
        _animCar?.Wheel(true, speed != 0 ? (transform.position.X - offset.X) / speed : 0);
        StartMovement(MoveOffsetRoutine(offset, callback));
    }

    private IEnumerator MoveOffsetRoutine(Vector2 offset, Action<RacingCar>? callback)
    {
        _state = State.moveControll;
        var travelled = Vector2.Zero;
        while (true)
        {
            var before = travelled;
            travelled = MoveTowards(travelled, offset, CurrSpeed);
            var d = travelled - before;
            transform.position += new Vector3(_lockXpos ? 0 : d.X, d.Y, 0);
            if (travelled == offset) break;
            yield return null;
        }
        EndMovement(callback);
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxStep)
    {
        var delta = target - current;
        var dist = delta.Length();
        if (dist <= maxStep || dist == 0) return target;
        return current + delta / dist * maxStep;
    }

    /// <summary>Drives on until the race position has grown by a distance; the car's own driving must grow it.</summary>
    public void WaitDist(float dist, Action<RacingCar>? callback)
    {
        _animCar?.Damping(true);
        _animCar?.Wheel(true, 0);
        StartMovement(WaitDistRoutine(dist, callback));
    }

    private IEnumerator WaitDistRoutine(float dist, Action<RacingCar>? callback)
    {
        var goal = CurrRacePos + dist;
        while (CurrRacePos < goal) yield return null;
        EndMovement(callback);
    }

    /// <summary>A new movement cancels the running one, whose callback then never comes.</summary>
    private void StartMovement(IEnumerator routine)
    {
        if (_moveCorout is not null) StopCoroutine(_moveCorout);
        _moveCorout = null;
        if (!isActiveAndEnabled)
        {
            Log.Warn($"{name} is inactive and cannot move");
            return;
        }
        var r = StartCoroutine(routine);
        if (r.IsRunning) _moveCorout = r;
    }

    private void EndMovement(Action<RacingCar>? callback)
    {
        _moveCorout = null;
        callback?.Invoke(this);
    }

    // ---- obstacles ----

    public virtual void IncBarrier(bool withAction)
    {
        _countBarriers += 1;
        OnFinishBarrier?.Invoke(withAction);
    }

    public abstract void BarriersActions(BarrierMonitor.BarrierPos barrier, BarrierObj barrierObj);

    /// <summary>The "wait" contact: the car enters an obstacle's reaction zone.</summary>
    public void StartWaitReaction()
    {
        if (_finished || CurrSpeed == 0) return;
        var plan = _barrierMonitor.IsAlive() ? _barrierMonitor.BarriersPos : null;
        var i = _countBarriers;
        if (plan is null || i >= plan.Length) return;
        var entry = plan[i];
        var obj = FindAtRoad(entry.xStopPosRace);
        if (obj is not null && !obj.BarrierForThisLine(_lineNum))
        {
            IncBarrier(false);
            return;
        }
        if (obj is not null)
        {
            Log.Debug("reactionPos  " + name + " " + entry.Barrier);
            _waitRreaction = true;
            obj.CarAtReactionZone(this);
        }
        else
        {
            Log.Debug("Obj not found At Road " + name + "   " + entry.Barrier);
            _waitRreaction = true;
        }
    }

    /// <summary>The "stop" contact, and the child's reaction in time: hand the current obstacle to the car's own logic.</summary>
    public void BarrierAction()
    {
        Log.Debug("Barr action:" + name);
        if (_finished || CurrSpeed == 0) return;
        Log.Debug("Barr action 2:" + name);
        var plan = _barrierMonitor.IsAlive() ? _barrierMonitor.BarriersPos : null;
        if (plan is null) return;
        var i = _countBarriers;
        for (var j = 0; j < plan.Length; j++)
        {
            if (CurrRacePos < plan[j].xStopPosRace + 5)
            {
                i = j;
                break;
            }
        }
        Log.Debug("Barr action 3:" + name + "  " + i);
        if (i >= plan.Length) return;
        var entry = plan[i];
        var obj = FindAtRoad(entry.xStopPosRace);
        if (obj is not null)
        {
            _waitRreaction = false;
            BarriersActions(entry, obj);
        }
        else Log.Debug("Barr action empty:" + name + "  " + i);
    }

    /// <summary>The obstacle on the road whose stop position is exactly this one (both come from the same number).</summary>
    private BarrierObj? FindAtRoad(float xStopPos)
    {
        foreach (var s in _barrierMonitor!.BarriesAtRoad)
            if (s.xStopPos == xStopPos && s.obj.IsAlive()) return s.obj;
        return null;
    }
}
