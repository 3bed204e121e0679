using System.Numerics;
using BeepRoad.Platform;
using Data;

namespace Map;

/// <summary>
/// The map of landmarks: builds the points for the player's progress when the scene starts, plays a newly
/// reached point's opening once, moves the marker on taps, shows a hint hand, and leaves for car selection or the
/// race. The first map of a run also does the start-up duties: the import of earlier saves and the car exchange.
/// </summary>
public sealed class MapSceneController : Behaviour
{
    /// <summary>The value of <see cref="tipTime"/> that means no further hint this visit.</summary>
    public const float NoMoreTips = 6f;
    public const float FirstRunMusicVolume = 0.1f;

    public Transform? MapPointGroup;
    public Transform? QuestionGroup;
    public Transform? BGGroup;
    public Button? closeBtn;
    public Button? trophyBtn;
    public MapPrizeController? prize;
    public MapPointController? mapPointPref;
    public CarPointController? car;
    public HelpHandController? HelpHandPref;
    public Transform? carRoutes;
    public int lastOpenedMapPointType;
    public HelpHandController? hand;
    public float tipTime = 5f;
    public MapPointController? currentMapPoint;
    public ActivationMapPoints[] activationMapPoints = [];
    /// <summary>The bar the race loads behind when the map goes straight to it.</summary>
    public ProgressLoadGameSceneController? progressLoad;

    private sealed class PerEngineState { public bool FirtsRun = true; }

    /// <summary>True until the first map of this run has done the start-up duties.</summary>
    public static bool firtsRun
    {
        get => Engine.Current.PerEngine<PerEngineState>().FirtsRun;
        set => Engine.Current.PerEngine<PerEngineState>().FirtsRun = value;
    }

    [NotCloned] private bool _opened;
    [NotCloned] private bool _leaving;
    [NotCloned] private int _lastSelectFrame = -1;

    /// <summary>The plan the map was built from (for the scene's own checks and tests).</summary>
    public MapOpening Opening { get; private set; }

    protected override void Start()
    {
        if (firtsRun)
        {
            firtsRun = false;
            FirstRunDuties();
            // The map is loaded again with the imported progress; this instance must not read (and so clear)
            // the newly opened point the fresh one is to show.
            return;
        }
        Open();
    }

    protected override void OnDestroy()
    {
        if (closeBtn.IsAlive()) closeBtn.onClick.RemoveListener(CloseClick);
        if (trophyBtn.IsAlive()) trophyBtn.onClick.RemoveListener(TrophyClick);
    }

    private void FirstRunDuties()
    {
        AudioController.SetMusicVolume(FirstRunMusicVolume);
        Guarded("import of earlier cars", LegacySaveImport.Current.ResaveAndroid);
        var exchanged = PuzzleLinkController.Instance?.HasDataAndroid() ?? false;
        Guarded("import of earlier map", LegacySaveImport.Current.Ini);
        _leaving = true;
        SceneSwitchController.LoadScene(exchanged ? SceneNames.Colorize : SceneNames.Map);
    }

