using System.Collections;
using BeepRoad.Platform;
using Car;
using Racing;
using RoadIitemsMonitor;

namespace Barrier;

/// <summary>
/// The common contract of every obstacle with the cars: reaction zone, stop, the wait for the tap or the timeout
/// (whichever comes first), and the one release of the waiting car.
/// </summary>
public abstract class BarrierObj : Behaviour
{
    public delegate void OnFinishHandler(BarrierObj barrier, bool click);

    public float _delayShowhelpFinger = 2f;
    public SceneObject? _helpFingerPref;
    public uint _barrierForLines = 2;
    public RoadItem? _roadItem;
    public ObjectSize.ObjectSize? _objSize;
    public float _waitClickSec = 5f;
    public float _startReactionX;
    public float _startStopPosX;
    public bool _carWaiting;
    public bool _clicked;
    public BarrierMonitor.BarrierPos _barrPos;
    [NotCloned] public RacingCar? _car;
    [NotCloned] public OnFinishHandler? _onFinish;

    [NotCloned] private Routine? _waitRoutine;
    [NotCloned] private Routine? _sceneRoutine;
    [NotCloned] private TimerHandle? _waitTimer;
    [NotCloned] private Action<BarrierObj>? _onDestroyed;

    public BarrierMonitor.Barrier Barrier => _barrPos.Barrier;
    public RoadItem? RoadItem
    {
        get => _roadItem.IsAlive() ? _roadItem : _roadItem = GetComponent<RoadItem>();
        set => _roadItem = value;
    }
    public ObjectSize.ObjectSize? ObjSize => _objSize.IsAlive() ? _objSize : _objSize = GetComponent<ObjectSize.ObjectSize>();
    public float ReactionOffsetX => _startReactionX;
    public float StopPosOffsetX => _startStopPosX;
    public bool CarIsWaiting => _carWaiting;
    public bool Clicked => _clicked;
    public RacingCar? Car => _car;
    public BarrierMonitor.BarrierPos BarrPos => _barrPos;

    // ---- virtual operations, in slot order ----

    /// <summary>The child reacted in time: the car passes without stopping.</summary>
    public virtual void GoodReaction() => CharacterSpriteStateController.SetCharacterState(CharacterState.barrierReached);

    /// <summary>The clearing scene; <paramref name="click"/> is true when it follows a tap. Ends with <see cref="InvokeOnFinish"/>.</summary>
    protected abstract void PlayOutAnim(bool click);

    /// <summary>The waiting scene; the tap target is usually added at its end.</summary>
    protected abstract IEnumerator WaitClickDelay();

    /// <summary>A car has stopped here; only the player's car is waited for.</summary>
    public virtual void CarWaiting(bool isUser, OnFinishHandler onFinish)
    {
        if (!isUser) return;
        RoadItem?.NeedIgnoreRemove(gameObject, true);
        CharacterSpriteStateController.SetCharacterState(CharacterState.barrierCollision);
        _onFinish = onFinish;
        _carWaiting = true;
        if (_waitRoutine is not null) StopCoroutine(_waitRoutine);
        if (_sceneRoutine is not null) StopCoroutine(_sceneRoutine);
        _waitTimer?.Cancel();
        _waitTimer = null;
        _waitRoutine = StartCoroutine(WaitThenTimeout());
        // An obstacle that cannot run its waiting scene still lets the car go after the wait.
        if (!_waitRoutine.IsRunning && _waitTimer is null) StartWaitTimer();
    }

    /// <summary>A car has entered the reaction zone; only the player's car is kept.</summary>
    public virtual void CarAtReactionZone(RacingCar car)
    {
        if (car is UserCar) _car = car;
    }

    // ---- the rest of the contract ----

    /// <summary>The waiting scene runs as its own routine, so a scene that fails still ends the wait and starts the timer.</summary>
    private IEnumerator WaitThenTimeout()
    {
        var scene = _sceneRoutine = StartCoroutine(WaitClickDelay());
        if (scene.IsRunning) yield return scene;
        _sceneRoutine = null;
        _waitRoutine = null;
        StartWaitTimer();
    }

    private void StartWaitTimer() => _waitTimer = Engine.Current.Timers.Start(_waitClickSec, OnWaitTimeout, this);

    private void OnWaitTimeout()
    {
        _waitTimer = null;
        if (!_carWaiting) return;
        _carWaiting = false;
        _clicked = false;
        PlayOutAnim(false);
    }

    public bool BarrierForThisLine(uint lineNum) => (lineNum & _barrierForLines) != 0;

    /// <summary>From now on no car is concerned by this obstacle.</summary>
    public void SetIgnoreBarriers() => _barrierForLines = 0;

    public void SetBarrInfo(BarrierMonitor.BarrierPos barpos) => _barrPos = barpos;

    public void AddOnFinish(OnFinishHandler onFinish) => _onFinish += onFinish;

    public void RemoveOnFinish(OnFinishHandler onFinish) => _onFinish -= onFinish;

    /// <summary>The tap on the obstacle's target: the first one during the wait wins, later ones and the timeout are ignored.</summary>
    protected void CarClick()
    {
        if (!_carWaiting) return;
        _carWaiting = false;
        _clicked = true;
        _waitTimer?.Cancel();
        _waitTimer = null;
        PlayOutAnim(true);
    }

    /// <summary>Releases the waiting car, once: the callback is taken before it is called.</summary>
    protected void InvokeOnFinish()
    {
        RoadItem?.NeedIgnoreRemove(gameObject, false);
        var onFinish = _onFinish;
        _onFinish = null;
        onFinish?.Invoke(this, _clicked);
        global::Data.GameController.PlayerData.CarBeepAvaible = true;
        CharacterSpriteStateController.SetCharacterState(CharacterState.normal);
    }

    /// <summary>
    /// A repair done on the moving car is over. If the car has stopped at another obstacle meanwhile, only the road
    /// lock goes: that obstacle's face and horn rule stand.
    /// </summary>
    protected void EndOfRepairOnTheMove()
    {
        if (_car.IsAlive() && _car.StateCar == RacingCar.State.stop)
        {
            RoadItem?.NeedIgnoreRemove(gameObject, false);
            return;
        }
        InvokeOnFinish();
    }

    /// <summary>Called when the obstacle is destroyed (it has scrolled off the road).</summary>
    internal void AddOnDestroyed(Action<BarrierObj> handler) => _onDestroyed += handler;

    protected override void OnDestroy()
    {
        _waitTimer?.Cancel();
        var h = _onDestroyed;
        _onDestroyed = null;
        h?.Invoke(this);
    }
}
