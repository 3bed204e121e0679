using System.Numerics;
using Animation;
using BeepRoad.Content.Art;
using BeepRoad.Platform;
using Car;
using Racing;

namespace BeepRoad.Content.Templates;

/// <summary>
/// The car view templates of every kind, assembled from the art's parts and layout: sprite form under
/// "Prefabs/Cars/Sprites/&lt;kind&gt;" (the race) and UI form under "Prefabs/Cars/UI/&lt;kind&gt;" (the menus).
/// The view's origin is the middle of the body at the bottom of the wheels, so a car stands on its origin.
/// </summary>
public static class CarTemplates
{
    public const string SpriteFolder = "Prefabs/Cars/Sprites";
    public const string UIFolder = "Prefabs/Cars/UI";
    public const float PixelsPerUnit = 100f;
    public const string SortingLayerName = "Cars";
    public const string BouncePath = CarBounce.BouncePath;

    /// <summary>Drawn sizes of the shared art: wheels 120 px, driver bust 140 px, photo disc 160 px inside a 200 px mask.</summary>
    private const float WheelPx = 120f, BustPx = 140f, PhotoDiscPx = 160f;

    /// <summary>Back to front; the driver sits behind the body, which has a window hole.</summary>
    private const int OrderCharacter = 10, OrderRim = 11, OrderBody = 20, OrderDoor = 30, OrderHood = 40, OrderBackWheel = 50, OrderHeadWheel = 60;

    public const string WheelFirePath = RaceContentPaths.WheelFire;
    public const string WheelFireSprite = "Sprites/Cars/Fx/wheelFire";
    public const string PhotoRimSprite = "Sprites/Characters/photoRim";
    public const string PhotoMaskSprite = "Sprites/Characters/photoMask";

    public static void Install(Engine engine)
    {
        // The flame trails behind the wheel's bottom: its pivot is near its right end.
        ArtRegistration.Register(engine, WheelFireSprite, () => ArtCatalog.Read("obstacles/wheelFire.svg"), new Vector2(0.85f, 0.1f));
        engine.Content.Register(WheelFirePath, BuildWheelFire);
        foreach (var kind in Enum.GetValues<CarsData.Cars>())
        {
            var k = kind.ToString();
            engine.Content.Register(SpriteFolder + "/" + k, () => BuildSprite(k));
            engine.Content.Register(UIFolder + "/" + k, () => BuildUI(k));
        }
    }

    /// <summary>Converts body pixels (origin top-left, y down) into the view's local units.</summary>
    private readonly record struct Frame(float CentreX, float BottomY)
    {
        public Vector3 At(float px, float py, float z = 0) => new((px - CentreX) / PixelsPerUnit, (BottomY - py) / PixelsPerUnit, z);
    }

    private static Frame FrameOf(CarLayout l)
    {
        var bottom = MathF.Max(l.BackWheel.Y + l.BackWheel.D / 2, l.HeadWheel.Y + l.HeadWheel.D / 2);
        return new Frame(l.Body.W / 2, MathF.Max(bottom, l.Body.H));
    }

