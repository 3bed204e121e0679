using System.Collections;
using BeepRoad.Platform;

namespace SpeedMonitor;

/// <summary>
/// How far a car advances this frame: smoothed frame time × 33.3 × (constant push + default speed × its share +
/// extra speed × its share). Three ramps drive the shares: the default speed up to full, everything down to a
/// stop, and a constant push over a distance.
/// </summary>
public class SpeedMonitor : Behaviour
{
    public enum State
    {
        pause = 0,
        stopFinish = 1,
        move = 2,
        slowdown = 3,
    }

    /// <summary>The speeds are per 1/33.3 s; this float is not exactly 100/3.</summary>
    public const float SpeedUnitsPerSecond = 33.3f;

    public float _defaultSpeed = 0.3f;
    public float _extraSpeed = 0.3f;
    public float _racingExtraSpeedTime = 0.1f;
    public float _racingDefaultSpeedTime = 1f;
    public SpeedTipController? _speedTip;
    public event Action<float, float>? _OnChagneSpeed;
    public event Action<State, State>? OnChangeState;
    public float _constSpeed;
    public float percentExtraSpeed;
    public float percentDefault;
    public int _enableExtraSpeed = 1;
    [NotCloned] protected Routine? _ScrollCorout;
    [NotCloned] protected Routine? _DefaultSpeedCorout;
    public State _state = State.pause;

    public float CurrSpeed => Time.smoothDeltaTime * Bracket * SpeedUnitsPerSecond;
    public float CurrSpeedNotScaled => Bracket * SpeedUnitsPerSecond;

    private float Bracket => _constSpeed + _defaultSpeed * percentDefault + _extraSpeed * percentExtraSpeed * _enableExtraSpeed;

    public State CurrState
    {
        get => _state;
        set
        {
            if (_state == value) return;
            var before = _state;
            _state = value;
            OnChangeState?.Invoke(before, value);
        }
    }

    public float DefaultSpeed => _defaultSpeed;
    public float ExtraSpeed => _extraSpeed;
    public float DefaultSpeedCurr => _defaultSpeed * percentDefault;
    public float CurrExtraSpeed => _extraSpeed * percentExtraSpeed * _enableExtraSpeed;
    /// <summary>The extra-speed share that is applied: <see cref="percentExtraSpeed"/> while the extra speed is enabled.</summary>
    public float AppliedExtraSpeedShare => percentExtraSpeed * _enableExtraSpeed;
    public bool IsDistanceMoveRunning => _ScrollCorout is not null;
    public bool IsDefaultRampRunning => _DefaultSpeedCorout is not null;

    public void AddChangeSpeedListener(Action<float, float> changeSpeed) => _OnChagneSpeed += changeSpeed;
    public void RemoveChangeSpeedListener(Action<float, float> changeSpeed) => _OnChagneSpeed -= changeSpeed;
    public void AddOnChangeState(Action<State, State> func) => OnChangeState += func;
    public void RemoveOnChangeStatge(Action<State, State> func) => OnChangeState -= func;

    protected void NotifySpeedChange() => _OnChagneSpeed?.Invoke(percentDefault, percentExtraSpeed);

    public virtual void EnableExtraSpeed(int val)
    {
        _enableExtraSpeed = val;
        NotifySpeedChange();
    }

    /// <summary>Shares drop to 0 at once; a running distance move and its push go on.</summary>
    public virtual void Stop(State state)
    {
        CurrState = state;
        if (_DefaultSpeedCorout is not null)
        {
            StopCoroutine(_DefaultSpeedCorout);
            _DefaultSpeedCorout = null;
        }
        percentExtraSpeed = 0;
        percentDefault = 0;
        NotifySpeedChange();
    }

    public virtual void Play()
    {
        CurrState = State.move;
        if (_DefaultSpeedCorout is not null) return;
        _DefaultSpeedCorout = Keep(StartCoroutine(RampUp()));
    }

    private IEnumerator RampUp()
    {
        var t = _racingDefaultSpeedTime * percentDefault;
        while (true)
        {
            if (t >= _racingDefaultSpeedTime)
            {
                _DefaultSpeedCorout = null;
                yield break;
            }
            t += Time.deltaTime;
            // From the current share each step: quick at first, exactly 1 at the last step.
            percentDefault = Mathf.Lerp(percentDefault, 1f, Mathf.Clamp01(t / _racingDefaultSpeedTime));
            NotifySpeedChange();
            yield return null;
        }
    }

    /// <summary>Pushes the car on by a distance; a second call while one runs never calls its callback.</summary>
    public void Move(float dist, float sec, Action? callback)
    {
        CurrState = State.move;
        if (_ScrollCorout is not null) return;
        _ScrollCorout = Keep(StartCoroutine(DistanceMove(dist, sec, callback)));
    }

    private IEnumerator DistanceMove(float dist, float sec, Action? callback)
    {
        var travelled = 0f;
        _constSpeed = sec > 0 ? dist / sec * Time.smoothDeltaTime : dist;
        NotifySpeedChange();
        while (travelled < dist)
        {
            travelled += CurrSpeed;
            yield return null;
        }
        _ScrollCorout = null;
        _constSpeed = 0;
        NotifySpeedChange();
        CurrState = State.pause;
        callback?.Invoke();
    }

    public void SlowdownSpeed(float sec, Action? callback)
    {
        CurrState = State.slowdown;
        _DefaultSpeedCorout = Keep(StartCoroutine(RampDown(sec, callback)));
    }

    private IEnumerator RampDown(float sec, Action? callback)
    {
        var elapsed = 0f;
        var d0 = percentDefault;
        var e0 = percentExtraSpeed;
        while (elapsed < sec)
        {
            elapsed += Time.deltaTime;
            var f = sec > 0 ? Mathf.Clamp01(elapsed / sec) : 1f;
            percentDefault = d0 * (1 - f);
            percentExtraSpeed = e0 * (1 - f);
            NotifySpeedChange();
            yield return null;
        }
        _DefaultSpeedCorout = null;
        Stop(State.pause);
        callback?.Invoke();
    }

    public void StartSpeedTip()
    {
        if (_speedTip.IsAlive()) _speedTip.StartSpeedTip();
    }

    /// <summary>A routine that already ended in its first step is not kept as running.</summary>
    private static Routine? Keep(Routine r) => r.IsRunning ? r : null;
}
