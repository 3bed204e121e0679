using System.Collections;
using Bg;
using BeepRoad.Platform;
using Data;
using OrderUpdateScr;
using Racing;
using RoadIitemsMonitor;

/// <summary>
/// Builds the race when the scene starts (track strip, start and finish, obstacles, stars, outcome windows), hands
/// the player's speed to everything that scrolls, and decides win or lose when the player's car finishes.
/// </summary>
public sealed class GameSceneController : Behaviour, IObjOrderUpdate
{
    public const float StopWorldOffset = 5f;

    public Transform? _bgParent;
    public SpeedMonitor.SpeedMonitor? _speedMonitorUser;
    public string _winWindowPref = OutcomePaths.WinWindow;
    public string _loseWindowPref = OutcomePaths.LoseWindow;
    public RacingController? _racingController;
    public Road? _road;
    public Behaviour? _cloudGenerator;
    public Behaviour? _barrierMonitor;
    public Behaviour? _starPane;
    public AudioClip? _engineSound;
    public SceneObject? _speedSwipe;
    public SceneObject? pauseBtn;
    /// <summary>The speed button, put away with the other race controls when the player finishes.</summary>
    public SceneObject? _speedButton;
    public SceneObject? starsContent;
    public RoadItemMonitor? _roadItems;
    public MoveBgAnim? _moveBgObj;
    public IRaceWindow? winWnd;
    public IRaceWindow? lose;

    [NotCloned] private bool _subscribedUserFinish;

    /// <summary>The engine's pitch at rest and at the car's top speed: the hum rises as the car speeds up.</summary>
    public const float EngineIdlePitch = 0.8f, EngineTopPitch = 1.3f;
    [NotCloned] private Routine? _stopWorld;

    /// <summary>The track this race runs on (set when the scene starts).</summary>
    public TracksData.TrackInfo Track { get; private set; }

    public bool WorldStopped { get; private set; }

    /// <summary>True once the player's car finished first; false after a loss; null while racing.</summary>
    public bool? PlayerWon { get; private set; }

    private IMoveAnim? Clouds => _cloudGenerator as IMoveAnim;
    private IRaceObstacles? Obstacles => _barrierMonitor as IRaceObstacles;

    protected override void Start()
    {
        var data = GameController.Data;
        var player = GameController.PlayerData;
        // A fresh race: a pause or a dodge hop of the race before does not carry over.
        Time.timeScale = 1;
        player.IgnoreStopColiision = false;
        var track = data.TracksData.GetTracksInfo(player.CurrentSelectedMap);
        Track = track;
        var count = track.CountStars;

        _moveBgObj = CloneStrip(track.PathBg) ?? CloneStrip(data.TracksData.GetTracksInfo(-1).PathBg);
        var minPosX = _moveBgObj.IsAlive() ? _moveBgObj.BeginPosX : 0f;
        var finishPosX = _moveBgObj.IsAlive() ? _moveBgObj.FinishPosX : 0f;
        if (!_moveBgObj.IsAlive()) Log.Error($"no track strip for track {track.Id}; the race has no length");

        if (!_racingController.IsAlive())
        {
            Log.Error("race scene without a referee");
            return;
        }
        _racingController.AddOnEndRaceEvent(OnEndRace);
        var tracks = data.TracksData;
        _racingController.CreateStartLine(tracks.LoadObjBuild(track.StartObjPath), tracks.LoadObjBuild(track.FinishObjPath), minPosX);
        Obstacles?.Ini(minPosX, _racingController.StartLineObjPosx, finishPosX, count);
        (_starPane as IRaceStars)?.Ini(count);
        _racingController.MoveToStart(minPosX, finishPosX);
        RaceFinish.AddOnFinishRace(OnUserFinish);
        _subscribedUserFinish = true;
        AudioController.PlayAmbient(_engineSound, 1f);
        // What the race shows later (the pedal hint at the start, the pause menu, the outcome windows) goes up with the
        // rest of its load, so the finish frame only draws. The outcome pictures are on screen at the race's end, its
        // peak of memory, either way.
        var render = RenderSystem.Of(Engine.Current);
        winWnd = CloneWindow(_winWindowPref);
        lose = CloneWindow(_loseWindowPref);
        winWnd?.Prepare();
        EndAnimationListerner.WarmUp();
        foreach (var root in Engine.Current.World.Roots)
            if (root.SceneName == sceneObject.SceneName) render.PrepareTextures(root);
        // The load leaves the young generation nearly full; emptied now, at the end of this first frame, the race
        // itself (which allocates next to nothing) never stops for a collection.
        Engine.Current.Timers.Post(s_collectAfterLoad);
    }

    private static readonly Action s_collectAfterLoad = static () => GC.Collect(0, GCCollectionMode.Forced, blocking: true);

    private MoveBgAnim? CloneStrip(string path)
    {
        var template = string.IsNullOrEmpty(path) ? null : Resources.Load<SceneObject>(path);
        if (!template.IsAlive()) return null;
        var clone = Instantiate(template, _bgParent);
        // The whole strip scrolls in during the race: its pictures go up now, not as each piece first shows.
        RenderSystem.Of(Engine.Current).PrepareTextures(clone);
        return clone.GetComponent<MoveBgAnim>();
    }

