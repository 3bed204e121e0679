using System.Numerics;
using BeepRoad.Platform;
using Data;
using RoadIitemsMonitor;

namespace Racing;

/// <summary>
/// The race referee: builds both cars, places the start line and the buildings, drives the cars to the start,
/// runs the countdown, sums the player's speed into the race distance, counts the finishes and marks the rival's
/// victory on the road.
/// </summary>
public sealed class RacingController : Behaviour
{
    public delegate void EndRace();

    public const float DriveToStartSeconds = 2f;
    public const float RivalStartGap = 0.5f;
    /// <summary>The rival stops 5 past the line; its marker stands clear ahead of it, not through it.</summary>
    public const float EnemyWinMarkerOffset = 8f;

    public string _startLineTemplatePath = RaceContentPaths.StartLine;
    public SpriteRenderer? _enemyWinPref;
    public Behaviour? _enemy;
    public Behaviour? _user;
    public SpriteRenderer? _buildingObjPref;
    public Transform? _road;
    public Transform? _roadItemParent;
    public SpeedMonitor.SpeedMonitor? _speedMonitorUser;
    public StartNumbers? _startNumbersPref;
    public RoadItemMonitor? _roadItemMonitor;
    public Behaviour? _barrierMonitor;
    public float leftCarOffsetAtStart = 0.1f;
    public float rightCarOffsetAtStart = 0.2f;
    public event EndRace? OnEndRace;
    public int _carAtStart;
    public float _currDistance;
    public float _finishLinePosX;
    public bool _isEndRace;
    public float _startLineObjPosX;
    public Sprite? _startBuildingObj;
    public Sprite? _finishBuildingObj;
    public int _countFinishRace;

    [NotCloned] private bool _subscribed;
    [NotCloned] private bool _finishArmed;
    [NotCloned] private IRaceObstacles? _obstaclesSubscribed;

    public IRaceCar? Enemy => _enemy as IRaceCar;
    public IRaceCar? User => _user as IRaceCar;
    public IRaceObstacles? Obstacles => _barrierMonitor as IRaceObstacles;

    public int CountFinishRace => _countFinishRace;
    public float StartLineObjPosx => _startLineObjPosX;
    public float CurrDistance => _currDistance;
    public float FinishDistance => _finishLinePosX;
    public bool IsEndRace => _isEndRace;
    public int CarAtStart => _carAtStart;

    public void AddOnEndRaceEvent(EndRace endRace) => OnEndRace += endRace;
    public void RemoveOnEndRaceEvent(EndRace endRace) => OnEndRace -= endRace;

    protected override void Awake()
    {
        RaceFinish.AddOnFinishRace(OnCarFinishRace);
        _subscribed = true;
        var player = GameController.PlayerData;
        if (User is { } user)
        {
            var build = player.LoadCarInfo(player.CurrentCar);
            build.character = player.SelectedCharacter;
            user.Ini(build);
            SpeedMonitor.DriverFace.SetRenderer(user.DriverRenderer);
        }
        else Log.Error("race without the player's car");
        Enemy?.Ini(player.EnemyCar);
        if (Obstacles is { } obstacles)
        {
            obstacles.AddOnCreateFinishLine(OnCreateFinishLine);
            _obstaclesSubscribed = obstacles;
        }
    }

    /// <summary>What the race puts on the road later (the countdown, the finish building, the rival's win marker) is
    /// made now, while the race loads.</summary>
    protected override void Start()
    {
        var prepared = PreparedClones.Of(Engine.Current);
        if (prepared.CountOf(_startNumbersPref) == 0) prepared.Prepare(_startNumbersPref);
        // The digits' glyphs are made beside the rest of the load and are ready before the first frame draws.
        if (_startNumbersPref is not null)
        {
            var glyphs = _startNumbersPref.PrepareGlyphsAsync();
            Engine.Current.Timers.Post(() => RenderSystem.Of(Engine.Current).PrepareTextures(glyphs.Result));
        }
        if (prepared.CountOf(_buildingObjPref) == 0) prepared.Prepare(_buildingObjPref);
        if (prepared.CountOf(_enemyWinPref) == 0) prepared.Prepare(_enemyWinPref);
    }

    protected override void OnDestroy()
    {
        if (_subscribed) RaceFinish.RemoveOnFinishRace(OnCarFinishRace);
        _subscribed = false;
        _obstaclesSubscribed?.RemoveOnCreateFinishLine(OnCreateFinishLine);
        _obstaclesSubscribed = null;
    }

    /// <summary>The start building, the start line in front of the widest car, and the sprites for both buildings.</summary>
    public void CreateStartLine(Sprite? startObj, Sprite? finishObj, float startBgPosX)
    {
        _startBuildingObj = startObj;
        _finishBuildingObj = finishObj;
        RenderSystem.Of(Engine.Current).PrepareTexture(finishObj); // shown far down the road

        var building = _buildingObjPref.IsAlive() ? Instantiate(_buildingObjPref, _roadItemParent) : null;
        if (building is not null)
        {
            building.sprite = startObj;
            Register(building.sceneObject);
        }

        var w = MathF.Max(Enemy?.ViewWidth ?? 0f, User?.ViewWidth ?? 0f);
        _startLineObjPosX = w + leftCarOffsetAtStart + startBgPosX + rightCarOffsetAtStart;

        var lineTemplate = Resources.Load<SceneObject>(_startLineTemplatePath);
        if (lineTemplate.IsAlive())
        {
            var line = Instantiate(lineTemplate, _roadItemParent);
            Register(line);
            var roadPos = _road.IsAlive() ? _road.position : Vector3.Zero;
            line.transform.position = new Vector3(_startLineObjPosX, roadPos.Y, roadPos.Z);
        }
        else Log.Warn("no start line template at " + _startLineTemplatePath);

        if (building is not null)
        {
            // The building's left edge stands on the start line.
            var p = building.transform.position;
            building.transform.position = new Vector3(_startLineObjPosX + HalfWidth(building), GetYposBuildingObj(building), p.Z);
        }
    }