    public static SceneObject BuildSprite(string kind)
    {
        var l = ArtCatalog.Layout(kind);
        var f = FrameOf(l);
        var root = SceneObject.CreateTemplate(kind);
        // Body, door, hood and driver hop together on this object; the wheels stay on the road.
        var bounce = new SceneObject(BouncePath, root.transform);

        var character = Part(bounce, CarView<SpriteRenderer>.CharacterName, f.At(l.Seat.X, l.Seat.Y), OrderCharacter);
        character.transform.localScale = Uniform(l.Seat.H / BustPx);
        // Taps tell the driver from the car by these colliders' names.
        TapBox(character.gameObject, new Vector2(BustPx, BustPx) / PixelsPerUnit, new Vector2(0, BustPx / 2 / PixelsPerUnit));

        var body = Part(bounce, CarView<SpriteRenderer>.BodyName, f.At(l.Body.W / 2, l.Body.H / 2), OrderBody);
        body.sprite = Variant(kind, ArtCatalog.BodyPart);
        body.gameObject.AddComponent<BarrierCollisionController>();
        // The body's box meets the obstacles' "wait" and "stop" zones.
        var box = body.gameObject.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(l.Body.W / PixelsPerUnit, l.Body.H / PixelsPerUnit);

        var door = PlacedPart(bounce, kind, ArtCatalog.DoorPart, CarView<SpriteRenderer>.DoorName, f, OrderDoor);
        var hood = ArtCatalog.HasPart(kind, ArtCatalog.HoodPart)
            ? PlacedPart(bounce, kind, ArtCatalog.HoodPart, CarView<SpriteRenderer>.HoodName, f, OrderHood)
            : null;
        foreach (var (r, part) in new[] { (door, ArtCatalog.DoorPart), (hood, ArtCatalog.HoodPart) })
            if (r is not null && ArtCatalog.PartBox(kind, part) is { } partBox)
                TapBox(r.gameObject, new Vector2(partBox.W, partBox.H) / PixelsPerUnit, Vector2.Zero);

        var material = new Material("wheel " + kind);
        var back = Wheel(root, CarView<SpriteRenderer>.BackWheelName, l.BackWheel, f, OrderBackWheel, material);
        var head = Wheel(root, CarView<SpriteRenderer>.HeadWheelName, l.HeadWheel, f, OrderHeadWheel, material);

        // The child's photo: a round mask on the photo circle with the rim ring drawn around it.
        var maskObj = new SceneObject("mask", bounce.transform);
        maskObj.transform.localPosition = f.At(l.Photo.X, l.Photo.Y);
        maskObj.transform.localScale = Uniform(l.Photo.D / PhotoDiscPx);
        var frame = maskObj.AddComponent<CircleCollider2D>();
        frame.isTrigger = true;
        frame.radius = PhotoDiscPx / 2 / PixelsPerUnit;
        var mask = maskObj.AddComponent<SpriteMask>();
        mask.sprite = Resources.Load<Sprite>(PhotoMaskSprite);
        var rim = new SceneObject("rimRing", maskObj.transform).AddComponent<SpriteRenderer>();
        rim.sprite = Resources.Load<Sprite>(PhotoRimSprite);
        rim.sortingLayerName = SortingLayerName;
        rim.sortingOrder = OrderRim;
        maskObj.SetActive(false);

        var fix = new SceneObject("fixDoorUnderPersonPosition", bounce.transform);
        fix.transform.localPosition = door?.transform.localPosition ?? Vector3.Zero;

        var view = root.AddComponent<CarSprite>();
        view.mask = mask;
        view.rimRing = rim;
        view.character = character.gameObject;
        view.fixDoorUnderPersonPosition = fix;

        var wheels = root.AddComponent<WheelsAnim>();
        wheels._animVariant =
        [
            new WheelsAnim.Rotatevariant { _type = WheelsAnim.TypeAnim.textureRotate, _wheels = [back.tex, head.tex] },
            new WheelsAnim.Rotatevariant { _type = WheelsAnim.TypeAnim.rotateSprite, _wheels = [back.spin, head.spin] },
        ];
        var anim = root.AddComponent<AnimationCar>();
        anim._animator = root.AddComponent<Animator>();
        anim._animator.runtimeAnimatorController = CarBounce.Controller(0.04f);
        anim._wheelsAnim = wheels;
        anim._typeCar = (int)Enum.Parse<CarsData.Cars>(kind);
        return root;
    }

    /// <summary>Flames under a wheel of the player's car at top speed; the race puts one at each wheel.</summary>
    public static SceneObject BuildWheelFire()
    {
        var root = SceneObject.CreateTemplate("wheelFire");
        var r = root.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(WheelFireSprite);
        r.sortingLayerName = SortingLayerName;
        r.sortingOrder = OrderHeadWheel + 10;
        root.AddComponent<WheelFire>()._offset = new Vector3(-0.1f, 0.05f, 0);
        return root;
    }

