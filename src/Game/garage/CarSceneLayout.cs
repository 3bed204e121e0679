/*
 * Builds the trophy garage scene in code and hands its objects to the components that run it.
 * Build makes one root, switched off, hangs the canvas and the helper objects below it, and fills
 * the components' fields with references while nothing can start yet. Switching the root on is the
 * last step, and from then on CarSceneController loads the cars, clones the car template into the
 * two rows and drives the pages. Row and LoadingPane each make one piece for Build.
 */
using System.Numerics;
using BeepRoad.Platform;
using Garage;

namespace CarScene;

/// <summary>
/// The objects of "CarScene": the garage wall, the paged scroll view with its parking bays and two rows of cars,
/// the page arrows and dots, the close and play buttons, and the zoom layer (tint, frame, zoomed car, its play button).
/// </summary>
public static class CarSceneLayout
{
    /// <summary>
    /// Heights are canvas units from the middle of the content, up being positive. The car rows and
    /// the bays both take them, so a change moves the two together.
    /// </summary>
    public const float TopRowY = 70f;
    public const float BottomRowY = -320f;

    /// <summary>
    /// Siblings draw in the order they are created, so the order here is also the layering: wall,
    /// scroll view, paging controls, close and play, tint, zoom layer, loading pane.
    /// </summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        SceneCamera.Create(new Color(1f, 0.89f, 0.66f, 1f));
        var root = new SceneObject(CarSceneController.SceneName);
        // Off until the end, so no Awake or Start below runs before its fields are set.
        root.SetActive(false);
        var canvas = GarageUi.Canvas("CarSceneCanvas", root.transform).transform;

        GarageUi.Image(GarageUi.Stretch(canvas, "Wall"), GarageContentPaths.Wall).preserveAspect = false;

        var view = GarageUi.Stretch(canvas, "Scroll");
        GarageUi.Catcher(view);
        var scrollRect = view.gameObject.AddComponent<ScrollRect>();
        scrollRect.horizontal = true;
        scrollRect.vertical = false;
        scrollRect.movementType = MovementType.Elastic;
        var content = (RectTransform)SceneObject.CreateWith<RectTransform>("Content", view).transform;
        // Pinned to the left edge at full height, so sizeDelta.X is the real width and extra pages
        // extend to the right. 1919 equals the fallback of CarSceneController.CanvasWidth.
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(1919, 0);
        content.anchoredPosition = Vector2.Zero;
        scrollRect.content = content;
        var scrollCars = view.gameObject.AddComponent<ScrollCars>();
        scrollCars._scroll = scrollRect;
        scrollCars._secMoveToPos = 0.4f;

        // Created before the rows so that the bays are drawn behind the cars.
        var bays = GarageUi.Stretch(content, "Bays").gameObject.AddComponent<GarageBays>();
        bays._bay = Resources.Load<Sprite>(GarageContentPaths.Bay);
        bays._rowY = [TopRowY, BottomRowY];
        var top = Row(content, "TopLine", TopRowY);
        var bottom = Row(content, "BottomLine", BottomRowY);

        var pages = new SceneObject("PageController", canvas);
        pages.SetActive(false);
        var pager = pages.AddComponent<PageController>();
        pager._scrollCars = scrollCars;
        pager._lines = [top, bottom];
        // The arrows sit near the midpoint between the rows: (70 - 320) / 2 = -125.
        pager._leftBtn = GarageUi.Button(canvas, "PageLeft", GarageContentPaths.ArrowPrev, new Vector2(0, 0.5f), new Vector2(110, -120), 150);
        pager._rightBtn = GarageUi.Button(canvas, "PageRight", GarageContentPaths.ArrowNext, new Vector2(1, 0.5f), new Vector2(-110, -120), 150);
        var track = GarageUi.Rect(canvas, "PageTrack", new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(480, 64));
        pager._progressBar = GarageUi.Image(track, GarageContentPaths.PageTrack);
        pager._progressBar.preserveAspect = false;
        var bar = GarageUi.Rect(track, "PageIndicator", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(480, 64));
        // With the pivot on the left edge, a change of width leaves that edge in place.
        bar.pivot = new Vector2(0, 0.5f);
        pager._scrollBar = GarageUi.Image(bar, null);
        // Alpha 0 hides the bar itself; only its ring is seen.
        pager._scrollBar.color = new Color(1, 1, 1, 0);
        // The ring keeps its size however many pages share the track.
        var ring = GarageUi.Rect(bar, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        GarageUi.Image(ring, GarageContentPaths.PageDotOn);
        pager._pageDot = Resources.Load<Sprite>(GarageContentPaths.PageDot);

        var controller = root.AddComponent<CarSceneController>();
        controller._topLine = top;
        controller._bottomLine = bottom;
        controller._scrollCar = scrollCars;
        controller._pageController = pager;
        controller._bays = bays;
        controller._close = GarageUi.Button(canvas, "Close", GarageContentPaths.BackButton, new Vector2(0, 1), new Vector2(110, -110), 150);
        controller._play = GarageUi.Button(canvas, "Play", GarageContentPaths.CarsButton, new Vector2(1, 1), new Vector2(-110, -110), 150);

        // The zoom layer: the tint over the garage, the frame, and above them the zoomed car and its play button.
        var tint = GarageUi.Stretch(canvas, "Tint");
        var tintImage = GarageUi.Image(tint, null, raycast: true);
        tintImage.color = new Color(0.17f, 0.14f, 0.25f, 0f);
        var tintBtn = tint.gameObject.AddComponent<Button>();
        tint.gameObject.AddComponent<SkipKeyboardFocus>();
        var frame = GarageUi.Image(GarageUi.Rect(tint, "ZoomFrame", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1100, 733)),
            GarageContentPaths.ZoomFrame);
        var overlay = GarageUi.Stretch(canvas, "ZoomLayer");
        var carPosition = GarageUi.Rect(overlay, "CarPosition", new Vector2(0.5f, 0.5f), new Vector2(0, 60), Vector2.Zero);
        // The centre at -300 lies just inside the frame, whose lower edge is at 20 - 733 / 2 =
        // -346.5.
        var playCar = GarageUi.Button(overlay, "PlayCar", GarageContentPaths.PlayButton, new Vector2(0.5f, 0.5f), new Vector2(0, -300), 190);

