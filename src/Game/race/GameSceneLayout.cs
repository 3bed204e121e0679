using System.Numerics;
using Animation;
using Barrier;
using Bg;
using BeepRoad.Platform;
using OrderUpdateScr;
using RoadIitemsMonitor;
using SpeedMonitor;

namespace Racing;

/// <summary>
/// The objects of "GameScene" with their scene values: camera, track strip parent, road, road items, both cars with
/// their speed models, the speed controls, the referee, the scene controller and the frame order list.
/// Everything is built switched off and then switched on, so each component wakes with its values set.
/// </summary>
public static class GameSceneLayout
{
    public const string SceneName = SceneNames.Game;
    public const float RoadY = -4.1f;
    /// <summary>Each car has its own lane: the player's on the near half of the road, the rival's on the far half, so neither hides the other.</summary>
    public const float UserCarY = -4.95f;
    public const float RivalCarY = -3.8f;
    /// <summary>The cars start (and the player's car stays) this far in from the left edge, with the road ahead in view.</summary>
    public const float CarsInFromLeft = 3f;
    /// <summary>The top of the road, just behind the rival's lane: what both cars pass in front of stands here.</summary>
    public const float RoadFarEdgeY = -3.0f;

    /// <summary>Lane bits: the obstacles stop the player's lane by default.</summary>
    public const uint UserLane = 2, RivalLane = 1;

    // Speeds in world units per 1/33.3 s; 0.25 is about 8 units a second, holding doubles it.
    public const float UserDefaultSpeed = 0.25f;
    public const float UserExtraSpeed = 0.25f;
    // The rival's own speed is a little under the player's cruising speed, and its fast phase only a little faster:
    // a child who drives on after each obstacle wins back what the rival gained meanwhile, one who waits for the
    // obstacle to clear itself does not, and the race does not hang on which phase the rival happens to be in.
    public const float RivalDefaultSpeed = 0.16f;
    public const float RivalExtraSpeed = 0.03f;

    /// <summary>
    /// The spans of the rival's position ratio (world units): pulled on hard when behind, so it runs just behind a
    /// child who drives well; counted from the start line ahead of a driving player, so a lead won while the child
    /// dawdled lasts; held back hard ahead of a player who stands, so it creeps on in view instead of driving off.
    /// </summary>
    public const float RivalRatioSpanBehind = 1.5f, RivalRatioSpanAhead = 0f, RivalRatioSpanAheadOfStanding = 3f;

    /// <summary>The speed button's centre from the bottom-right corner, where a right thumb rests, and its size, in canvas units (1080p).</summary>
    public static readonly Vector2 ButtonPosition = new(-150, 140);
    public static readonly Vector2 ButtonSize = new(220, 240);
    public const float SwipeStripHeight = 150f;

