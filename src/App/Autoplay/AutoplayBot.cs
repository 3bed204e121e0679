using System.Numerics;
using BeepRoad.Platform;
using Barrier;
using Racing;

namespace BeepRoad.App.Autoplay;

/// <summary>
/// Plays the whole road of one race like a child would: taps the point on the map, takes the first choice in car
/// selection and the paint shop, holds the speed pedal (Space) and presses it again as an obstacle comes close, taps
/// whatever an obstacle asks to be tapped, pops the win window's balloons, and asks the app to close once the trophy
/// garage shows the new car (or, after a lost race, once the map is back). It looks at the scene only for what a
/// child sees and acts only through input.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    private const float TapInterval = 0.6f;

    private const float SecondsInGarage = 2f;

    private const float SecondsOnMapAfterLoss = 2f;

    private const float MapRetrySeconds = 2f;

    private bool _spaceHeld;
    private bool _wasInReactionZone;
    private float _nextTap;
    private int _pointerDownFrame = -1;
    private Vector2 _pointerAt;
    private float _raceOverAt = -1;
    private bool? _won;
    private float _endSceneAt = -1;
    private object? _tappedMap;
    private float _mapTappedAt;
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

    protected override void Awake() => SceneManager.sceneLoaded += ForgetSceneBefore;

    protected override void OnDestroy() => SceneManager.sceneLoaded -= ForgetSceneBefore;

    // The bot lives through every scene: holding nothing of one that is gone lets its art go before the next is drawn.
    private void ForgetSceneBefore(Scene _)
    {
        _userCar = null;
        _scene = null;
        _tappedMap = null;
        _menuScene = null;
        _zones.Clear();
    }

    protected override void Update()
    {
        var input = Engine.Current.Input;
        if (_pointerDownFrame >= 0 && Time.frameCount > _pointerDownFrame)
        {
            input.Push(new PointerInput(0, PointerPhase.Up, _pointerAt));
            _pointerDownFrame = -1;
        }
        if (_won.HasValue)
        {
            AfterRace(input);
            return;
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
            _won = scene.PlayerWon == true;
            input.Push(new KeyInput(Key.Space, false));
            _spaceHeld = false;
            Log.Info($"autoplay: race over, {(_won.Value ? "won" : "lost")}");
        }
    }

    /// <summary>
    /// After the race: pops the balloons of the win window as they rise, then waits in the trophy garage (after a
    /// win) or on the map (after a loss) and closes the app.
    /// </summary>
    private void AfterRace(InputState input)
    {
        var end = _won == true ? SceneNames.Car : SceneNames.Map;
        if (SceneManager.CurrentSceneName == end)
        {
            var ready = _won != true || SceneObject.FindObjectOfType<CarScene.CarSceneController>() is { Loaded: true, IsLoadingShown: false };
            if (_endSceneAt < 0 && ready)
            {
                _endSceneAt = Time.unscaledTime;
                Log.Info($"autoplay: {end}, the road is done");
            }
            var wait = _won == true ? SecondsInGarage : SecondsOnMapAfterLoss;
            if (_endSceneAt >= 0 && Time.unscaledTime - _endSceneAt > wait) AppLifetime.RequestExit(0);
            return;
        }
        if (Time.unscaledTime < _nextTap || _pointerDownFrame >= 0 || BalloonToPop() is not { } at) return;
        _nextTap = Time.unscaledTime + TapInterval;
        _pointerAt = at;
        input.Push(new PointerInput(0, PointerPhase.Down, at));
        _pointerDownFrame = Time.frameCount;
    }

    /// <summary>The lowest balloon that is on the screen and not burst yet.</summary>
    private static Vector2? BalloonToPop()
    {
        if (Camera.main is not { } cam) return null;
        Vector2? best = null;
        foreach (var balloon in SceneObject.FindObjectsOfType<Baloon>())
        {
            if (balloon.Burst || !balloon.isActiveAndEnabled) continue;
            var p = cam.WorldToScreenPoint(balloon.transform.position);
            if (p.Y < 0 || p.Y > Screen.height || p.X < 0 || p.X > Screen.width) continue;
            if (best is null || p.Y < best.Value.Y) best = new Vector2(p.X, p.Y);
        }
        return best;
    }

    /// <summary>
    /// On the map: taps the point the marker stands on once it has arrived there, which starts its race; on a
    /// completed map that shows the prize panel first, whose go button the keyboard's first choice presses. A tap
    /// that led nowhere (the map was still busy) is tried again.
    /// </summary>
    private void TapMap(InputState input)
    {
        var map = SceneObject.FindObjectOfType<Map.MapSceneController>();
        if (map?.currentMapPoint is not { } point || !point.IsAlive()) return;
        if (map.prize is { IsShown: true })
        {
            PressMenu(input);
            return;
        }
        var again = ReferenceEquals(_tappedMap, map);
        if (again && Time.unscaledTime - _mapTappedAt < MapRetrySeconds) return;
        if (Time.timeSinceLevelLoad < 1f || _pointerDownFrame >= 0 || map.car is { IsDriving: true } || Camera.main is not { } cam) return;
        var world = point.transform.parent is { } p ? p.TransformPoint(point.CenterPosition) : point.transform.position;
        var screen = cam.WorldToScreenPoint(world);
        _tappedMap = map;
        _mapTappedAt = Time.unscaledTime;
        _pointerAt = new Vector2(screen.X, screen.Y);
        input.Push(new PointerInput(0, PointerPhase.Down, _pointerAt));
        _pointerDownFrame = Time.frameCount;
        if (!again) Log.Info($"autoplay: map, racing on {point.MapPointType}");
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
