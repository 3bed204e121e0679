/*
 * Builds the map scene in one pass from Build: a camera, then a canvas that stays switched off
 * while it is filled, and is switched on as the last step. The map area gets its empty layers
 * first, because the plots, roads and marker are parented to them. MapSceneController then
 * receives those layers, the marker and the templates, followed by the buttons, prize panel and
 * loading screen as each is made. The private helpers each create one piece, wire its components
 * to each other and return the one component the caller stores. Templates are not part of the
 * canvas; they are kept in fields to be cloned.
 */
using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;

namespace Map;

/// <summary>
/// The objects of "MapScene" with their scene values: a camera and one map canvas holding the meadow, the
/// landmarks' plots, the layers the points are made into, the roads' waypoints, the marker, the buttons and
/// the prize panel, plus the templates of points, glows, question marks, fireworks and the help hand.
/// </summary>
public static class MapSceneLayout
{
    public const string SceneName = SceneNames.Map;
    public const string MapAreaName = "Map";
    public const string MarkerCarName = "car";
    public const string PrizePanelName = "Panel";

    public static readonly Vector2 ButtonSize = new(160, 160);
    /// <summary>
    /// Distance from a screen corner to its button, kept positive here; Build flips the signs so
    /// that the offset points inwards from each corner.
    /// </summary>
    public static readonly Vector2 ButtonInset = new(110, 110);
    public static readonly Vector2 PanelSize = new(780, 600);

    /// <summary>Fireworks are drawn above the map canvas.</summary>
    public const int FireworkDrawOrder = 700;

    public static readonly Color Meadow = new(0.55f, 0.80f, 0.38f, 1f);