    public static void Build(Scene scene)
    {
        _ = scene;
        SceneCamera.Create(SceneCamera.Sky);

        var root = new SceneObject("GameScene");
        root.SetActive(false);
        var t = root.transform;

        var bgParent = new SceneObject("Bg", t).transform;

        var roadObj = new SceneObject("Road", t);
        roadObj.transform.position = new Vector3(0, RoadY, 0);
        var roadRenderer = roadObj.AddComponent<SpriteRenderer>();
        roadRenderer.sprite = Resources.Load<Sprite>(RaceContentPaths.Road);
        roadRenderer.sortingLayerName = "Road";
        var road = roadObj.AddComponent<Road>();
        road._spriteRender = roadRenderer;
        road._ground = Ground(roadObj.transform, roadRenderer);

        var itemsObj = new SceneObject("RoadItems", t);
        var roadItems = itemsObj.AddComponent<RoadItemMonitor>();

        // Obstacles stand in the player's lane, on the line the player's wheels run on.
        var barrierParent = new SceneObject("BarrierParent", itemsObj.transform).transform;
        barrierParent.position = new Vector3(0, UserCarY, 0);
        var obstacles = new SceneObject("Barriers", t).AddComponent<BarrierMonitor>();
        obstacles._barrierParent = barrierParent;
        obstacles._roadItemMonitor = roadItems;

        // Controls on a screen canvas: the button bottom right, the swipe strip along the bottom under the cars.
        var canvasObj = SceneObject.CreateWith<RectTransform>("RaceCanvas", t);
        canvasObj.AddComponent<Canvas>().sortingOrder = 10;
        canvasObj.AddComponent<CanvasScaler>();
        var controls = canvasObj;
        var swipeObj = UiChild(controls.transform, "SpeedSwipe", new Vector2(0, 0), new Vector2(0.78f, 0), new Vector2(0, 0), new Vector2(0, SwipeStripHeight));
        var swipeArea = swipeObj.AddComponent<Image>();
        swipeArea.color = new Color(1, 1, 1, 0); // an invisible touch area
        var swipe = swipeObj.AddComponent<SpeedSwipe>();
        swipeObj.SetActive(false);

        var normal = Resources.Load<Sprite>(RaceContentPaths.SpeedButton);
        var pressed = Resources.Load<Sprite>(RaceContentPaths.SpeedButtonPressed) ?? normal;
        var tipObj = UiChild(controls.transform, "SpeedTip", new Vector2(1, 0), new Vector2(1, 0), ButtonPosition, ButtonSize * 1.25f);
        var tipImage = tipObj.AddComponent<Image>();
        tipImage.sprite = pressed;
        tipImage.color = new Color(1, 1, 1, 0.45f);
        tipImage.raycastTarget = false;
        var tip = tipObj.AddComponent<SpeedTipController>();
        tip.tipDelay = 2.5f;
        tipObj.AddComponent<SpeedTipPulse>()._tip = tip;
        tipObj.SetActive(false);

        var btnObj = UiChild(controls.transform, "SpeedBtn", new Vector2(1, 0), new Vector2(1, 0), ButtonPosition, ButtonSize);
        var btnImage = btnObj.AddComponent<Image>();
        btnImage.sprite = normal;
        var button = btnObj.AddComponent<SpeedBtn>();
        button.imageBtn = btnImage;
        button.normalImage = normal;
        button.pressedImage = pressed;

        var userSpeedObj = new SceneObject("UserSpeedMonitor", t);
        var userSpeed = userSpeedObj.AddComponent<UserSpeedMonitor>();
        userSpeed._defaultSpeed = UserDefaultSpeed;
        userSpeed._extraSpeed = UserExtraSpeed;
        userSpeed._racingExtraSpeedTime = 0.1f;
        userSpeed._racingDefaultSpeedTime = 1.5f;
        userSpeed._button = button;
        userSpeed._speedSwipe = swipe;
        userSpeed._speedTip = tip;
        userSpeed._accelerationAudio = Resources.Load<AudioClip>(RaceContentPaths.Acceleration);

        var enemySpeed = new SceneObject("EnemySpeedMonitor", t).AddComponent<EnemySpeedMonitor>();
        enemySpeed._defaultSpeed = RivalDefaultSpeed;
        enemySpeed._extraSpeed = RivalExtraSpeed;
        enemySpeed._racingDefaultSpeedTime = 1.5f;

        var referee = new SceneObject("RacingController", t).AddComponent<RacingController>();
        // The player's car is a root of its own: its contacts know it by the root's name.
        var user = UserCarObject(userSpeed);
        var enemy = EnemyCarObject(t, enemySpeed, road, user);
        obstacles._userCar = user;

        referee._startLineTemplatePath = RaceContentPaths.StartLine;
        referee.leftCarOffsetAtStart = CarsInFromLeft;
        referee._enemyWinPref = Resources.Load<SceneObject>(RaceContentPaths.EnemyWinMarker)?.GetComponent<SpriteRenderer>();
        referee._enemy = enemy;
        referee._user = user;
        referee._buildingObjPref = Resources.Load<SceneObject>(RaceContentPaths.Building)?.GetComponent<SpriteRenderer>();
        referee._road = roadObj.transform;
        referee._roadItemParent = itemsObj.transform;
        referee._speedMonitorUser = userSpeed;
        referee._startNumbersPref = Resources.Load<SceneObject>(RaceContentPaths.Countdown)?.GetComponent<StartNumbers>();
        referee._roadItemMonitor = roadItems;
        referee._barrierMonitor = obstacles;

        var controller = new SceneObject("GameSceneController", t).AddComponent<GameSceneController>();
        controller._bgParent = bgParent;
        controller._speedMonitorUser = userSpeed;
        controller._racingController = referee;
        controller._road = road;
        controller._barrierMonitor = obstacles;
        controller._engineSound = Resources.Load<AudioClip>(RaceContentPaths.EngineLoop);
        controller._speedSwipe = swipe.sceneObject;
        controller._roadItems = roadItems;
        controller._cloudGenerator = RaceScenery.Build(t, userSpeed);

        var outcome = OutcomeLayout.Build(t, user, controller._engineSound);
        controller._starPane = outcome.Stars;
        controller.starsContent = outcome.StarsContent;
        controller.pauseBtn = outcome.Pause._pauseObj?.sceneObject;
        controller._speedButton = btnObj;

        var order = new SceneObject("OrderUpdate", t).AddComponent<OrderUpdate>();
        order._OrderUpdate = [userSpeed, user, controller];

        new SceneObject("SpeedKeys", t).AddComponent<SpeedControlsInput>()._button = button;
        // A tap on the driver speaks, a tap on the player's car beeps.
        new SceneObject("SoundClickController", t).AddComponent<global::Car.SoundClickController>();

        ListMusic.Create(RaceContentPaths.RaceMusic, t);

        user.sceneObject.SetActive(true);
        root.SetActive(true);
    }

