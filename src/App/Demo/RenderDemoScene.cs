/*
 * Fills one scene with examples of sprite, mask, material, text and sound features. Install
 * registers the art and then the scene; Build starts the preload, creates the objects and loads
 * their sprites by path. Motion and input are left to three behaviours that Build wires up:
 * DemoTraffic gets each car with its speed, DemoEffects gets the wheel and body renderers, and
 * DemoBeepButton gets its clip. Drawing order comes from sorting layers, with sortingOrder
 * deciding inside a layer.
 */
using System.Numerics;
using BeepRoad.Platform;

namespace BeepRoad.App.Demo;

/// <summary>
/// Shows what the renderer can do: a tiled meadow and road, 200 cars driving both ways (flipped, sorted by lane),
/// a wheel turned through its material, a slanting car body, a round-framed photo, outlined text and a button
/// that beeps when pressed.
/// </summary>
public static class RenderDemoScene
{
    public const string Name = "RenderDemo";
    public const int CarCount = 200;

    public static void Install(Engine engine)
    {
        RenderDemoArt.Register(engine);
        engine.Scenes.Register(Name, _ => Build(engine));
    }

    private static Sprite? Art(Engine e, string name) => e.Content.Load<Sprite>($"{RenderDemoArt.Folder}/{name}");

    public static void Build(Engine engine)
    {
        RenderSystem.Of(engine);
        // Starts the drawing work without waiting for it, so it stands ahead of the first Art call
        // to give the workers a lead.
        RenderDemoArt.Preload(engine);
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.55f, 0.8f, 0.95f);
        cam.transform.position = new Vector3(0, 0, -10);

        var meadow = new SceneObject("Meadow");
        var mr = meadow.AddComponent<SpriteRenderer>();
        mr.sprite = Art(engine, "grass");
        mr.drawMode = SpriteDrawMode.Tiled;
        mr.size = new Vector2(30f, 20f); // more than the 16:9 view, for windows that show more above and below
        mr.sortingLayerName = "Background";

        var road = new SceneObject("Road");
        road.transform.position = new Vector3(0, -1.4f, 0);
        var rr = road.AddComponent<SpriteRenderer>();
        rr.sprite = Art(engine, "road");
        rr.drawMode = SpriteDrawMode.Tiled;
        // Centred at -1.4 and 5.2 high, the road spans -4.0 to 1.2 and holds the cars' positions,
        // which lie between -3.6 and 0.15.
        rr.size = new Vector2(26f, 5.2f);
        rr.sortingLayerName = "Road";

        var traffic = new SceneObject("Traffic");
        var driver = traffic.AddComponent<DemoTraffic>();
        // The fixed seed gives the same traffic in each run on the same runtime. Every car draws
        // height, x, size and speed in that order, so an extra draw in the loop changes all that
        // follow.
        var rng = new Random(7);
        for (var i = 0; i < CarCount; i++)
        {
            var car = new SceneObject($"Car{i}", traffic.transform);
            var lane = i % 4;
            // Lanes start at -3.6, -2.45, -1.3 and -0.15. The random part stays below 0.3, well
            // under the 1.15 spacing, so lanes keep apart.
            var y = -3.6f + lane * 1.15f + (float)rng.NextDouble() * 0.3f;
            car.transform.localPosition = new Vector3(-10f + (float)rng.NextDouble() * 20f, y, 0);
            var s = 0.55f + (float)rng.NextDouble() * 0.3f;
            car.transform.localScale = new Vector3(s, s, 1);
            var sr = car.AddComponent<SpriteRenderer>();
            sr.sprite = Art(engine, $"cars/car{i % RenderDemoArt.CarColors.Length}");
            sr.sortingLayerName = "Cars";
            // A car at -3.6 gets about 360 and one at 0.15 about -15, so the lower car is drawn
            // over the higher one.
            sr.sortingOrder = (int)(-y * 100); // lower lanes are nearer
            // Even lanes drive right and odd lanes left, at 1.5 to 4 units a second.
            var speed = (lane % 2 == 0 ? 1f : -1f) * (1.5f + (float)rng.NextDouble() * 2.5f);
            sr.flipX = speed < 0;
            driver.Add(car.transform, speed);
        }