    private static void Guarded(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, what);
        }
    }

    private void Open()
    {
        _opened = true;
        var player = GameController.PlayerData;
        if (closeBtn.IsAlive()) closeBtn.onClick.AddListener(CloseClick);
        if (player.SelectedCarFromTrophyScene.HasValue)
        {
            if (trophyBtn.IsAlive()) trophyBtn.sceneObject.SetActive(false);
        }
        else if (trophyBtn.IsAlive()) trophyBtn.onClick.AddListener(TrophyClick);

        var storedLast = (int)player.LastOpenMap;
        var last = MapOpening.ValidPoint(storedLast, PlayerData.LastOpenMapKey);
        if (last != storedLast) player.LastOpenMap = (MapPoints)last;
        var openedNew = MapOpening.ValidOpenedNew(player.OpenedNew, last);
        var storedCurrent = (int)player.CurrentSelectedMap;
        var current = MapOpening.ValidPoint(storedCurrent, PlayerData.CurrentSelectedMapKey);

        var plan = MapOpening.Plan(last, openedNew, current, activationMapPoints.Select(a => a.isActive).ToArray());
        Opening = plan;
        for (var i = 0; i < activationMapPoints.Length; i++) activationMapPoints[i].isActive = plan.Active[i];
        if (openedNew != (int)MapPoints.none)
        {
            player.CurrentSelectedMap = (MapPoints)openedNew;
            player.LastOpenMap = (MapPoints)openedNew;
        }
        // A newly opened point moves the marker on by design; only a stored point past the furthest one is a fault.
        if (current > plan.Last) Log.Warn($"selected point {current} lies beyond the furthest point {plan.Last}; using {plan.Current}");
        if ((int)player.CurrentSelectedMap != plan.Current) player.CurrentSelectedMap = (MapPoints)plan.Current;
        lastOpenedMapPointType = plan.Last;

        if (!mapPointPref.IsAlive() || !MapPointGroup.IsAlive() || !QuestionGroup.IsAlive() || !BGGroup.IsAlive())
        {
            Log.Error("map scene without its point template or layers");
            return;
        }
        Transform[] root = [QuestionGroup, MapPointGroup, BGGroup];
        var route = openedNew > 0 ? GetRoutePoints(openedNew - 1) : null;
        for (var i = 0; i < activationMapPoints.Length; i++)
        {
            var entry = activationMapPoints[i];
            switch (plan.Shows[i])
            {
                case MapPointShow.Selected:
                    mapPointPref.LoadPoint(entry, root, ChangeSelect, ref currentMapPoint, false);
                    break;
                case MapPointShow.SelectedWithFirework:
                    mapPointPref.LoadPoint(entry, root, ChangeSelect, ref currentMapPoint, true);
                    break;
                case MapPointShow.OpeningQuestion:
                    mapPointPref.LoadPoint(entry, root, ChangeSelect, car, route, false);
                    break;
                case MapPointShow.StatueArrival:
                    mapPointPref.LoadPoint(entry, root, ChangeSelect, ref currentMapPoint, car, route);
                    break;
                default:
                    mapPointPref.LoadPoint(entry, root, ChangeSelect, null, null, false);
                    break;
            }
        }

        if (currentMapPoint.IsAlive())
        {
            if (car.IsAlive())
            {
                // A marker already driving the new road starts where that road starts, not for a frame at its end.
                if (!car.IsDriving) car.PlaceAt(currentMapPoint.CenterPosition);
                car.transform.SetAsLastSibling();
            }
            currentMapPoint.Select(true);
        }
        if (plan.MoveToStatue)
        {
            if (car.IsAlive() && currentMapPoint.IsAlive()) car.ChangePosition(Flat(currentMapPoint.CenterPosition), null);
            player.CurrentSelectedMap = MapPoints.statue;
        }
    }

    protected override void Update()
    {
        if (!_opened || tipTime == NoMoreTips) return;
        tipTime -= Time.deltaTime;
        if (tipTime > 0) return;
        tipTime = NoMoreTips;
        if (!HelpHandPref.IsAlive() || !currentMapPoint.IsAlive()) return;
        hand = Instantiate(HelpHandPref, transform);
        hand.Ini(currentMapPoint.CenterPosition);
    }

    /// <summary>The world positions of road <paramref name="routeNumber"/>'s waypoints, in order.</summary>
    public Vector3[] GetRoutePoints(int routeNumber)
    {
        if (!carRoutes.IsAlive() || routeNumber < 0 || routeNumber >= carRoutes.childCount) return [];
        var road = carRoutes.GetChild(routeNumber);
        var points = new Vector3[road.childCount];
        for (var i = 0; i < points.Length; i++)
        {
            var p = road.GetChild(i).position;
            points[i] = new Vector3(p.X, p.Y, 0);
        }
        return points;
    }

    /// <summary>A tap on a real point.</summary>
    public void ChangeSelect(MapPointController mapPoint)
    {
        if (hand.IsAlive()) hand.Stop();
        hand = null;
        tipTime = NoMoreTips;
        if (_leaving || (prize.IsAlive() && prize.IsShown)) return;
        if (_lastSelectFrame == Time.frameCount)
        {
            Log.Info($"second point tapped in one frame ({mapPoint?.MapPointType}); ignored");
            return;
        }
        _lastSelectFrame = Time.frameCount;
        if (!mapPoint.IsAlive()) return;

        var player = GameController.PlayerData;
        var t = (int)mapPoint.MapPointType;
        var last = lastOpenedMapPointType;
        if (currentMapPoint.IsAlive())
        {
            var currentType = (int)currentMapPoint.MapPointType;
            if (t == currentType)
            {
                if (t > last) player.CurrentSelectedMap = (MapPoints)last;
                else if (t == MapOpening.Statue && last == MapOpening.Statue)
                {
                    if (prize.IsAlive()) prize.ShowPrize(ChoiseMade);
                    else ChoiseMade();
                    return;
                }
                else player.CurrentSelectedMap = (MapPoints)t;
                ChoiseMade();
                return;
            }
            if (t > last && currentType == last)
            {
                ChoiseMade();
                return;
            }
            currentMapPoint.Select(false);
        }
        currentMapPoint = mapPoint;
        if (car.IsAlive()) car.ChangePosition(Flat(mapPoint.CenterPosition), null);
        mapPoint.Select(true);
    }

    /// <summary>Leaves the map towards the race: through car selection, or straight with the trophy car.</summary>
    public void ChoiseMade()
    {
        if (_leaving) return;
        _leaving = true;
        var player = GameController.PlayerData;
        if (player.SelectedCarFromTrophyScene is { } build)
        {
            player.SetCarInfo(build);
            player.CurrentCar = build.Id;
            player.SelectedCarFromTrophyScene = null;
            if (progressLoad.IsAlive()) progressLoad.StartLoad();
            else SceneSwitchController.LoadScene(SceneNames.Game);
        }
        else SceneSwitchController.LoadScene(SceneNames.SelectCar);
    }

    /// <summary>Back: to car selection; with a trophy car chosen, back to the trophy garage without it.</summary>
    public void CloseClick()
    {
        if (_leaving) return;
        _leaving = true;
        var player = GameController.PlayerData;
        if (player.SelectedCarFromTrophyScene.HasValue)
        {
            player.SelectedCarFromTrophyScene = null;
            SceneSwitchController.LoadScene(SceneNames.Car);
        }
        else SceneSwitchController.LoadScene(SceneNames.SelectCar);
    }

    public void TrophyClick()
    {
        if (_leaving) return;
        _leaving = true;
        GameController.PlayerData.CloseTrophyMode = PlayerData.CloseTrophyModeType.backToMap;
        SceneSwitchController.LoadScene(SceneNames.Car);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
