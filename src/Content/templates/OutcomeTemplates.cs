/*
 * Registers the art, prefab builders and loading panel that surround the end and the start of a
 * race. Install ties each content path to a delegate; a builder then makes a small object tree,
 * loads its sprites and sounds by path, and hands the references to a behaviour component such as
 * WinWnd or LoseWindow, which drives it from there. Builders also load one another's results:
 * WinTemplate fetches the firework and balloon prefabs by path, so Install has to come before any
 * of these paths is loaded. The clips in WinController find their targets by object path and write
 * absolute scales and heights, so they must stay in step with the names and numbers in
 * WinTemplate.
 */
using System.Numerics;
using BeepRoad.Platform;

namespace BeepRoad.Content.Templates;

/// <summary>
/// The race outcome's content: the win window (backdrop, rays, cup, podium, the cheering driver, fireworks and
/// balloons), the lose window, the star of the star row, and their art.
/// </summary>
public static class OutcomeTemplates
{
    public const string WinLayer = WinWnd.SortingLayer;
    /// <summary>
    /// Above the window's own sprites, which use 1000 to 1030 in the same sorting layer, so
    /// balloons pass in front of the cup and the driver.
    /// </summary>
    public const int BalloonSortingOrder = 1100;
    /// <summary>
    /// Heights of the cup before and after the lift, 0.9 units apart. The rays use both too, so
    /// that they stay centred behind the cup; the template and the clips read the same constants.
    /// </summary>
    public const float CupY = 2.2f, CupTopY = 3.1f;
    /// <summary>
    /// DriverY is also the ground level of the hop: the clips write absolute heights from it, so a
    /// driver moved anywhere but here would jump back as soon as a hop clip plays.
    /// </summary>
    public const float DriverX = -6.4f, DriverY = -1.2f;
    public const float PodiumY = -3.1f;

    /// <summary>
    /// WinTemplate applies only Scale, to the parent object, so whatever is put under it is
    /// enlarged 1.25 times on top of its own scale; the parent itself starts at the local origin.
    /// </summary>
    public static readonly (float Y, float Scale) PrizeCar = (-0.7f, 1.25f);

