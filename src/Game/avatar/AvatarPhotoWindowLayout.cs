using System.Numerics;
using BeepRoad.Platform;
using Car;

namespace Avatar;

/// <summary>
/// The avatar window's template and the photo driver's: a dim over the scene, the panel with the camera in its
/// round window on the left, on the right the shutter next to the photo taken, the microphone next to the play
/// gauge, OK below them and cancel in the corner.
/// </summary>
public static class AvatarPhotoWindowLayout
{
    public const string ArtFolder = "Sprites/Avatar/";
    public const string ShutterSoundPath = "Music/ogg/shutter";
    public const string RecordStartSoundPath = "Music/ogg/recordStart";
    public const string ClickSoundPath = "Music/ogg/click";
    /// <summary>The round window of the ring frame, in canvas units; camera pixels show one per unit behind it.</summary>
    public const float RingHole = 560f;
    /// <summary>The rim drawn round a photo driver: its disc is 160 of its 200 units.</summary>
    public const float AvaRim = 200f, AvaDisc = 160f;

    private static readonly Color Dim = new(0.17f, 0.14f, 0.25f, 0.6f);
    private static readonly Color Screen = new(0.24f, 0.2f, 0.34f, 1f);
    private static readonly Color NoCamera = new(1f, 1f, 1f, 0.25f);

    public static SceneObject WindowTemplate()
    {
        var t = SceneObject.CreateTemplateWith<RectTransform>("AvatarPhotoWindow");
        var rt = (RectTransform)t.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(400, 400); // the dim reaches past the window's edges at every shape
        t.AddComponent<Image>().color = Dim;
        var w = t.AddComponent<AvatarPhotoWindowController>();
        w.photoSound = Resources.Load<AudioClip>(ShutterSoundPath);
        w.microphoneSound = Resources.Load<AudioClip>(RecordStartSoundPath);

        var panel = RectTransform.CreateChild(t.transform, "panel", new Vector2(0, -10), new Vector2(1500, 820));
        Image.AddPicture(panel, ArtFolder + "windowPanel");

        // The camera: a screen behind, the live picture clipped to the frame's square, the ring frame on top.
        var view = RectTransform.CreateChild(panel.transform, "cameraView", new Vector2(-360, 0), new Vector2(700, 700));
        view.AddComponent<RectMask>();
        var screen = view.AddComponent<Image>();
        screen.color = Screen;
        screen.raycastTarget = false;
        var idle = RectTransform.CreateChild(view.transform, "noCamera", Vector2.Zero, new Vector2(260, 260));
        var idleImg = Image.AddPicture(idle, "Sprites/MenuItem/photo");
        idleImg.color = NoCamera;
        var feed = RectTransform.CreateChild(view.transform, "background", Vector2.Zero, new Vector2(RingHole, RingHole));
        var raw = feed.AddComponent<RawImage>();
        raw.raycastTarget = false;
        // A touch larger than the view, so no hairline of the picture shows at the clipped edges.
        var frame = RectTransform.CreateChild(view.transform, "ringFrame", Vector2.Zero, new Vector2(712, 712));
        Image.AddPicture(frame, ArtFolder + "ringFrame");
        var ring = RectTransform.CreateChild(view.transform, "rimRing", Vector2.Zero, new Vector2(RingHole, RingHole));
        // The mask drawing is a disc of 160 in 200: drawn so its disc fills the ring.
        var flash = RectTransform.CreateChild(view.transform, "flash", Vector2.Zero, new Vector2(RingHole / 0.8f, RingHole / 0.8f));
        var flashImg = Image.AddPicture(flash, "Sprites/Characters/photoMask");
        flashImg.raycastTarget = false;
        w.flash = flash.AddComponent<ShutterFlash>();
        w.flash.image = flashImg;
        var camera = view.AddComponent<PhoneCamera>();
        camera.background = raw;
        camera.rimRing = ring;
        w.phoneCamera = camera;

        w.photoBtn = Round(panel.transform, "photoBtn", new Vector2(150, 170), "btnPhoto", 220f);
        w.photoBtn.sceneObject.AddComponent<DefaultKeyboardFocus>();
        var ava = AvaTemplateInto(RectTransform.CreateChild(panel.transform, "avaImage", new Vector2(440, 170), new Vector2(AvaRim, AvaRim)));
        ava.transform.localScale = new Vector3(1.45f, 1.45f, 1);
        w.avaImage = ava;

        w.recordVoiceBtn = Round(panel.transform, "recordVoiceBtn", new Vector2(150, -150), "btnRecord", 200f);
        // While it records the button stays pushed in.
        w.recordVoiceBtn.disabledSprite = w.recordVoiceBtn.pressedSprite;
        w.playVoiceBtn = Round(panel.transform, "playVoiceBtn", new Vector2(380, -150), "btnPlayVoice", 200f, pressed: false);
        var gauge = RectTransform.CreateChild(w.playVoiceBtn.transform, "gauge", Vector2.Zero, new Vector2(200, 200));
        var fill = Image.AddPicture(gauge, ArtFolder + "btnPlayVoiceFull");
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Vertical;
        fill.raycastTarget = false;
        w.playVoiceBtnImg = fill;

        w.okBtn = Round(panel.transform, "okBtn", new Vector2(610, -240), "btnOk", 220f);
        w.okBtn.sceneObject.AddComponent<ButtonBreath>();
        w.cancelBtn = Round(panel.transform, "cancelBtn", new Vector2(690, 350), null, 140f);
        return t;
    }

    /// <summary>The photo driver as the paint shop seats it: the photo's disc in its rim, tapped for the voice.</summary>
    public static SceneObject AvaTemplate()
    {
        var t = SceneObject.CreateTemplateWith<RectTransform>("Ava");
        var rt = (RectTransform)t.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f);
        rt.sizeDelta = new Vector2(AvaRim, AvaRim);
        AvaTemplateInto(t);
        return t;
    }

    private static AvaController AvaTemplateInto(SceneObject root)
    {
        var disc = RectTransform.CreateChild(root.transform, "ava", Vector2.Zero, new Vector2(AvaDisc + 4, AvaDisc + 4));
        var img = disc.AddComponent<Image>();
        img.enabled = false; // until there is a photo; an image without a sprite would draw a plain box
        var rim = RectTransform.CreateChild(root.transform, "rimRing", Vector2.Zero, new Vector2(AvaRim, AvaRim));
        Image.AddPicture(rim, "Sprites/Characters/photoRim").raycastTarget = false;
        // The whole ring is the tap target for the voice.
        var target = root.GetComponent<Image>() ?? root.AddComponent<Image>();
        target.color = new Color(1, 1, 1, 0);
        var button = root.AddComponent<Button>();
        root.AddComponent<SkipKeyboardFocus>();
        var ava = root.AddComponent<AvaController>();
        ava.avaImage = img;
        ava.playSoundBtn = button;
        return ava;
    }

    /// <summary>A round button with its up and pressed drawings (null: the game's close button) and a click sound.</summary>
    private static Button Round(Transform parent, string name, Vector2 position, string? art, float size, bool pressed = true)
    {
        var so = RectTransform.CreateChild(parent, name, position, new Vector2(size, size));
        var img = Image.AddPicture(so, art is null ? "Sprites/UI/btnClose" : ArtFolder + art);
        var b = so.AddComponent<Button>();
        b.targetGraphic = img;
        if (art is not null && pressed) b.pressedSprite = Resources.Load<Sprite>(ArtFolder + art + "Pressed");
        so.AddComponent<PlaySoundOnClickButton>().Sound = Resources.Load<AudioClip>(ClickSoundPath);
        return b;
    }
}
