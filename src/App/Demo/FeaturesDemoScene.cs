/*
 * Builds a whole scene in code, with its pictures painted pixel by pixel instead of loaded from
 * the content registry. Install registers Build under Name, and Build creates the camera, the
 * world objects and then the canvas with its panel. Parents are made before their children because
 * the Rect helper needs the parent's transform. The three sprite helpers share one pattern: fill a
 * pixel array, wrap it in a texture and return a sprite with a centred pivot.
 */
using System.Numerics;
using BeepRoad.Platform;

namespace BeepRoad.App.Demo;

/// <summary>
/// A small scene showing the engine features: a UI panel with a button and a label, a spark fountain, a round
/// sprite clipped by a mask, a pulsing animator and a trigger zone.
/// </summary>
public static class FeaturesDemoScene
{
    public const string Name = "FeaturesDemo";

    /// <summary>
    /// Only hands over Build as a delegate; no scene object is made here.
    /// </summary>
    public static void Install(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.transform.localPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().backgroundColor = new Color(0.55f, 0.8f, 0.95f);

        var spark = CircleSprite("spark", 32, Color.white).texture;
        var fountain = new SceneObject("Fountain");
        fountain.transform.localPosition = new Vector3(-5, -3, 0);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.texture = spark;
        ps.main.startLifetime = new MinMaxCurve(1.2f, 2f);
        ps.main.startSpeed = new MinMaxCurve(3f, 5f);
        ps.main.startSize = new MinMaxCurve(0.12f, 0.3f);
        ps.main.gravityModifier = 0.4f;
        ps.main.startColor = new MinMaxGradient(Gradient.Of(Color.yellow, new Color(1f, 0.4f, 0.1f), Color.red), randomColor: true);
        ps.emission.rateOverTime = 60f;
        ps.emission.SetBursts(new Burst(0, 30));
        ps.shape.angle = 15;
        ps.shape.radius = 0.2f;
        ps.colorOverLifetime.enabled = true;
        // Both ends are white and only alpha falls from 1 to 0, so the sparks fade out and keep
        // the hue from startColor.
        ps.colorOverLifetime.color = Gradient.Of(Color.white, new Color(1, 1, 1, 0));

        var zone = new SceneObject("Puddle");
        zone.transform.localPosition = new Vector3(4, -3, 0);
        zone.AddComponent<BoxCollider2D>().isTrigger = true;

        var canvasObj = SceneObject.CreateWith<RectTransform>("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();

        var panel = Rect(canvasObj.transform, "Panel", new Vector2(0, 150), new Vector2(720, 520));
        var panelImage = panel.AddComponent<Image>();
        // The 64-pixel sprite has 20-pixel corners, leaving a 24-pixel middle to stretch. Sliced
        // drawing lets it fill 720 by 520 without distorting the corners.
        panelImage.sprite = RoundedSprite("panel", 64, 20, new Color(1, 1, 1, 0.92f));
        panelImage.type = ImageType.Sliced;

        var title = Rect(panel.transform, "Title", new Vector2(0, 170), new Vector2(640, 120));
        var text = title.AddComponent<Text>();
        text.text = "Beep Road!";
        text.fontSize = 72;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(0.15f, 0.2f, 0.5f);
        text.outlineWidth = 3;
        text.outlineColor = Color.white;

        var buttonObj = Rect(panel.transform, "Go", new Vector2(0, -150), new Vector2(320, 140));
        var buttonImage = buttonObj.AddComponent<Image>();
        buttonImage.sprite = RoundedSprite("button", 64, 24, new Color(0.3f, 0.75f, 0.3f));
        buttonImage.type = ImageType.Sliced;
        var button = buttonObj.AddComponent<Button>();
        // Same size and corner as the normal sprite, so the outline stays put when the picture
        // swaps on a press.
        button.pressedSprite = RoundedSprite("button-pressed", 64, 24, new Color(0.2f, 0.55f, 0.2f));
        var label = Rect(buttonObj.transform, "Label", Vector2.Zero, new Vector2(300, 120));
        var labelText = label.AddComponent<Text>();
        labelText.text = "GO";
        labelText.fontSize = 64;
        labelText.alignment = TextAnchor.MiddleCenter;

        // A round picture clipped by a rectangular mask: only its upper half shows.
        var window = Rect(panel.transform, "Window", new Vector2(0, 20), new Vector2(160, 80));
        window.AddComponent<RectMask>();
        // The window spans -40 to 40 in height around its centre. The sun, 160 high and moved down
        // by 40, spans -120 to 40, so its top 80 units fall inside the mask.
        var sun = Rect(window.transform, "Sun", new Vector2(0, -40), new Vector2(160, 160));
        sun.AddComponent<Image>().sprite = CircleSprite("sun", 128, new Color(1f, 0.85f, 0.1f));

        // A square picture seen through a round sprite mask, like the child's photo in the car.
        var photo = new SceneObject("Photo");
        photo.transform.localPosition = new Vector3(6, 1.5f, 0);
        var picture = photo.AddComponent<SpriteRenderer>();
        picture.sprite = StripedSprite("stripes", 128);
        picture.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        photo.transform.localScale = new Vector3(2.2f, 2.2f, 1);
        // As a child of the photo, the mask takes on its position and 2.2 scale and stays fitted
        // to the picture.
        var maskObj = new SceneObject("PhotoMask", photo.transform);
        maskObj.AddComponent<SpriteMask>().sprite = CircleSprite("round-mask", 128, Color.white);

        // The scale goes from 1 to 1.08 at 0.6 s and back to 1 at 1.2 s. First and last keys are
        // equal, so the loop has no visible jump. X and Y need the same keys, or the button would
        // stretch instead of pulsing.
        var pulse = new AnimationClip("pulse", loop: true, length: 1.2f)
            .SetCurve("", AnimatedProperty.ScaleX, CurveInterpolation.Linear, new(0, 1), new(0.6f, 1.08f), new(1.2f, 1))
            .SetCurve("", AnimatedProperty.ScaleY, CurveInterpolation.Linear, new(0, 1), new(0.6f, 1.08f), new(1.2f, 1));
        var ctl = new AnimatorController("button");
        ctl.AddState("Pulse", pulse);
        buttonObj.AddComponent<Animator>().runtimeAnimatorController = ctl;
    }

    private static SceneObject Rect(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        return RectTransform.CreateChild(parent, name, pos, size);
    }

    /// <summary>
    /// Fills pixels whose centre lies within the radius and leaves the rest at 0. For size 32 the
    /// radius is 16: the corner pixel's centre is about 21.9 away and stays empty, while pixel (0,
    /// 16) is about 15.5 away and is filled.
    /// </summary>
    private static Sprite CircleSprite(string name, int size, Color color)
    {
        var px = new uint[size * size];
        var on = Texture2D.PackRgba(color);
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) <= r) px[y * size + x] = on;
        var tex = new Texture2D(name, size, size, px);
        return new Sprite(name, tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

    private static Sprite StripedSprite(string name, int size)
    {
        var px = new uint[size * size];
        var a = Texture2D.PackRgba(new Color(0.95f, 0.35f, 0.45f));
        var b = Texture2D.PackRgba(new Color(1f, 0.9f, 0.4f));
        // x + y is constant along a diagonal, so the bands slant. Sums 0 to 15 get the first
        // colour, 16 to 31 the second, 32 to 47 the first again.
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                px[y * size + x] = ((x + y) / 16 % 2 == 0) ? a : b;
        var tex = new Texture2D(name, size, size, px);
        return new Sprite(name, tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// The corner may be at most half the size; beyond that Math.Clamp gets a minimum above its
    /// maximum and throws.
    /// </summary>
    private static Sprite RoundedSprite(string name, int size, int corner, Color color)
    {
        var px = new uint[size * size];
        var on = Texture2D.PackRgba(color);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Finds the nearest point of the inner rectangle that lies one corner radius
                // inside the edges, then fills pixels within that radius of it. With size 64 and
                // corner 20, pixel (0, 0) is about 27.6 from (20, 20) and stays empty, while (0,
                // 32) is 19.5 from its nearest point and is filled.
                var cx = Math.Clamp(x + 0.5f, corner, size - corner);
                var cy = Math.Clamp(y + 0.5f, corner, size - corner);
                if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy)) <= corner) px[y * size + x] = on;
            }
        var tex = new Texture2D(name, size, size, px);
        // The border equals the corner radius, which keeps the whole curve inside the parts that
        // slicing does not stretch.
        return new Sprite(name, tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f)) { border = new Vector4(corner, corner, corner, corner) };
    }
}