    public static void Install(Engine engine)
    {
        Art(engine, OutcomePaths.Cup, "cup", new Vector2(0.5f, 0.5f));
        Art(engine, OutcomePaths.Rays, "rays", new Vector2(0.5f, 0.5f));
        Art(engine, OutcomePaths.Backdrop, "backdrop", new Vector2(0.5f, 0.5f));
        Art(engine, OutcomePaths.Podium, "podium", new Vector2(0.5f, 0.5f));
        Art(engine, OutcomePaths.Spark, "spark", new Vector2(0.5f, 0.5f));
        Art(engine, OutcomePaths.Medal, "medal", new Vector2(0.5f, 0.5f));
        Art(engine, OutcomePaths.MapButton, "btnMap", new Vector2(0.5f, 0.5f));
        // Two colours make one balloon, so ten colours give balloon0 to balloon4, and a new pair
        // needs a matching SVG file. The pivot lies a little above the middle of the picture; the
        // burst child sits at the balloon's local origin, so the sparks start from that point.
        for (var k = 0; k < BalloonColors.Length / 2; k++)
            Art(engine, $"{OutcomePaths.BalloonFolder}/balloon{k}", $"balloon{k}", new Vector2(0.5f, 0.62f));

        // These come from the "frame" art folder, not "outcome", so they cannot go through Art,
        // which joins names to ArtRoot.
        foreach (var name in new[] { "gaugeBack", "gaugeFill", "fuel" })
        {
            // The delegate reads its variable only when it runs, so each pass needs one of its
            // own; n is declared inside the loop body and gives that.
            var n = name;
            ArtRegistration.Register(engine, "Sprites/Frame/" + n,
                () => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "art", "frame", n + ".svg")), new Vector2(0.5f, 0.5f));
        }

        // Builders are passed as delegates, not results. The win window loads the firework and
        // balloon prefabs while it is being built, so those two paths must resolve by then.
        engine.Content.Register(OutcomePaths.Star, StarTemplate);
        engine.Content.Register(OutcomePaths.FireWork, FireWorkTemplate);
        engine.Content.Register(OutcomePaths.Balloon, BalloonTemplate);
        engine.Content.Register(OutcomePaths.WinWindow, WinTemplate);
        engine.Content.Register(OutcomePaths.LoseWindow, LoseTemplate);
        engine.Content.Register(OutcomePaths.ProgressLoad, ProgressLoadTemplate);
    }

    /// <summary>
    /// Based on the program's own folder rather than the working directory, so the art is found
    /// wherever the program is started from.
    /// </summary>
    private static string ArtRoot => Path.Combine(AppContext.BaseDirectory, "content", "art", "outcome");

    /// <summary>
    /// The file is read inside the delegate, so a missing SVG throws when the delegate runs and not
    /// while the path is put together. The file name is a parameter, so every call captures its own
    /// value, also when called from a loop.
    /// </summary>
    private static void Art(Engine engine, string path, string file, Vector2 pivot) =>
        ArtRegistration.Register(engine, path, () => File.ReadAllText(Path.Combine(ArtRoot, file + ".svg")), pivot);

    /// <summary>Two burst colours per balloon sprite (its paint and a light sparkle of it).</summary>
    public static readonly Color[] BalloonColors =
    [
        new(1f, 0.35f, 0.35f, 1), new(1f, 0.8f, 0.8f, 1),
        new(1f, 0.82f, 0.25f, 1), new(1f, 0.95f, 0.7f, 1),
        new(0.36f, 0.82f, 0.43f, 1), new(0.8f, 1f, 0.8f, 1),
        new(0.31f, 0.66f, 1f, 1), new(0.8f, 0.9f, 1f, 1),
        new(1f, 0.56f, 0.82f, 1), new(1f, 0.85f, 0.95f, 1),
    ];

    private static SceneObject StarTemplate()
    {
        var root = SceneObject.CreateTemplateWith<RectTransform>("Star");
        ((RectTransform)root.transform).sizeDelta = OutcomeLayout.StarSize;
        var img = root.AddComponent<Image>();
        img.raycastTarget = false;
        var star = root.AddComponent<Star>();
        star._img = img;
        star._off = Resources.Load<Sprite>(OutcomePaths.StarOff);
        star._on = Resources.Load<Sprite>(OutcomePaths.StarOn);
        // Starts unlit; both sprites are handed to the Star component, which needs them to switch
        // the picture.
        img.sprite = star._off;
        return root;
    }

    private static SceneObject FireWorkTemplate()
    {
        var root = SceneObject.CreateTemplate("FireWork");
        // The template is kept inactive because playOnAwake is on below: a copy has to be switched
        // on before it bursts.
        root.SetActive(false);
        var ps = root.AddComponent<ParticleSystem>();
        ps.sprite = Resources.Load<Sprite>(OutcomePaths.Spark);
        ps.main.loop = false;
        ps.main.duration = 0.2f;
        ps.main.startLifetime = new MinMaxCurve(0.9f, 1.4f);
        ps.main.startSpeed = new MinMaxCurve(3.5f, 6.5f);
        ps.main.startSize = new MinMaxCurve(0.3f, 0.6f);
        ps.main.startRotation = new MinMaxCurve(0, 360);
        ps.main.gravityModifier = 0.35f;
        ps.main.playOnAwake = true;
        // No steady stream: all 90 sparks come from the single burst at time 0. The duration of
        // 0.2 limits only the emitter, while the sparks live on for 0.9 to 1.4 seconds.
        ps.emission.rateOverTime = 0;
        ps.emission.SetBursts(new Burst(0f, 90));
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.15f;
        ps.colorOverLifetime.enabled = true;
        // The colour keys are white at both ends, so only the alpha changes and the sparks keep
        // their start colour. They stay opaque for 60% of their life, then fade: a spark living 1
        // second begins to fade at 0.6.
        ps.colorOverLifetime.color = new Gradient(
            [new GradientColorKey(Color.white, 0), new GradientColorKey(Color.white, 1)],
            [new GradientAlphaKey(1, 0), new GradientAlphaKey(1, 0.6f), new GradientAlphaKey(0, 1)]);
        ps.sizeOverLifetime.enabled = true;
        // A factor on the start size, not a size in units: a spark that starts at 0.5 ends at 0.2.
        ps.sizeOverLifetime.size = new MinMaxCurve(new FloatCurve(CurveInterpolation.Linear, new Keyframe(0, 1), new Keyframe(1, 0.4f)));
        ps.sortingLayerName = WinLayer;
        return root;
    }

    private static SceneObject BalloonTemplate()
    {
        var root = SceneObject.CreateTemplate("Baloon");
        var r = root.AddComponent<SpriteRenderer>();
        r.sortingLayerName = WinLayer;
        r.sortingOrder = BalloonSortingOrder;
        root.transform.localScale = new Vector3(1.15f, 1.15f, 1);
        // The burst is a child without a position of its own, so it follows the balloon and sits
        // at its pivot.
        var burst = new SceneObject("burst", root.transform).AddComponent<ParticleSystem>();
        burst.sprite = Resources.Load<Sprite>(OutcomePaths.Spark);
        burst.main.loop = false;
        burst.main.duration = 0.5f;
        burst.main.startLifetime = new MinMaxCurve(0.35f, 0.6f);
        burst.main.startSpeed = new MinMaxCurve(2.5f, 5f);
        burst.main.startSize = new MinMaxCurve(0.2f, 0.35f);
        // Unlike the firework, this must not go off when the balloon appears; it waits for an
        // explicit start through the reference given to Baloon below.
        burst.main.playOnAwake = false;
        burst.emission.rateOverTime = 0;
        burst.emission.SetBursts(new Burst(0f, 26));
        burst.shape.shapeType = ParticleSystemShapeType.Circle;
        burst.shape.radius = 0.4f;
        burst.colorOverLifetime.enabled = true;
        // White keys leave the burst's start colour untouched, and the alpha falls from the first
        // moment, so the sparks vanish sooner than those of a firework.
        burst.colorOverLifetime.color = new Gradient(
            [new GradientColorKey(Color.white, 0), new GradientColorKey(Color.white, 1)],
            [new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1)]);
        burst.sortingLayerName = WinLayer;
        var b = root.AddComponent<Baloon>();
        b._spriteRender = r;
        b._particle = burst;
        b._baloon = Resources.Load<AudioClip>(OutcomePaths.BalloonPop);
        return root;
    }

    /// <summary>
    /// Shares its name with the Sprite type. Inside Load&lt;Sprite&gt; and OfType&lt;Sprite&gt;
    /// only types are looked up, so the two do not clash. The scale applies to x and y; z stays 1.
    /// </summary>
    private static SpriteRenderer Sprite(Transform parent, string name, string sprite, Vector3 at, float scale, int order)
    {
        var so = new SceneObject(name, parent);
        so.transform.localPosition = at;
        so.transform.localScale = new Vector3(scale, scale, 1);
        var r = so.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(sprite);
        r.sortingLayerName = WinLayer;
        r.sortingOrder = order;
        return r;
    }

    private static SceneObject WinTemplate()
    {
        var root = SceneObject.CreateTemplate("WinWnd");
        // The object names below are part of the animation: the clips address "content/backdrop",
        // "content/rays", "content/cup" and "content/driver" from the root, so a rename here needs
        // the same rename in WinController.
        var content = new SceneObject("content", root.transform);
        // The backdrop covers every window shape from 4:3 to 21:9 (and more).
        Sprite(content.transform, "backdrop", OutcomePaths.Backdrop, Vector3.Zero, 60f, 1000);
        // The scale of 3.2 here, like 60 for the backdrop, 1 for the cup and 2.3 for the driver,
        // is also the last key of that object's curve in the "show" clip. Change both together, or
        // the object ends the show at a different size.
        var rays = Sprite(content.transform, "rays", OutcomePaths.Rays, new Vector3(0, CupY, 0), 3.2f, 1001);
        rays.sceneObject.AddComponent<RaysSpin>();
        Sprite(content.transform, "podium", OutcomePaths.Podium, new Vector3(0, PodiumY, 0), 1f, 1010);
        Sprite(content.transform, "cup", OutcomePaths.Cup, new Vector3(0, CupY, 0), 1f, 1020);
        var driver = Sprite(content.transform, "driver", OutcomePaths.Spark, new Vector3(DriverX, DriverY, 0), 2.3f, 1030);

        var carParent = new SceneObject("prizeCar", content.transform);
        carParent.transform.localScale = new Vector3(PrizeCar.Scale, PrizeCar.Scale, 1);
        var fireworks = new SceneObject("fireworks", content.transform).AddComponent<FireWorkController>();
        // If the prefab cannot be loaded, the reference stays null instead of throwing here.
        fireworks._fireWorkPref = Resources.Load<SceneObject>(OutcomePaths.FireWork)?.GetComponent<ParticleSystem>();
        fireworks._fireWorkSound = Resources.Load<AudioClip>(OutcomePaths.FireWorkSound);
        fireworks._padding = new Vector2(2f, 1.6f);
        var balloons = new SceneObject("balloons", content.transform).AddComponent<BalloonsControler>();
        balloons._baloonPref = Resources.Load<SceneObject>(OutcomePaths.Balloon)?.GetComponent<Baloon>();
        // Sprites are listed in the order of their colour pairs: sprite k belongs to colours 2k
        // and 2k + 1, so balloon3 goes with entries 6 and 7. OfType drops those that did not load,
        // so the array can be shorter than five.
        balloons._baloonsSprites = Enumerable.Range(0, BalloonColors.Length / 2)
            .Select(k => Resources.Load<Sprite>($"{OutcomePaths.BalloonFolder}/balloon{k}")).OfType<Sprite>().ToArray();
        // This is the shared static array itself, not a copy, so its entries should be treated as
        // read-only.
        balloons._colorBaloons = BalloonColors;

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = WinController();
        // Sits on the same object as the animator, because the clips' events name its
        // stateAnimation method and pass the event's name as the argument.
        var listener = root.AddComponent<EndAnimationListerner>();
        var wnd = root.AddComponent<WinWnd>();
        wnd._content = content;
        wnd._carParent = carParent.transform;
        wnd._baloonController = balloons;
        wnd._fireWorkContr = fireworks;
        wnd._endAnim = listener;
        wnd._animator = animator;
        wnd._driver = driver;
        wnd._windSound = Resources.Load<AudioClip>(OutcomePaths.Wind);
        wnd._carAppearanceSound = Resources.Load<AudioClip>(OutcomePaths.CarAppearance);
        wnd._fanfare = Resources.Load<AudioClip>(OutcomePaths.WinFanfare);
        wnd._winMusic = Resources.Load<AudioClip>(OutcomePaths.WinMusic);
        return root;
    }

    /// <summary>
    /// "StartShow": the backdrop opens (then "EndShowBg"), the cup and the driver pop up (then "EndShowCup"), and
    /// the driver keeps hopping; "moveAndShow" lifts the cup to make room for the prize (then "EndAnim").
    /// </summary>
    public static AnimatorController WinController()
    {
        var c = new AnimatorController("winWnd");
        c.AddParameter(WinWnd.TriggerStartShow, AnimatorControllerParameterType.Trigger);
        c.AddParameter(WinWnd.TriggerMoveAndShow, AnimatorControllerParameterType.Trigger);
        static Keyframe K(float t, float v) => new(t, v);
        // Has no curves, so nothing moves before the start trigger.
        var idle = new AnimationClip("idle", length: 0.01f);
        // The steps overlap on purpose. The backdrop is open at 0.35, just before its event at
        // 0.4; the cup and the driver overshoot (1.25 and 2.6) and settle at 1.0, before the event
        // at 1.05. Keep each event after the motion it reports and within the length of 1.1. Only
        // ScaleY of the backdrop is animated, so it opens vertically at full width.
        var show = new AnimationClip("show", length: 1.1f)
            .SetCurve("content/backdrop", AnimatedProperty.ScaleY, CurveInterpolation.Linear, K(0, 0), K(0.35f, 60))
            .SetCurve("content/rays", AnimatedProperty.ScaleX, CurveInterpolation.Linear, K(0, 0), K(0.3f, 0), K(0.6f, 3.2f))
            .SetCurve("content/rays", AnimatedProperty.ScaleY, CurveInterpolation.Linear, K(0, 0), K(0.3f, 0), K(0.6f, 3.2f))
            .SetCurve("content/cup", AnimatedProperty.ScaleX, CurveInterpolation.Linear, K(0, 0), K(0.4f, 0), K(0.75f, 1.25f), K(0.9f, 0.95f), K(1f, 1f))
            .SetCurve("content/cup", AnimatedProperty.ScaleY, CurveInterpolation.Linear, K(0, 0), K(0.4f, 0), K(0.75f, 1.25f), K(0.9f, 0.95f), K(1f, 1f))
            .SetCurve("content/driver", AnimatedProperty.ScaleX, CurveInterpolation.Linear, K(0, 0), K(0.5f, 0), K(0.8f, 2.6f), K(1f, 2.3f))
            .SetCurve("content/driver", AnimatedProperty.ScaleY, CurveInterpolation.Linear, K(0, 0), K(0.5f, 0), K(0.8f, 2.6f), K(1f, 2.3f))
            .AddEvent(0.4f, nameof(EndAnimationListerner.stateAnimation), WinWnd.EventEndShowBg)
            .AddEvent(1.05f, nameof(EndAnimationListerner.stateAnimation), WinWnd.EventEndShowCup);
        // One hop goes from -1.2 up to -0.75 and back by 0.4, then rests until 0.6. The first and
        // last keys are equal in both curves, so the loop repeats without a jump.
        var cheer = new AnimationClip("cheer", loop: true, length: 0.6f)
            .SetCurve("content/driver", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, DriverY), K(0.2f, DriverY + 0.45f), K(0.4f, DriverY), K(0.6f, DriverY))
            .SetCurve("content/driver", AnimatedProperty.RotationZ, CurveInterpolation.Linear, K(0, -6), K(0.3f, 6), K(0.6f, -6));
        // Starts from the pose that "show" leaves behind: the cup at CupY with scale 1. The motion
        // ends at 0.6 and the event comes at 0.8, after a short hold. There is no driver curve, so
        // the hop is not driven during the lift.
        var lift = new AnimationClip("moveAndShow", length: 0.8f)
            .SetCurve("content/cup", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, CupY), K(0.6f, CupTopY))
            .SetCurve("content/cup", AnimatedProperty.ScaleX, CurveInterpolation.Linear, K(0, 1), K(0.6f, 0.75f))
            .SetCurve("content/cup", AnimatedProperty.ScaleY, CurveInterpolation.Linear, K(0, 1), K(0.6f, 0.75f))
            .SetCurve("content/rays", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, CupY), K(0.6f, CupTopY))
            .AddEvent(0.8f, nameof(EndAnimationListerner.stateAnimation), WinWnd.EventEndAnim);
        // Single-key curves hold the cup and the rays where the lift left them while the driver
        // hops again; they must equal the last keys of "moveAndShow".
        var after = new AnimationClip("afterLift", loop: true, length: 0.6f)
            .SetCurve("content/cup", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, CupTopY))
            .SetCurve("content/cup", AnimatedProperty.ScaleX, CurveInterpolation.Linear, K(0, 0.75f))
            .SetCurve("content/cup", AnimatedProperty.ScaleY, CurveInterpolation.Linear, K(0, 0.75f))
            .SetCurve("content/rays", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, CupTopY))
            .SetCurve("content/driver", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, DriverY), K(0.2f, DriverY + 0.45f), K(0.4f, DriverY), K(0.6f, DriverY));
        c.AddState("idle", idle);
        c.AddState("show", show);
        c.AddState("cheer", cheer);
        c.AddState("moveAndShow", lift);
        c.AddState("afterLift", after);
        c.defaultState = "idle";
        // An any-state transition leaves whatever is playing. Raising the second trigger during
        // "show" would therefore cut that clip short, along with any event it has not reached yet.
        c.AddAnyStateTransition("show").AddCondition(AnimatorConditionMode.If, 0, WinWnd.TriggerStartShow);
        // Exit time is a fraction of the clip, so 1 means after the full 1.1 seconds; no trigger
        // is needed to go on to "cheer".
        c.GetState("show")!.AddTransition("cheer").WithExitTime(1f);
        c.AddAnyStateTransition("moveAndShow").AddCondition(AnimatorConditionMode.If, 0, WinWnd.TriggerMoveAndShow);
        c.GetState("moveAndShow")!.AddTransition("afterLift").WithExitTime(1f);
        return c;
    }

    private static SceneObject LoseTemplate()
    {
        var root = SceneObject.CreateTemplateWith<RectTransform>("LoseWindow");
        // Below the loading panel, whose canvas uses 60, so that panel covers this window if both
        // are shown.
        root.AddComponent<Canvas>().sortingOrder = 40;
        root.AddComponent<CanvasScaler>();
        var content = RectTransform.CreateStretched(root.transform, "content");
        var panel = OutcomeLayout.DimmedPanel(content.transform, new Color(0.27f, 0.34f, 0.62f, 0.6f), new Vector2(0, 40), new Vector2(820, 520));
        // No sprite is set here; the image is passed to LoseWindow as _driver.
        var driver = RectTransform.CreateChild(panel.transform, "driver", new Vector2(-180, 20), new Vector2(300, 300)).AddComponent<Image>();
        driver.preserveAspect = true;
        driver.raycastTarget = false;
        var medal = RectTransform.CreateChild(panel.transform, "medal", new Vector2(190, 20), new Vector2(230, 314)).AddComponent<Image>();
        medal.sprite = Resources.Load<Sprite>(OutcomePaths.Medal);
        medal.raycastTarget = false;

        var mapButton = PictureButton.Create(content.transform, "map", new Vector2(0, -300), new Vector2(220, 220), OutcomePaths.MapButton);
        var mapObj = mapButton.sceneObject;
        // The button fills from the bottom while the window waits: the map comes when it is full.
        var paneObj = RectTransform.CreateChild(mapObj.transform, "wait", Vector2.Zero, new Vector2(220, 220));
        // The mask, its fill and the button share the size 220 by 220, and the fill uses the
        // button's own picture in a half-transparent yellow, so the tint lies exactly over the
        // button. Resize them together.
        var maskRt = ProgressPane.RisingMask(paneObj.transform, new Vector2(220, 220), out var fill);
        var fillImage = fill.AddComponent<Image>();
        fillImage.sprite = Resources.Load<Sprite>(OutcomePaths.MapButton);
        fillImage.color = new Color(1f, 0.9f, 0.4f, 0.55f);
        // The overlay lies on top of the button, so it must let clicks through to it.
        fillImage.raycastTarget = false;
        var pane = paneObj.AddComponent<ProgressPane>();
        pane._mask = maskRt;

        var lose = root.AddComponent<LoseWindow>();
        lose._content = content;
        lose._mapButton = mapButton;
        lose._wait = pane;
        lose._driver = driver;
        lose._medal = medal;
        lose._loseSound = Resources.Load<AudioClip>(OutcomePaths.Lose);
        return root;
    }

    /// <summary>
    /// The loading panel in front of the race, hidden until <see cref="ProgressLoadGameSceneController.StartLoad"/>:
    /// the screen dims and a bar fills under a car icon while the race loads.
    /// </summary>
    private static SceneObject ProgressLoadTemplate()
    {
        var root = SceneObject.CreateTemplateWith<RectTransform>("ProgressLoad");
        // Inactive from the start, so a copy shows nothing until it is switched on.
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = 60;
        root.AddComponent<CanvasScaler>();
        var dim = RectTransform.CreateStretched(root.transform, "dim");
        // The only image of this panel whose raycastTarget is not turned off; the car and the bar
        // are just decoration.
        dim.AddComponent<Image>().color = new Color(0.56f, 0.83f, 0.98f, 0.92f);
        var car = RectTransform.CreateChild(root.transform, "car", new Vector2(0, 120), new Vector2(520, 340)).AddComponent<Image>();
        car.sprite = Resources.Load<Sprite>(SplashSceneLayout.CarIcon);
        car.preserveAspect = true;
        car.raycastTarget = false;
        var back = RectTransform.CreateChild(root.transform, "bar", new Vector2(0, -160), new Vector2(800, 112)).AddComponent<Image>();
        back.sprite = Resources.Load<Sprite>(OutcomePaths.ProgressBack);
        // Sliced drawing stretches the middle and keeps the borders, so the bar's ends are not
        // distorted; the fill needs it even more, as its width changes.
        back.type = ImageType.Sliced;
        back.raycastTarget = false;
        var fillObj = SceneObject.CreateWith<RectTransform>("fill", back.transform);
        var rt = (RectTransform)fillObj.transform;
        // Anchored to the left edge over the full height of the bar. With a zero sizeDelta the
        // fill is 0 wide and 112 high, and the pivot on the left makes it grow only to the right;
        // a width of 800 covers the whole bar.
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 0.5f);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        var fill = fillObj.AddComponent<Image>();
        fill.sprite = Resources.Load<Sprite>(OutcomePaths.ProgressFill);
        fill.type = ImageType.Sliced;
        fill.raycastTarget = false;
        var ctl = root.AddComponent<ProgressLoadGameSceneController>();
        ctl.progressImage = fill;
        ctl.startEngineSound = Resources.Load<AudioClip>(OutcomePaths.StartEngine);
        return root;
    }
}