        var zoom = new SceneObject("MoveCarAnim", root.transform);
        zoom.SetActive(false);
        var anim = zoom.AddComponent<MoveCarAnim>();
        anim._tint = tintImage;
        anim._tintBtn = tintBtn;
        anim._zoomFrame = frame;
        anim._carPosition = carPosition;
        anim._playSelectedCarBtn = playCar;
        anim.playSprite = Resources.Load<Sprite>(GarageContentPaths.PlayButton);
        anim.zoomScale = 2f;
        controller._moveCarAnim = anim;

        var template = GarageUi.Rect(root.transform, "CarBtn", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, 100));
        // Stays off for good: PlaceCars clones it into a row and switches on the clone only.
        template.gameObject.SetActive(false);
        GarageUi.Catcher(template);
        var carBtn = template.gameObject.AddComponent<CarBtn>();
        carBtn._button = template.gameObject.AddComponent<Button>();
        PlaySoundOnClickButton.AddTo(template.gameObject, GarageContentPaths.Pop);
        carBtn._overrideCanvas = overlay;
        controller._carBtnPref = carBtn;

        // Made last on the canvas, so it covers the zoom layer too.
        controller._progressPane = LoadingPane(canvas);
        BackAction.Declare(root, onBack: controller.Back);

        ListMusic.Create(GarageContentPaths.Music, root.transform);
        // These two only become ready here; being below the root, they start when it is switched
        // on.
        zoom.SetActive(true);
        pages.SetActive(true);
        root.SetActive(true);
    }

    /// <summary>While the cars are built: the wall over everything, with a cup filling up from the bottom.</summary>
    private static ProgressPane LoadingPane(Transform canvas)
    {
        var pane = GarageUi.Stretch(canvas, "Loading");
        // Takes the taps, so the garage beneath cannot be pressed while cars are built.
        GarageUi.Image(pane, GarageContentPaths.Wall, raycast: true).preserveAspect = false;
        var cup = GarageUi.Rect(pane, "Cup", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 360));
        // A dimmed cup stays visible below, and the same picture in full colour is uncovered over
        // it at the same size.
        GarageUi.Image(cup, GarageContentPaths.TrophyButton).color = new Color(0.55f, 0.5f, 0.6f, 1f);
        var mask = ProgressPane.RisingMask(cup, new Vector2(360, 360), out var fill);
        GarageUi.Image((RectTransform)fill.transform, GarageContentPaths.TrophyButton);
        var p = pane.gameObject.AddComponent<ProgressPane>();
        p._mask = mask;
        return p;
    }

    /// <summary>
    /// A row spans the content's width with no height of its own, and car positions count from its
    /// left edge. At a page width of 1919, LayOut puts cars 0 and 1 at 479.75 and 1439.25, and car
    /// 4, first on the next page, at 2398.75.
    /// </summary>
    private static RectTransform Row(RectTransform content, string name, float y)
    {
        var row = (RectTransform)SceneObject.CreateWith<RectTransform>(name, content).transform;
        row.anchorMin = new Vector2(0, 0.5f);
        row.anchorMax = new Vector2(1, 0.5f);
        row.pivot = new Vector2(0, 0.5f);
        row.sizeDelta = new Vector2(0, 0);
        row.anchoredPosition = new Vector2(0, y);
        return row;
    }
}