    private static IRaceWindow? CloneWindow(string path)
    {
        var template = string.IsNullOrEmpty(path) ? null : Resources.Load<SceneObject>(path);
        if (!template.IsAlive()) return null;
        var clone = Instantiate(template);
        foreach (var c in clone.GetComponentsInChildren<Behaviour>(true))
            if (c is IRaceWindow w) return w;
        Log.Warn($"window template '{path}' has no window component");
        return null;
    }

    protected override void OnDestroy()
    {
        if (_subscribedUserFinish) RaceFinish.RemoveOnFinishRace(OnUserFinish);
        _subscribedUserFinish = false;
        if (_racingController.IsAlive()) _racingController.RemoveOnEndRaceEvent(OnEndRace);
    }

    /// <summary>The per-frame speed hand-over to everything that scrolls.</summary>
    public void OrderUpdate()
    {
        if (!_speedMonitorUser.IsAlive()) return;
        var s = _speedMonitorUser.CurrSpeed;
        if (_moveBgObj.IsAlive()) _moveBgObj.Speed = s;
        if (_road.IsAlive()) _road.Speed = s;
        if (Clouds is { } clouds) clouds.Speed = s;
        if (_roadItems.IsAlive()) _roadItems.Speed = s;
        if (EngineLoop() is { } engine) engine.pitch = EnginePitch(_speedMonitorUser);
    }

    /// <summary>The engine's loop playing now (the pause menu starts it again on resume).</summary>
    private AudioSource? EngineLoop()
    {
        var ambients = AudioController.Ambients;
        for (var i = 0; i < ambients.Count; i++)
            if (ambients[i].IsAlive() && ReferenceEquals(ambients[i].clip, _engineSound)) return ambients[i];
        return null;
    }

    /// <summary>The engine loop's pitch for the car's speed now, from idle to its top speed.</summary>
    public static float EnginePitch(SpeedMonitor.SpeedMonitor speed)
    {
        var top = speed._constSpeed + speed.DefaultSpeed + speed.ExtraSpeed * speed._enableExtraSpeed;
        var fraction = top > 0 ? Mathf.Clamp01(speed.CurrSpeedNotScaled / SpeedMonitor.SpeedMonitor.SpeedUnitsPerSecond / top) : 0f;
        return EngineIdlePitch + (EngineTopPitch - EngineIdlePitch) * fraction;
    }

    private void OnEndRace() => GameController.PlayerData.SelectedCharacter = Car.Character.none;

    private void OnUserFinish(IRaceCar car)
    {
        if (!_racingController.IsAlive() || !ReferenceEquals(car, _racingController.User)) return;
        var player = GameController.PlayerData;

        var finishLine = Obstacles?.FinishLineOnRoad;
        if (_stopWorld is null) _stopWorld = StartCoroutine(StopWorldAtFinish(finishLine, StopWorldOffset));

        var won = _racingController.CountFinishRace == 1;
        SpeedMonitor.DriverFace.Set(won ? SpeedMonitor.DriverFace.win : SpeedMonitor.DriverFace.lose);
        if (starsContent.IsAlive()) starsContent.SetActive(false);
        if (_speedButton.IsAlive()) _speedButton.SetActive(false);
        if (pauseBtn.IsAlive()) pauseBtn.SetActive(false);
        if (_speedSwipe.IsAlive()) _speedSwipe.SetActive(false);
        AudioController.StopAmbient(_engineSound);
        player.CarBeepAvaible = false;

        if (won)
        {
            PlayerWon = true;
            if (player.CurrentSelectedMap == player.LastMapPointType)
            {
                player.CurrentSelectedMap = MapPoints.home;
                player.LastOpenMap = MapPoints.home;
                player.MapReached = true;
            }
            else if (player.CurrentSelectedMap == player.LastOpenMap)
            {
                // The map moves the furthest point on when it shows the opening, so the opening plays exactly once.
                player.OpenedNew = (int)player.CurrentSelectedMap + 1;
            }
            player.CloseTrophyMode = PlayerData.CloseTrophyModeType.backToMap;
            winWnd?.StartShow();
            KeyValue.IncrementInt(PlayerData.FreeCarsDroppedKey);
        }
        else
        {
            PlayerWon = false;
            lose?.StartShow();
        }
        player.SetNewEnemy();
    }

    /// <summary>The world scrolls on until the finish line is the offset left of the camera, then stands; the car drives off.</summary>
    private IEnumerator StopWorldAtFinish(Transform? finishLine, float offset)
    {
        while (finishLine.IsAlive() && Camera.main is { } cam && cam.transform.position.X < finishLine.position.X + offset)
            yield return null;
        if (_moveBgObj.IsAlive()) _moveBgObj.Move = false;
        if (_road.IsAlive()) _road.Move = false;
        if (Clouds is { } clouds) clouds.Move = false;
        if (_roadItems.IsAlive()) _roadItems.Move = false;
        if (_racingController.IsAlive() && _racingController.User is { } user) user.LockXPos = false;
        WorldStopped = true;
        _stopWorld = null;
    }
}