        var wheelObj = new SceneObject("Wheel");
        wheelObj.transform.position = new Vector3(-7.4f, 3.3f, 0);
        wheelObj.transform.localScale = new Vector3(1.1f, 1.1f, 1);
        var wheel = wheelObj.AddComponent<SpriteRenderer>();
        wheel.sprite = Art(engine, "wheel");
        wheel.sortingLayerName = "Foreground";

        var bodyObj = new SceneObject("Skewed body");
        bodyObj.transform.position = new Vector3(-3.6f, 2.3f, 0);
        bodyObj.transform.localScale = new Vector3(1.6f, 1.6f, 1);
        var body = bodyObj.AddComponent<SpriteRenderer>();
        body.sprite = Art(engine, "body");
        body.sortingLayerName = "Foreground";
        // DemoEffects slants the body through sharedMaterial, so the body needs a material of its
        // own; one used by other sprites would slant them too.
        body.sharedMaterial = new Material("Skew");

        var photoObj = new SceneObject("Photo");
        photoObj.transform.position = new Vector3(2.6f, 2.7f, 0);
        var photo = photoObj.AddComponent<SpriteRenderer>();
        photo.sprite = engine.Content.Load<Sprite>($"{RenderDemoArt.Folder}/photo");
        photo.sortingLayerName = "Foreground";
        photo.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var mask = photoObj.AddComponent<SpriteMask>();
        mask.sprite = Art(engine, "circle");
        var frameObj = new SceneObject("Photo frame", photoObj.transform);
        var frame = frameObj.AddComponent<SpriteRenderer>();
        frame.sprite = Art(engine, "frame");
        frame.sortingLayerName = "Foreground";
        // Frame and photo share a layer, so the higher order puts the ring over the photo's cut
        // edge.
        frame.sortingOrder = 1;

        var broken = new SceneObject("Broken art");
        broken.transform.position = new Vector3(8.6f, 4.4f, 0);
        broken.transform.localScale = new Vector3(0.6f, 0.6f, 1);
        var br = broken.AddComponent<SpriteRenderer>();
        // What a drawing that cannot be read looks like, without logging an error on every run of the demo.
        br.sprite = ArtPlaceholder.Create("demo/broken", new Vector2(0.5f, 0.5f), 100);
        br.sortingLayerName = "Foreground";

        var title = new SceneObject("Title");
        title.transform.position = new Vector3(-2.6f, 4.6f, 0);
        var text = title.AddComponent<TextRenderer>();
        text.text = "Beep Road! Бип-бип!";
        text.fontSize = 0.8f;
        text.boxSize = new Vector2(12f, 1.2f);
        text.color = new Color(1f, 0.92f, 0.3f);
        text.outlineColor = new Color(0.35f, 0.15f, 0.05f);
        text.outlineWidth = 0.05f;
        text.sortingLayerName = "UI";

        var buttonObj = new SceneObject("Beep button");
        buttonObj.transform.position = new Vector3(6.6f, 2.4f, 0);
        var button = buttonObj.AddComponent<SpriteRenderer>();
        button.sprite = Art(engine, "button");
        button.sortingLayerName = "UI";
        var label = new SceneObject("Label", buttonObj.transform);
        label.transform.localPosition = new Vector3(0.35f, 0.05f, 0);
        var lt = label.AddComponent<TextRenderer>();
        lt.text = "Beep!";
        lt.fontSize = 0.5f;
        lt.boxSize = new Vector2(2f, 0.8f);
        lt.color = new Color(0.3f, 0.15f, 0f);
        lt.sortingLayerName = "UI";
        lt.sortingOrder = 1;
        // DemoBeepButton looks up this source and the sprite renderer on its own object: without
        // the source a press is silent, and without the renderer there is no area to hit.
        buttonObj.AddComponent<AudioSource>();
        var beeper = buttonObj.AddComponent<DemoBeepButton>();
        beeper.beep = engine.Content.Load<AudioClip>($"{RenderDemoArt.Folder}/beep");

        var fx = new SceneObject("Effects").AddComponent<DemoEffects>();
        fx.wheel = wheel;
        fx.body = body;
    }
}
