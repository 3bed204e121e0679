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
    private object? _tappedMap;
    private Scene? _menuScene;
    private int _menuPresses;
    private float _nextMenuPress;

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
        if (SceneManager.CurrentSceneName == Map.MapSceneLayout.SceneName)
        {
            TapMap(input);
            return;
        }
        if (SceneManager.CurrentSceneName is SceneNames.SelectCar or SceneNames.Colorize)
        {
            PressMenu(input);
            return;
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

    /// <summary>On the map: taps the point the marker stands on once it has appeared, which starts its race.</summary>
    private void TapMap(InputState input)
    {
        var map = SceneObject.FindObjectOfType<Map.MapSceneController>();
        if (map?.currentMapPoint is not { } point || !point.IsAlive() || ReferenceEquals(_tappedMap, map)) return;
        if (Time.timeSinceLevelLoad < 1f || _pointerDownFrame >= 0 || Camera.main is not { } cam) return;
        var world = point.transform.parent is { } p ? p.TransformPoint(point.CenterPosition) : point.transform.position;
        var screen = cam.WorldToScreenPoint(world);
        _tappedMap = map;
        _pointerAt = new Vector2(screen.X, screen.Y);
        input.Push(new PointerInput(0, PointerPhase.Down, _pointerAt));
        _pointerDownFrame = Time.frameCount;
        Log.Info($"autoplay: map, racing on {point.MapPointType}");
    }

    /// <summary>
    /// Car selection and the paint shop: Enter shows the keyboard's ring on the scene's first choice (the car in
    /// the middle, the play button) and Enter again presses it.
    /// </summary>
    private void PressMenu(InputState input)
    {
        var scene = SceneManager.GetActiveScene();
        if (!ReferenceEquals(scene, _menuScene))
        {
            _menuScene = scene;
            _menuPresses = 0;
            _nextMenuPress = Time.unscaledTime + 1.5f;
        }
        if (_menuPresses >= 2 || Time.unscaledTime < _nextMenuPress) return;
        input.Push(new KeyInput(Key.Enter, true));
        input.Push(new KeyInput(Key.Enter, false));
        // The ring may already show from the scene before: then the first Enter presses.
        if (_menuPresses == 0) Log.Info($"autoplay: {scene.name}, pressing its first choice");
        _menuPresses++;
        _nextMenuPress = Time.unscaledTime + 0.4f;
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
