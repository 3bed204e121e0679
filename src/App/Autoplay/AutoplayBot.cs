using System.Numerics;
using BeepRoad.Platform;
using Barrier;
using Racing;

namespace BeepRoad.App.Autoplay;

/// <summary>
/// Plays the race like a child would: holds the speed pedal (Space) and presses it again as an obstacle comes close,
/// taps whatever an obstacle asks to be tapped, and when the race is over asks the app to close. It looks at the
/// scene only for what a child sees and acts only through input.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    private const float TapInterval = 0.6f;

    private const float SecondsAfterRace = 2f;

    private bool _spaceHeld;
    private bool _wasInReactionZone;
    private float _nextTap;
    private int _pointerDownFrame = -1;
    private Vector2 _pointerAt;
    private float _raceOverAt = -1;

    // Looked up once per race, not every frame; a list kept for the tap search.
    private RacingCar? _userCar;
    private GameSceneController? _scene;
    private readonly List<ClickZone> _zones = new();

    public static void Install(Engine engine)
    {
        engine.AddInitializer(() =>
        {
            var so = new SceneObject("AutoplayBot");
            so.AddComponent<AutoplayBot>();
            DontDestroyOnLoad(so);
        });
    }

    protected override void Update()
    {
        var input = Engine.Current.Input;
        if (_pointerDownFrame >= 0 && Time.frameCount > _pointerDownFrame)
        {
            input.Push(new PointerInput(0, PointerPhase.Up, _pointerAt));
            _pointerDownFrame = -1;
        }
        if (SceneManager.CurrentSceneName != GameSceneLayout.SceneName) return;
        // A press only counts for an obstacle when it starts as the obstacle comes close, as a child would press.
        if (_userCar is null || !_userCar.IsAlive()) _userCar = SceneObject.Find("userCar")?.GetComponent<RacingCar>();
        var inZone = _userCar?.WaitReaction == true;
        if (!_spaceHeld)
        {
            input.Push(new KeyInput(Key.Space, true));
            _spaceHeld = true;
        }
        else if (inZone && !_wasInReactionZone)
        {
            input.Push(new KeyInput(Key.Space, false)); // pressed again next frame
            _spaceHeld = false;
        }
        _wasInReactionZone = inZone;
        if (Time.unscaledTime >= _nextTap && _pointerDownFrame < 0 && TapTarget() is { } at)
        {
            _nextTap = Time.unscaledTime + TapInterval;
            _pointerAt = at;
            input.Push(new PointerInput(0, PointerPhase.Down, at));
            _pointerDownFrame = Time.frameCount;
        }
        if (_scene is null || !_scene.IsAlive()) _scene = SceneObject.FindObjectOfType<GameSceneController>();
        var scene = _scene;
        if (scene is not null && scene.WorldStopped && _raceOverAt < 0)
        {
            _raceOverAt = Time.unscaledTime;
            Log.Info($"autoplay: race over, {(scene.PlayerWon == true ? "won" : "lost")}");
        }
        if (_raceOverAt >= 0 && Time.unscaledTime - _raceOverAt > SecondsAfterRace) AppLifetime.RequestExit(0);
    }

    private Vector2? TapTarget()
    {
        var cam = Camera.main;
        if (cam is null) return null;
        SceneObject.FindObjectsOfType(_zones);
        foreach (var zone in _zones)
        {
            if (zone.Collider is not { } c || !c.isActiveAndEnabled) continue;
            var p = cam.WorldToScreenPoint(new Vector3(c.bounds.center, 0));
            _zones.Clear();
            return new Vector2(p.X, p.Y);
        }
        _zones.Clear();
        return null;
    }
}