    /// <summary>A building stands on the road sprite's top edge (the road's own scale is not applied).</summary>
    public float GetYposBuildingObj(SpriteRenderer building)
    {
        var roadRenderer = _road.IsAlive() ? _road.sceneObject.GetComponent<SpriteRenderer>() : null;
        var y = roadRenderer.IsAlive() ? roadRenderer.transform.position.Y : _road.IsAlive() ? _road.position.Y : 0f;
        if (roadRenderer?.sprite is { } rs) y += rs.rect.height / rs.pixelsPerUnit * 0.5f;
        if (building.sprite is { } bs) y += bs.rect.height / bs.pixelsPerUnit * building.transform.localScale.Y * 0.5f;
        return y;
    }

    private static float HalfWidth(SpriteRenderer r) =>
        r.sprite is { } s ? s.rect.width / s.pixelsPerUnit * 0.5f * r.transform.localScale.X : 0f;

    private void Register(SceneObject obj)
    {
        var item = obj.GetComponent<RoadItem>();
        if (item is not null && _roadItemMonitor.IsAlive()) _roadItemMonitor.Registrate(item);
    }

    /// <summary>Both cars drive onto the start line in 2 seconds, the rival half a unit further back; arms the finish distance.</summary>
    public void MoveToStart(float startBgPosX, float finishObjPosX)
    {
        GameController.PlayerData.CarBeepAvaible = true;
        _finishLinePosX = finishObjPosX;
        _finishArmed = true;
        IRaceCar?[] cars = [Enemy, User];
        for (var i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            if (car is null) continue;
            Obstacles?.AttachCar(car);
            var w = car.ViewWidth;
            var p = car.transform.position;
            car.transform.position = new Vector3(startBgPosX - 0.5f * w, p.Y, p.Z);
            var targetX = _startLineObjPosX - 0.5f * w - rightCarOffsetAtStart - (i == 0 ? RivalStartGap : 0f);
            car.MoveSec(new Vector3(targetX, p.Y, p.Z), DriveToStartSeconds, OnCarAtStart);
        }
    }

    private void OnCarAtStart(IRaceCar car)
    {
        _carAtStart += 1;
        car.StopCar(true);
        car.SetStartRacePos();
        if (_carAtStart == 2 || (_carAtStart == 1 && (Enemy is null || User is null))) ShowCountdown();
    }

    private void ShowCountdown()
    {
        if (!_startNumbersPref.IsAlive())
        {
            OnCountdownEnd();
            return;
        }
        var countdown = PreparedClones.Of(Engine.Current).Instantiate(_startNumbersPref, transform.root);
        countdown.AddOnEndAnimListener(OnCountdownEnd);
    }

    private void OnCountdownEnd()
    {
        Enemy?.Move();
        User?.Move();
        _speedMonitorUser?.StartSpeedTip();
    }

    protected override void Update()
    {
        if (!_speedMonitorUser.IsAlive()) return;
        _currDistance += _speedMonitorUser.CurrSpeed;
        if (_finishLinePosX <= _currDistance && !_isEndRace && _finishArmed)
        {
            _isEndRace = true;
            OnEndRace?.Invoke();
        }
    }

    private void OnCarFinishRace(IRaceCar car)
    {
        _countFinishRace += 1;
        var user = User;
        if (ReferenceEquals(car, user) || (user?.Finished ?? false)) return;
        var obstacles = Obstacles;
        if (obstacles is null || !obstacles.HasObstaclesOnRoad) return;
        var finish = obstacles.FinishLineOnRoad;
        if (finish is null || !_enemyWinPref.IsAlive()) return;
        var marker = PreparedClones.Of(Engine.Current).Instantiate(_enemyWinPref, _roadItemParent);
        Register(marker.sceneObject);
        var p = marker.transform.position;
        marker.transform.position = new Vector3(finish.position.X + EnemyWinMarkerOffset, p.Y, p.Z);
    }

    /// <summary>The finish building next to the finish line; on the last map point the prize car stands there instead.</summary>
    private void OnCreateFinishLine(Transform finishLine)
    {
        if (_finishBuildingObj is null || !_buildingObjPref.IsAlive()) return;
        var building = PreparedClones.Of(Engine.Current).Instantiate(_buildingObjPref, _roadItemParent);
        building.sprite = _finishBuildingObj;
        var p = building.transform.position;
        building.transform.position = new Vector3(finishLine.position.X + HalfWidth(building), GetYposBuildingObj(building), p.Z);
        Register(building.sceneObject);
        var player = GameController.PlayerData;
        if (player.CurrentSelectedMap != player.LastMapPointType) return;
        if (building.sceneObject.GetComponent<PrizeInGameSceneController>() is { } prize) prize.Ini();
        building.sprite = null;
    }
}
