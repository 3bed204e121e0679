/*
 * Builds the paint shop screen in code: Install hands Build to the scene registry, and Build
 * assembles the object tree under one canvas and fills the fields of ColorizeSceneController. The
 * canvas is switched off first and on last, because the controller's Awake reads those fields to
 * attach its click handlers. Sibling order under the canvas matters, since the controller later
 * inserts the car, its buttons and the hint at fixed indexes. The template methods prepare objects
 * that the controller copies on demand, and the Stretch and Round helpers place most rects and
 * buttons. The class holds no changing state; everything a build makes lives in the objects it
 * creates.
 */
using System.Numerics;
using BeepRoad.Platform;

namespace Car;

/// <summary>
/// The objects of "ColorizeScene" with their scene values: the garage backdrop and podium, the side buttons
/// (paint at random, one per part showing its look), the driver buttons, close and play; and the templates the
/// controller makes at run time: the part buttons over the car, the hint, the driver and the driver window.
/// </summary>
public static class ColorizeSceneLayout
{
    public const string SceneName = ColorizeSceneController.SceneName;
    /// <summary>
    /// Keep the trailing slash: picture names are appended directly, as in ArtFolder + "podium".
    /// </summary>
    public const string ArtFolder = "Sprites/Garage/";
    public const string UiFolder = "Sprites/UI/";

    /// <summary>Where the car stands: the bottom-centre of its wheels, from the canvas centre (1080p units).</summary>
    public static readonly Vector2 PodiumPosition = new(40, -215);
    /// <summary>
    /// Must stay below ColumnStep or neighbours in the left column overlap; 168 - 160 leaves a gap
    /// of 8 units.
    /// </summary>
    public const float ButtonSize = 160f;
    /// <summary>Distance between the buttons of the left column, in canvas units.</summary>
    public const float ColumnStep = 168f;

    private static readonly Color Wall = new(0.74f, 0.89f, 0.99f);
    private static readonly Color WallStripe = new(0.66f, 0.84f, 0.97f);
    private static readonly Color Floor = new(0.99f, 0.86f, 0.58f);
    private static readonly Color FloorEdge = new(0.17f, 0.14f, 0.25f);
    private static readonly Color Dim = new(0.17f, 0.14f, 0.25f, 0.55f);
    private static readonly Color Clear = new(1, 1, 1, 0);

    /// <summary>
    /// Registers under the controller's own SceneName, so a load by that constant finds this
    /// builder.
    /// </summary>
    public static void Install(Engine engine) => engine.Scenes.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        SceneCamera.Create(Wall);

        var canvasObj = SceneObject.CreateWith<RectTransform>("ColorizeCanvas");
        // The controller's Awake attaches listeners through null-conditional calls, so a button
        // not yet assigned would be skipped without an error. Keeping the canvas inactive delays
        // Awake until every field below is set.
        canvasObj.SetActive(false);
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        var root = canvasObj.transform;