    public static void Build(Scene scene)
    {
        _ = scene;
        var cam = SceneCamera.Create(Meadow);

        var canvasObj = SceneObject.CreateWith<RectTransform>("MapCanvas");
        // Components below are added first and get their fields afterwards. ScaleAnimMapScene, for
        // one, walks its elements in Awake, so waking before they are assigned would leave the
        // buttons unshrunk. Keep everything that fills fields between this line and the final
        // SetActive(true).
        canvasObj.SetActive(false);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvasObj.AddComponent<CanvasScaler>();
        canvasObj.AddComponent<MapCanvasFit>();
        var root = canvasObj.transform;

        // The 100 by 100 is only a starting size; SetNativeSize below replaces it with the
        // picture's own.
        var bg = RectTransform.CreateChild(root, "Background", Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>();
        bg.sprite = Resources.Load<Sprite>(MapContentPaths.Background);
        bg.SetNativeSize();
        bg.raycastTarget = false;

        var areaObj = RectTransform.CreateChild(root, MapAreaName, Vector2.Zero, MapGeometry.AreaSize);
        var area = areaObj.transform;
        // Later siblings are drawn over earlier ones, so this order is also the layering: plots at
        // the bottom, then the glows' group, the question marks and the points. Reordering these
        // lines changes what covers what.
        var plots = RectTransform.CreateStretched(area, "PointImages").transform;
        var bgGroup = RectTransform.CreateStretched(area, "BGGroup").transform;
        var questionGroup = RectTransform.CreateStretched(area, "QuestionGroup").transform;
        var pointGroup = RectTransform.CreateStretched(area, "MapPointGroup").transform;
        var routes = RectTransform.CreateStretched(area, "carRoutes").transform;

        var entries = new ActivationMapPoints[MapOpening.PointCount];
        for (var i = 0; i < entries.Length; i++)
        {
            // The index is cast straight to the enum, so the values from 0 to PointCount - 1 must
            // all be real landmarks. That value also picks the plot's position and both picture
            // paths, which keeps entry i and landmark i the same thing.
            var p = (MapPoints)i;
            var plot = RectTransform.CreateChild(plots, "Plot " + p, MapGeometry.Center(p), MapGeometry.LandmarkSize).AddComponent<Image>();
            plot.sprite = Resources.Load<Sprite>(MapContentPaths.Plot);
            plot.preserveAspect = true;
            plot.raycastTarget = false;
            entries[i] = new ActivationMapPoints
            {
                pointType = p,
                isActive = true,
                pointImage = plot,
                source = MapContentPaths.Landmark(p),
                sourceBG = MapContentPaths.LandmarkGlow(p),
            };
        }
        // Placed relative to the statue, 150 to the left and 70 down, so it follows if that
        // landmark moves. Being made after the plots, it is drawn over them.
        var gift = RectTransform.CreateChild(plots, "Gift", MapGeometry.Center(MapPoints.statue) + new Vector2(-150, -70), new Vector2(110, 110)).AddComponent<Image>();
        gift.sprite = Resources.Load<Sprite>(MapContentPaths.Gift);
        gift.preserveAspect = true;
        gift.raycastTarget = false;

        // A road is known by its place among the children of the routes layer, and its waypoints
        // by their place within the road, both in the order MapGeometry gives. The waypoints are 1
        // by 1 objects without a picture and only carry a position.
        for (var k = 0; k < MapGeometry.RoadCount; k++)
        {
            var road = RectTransform.CreateStretched(routes, "Road " + k).transform;
            var w = MapGeometry.Waypoints(k);
            for (var i = 0; i < w.Length; i++) RectTransform.CreateChild(road, "Waypoint " + i, w[i], Vector2.One);
        }

        // The marker shares its parent with the map points, so code that walks the children of
        // this group has to reckon with one that is not a point.
        var marker = Marker(pointGroup);

        var controller = areaObj.AddComponent<MapSceneController>();
        controller.MapPointGroup = pointGroup;
        controller.QuestionGroup = questionGroup;
        controller.BGGroup = bgGroup;
        controller.carRoutes = routes;
        controller.car = marker;
        controller.activationMapPoints = entries;
        controller.mapPointPref = PointTemplate();
        controller.HelpHandPref = HelpHandTemplate();

        var buttons = RectTransform.CreateStretched(root, "Buttons").transform;
        // The anchor (0, 1) is the top left corner, so the offset goes right and down: (110,
        // -110). The trophy button hangs from (1, 1), the top right, and goes left and down:
        // (-110, -110).
        controller.closeBtn = CornerButton(buttons, "closeBtn", new Vector2(0, 1), new Vector2(ButtonInset.X, -ButtonInset.Y), MapContentPaths.BackButton);
        controller.trophyBtn = CornerButton(buttons, "trophyBtn", new Vector2(1, 1), new Vector2(-ButtonInset.X, -ButtonInset.Y), MapContentPaths.TrophyButton);
        controller.prize = Prize(root);
        // Made after the map area, the buttons and the prize panel, so its dimming layer covers
        // them all.
        controller.progressLoad = Loading(root);
        // Esc leaves the map the way its back button does.
        BackAction.Declare(areaObj, controller.closeBtn);

        // Needs both buttons to exist already. On waking it shrinks them to nothing, and grows
        // them to full size within a second once ShowAnim is called, or by itself after three
        // seconds of waiting.
        var grow = canvasObj.AddComponent<ScaleAnimMapScene>();
        grow.elements = [controller.closeBtn.transform, controller.trophyBtn.transform];
        var appearance = canvasObj.AddComponent<Animator>();
        // The constant that named the area object is handed on here, so a rename reaches the
        // animation too.
        appearance.runtimeAnimatorController = MapAnimations.Appearance(MapAreaName);
        canvasObj.AddComponent<MapAppearanceController>().canvasAnim = appearance;

        ListMusic.Create(MapContentPaths.Music);

        canvasObj.SetActive(true);
    }

    /// <summary>
    /// Two objects: a 1 by 1 parent that stands at the marker's position and carries the animator
    /// and controller, and a child that draws the car shifted by CarDrawOffset. The animation is
    /// given the child's name and resting height, so both must match what is created here.
    /// </summary>
    private static CarPointController Marker(Transform parent)
    {
        var so = RectTransform.CreateChild(parent, "CarMarker", Vector2.Zero, Vector2.One);
        var carImage = RectTransform.CreateChild(so.transform, MarkerCarName, MapGeometry.CarDrawOffset, MapGeometry.MarkerCarSize).AddComponent<Image>();
        // The car the child will race: the trophy car when one was chosen in the garage.
        var player = GameController.PlayerData;
        // Falls back to the current car when no trophy car is chosen, and also when its Id has no
        // name in the enum. Without that check such an Id would become a bare number in the icon
        // path below, where the enum's name is expected as the file name.
        var kind = player.SelectedCarFromTrophyScene is { } trophy && Enum.IsDefined(trophy.Id) ? trophy.Id : player.CurrentCar;
        carImage.sprite = Resources.Load<Sprite>(MapContentPaths.CarIconsFolder + kind);
        carImage.preserveAspect = true;
        carImage.raycastTarget = false;
        var animator = so.AddComponent<Animator>();
        animator.runtimeAnimatorController = MapAnimations.Marker(MarkerCarName, MapGeometry.CarDrawOffset.Y);
        var marker = so.AddComponent<CarPointController>();
        marker.animator = animator;
        return marker;
    }

    private static Button CornerButton(Transform parent, string name, Vector2 anchor, Vector2 position, string sprite)
    {
        var button = PictureButton.Create(parent, name, anchor, position, ButtonSize, sprite);
        PlaySoundOnClickButton.AddTo(button.sceneObject, MapContentPaths.ClickSound);
        return button;
    }

    private static MapPointController PointTemplate()
    {
        var so = SceneObject.CreateTemplateWith<RectTransform>("MapPoint");
        var rt = (RectTransform)so.transform;
        // The pivot is at the middle of the bottom edge, so the point stands on its position and
        // scales up from its foot.
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = MapGeometry.LandmarkSize;
        so.AddComponent<Image>();
        var button = so.AddComponent<Button>();
        PlaySoundOnClickButton.AddTo(so, MapContentPaths.ClickSound);
        so.AddComponent<Animator>().runtimeAnimatorController = MapAnimations.Point();
        so.AddComponent<DefaultKeyboardFocus>().enabled = false;
        var point = so.AddComponent<MapPointController>();
        point.pointBtn = button;
        // These three are templates as well, held by the point's template, so every clone of a
        // point refers to the same ones.
        point.PointBGPref = GlowTemplate();
        point.Question = QuestionTemplate();
        // In time with the firework's sound, 55000 samples after the point appeared.
        point.fireWork = FireworkTemplate(1.2f);
        return point;
    }

    private static Image GlowTemplate()
    {
        var so = SceneObject.CreateTemplateWith<RectTransform>("PointBG");
        var image = so.AddComponent<Image>();
        image.raycastTarget = false;
        so.AddComponent<Animator>().runtimeAnimatorController = MapAnimations.PointGlow();
        return image;
    }

    private static QuestionController QuestionTemplate()
    {
        var so = SceneObject.CreateTemplateWith<RectTransform>("Question");
        var rt = (RectTransform)so.transform;
        rt.pivot = new Vector2(0.5f, 0f);
        // Unlike most pictures here it stays a raycast target: QuestionController answers taps
        // through OnPointerClick, which would not be reached otherwise.
        var image = so.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(MapContentPaths.Question);
        // Has to sit on the same object as QuestionController, which finds it with GetComponent to
        // set "isOpened" and "Tap"; without it the calls are silently skipped.
        so.AddComponent<Animator>().runtimeAnimatorController = MapAnimations.Question();
        var q = so.AddComponent<QuestionController>();
        q.image = image;
        q._tapSound = Resources.Load<AudioClip>(MapContentPaths.QuestionTapSound);
        return q;
    }

    /// <summary>
    /// burstAt is the delay in seconds from the start of the system to its first burst. It must
    /// leave room for the second burst within the 3 second duration, since the system does not
    /// loop.
    /// </summary>
    private static ParticleSystem FireworkTemplate(float burstAt)
    {
        var so = SceneObject.CreateTemplate("Firework");
        var ps = so.AddComponent<ParticleSystem>();
        ps.sprite = Resources.Load<Sprite>(MapContentPaths.Spark);
        ps.main.loop = false;
        ps.main.duration = 3f;
        ps.main.startLifetime = new MinMaxCurve(0.8f, 1.3f);
        ps.main.startSpeed = new MinMaxCurve(3.5f, 6.5f);
        ps.main.startSize = new MinMaxCurve(0.3f, 0.5f);
        ps.main.gravityModifier = 0.35f;
        // Sparks fly in world units: the map canvas shrinks everything under it to a hundredth.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startColor = new MinMaxGradient(Gradient.Of(
            new Color(1f, 0.35f, 0.35f), new Color(1f, 0.79f, 0.16f), new Color(0.4f, 0.8f, 1f), new Color(1f, 0.56f, 0.64f), new Color(0.5f, 0.9f, 0.45f)), randomColor: true);
        ps.main.playOnAwake = true;
        // The object removes itself once the system has finished, so whoever clones a firework
        // need not clean it up.
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        ps.emission.rateOverTime = 0;
        // With a rate of zero, sparks come from these two bursts alone: 36, then 28 more 0.35
        // seconds later. For burstAt 1.2 that is at 1.2 and 1.55 seconds; the last sparks live up
        // to 1.3 seconds and are gone by 2.85.
        ps.emission.SetBursts(new Burst(burstAt, 36), new Burst(burstAt + 0.35f, 28));
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.2f;
        ps.colorOverLifetime.enabled = true;
        // White leaves each spark's start colour unchanged. The second list is opacity: full until
        // 70 percent of the spark's life, then fading to nothing, so a spark living one second
        // fades during its last 0.3.
        ps.colorOverLifetime.color = new Gradient([new(Color.white, 0), new(Color.white, 1)], [new(1, 0), new(1, 0.7f), new(0, 1)]);
        ps.drawOrderOffset = FireworkDrawOrder;
        var audio = so.AddComponent<AudioSource>();
        audio.clip = Resources.Load<AudioClip>(MapContentPaths.FireworkSound);
        // Silent on waking by default, so the sound can be started separately from the sparks; the
        // prize panel turns this on for its own copies.
        audio.playOnAwake = false;
        return ps;
    }

    private static HelpHandController HelpHandTemplate()
    {
        var so = SceneObject.CreateTemplateWith<RectTransform>("HelpHand");
        ((RectTransform)so.transform).sizeDelta = Vector2.One;
        var handObj = SceneObject.CreateWith<RectTransform>("hand", so.transform);
        var rt = (RectTransform)handObj.transform;
        // Puts the spot 45 percent across and 94 percent up the picture, that is 63 and 150.4
        // units from its lower left corner, on the parent's position. Another picture needs its
        // own values or the hand points beside its target.
        rt.pivot = new Vector2(0.45f, 0.94f);
        rt.sizeDelta = new Vector2(140, 160);
        var image = handObj.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(MapContentPaths.HelpHand);
        // Lets a tap pass through the hand to whatever it points at.
        image.raycastTarget = false;
        var motion = handObj.AddComponent<Barrier.HelpHandMotion>();
        motion._amplitude = 28f;
        var hand = so.AddComponent<HelpHandController>();
        hand._sound = Resources.Load<AudioClip>(MapContentPaths.HelpHandSound);
        return hand;
    }

    /// <summary>The race loads behind a fuel bar when the map goes straight to it with a trophy car.</summary>
    private static ProgressLoadGameSceneController Loading(Transform root)
    {
        var so = RectTransform.CreateStretched(root, "Loading");
        var dim = so.AddComponent<Image>();
        dim.color = new Color(0.17f, 0.14f, 0.25f, 0.55f);
        var back = RectTransform.CreateChild(so.transform, "bar", Vector2.Zero, new Vector2(400, 56)).AddComponent<Image>();
        back.sprite = Resources.Load<Sprite>(MapContentPaths.ProgressBack);
        var fillObj = SceneObject.CreateWith<RectTransform>("fill", back.transform);
        var fillRt = (RectTransform)fillObj.transform;
        fillRt.Stretch();
        // Has to follow Stretch. Pulling the right anchor back to the left edge makes the bar
        // start empty, at full height but no width.
        fillRt.anchorMax = new Vector2(0, 1);
        fillObj.AddComponent<Image>().sprite = Resources.Load<Sprite>(MapContentPaths.ProgressFill);
        var progress = so.AddComponent<ProgressLoadGameSceneController>();
        progress.progressImage = fillObj.GetComponent<Image>();
        progress.startEngineSound = Resources.Load<AudioClip>(MapContentPaths.StartEngineSound);
        // Stays off when the canvas is switched on, because the object's own state is separate
        // from its parent's.
        so.SetActive(false);
        return progress;
    }

    private static MapPrizeController Prize(Transform root)
    {
        var so = RectTransform.CreateStretched(root, "Prize");
        var backdrop = so.AddComponent<Image>();
        // The prize object is not switched off like the loading screen, so its backdrop starts
        // fully transparent and, by the next line, lets taps through to the map.
        backdrop.color = new Color(0.17f, 0.14f, 0.25f, 0f);
        backdrop.raycastTarget = false;
        var group = so.AddComponent<CanvasGroup>();
        var panelObj = RectTransform.CreateChild(so.transform, PrizePanelName, Vector2.Zero, PanelSize);
        var panel = panelObj.AddComponent<Image>();
        panel.sprite = Resources.Load<Sprite>(MapContentPaths.PrizePanel);
        var carPosition = RectTransform.CreateChild(panelObj.transform, "carPosition", new Vector2(0, -70), Vector2.One);
        // Half of 600 down and 20 back up gives -280, which places the button 20 units above the
        // panel's lower edge.
        var goButton = PictureButton.Create(panelObj.transform, "go", new Vector2(0, -PanelSize.Y / 2 + 20), ButtonSize, MapContentPaths.PlayButton);
        var go = goButton.sceneObject;
        go.AddComponent<DefaultKeyboardFocus>();
        PlaySoundOnClickButton.AddTo(go, MapContentPaths.ClickSound);
        var fireworks = SceneObject.CreateWith<RectTransform>("fireworkPositions", panelObj.transform);
        // Switched on by the panel's animation; its fireworks go off as they wake.
        fireworks.SetActive(false);
        foreach (var x in new[] { -280f, 280f })
        {
            // The delay is 0.05 seconds here against 1.2 for a map point, so these go off almost
            // at once when their parent is switched on.
            var f = EngineObject.Instantiate(FireworkTemplate(0.05f), fireworks.transform);
            ((Transform)f.transform).localPosition = new Vector3(x, 180, 0);
            // Set on the clone, so fireworks made for the map points keep their silent start.
            f.GetComponent<AudioSource>()!.playOnAwake = true;
        }
        var animator = so.AddComponent<Animator>();
        animator.runtimeAnimatorController = MapAnimations.Prize(PrizePanelName);
        var prize = so.AddComponent<MapPrizeController>();
        prize.carPosition = carPosition.transform;
        prize.fireworkPositions = fireworks;
        prize.goButton = goButton;
        prize.backdrop = backdrop;
        prize.group = group;
        prize._sound = Resources.Load<AudioClip>(MapContentPaths.PrizeSound);
        var modal = so.AddComponent<ModalScope>();
        modal.close = prize.HidePrize;
        // Added switched off, so that building the scene does not make the panel modal; the prize
        // controller keeps the reference, and closing goes through its HidePrize.
        modal.enabled = false;
        prize.modal = modal;
        return prize;
    }
}
