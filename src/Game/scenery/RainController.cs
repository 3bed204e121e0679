using BeepRoad.Platform;

namespace Bg;

/// <summary>
/// Rain in some races: with <see cref="_probability"/> a shower starts after a while and stops again; it slants
/// more the faster the car goes. The sky clears when the player's car finishes: the drops would otherwise fall over
/// the win window, which is drawn among the world sprites while particles draw above them all.
/// </summary>
public sealed class RainController : Behaviour
{
    public float _minDuration = 8f;
    public float _maxDururation = 16f;
    public float _delayTime = 10f;
    public float _probability = 0.3f;
    public ParticleSystem? _rainPref;
    public SpeedMonitor.SpeedMonitor? _userSpeed;
    [NotCloned] public ParticleSystem? _particleSystem;
    [NotCloned] private bool _subscribed;
    [NotCloned] private bool _finishSubscribed;
    [NotCloned] private bool _raceOver;

    public bool WillRain { get; private set; }

    protected override void Awake()
    {
        if (GameRandom.value > _probability) return;
        WillRain = true;
        if (_userSpeed.IsAlive())
        {
            _userSpeed.AddChangeSpeedListener(OnSpeed);
            _subscribed = true;
        }
        Racing.RacingCar.AddOnFinishRace(OnCarFinish);
        _finishSubscribed = true;
        // The shower is made now, while the race loads; the moment it starts only switches it on.
        PreparedClones.Of(Engine.Current).Prepare(_rainPref);
        Engine.Current.Timers.Start(GameRandom.Range(0f, _delayTime), StartRain, this);
    }

    private void OnCarFinish(Racing.RacingCar car)
    {
        if (car is not Racing.UserCar) return;
        _raceOver = true;
        StopRain();
    }

    private void StartRain()
    {
        if (_raceOver) return;
        if (_rainPref.IsAlive())
        {
            _particleSystem = PreparedClones.Of(Engine.Current).Instantiate(_rainPref);
            _particleSystem.Play();
        }
        Engine.Current.Timers.Start(GameRandom.Range(_minDuration, _maxDururation), StopRain, this);
    }

    private void StopRain()
    {
        Unsubscribe();
        if (_particleSystem.IsAlive()) Destroy(_particleSystem.sceneObject);
        _particleSystem = null;
    }

    private void OnSpeed(float from, float to)
    {
        if (!_particleSystem.IsAlive() || !_userSpeed.IsAlive()) return;
        var v = _particleSystem.velocityOverLifetime;
        v.enabled = true;
        v.x = -10f * _userSpeed.CurrSpeed;
    }

    private void Unsubscribe()
    {
        if (_subscribed && _userSpeed.IsAlive()) _userSpeed.RemoveChangeSpeedListener(OnSpeed);
        _subscribed = false;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (_finishSubscribed) Racing.RacingCar.RemoveOnFinishRace(OnCarFinish);
        _finishSubscribed = false;
    }
}