        // [0] backdrop, [1] podium; the car goes in at 2, its buttons at 3 and the hint at 4, under the controls.
        Backdrop(root);
        // Drawn 10 units below PodiumPosition, at (40, -225); the mark inside it is raised by the
        // same 10, which brings it back to exactly (40, -215). Change both offsets together or the
        // car no longer stands at PodiumPosition.
        var podium = Stretch(root, "Podium", new Vector2(0.5f), new Vector2(0.5f), PodiumPosition + new Vector2(0, -10), new Vector2(1060, 190));
        Image.AddPicture(podium, ArtFolder + "podium");
        var podiumMark = Stretch(podium.transform, nameof(ColorizeSceneController.CarPodiumPoisition), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 10), Vector2.Zero);

        // Starts at sibling index 2, the slot the car later takes. Each insertion at 2, 3 and 4
        // pushes this layer up one place, so the controls end at 5 and still draw over the car,
        // its buttons and the hint.
        var hud = Stretch(root, "Controls", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var controllerObj = new SceneObject("ColorizeSceneController", root);
        var shop = controllerObj.AddComponent<ColorizeSceneController>();
        // Awake would fall back to the parent, which is this same canvas; setting it here keeps
        // the link explicit if the controller object is ever moved deeper in the tree.
        shop.root = root;
        shop.CarPodiumPoisition = podiumMark;

        // Left column, centred so it fits the shortest canvas (21:9): paint everything, then one button per part.
        var left = new Vector2(0, 0.5f);
        shop.paintBtn = Round(hud.transform, "paintBtn", left, new Vector2(150, 2 * ColumnStep), ArtFolder + "btnPaint");
        var parts = new List<PartSwatchButton>();
        // The paint button takes 336 and the parts follow at 168, 0, -168 and -336, so five
        // buttons are centred on zero and reach 416 units above and below it. A further part would
        // land at -504 and make the column lopsided, so the starting height must change along with
        // the list.
        var y = ColumnStep;
        foreach (var part in new[] { NearestComponent.Body, NearestComponent.Door, NearestComponent.Hood, NearestComponent.Wheel })
        {
            var b = Round(hud.transform, part.ToString().ToLowerInvariant() + "Swatch", left, new Vector2(150, y), ArtFolder + "btnSwatch");
            var icon = Stretch(b.transform, "icon", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 4), new Vector2(112, 112)).AddComponent<Image>();
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            // There is no look to show until the car has loaded: the controller first refreshes
            // the swatches at the end of OnCarLoaded.
            icon.enabled = false;
            var swatch = b.sceneObject.AddComponent<PartSwatchButton>();
            // Has to be set before the canvas is activated: Awake copies this value into the click
            // handler, so a later change would not alter which part the tap repaints.
            swatch.part = part;
            swatch.icon = icon;
            parts.Add(swatch);
            y -= ColumnStep;
        }
        shop.partButtons = parts.ToArray();

        // Right side: back at the top, the driver and taking the driver out (or the paint back) in the middle, play below.
        var right = new Vector2(1, 0.5f);
        shop.closeBtn = Round(hud.transform, "closeBtn", new Vector2(1, 1), new Vector2(-130, -110), UiFolder + "btnBack");
        shop.selectCharacterBtn = Round(hud.transform, "selectCharacterBtn", right, new Vector2(-150, 130), ArtFolder + "btnDriver");
        shop.removeCharacterBtn = Round(hud.transform, "removeCharacterBtn", right, new Vector2(-150, -45), ArtFolder + "btnRemove");
        shop.playBtn = Round(hud.transform, "playBtn", new Vector2(1, 0), new Vector2(-170, 150), UiFolder + "btnPlay", 220f);
        shop.playBtn.sceneObject.AddComponent<DefaultKeyboardFocus>();
        // The child as the driver: the camera button in the top row, beside back, clear of the car at every shape.
        var photo = Round(hud.transform, "photoBtn", new Vector2(1, 1), new Vector2(-310, -110), Avatar.AvatarPhotoWindowLayout.ArtFolder + "btnPhoto");
        var photoBtn = photo.sceneObject.AddComponent<Avatar.PhotoBtn>();
        photoBtn.photoBtn = photo;
        photoBtn.activatedSprite = Resources.Load<Sprite>(Avatar.AvatarPhotoWindowLayout.ArtFolder + "btnPhoto");
        photoBtn.activatedSpritePressed = Resources.Load<Sprite>(Avatar.AvatarPhotoWindowLayout.ArtFolder + "btnPhotoPressed");
        photoBtn.photoWindowPref = Avatar.AvatarPhotoWindowLayout.WindowTemplate();
        photoBtn.windowParent = root;
        shop.photoBtn = photoBtn;
        shop.avaPref = Avatar.AvatarPhotoWindowLayout.AvaTemplate();
        // The part swatches are left out of this list; a tap on one already plays the spray sound
        // when the controller repaints the part.
        foreach (var b in new[] { shop.paintBtn, shop.closeBtn, shop.selectCharacterBtn, shop.removeCharacterBtn, shop.playBtn, photo })
            PlaySoundOnClickButton.AddTo(b.sceneObject, Garage.GarageContentPaths.Click);
        shop.playBtn.sceneObject.AddComponent<ButtonBreath>();

        // Optional: without this resource loadGameScene stays null, and ClickPlay switches
        // straight to the race scene instead of starting the loading screen.
        if (Resources.Load<SceneObject>(OutcomePaths.ProgressLoad) is { } loading)
            shop.loadGameScene = EngineObject.Instantiate(loading).GetComponent<ProgressLoadGameSceneController>();
        // The controller checks each of these templates before copying it, so an unset one raises
        // no error; its feature, such as the hint or the driver window, just never appears.
        shop._carButtonsPref = CarButtonsTemplate();
        shop.tipWindowPref = TipTemplate();
        shop.characterPref = DriverTemplate();
        shop.selectWindowPref = DriverWindowTemplate();

        global::ListMusic.Create(Garage.GarageContentPaths.Music, root);
        // Must stay the last step, after every field and child is in place, because this is what
        // lets the controller's Awake and Start run.
        canvasObj.SetActive(true);
    }

    private static void Backdrop(Transform root)
    {
        var wall = Stretch(root, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        wall.AddComponent<Image>().color = Wall;
        wall.GetComponent<Image>()!.raycastTarget = false;
        // Soft vertical stripes on the wall and a warm floor under the podium; both stretch with the window.
        for (var i = -6; i <= 6; i++)
        {
            // Both horizontal anchors sit at 0.5, so the width stays 120, while the vertical
            // anchors run from the floor line at 0.32 to the top. Thirteen stripes at steps of 320
            // have centres from -1920 to 1920 and cover 3960 units in all.
            var stripe = Stretch(wall.transform, "stripe", new Vector2(0.5f, 0.32f), new Vector2(0.5f, 1f), new Vector2(i * 320, 0), new Vector2(120, 0));
            var img = stripe.AddComponent<Image>();
            img.color = WallStripe;
            img.raycastTarget = false;
        }
        var floor = Stretch(wall.transform, "floor", Vector2.Zero, new Vector2(1, 0.32f), Vector2.Zero, Vector2.Zero);
        var f = floor.AddComponent<Image>();
        f.color = Floor;
        f.raycastTarget = false;
        // Both vertical anchors lie on the floor line, so the 8 is the real thickness, while the
        // width follows the wall. The 0.32 is repeated in the stripes, the floor and this edge;
        // all must change together or a gap or overlap shows.
        var edge = Stretch(wall.transform, "floorEdge", new Vector2(0, 0.32f), new Vector2(1, 0.32f), Vector2.Zero, new Vector2(0, 8));
        var e = edge.AddComponent<Image>();
        e.color = FloorEdge;
        e.raycastTarget = false;
        foreach (var (name, anchor, pos, size) in new[]
                 {
                     ("splatLeft", new Vector2(0, 1), new Vector2(420, -120), new Vector2(260, 200)),
                     ("splatRight", new Vector2(1, 1), new Vector2(-430, -150), new Vector2(240, 190)),
                 })
        {
            var splat = Stretch(wall.transform, name, anchor, anchor, pos, size);
            Image.AddPicture(splat, ArtFolder + name);
        }
    }

    // ---- templates ----

    private static SceneObject CarButtonsTemplate()
    {
        var t = SceneObject.CreateTemplateWith<RectTransform>("CarButtons");
        var rt = (RectTransform)t.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f);
        rt.sizeDelta = Vector2.Zero;
        var c = t.AddComponent<CarButtonsController>();
        Button Invisible(string name)
        {
            // The template knows nothing of the car's shape: every button starts as a 10 by 10
            // square at the centre, and the controller passes the loaded car to Ini after copying.
            var so = Stretch(t.transform, name, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
            // The image has zero alpha and draws nothing, but it must exist: a button needs a
            // graphic to receive taps.
            so.AddComponent<Image>().color = Clear;
            return so.AddComponent<Button>();
        }
        // Created first so that it lies beneath the part buttons; made later, it would cover them
        // and take their taps.
        c.fullAreaButton = Invisible(CarButtonsController.FullAreaName);
        // A tap anywhere on the car also paints; the arrow keys visit the parts themselves instead.
        c.fullAreaButton.sceneObject.AddComponent<SkipKeyboardFocus>();
        c.body = Invisible(CarButtonsController.BodyName);
        c.door = Invisible(CarButtonsController.DoorName);
        c.hood = Invisible(CarButtonsController.HoodName);
        c.backWheel = Invisible(CarButtonsController.BackWheelName);
        c.headWheel = Invisible(CarButtonsController.HeadWheelName);
        return t;
    }

    private static SceneObject TipTemplate()
    {
        var t = SceneObject.CreateTemplateWith<RectTransform>("TipWindow");
        ((RectTransform)t.transform).Stretch();
        var tip = t.AddComponent<TipWindowController>();
        SceneObject Marker(string name)
        {
            var so = Stretch(t.transform, name, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(150, 150));
            var img = Image.AddPicture(so, "Sprites/Barriers/tapGlow");
            // The hint is inserted above the car's buttons, so a marker that caught taps would
            // block the very part it points to.
            img.raycastTarget = false;
            return so;
        }
        tip.body = Marker("body");
        tip.hood = Marker("hood");
        tip.door = Marker("door");
        tip.backWheel = Marker("backWheel");
        tip.headWheel = Marker("headWheel");
        var hand = Stretch(t.transform, "hand", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(140, 160));
        var hr = (RectTransform)hand.transform;
        // Puts the pivot 63 units from the left and 10 from the top of the 140 by 160 picture,
        // about (0.45, 0.94). Positioning the hand therefore places that point, not the picture's
        // centre, on the target.
        hr.pivot = new Vector2(63f / 140, 1 - 10f / 160);
        Image.AddPicture(hand, "Sprites/Barriers/helpHand").raycastTarget = false;
        tip.hand = hand;
        return t;
    }

    private static SceneObject DriverTemplate()
    {
        var t = SceneObject.CreateTemplateWith<RectTransform>("Character");
        var rt = (RectTransform)t.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f);
        // A starting pivot at the bottom centre; once a driver's picture is loaded, the controller
        // replaces it with the sprite's own pivot, provided the sprite has a size.
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(140, 140);
        var img = t.AddComponent<Image>();
        img.raycastTarget = false;
        img.preserveAspect = true;
        var driver = t.AddComponent<CharacterController>();
        // Both references are needed by the controller: it measures image.sprite to scale the
        // driver to the seat and moves the pivot through rect.
        driver.rect = rt;
        driver.image = img;
        return t;
    }

    private static SceneObject DriverWindowTemplate()
    {
        var t = SceneObject.CreateTemplateWith<RectTransform>("SelectCharacterWindow");
        var rt = (RectTransform)t.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(400, 400); // the dim reaches past the window's edges at every shape
        // Remains a raycast target, so taps beside the panel land here and do not reach the shop's
        // buttons behind the window.
        t.AddComponent<Image>().color = Dim;
        var w = t.AddComponent<ChangeCharacterController>();
        w.endAnimation = t.AddComponent<EndAnimationListerner>();

        var panel = Stretch(t.transform, "panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -10), new Vector2(1240, 700));
        Image.AddPicture(panel, ArtFolder + "driverPanel");
        // Made before the animal buttons so that all seats draw behind them. It has zero size at
        // the panel's centre, so positions inside it equal positions in the panel.
        var seats = Stretch(panel.transform, "seats", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var anims = new SceneObject("CharactersAnimation", panel.transform);
        w.CharactersAnimation = anims;
        // The order is binding: the two tuple assignments after the loop match buttons and
        // animations to fields by index. Each name also forms the picture and voice paths, so
        // renaming one means moving its resources too.
        var names = new[] { "cat", "monster", "dog", "frog", "sheep", "shark", "chicken", "deer" };
        var buttons = new Button[names.Length];
        var animObjs = new SceneObject[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Four columns 290 apart and two rows 300 apart, using integer division for the row.
            // Index 5, the shark, has column 1 and row 1, which gives (-145, -150).
            var at = new Vector2(-435 + i % 4 * 290, 150 - i / 4 * 300);
            var seat = Stretch(seats.transform, "seat_" + names[i], new Vector2(0.5f), new Vector2(0.5f), at + new Vector2(0, -20), new Vector2(230, 230));
            Image.AddPicture(seat, ArtFolder + "driverSeat").raycastTarget = false;
            var b = Stretch(panel.transform, names[i], new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(230, 230));
            var brt = (RectTransform)b.transform;
            // Lowers the turning point to a tenth of the height, so the idle wiggle sways the
            // animal from near its base instead of spinning it about its middle.
            brt.pivot = new Vector2(0.5f, 0.1f);
            // Moving the pivot from 0.5 to 0.1 would lift the picture by 0.4 of its height, so the
            // position drops by 92 to compensate. For the cat the pivot goes to y = 58 and the
            // bottom edge stays at 35, as it was with a centred pivot at 150.
            brt.anchoredPosition = at + new Vector2(0, -0.4f * 230);
            var img = Image.AddPicture(b, $"Sprites/Characters/{names[i]}/default");
            buttons[i] = b.AddComponent<Button>();
            if (i == 0) b.AddComponent<DefaultKeyboardFocus>();
            PlaySoundOnClickButton.AddTo(b, "Music/ogg/voice_" + names[i]);
            // The wiggle lives on its own object rather than on the button, so it can be switched
            // off while the animal stays visible and tappable.
            var anim = new SceneObject(names[i] + "Anim", anims.transform);
            var idle = anim.AddComponent<CharacterIdle>();
            idle.target = b.transform;
            // In radians: each animal runs 1.3 ahead of the one before, about a fifth of a cycle,
            // so they don't sway in unison.
            idle.phase = i * 1.3f;
            animObjs[i] = anim;
            _ = img;
        }
        (w.cat, w.monster, w.dog, w.frog, w.sheep, w.shark, w.chicken, w.deer) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5], buttons[6], buttons[7]);
        (w.catAnim, w.monsterAnim, w.dogAnim, w.frogAnim, w.sheepAnim, w.sharkAnim, w.chickenAnim, w.deerAnim) =
            (animObjs[0], animObjs[1], animObjs[2], animObjs[3], animObjs[4], animObjs[5], animObjs[6], animObjs[7]);

        // The child's photo, as a ninth seat on the panel's edge; hidden until there is a photo.
        var person = Stretch(panel.transform, ChangeCharacterController.PersonName, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -330), new Vector2(170, 170));
        Image.AddPicture(person, ArtFolder + "driverSeat");
        w.person = person.AddComponent<Button>();

        w.close = Round(panel.transform, "close", new Vector2(1, 1), new Vector2(-30, -30), UiFolder + "btnClose", 140f);
        var modal = t.AddComponent<ModalScope>();
        modal.closeButton = w.close;

        // Has the size and pivot of the animal buttons, so the same position and scale put its
        // picture exactly over a button's. Added after the panel, it draws on top of it.
        var selected = Stretch(t.transform, "SelectedCharacter", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(230, 230));
        ((RectTransform)selected.transform).pivot = new Vector2(0.5f, 0.1f);
        var selImg = selected.AddComponent<Image>();
        selImg.preserveAspect = true;
        selImg.raycastTarget = false;
        w.SelectedCharacter = selected;

        var animator = t.AddComponent<Animator>();
        animator.runtimeAnimatorController = DriverWindowAnimations.Controller();
        w.animator = animator;
        return t;
    }

    // ---- helpers ----

    /// <summary>A rect child anchored between two points, placed by its anchored position and size.</summary>
    private static SceneObject Stretch(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var so = SceneObject.CreateWith<RectTransform>(name, parent);
        var rt = (RectTransform)so.transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        // The size is added to the span between the anchors. With equal anchors it is the real
        // size; with anchors at 0 and 1, zero fills the parent and a positive value reaches beyond
        // it.
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return so;
    }

    /// <summary>
    /// The position is an offset from the anchor, so buttons on the right or top edge need negative
    /// values to stay inside, as with closeBtn at (-130, -110).
    /// </summary>
    private static Button Round(Transform parent, string name, Vector2 anchor, Vector2 position, string sprite, float size = ButtonSize)
    {
        var button = PictureButton.Create(parent, name, anchor, position, new Vector2(size, size), sprite);
        button.GetComponent<Image>()!.preserveAspect = true;
        return button;
    }
}
