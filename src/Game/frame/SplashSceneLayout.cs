/*
 * Builds the splash in code: a camera, a row of road tiles, and a canvas with an idling car and a
 * fuel gauge. All but the camera hang under one root that stays inactive until the components are
 * wired, so their Awake finds its fields set. Once active, SplashProgress raises the gauge through
 * ProgressPane while LoadNextScene counts down the same wait and then asks for the map.
 */
using System.Numerics;
using BeepRoad.Platform;

/// <summary>
/// The start-up scene: the road under a sunny sky, a car waiting on it and a fuel gauge that fills up, then the map.
/// </summary>
public static class SplashSceneLayout
{
    public const float WaitSeconds = 2.2f;
    public const string GaugeBack = "Sprites/Frame/gaugeBack";
    public const string GaugeFill = "Sprites/Frame/gaugeFill";
    public const string Fuel = "Sprites/Frame/fuel";
    public const string CarIcon = "Sprites/ItemsIcons/iceCreamCar";
    public const float CarY = -105f;
    public static readonly Vector2 GaugeSize = new(180, 520);
    /// <summary>
    /// Leaves a rim of 34 units around the fill: (180 - 112) / 2 across and (520 - 452) / 2 up and
    /// down.
    /// </summary>
    public static readonly Vector2 FillSize = new(112, 452);

    public static void Build(Scene scene)
    {
        _ = scene;
        SceneCamera.Create(SceneCamera.Sky);

        var root = new SceneObject("Splash");
        root.SetActive(false);
        // The road runs across every window shape, 21:9 included.
        var roadSprite = Resources.Load<Sprite>(Racing.RaceContentPaths.Road);
        // Stepping 0.02 units less than the sprite's width makes neighbours overlap, and the 0.5
        // floor keeps a tiny sprite from inflating the tile count.
        var tile = roadSprite is null ? 2.56f : MathF.Max(0.5f, roadSprite.size.X - 0.02f);
        // With the 2.56 step, 16 / 2.56 = 6.25 rounds up to 7, giving 15 tiles with centres out to
        // 17.92 units either side.
        var half = (int)MathF.Ceiling(16f / tile);
        for (var i = -half; i <= half; i++)
        {
            var road = new SceneObject("road" + i, root.transform);
            road.transform.position = new Vector3(i * tile, Racing.GameSceneLayout.RoadY, 0);
            var r = road.AddComponent<SpriteRenderer>();
            r.sprite = roadSprite;
            r.sortingLayerName = "Road";
        }

        var canvasObj = SceneObject.CreateWith<RectTransform>("SplashCanvas", root.transform);
        canvasObj.AddComponent<Canvas>().sortingOrder = 5;
        canvasObj.AddComponent<CanvasScaler>();
        var car = RectTransform.CreateChild(canvasObj.transform, "car", new Vector2(-160, CarY), new Vector2(620, 400));
        var carImage = car.AddComponent<Image>();
        carImage.sprite = Resources.Load<Sprite>(CarIcon);
        carImage.preserveAspect = true;
        carImage.raycastTarget = false;

        var gauge = RectTransform.CreateChild(canvasObj.transform, "gauge", new Vector2(420, 60), GaugeSize);
        var back = gauge.AddComponent<Image>();
        back.sprite = Resources.Load<Sprite>(GaugeBack);
        back.raycastTarget = false;
        var maskRt = ProgressPane.RisingMask(gauge.transform, FillSize, out var fill);
        var fillImage = fill.AddComponent<Image>();
        fillImage.sprite = Resources.Load<Sprite>(GaugeFill);
        fillImage.raycastTarget = false;
        var fuel = RectTransform.CreateChild(gauge.transform, "fuel", new Vector2(0, GaugeSize.Y / 2 + 80), new Vector2(160, 180));
        var fuelImage = fuel.AddComponent<Image>();
        fuelImage.sprite = Resources.Load<Sprite>(Fuel);
        fuelImage.raycastTarget = false;
        var pane = gauge.AddComponent<ProgressPane>();
        // Must be set before the root is activated: the pane's Awake takes the mask's height of
        // 452 as full and collapses it to 0, so half the wait shows 226.
        pane._mask = maskRt;

        // The car idles on the road, eager to go.
        var idle = new AnimatorController("splashCar");
        // The keys are absolute heights, -105, -96, -103 and -105; ending where it began lets the
        // loop repeat without a jump.
        idle.AddState("idle", new AnimationClip("idle", loop: true, length: 0.42f)
            .SetCurve("car", AnimatedProperty.PositionY, CurveInterpolation.Linear,
                new Keyframe(0, CarY), new Keyframe(0.14f, CarY + 9), new Keyframe(0.28f, CarY + 2), new Keyframe(0.42f, CarY)));
        idle.defaultState = "idle";
        canvasObj.AddComponent<Animator>().runtimeAnimatorController = idle;

        var next = root.AddComponent<LoadNextScene>();
        next._waitSec = WaitSeconds;
        var progress = root.AddComponent<SplashProgress>();
        progress._pane = pane;
        // The gauge takes its duration from here, so it fills exactly as the timer runs out.
        progress._next = next;
        root.SetActive(true);
    }
}