    /// <summary>
    /// The menu form: the same parts as UI images, one body pixel per canvas unit, laid out around the root's
    /// bottom-centre pivot. The wheels spin by turning their images (the menus' <c>PlayAnim</c>).
    /// </summary>
    public static SceneObject BuildUI(string kind)
    {
        var l = ArtCatalog.Layout(kind);
        var f = FrameOf(l);
        var root = SceneObject.CreateTemplateWith<RectTransform>(kind);
        var rt = (RectTransform)root.transform;
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(MathF.Max(l.Body.W, l.HeadWheel.X + l.HeadWheel.D / 2), f.BottomY);

        var character = UIPart(root, CarView<Image>.CharacterName, f, l.Seat.X, l.Seat.Y, l.Seat.H, l.Seat.H, new Vector2(0.5f, 0f));
        character.raycastTarget = false;
        // The menus show a driver only when one is chosen; an image without a sprite would draw a plain box.
        character.enabled = false;
        var body = UIPart(root, CarView<Image>.BodyName, f, l.Body.W / 2, l.Body.H / 2, l.Body.W, l.Body.H, Half);
        body.sprite = Variant(kind, ArtCatalog.BodyPart);
        if (ArtCatalog.PartBox(kind, ArtCatalog.DoorPart) is { } door)
            UIPart(root, CarView<Image>.DoorName, f, door.X + door.W / 2, door.Y + door.H / 2, door.W, door.H, Half).sprite = Variant(kind, ArtCatalog.DoorPart);
        if (ArtCatalog.PartBox(kind, ArtCatalog.HoodPart) is { } hood)
            UIPart(root, CarView<Image>.HoodName, f, hood.X + hood.W / 2, hood.Y + hood.H / 2, hood.W, hood.H, Half).sprite = Variant(kind, ArtCatalog.HoodPart);
        var wheel = Resources.Load<Sprite>($"Sprites/Cars/Wheels/{l.Wheel:00}");
        var back = UIPart(root, CarView<Image>.BackWheelName, f, l.BackWheel.X, l.BackWheel.Y, l.BackWheel.D, l.BackWheel.D, Half);
        var head = UIPart(root, CarView<Image>.HeadWheelName, f, l.HeadWheel.X, l.HeadWheel.Y, l.HeadWheel.D, l.HeadWheel.D, Half);
        back.sprite = wheel;
        head.sprite = wheel;

        // The marks sit on the same bottom-centre anchor as the parts. A driver sits on the seat (the bottom-centre
        // of its bust); the body hint points at the body's middle.
        var window = Mark(root, "windowPosition", UIAt(f, l.Seat.X, l.Seat.Y));
        var tip = Mark(root, "bodyTipPointPosition", UIAt(f, l.Body.W / 2, l.Body.H / 2));

        var view = root.AddComponent<CarUI>();
        view._wheelsAnim = [back.gameObject.AddComponent<RotationAnim>(), head.gameObject.AddComponent<RotationAnim>()];
        var marks = root.AddComponent<CarPositions>();
        marks.windowPosition = window;
        marks.bodyTipPointPosition = tip;
        return root;
    }

    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private static SceneObject Mark(SceneObject root, string name, Vector2 at) =>
        RectTransform.CreateChild(root.transform, name, new Vector2(0.5f, 0f), at, Vector2.Zero);

    private static Vector2 UIAt(Frame f, float px, float py) => new(px - f.CentreX, f.BottomY - py);

    private static Image UIPart(SceneObject root, string name, Frame f, float px, float py, float w, float h, Vector2 pivot)
    {
        var so = RectTransform.CreateChild(root.transform, name, new Vector2(0.5f, 0f), UIAt(f, px, py), new Vector2(w, h));
        ((RectTransform)so.transform).pivot = pivot;
        var img = so.AddComponent<Image>();
        img.preserveAspect = true;
        return img;
    }

    private static void TapBox(SceneObject part, Vector2 size, Vector2 offset)
    {
        var box = part.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = size;
        box.offset = offset;
    }

    private static SpriteRenderer Part(SceneObject root, string name, Vector3 localPos, int order)
    {
        var so = new SceneObject(name, root.transform);
        so.transform.localPosition = localPos;
        var r = so.AddComponent<SpriteRenderer>();
        r.sortingLayerName = SortingLayerName;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>A door or hood, drawn in body coordinates: its place is the centre of its own box on the body.</summary>
    private static SpriteRenderer? PlacedPart(SceneObject root, string kind, string part, string name, Frame f, int order)
    {
        if (ArtCatalog.PartBox(kind, part) is not { } box) return null;
        var r = Part(root, name, f.At(box.X + box.W / 2, box.Y + box.H / 2), order);
        r.sprite = Variant(kind, part);
        return r;
    }

    private static (RotateTextureAnim tex, RotationAnim spin) Wheel(SceneObject root, string name, ArtCircle c, Frame f, int order, Material material)
    {
        var r = Part(root, name, f.At(c.X, c.Y), order);
        r.transform.localScale = Uniform(c.D / WheelPx);
        r.sharedMaterial = material;
        var tap = r.gameObject.AddComponent<CircleCollider2D>();
        tap.isTrigger = true;
        tap.radius = WheelPx / 2 / PixelsPerUnit;
        var tex = r.gameObject.AddComponent<RotateTextureAnim>();
        tex._spriteWheel = r;
        var spin = r.gameObject.AddComponent<RotationAnim>();
        return (tex, spin);
    }

    private static Sprite? Variant(string kind, string part) => Resources.Load<Sprite>($"Sprites/Cars/{kind}/{part}/0");

    private static Vector3 Uniform(float s) => new(s, s, 1);
}