    /// <summary>Grass under the road, down past the bottom of the tallest window.</summary>
    private static SpriteRenderer Ground(Transform road, SpriteRenderer roadRenderer)
    {
        var ground = new SceneObject("ground", road).AddComponent<SpriteRenderer>();
        ground.sprite = Resources.Load<Sprite>(RaceContentPaths.Ground);
        ground.sortingLayerName = "Road";
        ground.sortingOrder = -1;
        // The ground's top edge tucks a little under the road's bottom edge.
        var half = roadRenderer.sprite is { } s ? s.rect.height / s.pixelsPerUnit / 2 : 1.3f;
        ground.transform.localPosition = new Vector3(0, -half + 0.1f, 0);
        return ground;
    }

    private static UserCar UserCarObject(UserSpeedMonitor speed)
    {
        var obj = new SceneObject(BarrierCollisionController.UserCarName);
        obj.SetActive(false);
        obj.transform.position = new Vector3(-12, UserCarY, 0);
        Sorting(obj, 0);
        var car = obj.AddComponent<UserCar>();
        car._lineNum = UserLane;
        car._speedMonitor = speed;
        var skew = obj.AddComponent<Skew>();
        skew._transformMaterial = new Material("skew");
        skew._HorizontalAngle = 78f; // a lean of about 12 degrees at the top extra speed
        car._skewAnim = skew;
        var stop = new SceneObject("extraStop", obj.transform).AddComponent<ExtraStop>();
        stop._stopSound = Resources.Load<AudioClip>(RaceContentPaths.StopSound);
        stop._stopExtraSmoke = Puff(stop.transform, "stopSmoke", RaceContentPaths.Puff, new Color(1f, 1f, 1f, 0.8f), 0.5f, false);
        stop._offsetStopExtraSmoke = new Vector2(0.2f, 0.1f);
        car._extraStopAnim = stop;
        car._leftWheelFire = Fire(obj.transform);
        car._rightWheelFire = Fire(obj.transform);
        car.stars = Puff(obj.transform, "stars", RaceContentPaths.Sparkle, Color.white, 0.4f, true);
        return car;
    }

    private static EnemyCar EnemyCarObject(Transform parent, SpeedMonitor.SpeedMonitor speed, Road road, UserCar user)
    {
        var obj = new SceneObject("EnemyCar", parent);
        obj.transform.position = new Vector3(-12, RivalCarY, 0);
        Sorting(obj, 100); // the rival, further up the road, is drawn behind
        var car = obj.AddComponent<EnemyCar>();
        car._lineNum = RivalLane;
        car._speedMonitor = speed;
        car._road = road;
        car._userCar = user;
        car._ratioSpanBehind = RivalRatioSpanBehind;
        car._ratioSpanAhead = RivalRatioSpanAhead;
        car._ratioSpanAheadOfStanding = RivalRatioSpanAheadOfStanding;
        return car;
    }

    private static void Sorting(SceneObject car, int start)
    {
        var sorting = car.AddComponent<SortingCarParts>();
        sorting._sortingLayer = "Cars";
        sorting._sortingStartIndex = start;
    }

    private static WheelFire? Fire(Transform parent)
    {
        var template = Resources.Load<SceneObject>(RaceContentPaths.WheelFire);
        return template.IsAlive() ? EngineObject.Instantiate(template, parent).GetComponent<WheelFire>() : null;
    }

    /// <summary>A short burst of round particles: smoke under the braking wheel, sparkles on a repaired part.</summary>
    private static ParticleSystem Puff(Transform parent, string name, string sprite, Color color, float size, bool burst)
    {
        var ps = new SceneObject(name, parent).AddComponent<ParticleSystem>();
        ps.sprite = Resources.Load<Sprite>(sprite);
        ps.main.loop = false;
        ps.main.duration = 0.4f;
        ps.main.startLifetime = 0.6f;
        ps.main.startSize = size;
        ps.main.startSpeed = 1.5f;
        ps.main.startColor = color;
        ps.main.playOnAwake = false;
        ps.emission.rateOverTime = burst ? 0 : 30;
        if (burst) ps.emission.SetBursts(new Burst(0f, 12));
        ps.sortingLayerName = "Cars";
        ps.sortingOrder = 90;
        return ps;
    }

    private static SceneObject UiChild(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var so = SceneObject.CreateWith<RectTransform>(name, parent);
        var rt = (RectTransform)so.transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = anchorMin == anchorMax ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 0f);
        rt.sizeDelta = size;
        rt.anchoredPosition = anchorMin == anchorMax ? position : Vector2.Zero;
        return so;
    }
}
