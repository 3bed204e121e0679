/*
 * Builds the scenery around the track: sky, rain, clouds and decorations that react to a tap.
 * Register passes the pictures to the caller's art callback and stores a factory for each template
 * in the engine. The templates share a pattern: Picture adds a sprite on a child object,
 * TapScenery.AddTapCircle makes the object tappable, and an Animator gets a looping idle clip and
 * a one-off reaction. Clips find their targets by child name, so a name given to Picture or
 * SceneObject must match the path in SetCurve. Burst prepares the one-shot particle effects that
 * the controllers hold.
 */
using System.Numerics;
using Bg;
using BeepRoad.Platform;
using static Bg.SceneryClips;

namespace BeepRoad.Content;

/// <summary>
/// The living scenery: the sky with sun and clouds, the rain, and the tappable decorations (sheep, butterfly bush,
/// palms, cherry trees, ship, dolphin) as templates with their reactions.
/// </summary>
public static class SceneryContent
{
    public const string SpritesFolder = "Sprites/Scenery";
    /// <summary>
    /// Taken from RaceScenery, so that registration here and lookup there use one and the same
    /// path.
    /// </summary>
    public const string SkyPath = RaceScenery.SkyPath;
    public const string RainPath = RaceScenery.RainPath;
    public const string CloudPath = "Prefabs/GameScene/cloud";
    public const string ShipPath = "Prefabs/GameScene/ship";
    public const string DolphinPath = "Prefabs/GameScene/dolphin";
    public const string CloudPopSound = "Music/ogg/balloonPop";
    public const string Layer = "Background";

    /// <summary>Pictures that stand on the ground (pivot at the bottom centre).</summary>
    public static readonly string[] Standing =
    [
        "sheep", "bush_01", "palm_01", "palm_02", "palm_03", "sakura_01", "sakura_02", "sakura_03",
        "flowers", "tree", "cypress", "lamp", "cactus", "stone", "lantern", "buoy", "fence", "ship", "dolphin",
    ];

    /// <summary>Pictures drawn around their centre.</summary>
    public static readonly string[] Centred = ["cloud_01", "cloud_02", "cloud_03", "sun", "butterfly", "petal", "raindrop", "menuHills", "cloudBand"];

    /// <summary>
    /// Takes the bare picture name, as listed in Standing and Centred, and adds the folder; the
    /// result can be null.
    /// </summary>
    public static Sprite? Sprite(string name) => Resources.Load<Sprite>(SpritesFolder + "/" + name);

    /// <summary>
    /// art takes content path, SVG file and pivot; the caller decides where the files are read
    /// from.
    /// </summary>
    public static void Register(Engine engine, Action<string, string, Vector2> art)
    {
        // Pivot at the foot, so an object placed at ground height stands on it, and a rotation
        // swings it around its base.
        foreach (var n in Standing) art(SpritesFolder + "/" + n, $"scenery/{n}.svg", new Vector2(0.5f, 0f));
        foreach (var n in Centred) art(SpritesFolder + "/" + n, $"scenery/{n}.svg", new Vector2(0.5f, 0.5f));
        // Registered apart from the lists, though with the same foot pivot as Standing, so
        // SkyTemplate positions it by its lower edge.
        art(SpritesFolder + "/sky", "scenery/sky.svg", new Vector2(0.5f, 0f));

        engine.Content.Register(SkyPath, SkyTemplate);
        engine.Content.Register(RainPath, RainTemplate);
        engine.Content.Register(CloudPath, CloudTemplate);
        engine.Content.Register(ItemRespawn.ButterflyBushPath, ButterflyBush);
        for (var k = 0; k < 3; k++)
        {
            // A for variable is shared by all rounds, so lambdas capturing k would all see 3 once
            // the loop ends, and Palm(3) would ask for palm_04. The copy keeps 0, 1 and 2 apart.
            var i = k;
            engine.Content.Register(ItemRespawn.PalmPath + k, () => Palm(i));
            engine.Content.Register(ItemRespawn.SakuraPath + k, () => Sakura(i));
        }
        engine.Content.Register(ShipPath, Ship);
        engine.Content.Register(DolphinPath, Dolphin);
    }

    /// <summary>
    /// The sprite sits on a child and not on the parent, so clips can turn or shift the picture
    /// while the parent keeps its place in the world. Leaving out local puts it at the parent's
    /// origin.
    /// </summary>
    private static SpriteRenderer Picture(Transform parent, string name, string sprite, int order, Vector3 local = default)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = local;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Sprite(sprite);
        r.sortingLayerName = Layer;
        r.sortingOrder = order;
        return r;
    }

    // ---- sky ----

    private static SceneObject SkyTemplate()
    {
        var root = SceneObject.CreateTemplate("Sky");
        var sky = root.AddComponent<Sky>();
        // Orders within the layer run from back to front: sky -20, sun -15, clouds -12, puffs -11.
        // Clouds therefore drift in front of the sun.
        sky.sky = Picture(root.transform, "sky", "sky", -20, new Vector3(0, -3f, 0));
        var gen = new SceneObject("CloudGenerator", root.transform);
        // Under the star row along the top.
        gen.transform.localPosition = new Vector3(0, 2.9f, 0);
        var clouds = gen.AddComponent<CloudGenerator>();
        clouds._cloud = [Sprite("cloud_01")!, Sprite("cloud_02")!, Sprite("cloud_03")!];
        // The cloud comes through its own content path, so CloudPath has to be registered before
        // the sky is built; if it is not found, the field stays null.
        clouds._cloudPref = Resources.Load<SceneObject>(CloudPath)?.GetComponent<CloudController>();
        clouds.interval = 3.5f;
        clouds.intervalDelta = 1.2f;
        clouds.randDeltaY = 2.4f;
        clouds._sortingLayerName = Layer;
        // Same order as the picture in CloudTemplate, one below its puffs.
        clouds.orderIndex = -12;
        sky.cloudGenerator = clouds;

        // An extra parent holds the sun's height, leaving the face's own position free for the
        // sideways movement.
        var sunObj = new SceneObject("sun", root.transform);
        // Below the pause button in the top-left corner.
        sunObj.transform.localPosition = new Vector3(0, 2.7f, 0);
        var face = Picture(sunObj.transform, "face", "sun", -15);
        // The sky moves the picture sideways; its own animator only spins and pulses it.
        face.sceneObject.AddComponent<SunContoller>();
        TapScenery.AddTapCircle(face.sceneObject, 1.0f);
        // The empty path means the object that carries the animator. The idle clip swells by 4
        // percent and returns within 2 seconds; the reaction turns once around while held at 1.3
        // times the size from 0.3 to 0.9. Both scales end where they began, and -360 degrees looks
        // like 0, so no jump shows.
        face.sceneObject.AddComponent<Animator>().runtimeAnimatorController = Reaction("sun",
            new AnimationClip(SceneryAnimations.Idle, loop: true, length: 2f)
                .SetCurve("", AnimatedProperty.ScaleX, CurveInterpolation.Linear, K(0, 1), K(1, 1.04f), K(2, 1))
                .SetCurve("", AnimatedProperty.ScaleY, CurveInterpolation.Linear, K(0, 1), K(1, 1.04f), K(2, 1)),
            new AnimationClip(SceneryAnimations.React, length: 1.2f)
                .SetCurve("", AnimatedProperty.RotationZ, CurveInterpolation.Linear, K(0, 0), K(1.2f, -360))
                .SetCurve("", AnimatedProperty.ScaleX, CurveInterpolation.Linear, K(0, 1), K(0.3f, 1.3f), K(0.9f, 1.3f), K(1.2f, 1))
                .SetCurve("", AnimatedProperty.ScaleY, CurveInterpolation.Linear, K(0, 1), K(0.3f, 1.3f), K(0.9f, 1.3f), K(1.2f, 1)));
        sky.sun = face;
        return root;
    }

    private static SceneObject CloudTemplate()
    {
        var root = SceneObject.CreateTemplate("cloud");
        var c = root.AddComponent<CloudController>();
        // A trigger reports contact without pushing anything; no size is set here.
        var box = root.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // cloud_01 is only the starting picture; the renderer is handed to the controller so that
        // it can be changed or hidden there.
        c.cloudSpriteRenderer = Picture(root.transform, "picture", "cloud_01", -12);
        c.cloudBlastSound = Resources.Load<AudioClip>(CloudPopSound);
        var ps = Burst(root.transform, "blast", "Sprites/Barriers/puff", Color.white, 0.35f, 14, 2.5f);
        // Burst sets no sorting, so every caller has to do it, here one step in front of the cloud
        // itself.
        ps.sortingLayerName = Layer;
        ps.sortingOrder = -11;
        c.cloudBlast = ps;
        return root;
    }

    /// <summary>
    /// Sets up a one-shot effect that stays idle until a controller plays it. size and speed are
    /// upper limits: 0.35 gives particles from 0.21 to 0.35, and a speed of 2.5 gives 1.25 to 2.5.
    /// </summary>
    private static ParticleSystem Burst(Transform parent, string name, string sprite, Color color, float size, int count, float speed)
    {
        var ps = new SceneObject(name, parent).AddComponent<ParticleSystem>();
        ps.sprite = Resources.Load<Sprite>(sprite);
        ps.main.loop = false;
        // Shorter than the longest lifetime of 0.9, which does no harm because all particles leave
        // at time 0 and live out their own span.
        ps.main.duration = 0.5f;
        ps.main.startLifetime = new MinMaxCurve(0.5f, 0.9f);
        ps.main.startSize = new MinMaxCurve(size * 0.6f, size);
        ps.main.startSpeed = new MinMaxCurve(speed * 0.5f, speed);
        ps.main.startColor = color;
        ps.main.playOnAwake = false;
        // Particles stay where they were released, even if the parent moves on.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // With no steady rate, the single burst at time 0 is the only source.
        ps.emission.rateOverTime = 0;
        ps.emission.SetBursts(new Burst(0f, count));
        // Equal to the burst, so a replay while old particles are still alive gets only as many
        // new ones as there is room for.
        ps.main.maxParticles = count;
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 0.3f;
        return ps;
    }

    private static SceneObject RainTemplate()
    {
        var root = SceneObject.CreateTemplate("Rain");
        // Above the view and shifted right; with the box 36 wide, drops start between x = -16 and
        // x = 20.
        root.transform.position = new Vector3(2f, 7.5f, 0);
        var ps = root.AddComponent<ParticleSystem>();
        ps.sprite = Sprite("raindrop");
        ps.main.loop = true;
        ps.main.duration = 1f;
        // At 11 units per second a drop falls 15.4 units in this time, from 7.5 to about -7.9; a
        // slower fall needs a longer life to get as far down.
        ps.main.startLifetime = 1.4f;
        ps.main.startSize = new MinMaxCurve(0.25f, 0.4f);
        // Drops start at rest and get their motion only from velocityOverLifetime, so they all
        // fall straight down at one speed.
        ps.main.startSpeed = 0f;
        // Rain does not start with the object; something has to play it.
        ps.main.playOnAwake = false;
        // A ceiling with room to spare: 90 drops a second living 1.4 seconds makes about 126 at
        // once.
        ps.main.maxParticles = 400;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 90;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.scale = new Vector3(36f, 0.1f, 1f);
        ps.velocityOverLifetime.enabled = true;
        ps.velocityOverLifetime.space = ParticleSystemSimulationSpace.World;
        ps.velocityOverLifetime.y = -11f;
        // Unlike the rest of the scenery, rain goes on the foreground layer.
        ps.sortingLayerName = "Foreground";
        return root;
    }

    // ---- decorations ----

    private static SceneObject ButterflyBush()
    {
        var root = SceneObject.CreateTemplate("butterflyBush");
        Picture(root.transform, "bush", "bush_01", ItemRespawn.SortingOrder);
        for (var k = 0; k < 2; k++)
        {
            var fly = new SceneObject("butterfly" + k, root.transform);
            fly.transform.localPosition = new Vector3(k == 0 ? -0.35f : 0.45f, k == 0 ? 1.2f : 1.5f, 0);
            // Three levels keep the movements apart: fly holds the place in the bush, body is
            // moved along the path, and wings are squeezed to flap. With fewer, a curve would
            // overwrite the place or the scale of another.
            var body = new SceneObject("body", fly.transform);
            var wings = Picture(body.transform, "wings", "butterfly", ItemRespawn.SortingOrder + 1);
            // Matches the 0.8 at which the flapping curves start and end, so the wings do not
            // change size when a clip takes over.
            wings.transform.localScale = new Vector3(0.8f, 0.8f, 1);
            fly.AddComponent<ButterflyController>();
            // The circle belongs to fly and not to body, so the spot to tap stays put while the
            // butterfly flutters about.
            TapScenery.AddTapCircle(fly, 0.45f);
            // Changes the height and not the timing: the second butterfly rises to 0.15 + 0.04 =
            // 0.19, the first to 0.15, and both beat in step.
            var phase = k * 0.4f;
            // Idle flaps four times in 1.6 seconds while bobbing. The reaction flaps faster and
            // flies a loop, right to 0.8, up to 1.5, left to -0.8 and back to the start.
            fly.AddComponent<Animator>().runtimeAnimatorController = Reaction("butterfly" + k,
                new AnimationClip(SceneryAnimations.Idle, loop: true, length: 1.6f)
                    .SetCurve("body/wings", AnimatedProperty.ScaleX, CurveInterpolation.Linear, K(0, 0.8f), K(0.2f, 0.25f), K(0.4f, 0.8f), K(0.6f, 0.25f), K(0.8f, 0.8f), K(1.0f, 0.25f), K(1.2f, 0.8f), K(1.4f, 0.25f), K(1.6f, 0.8f))
                    .SetCurve("body", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, 0), K(0.8f, 0.15f + phase * 0.1f), K(1.6f, 0))
                    .SetCurve("body", AnimatedProperty.PositionX, CurveInterpolation.Linear, K(0, 0), K(0.8f, 0.1f), K(1.6f, 0)),
                new AnimationClip(SceneryAnimations.React, length: 1.6f)
                    .SetCurve("body/wings", AnimatedProperty.ScaleX, CurveInterpolation.Linear, K(0, 0.8f), K(0.1f, 0.2f), K(0.2f, 0.8f), K(0.3f, 0.2f), K(0.4f, 0.8f), K(0.5f, 0.2f), K(0.6f, 0.8f), K(0.7f, 0.2f), K(0.8f, 0.8f), K(0.9f, 0.2f), K(1.0f, 0.8f), K(1.2f, 0.2f), K(1.6f, 0.8f))
                    .SetCurve("body", AnimatedProperty.PositionX, CurveInterpolation.Linear, K(0, 0), K(0.4f, 0.8f), K(0.8f, 0), K(1.2f, -0.8f), K(1.6f, 0))
                    .SetCurve("body", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, 0), K(0.4f, 0.8f), K(0.8f, 1.5f), K(1.2f, 0.8f), K(1.6f, 0)));
        }
        return root;
    }

    /// <summary>
    /// k runs from 0 to 2, while the pictures are numbered from 1, so palm 0 shows palm_01.
    /// </summary>
    private static SceneObject Palm(int k)
    {
        var root = SceneObject.CreateTemplate("palm_" + k);
        var pic = Picture(root.transform, "palm", $"palm_0{k + 1}", ItemRespawn.SortingOrder);
        _ = pic;
        root.AddComponent<PalmController>();
        // Height in world units, 2.6, 3.2 and 3.8 for the three palms; it has to follow the
        // pictures if they are redrawn.
        var h = (260 + 60 * k) / 100f;
        // Places the tap circle half a unit below the top, at 2.1, 2.7 or 3.3, around the crown.
        TapScenery.AddTapCircle(root, 1.0f, new Vector2(0, h - 0.5f));
        // Both clips rotate the child named palm, which pivots at its foot, so the trunk bends
        // from the ground. The reaction swings 9, -8, 6, -3 and 0 degrees, dying down like a
        // shaken tree.
        root.AddComponent<Animator>().runtimeAnimatorController = Reaction("palm" + k,
            new AnimationClip(SceneryAnimations.Idle, loop: true, length: 3f)
                .SetCurve("palm", AnimatedProperty.RotationZ, CurveInterpolation.Linear, K(0, 0), K(1.5f, 2.5f), K(3f, 0)),
            new AnimationClip(SceneryAnimations.React, length: 1f)
                .SetCurve("palm", AnimatedProperty.RotationZ, CurveInterpolation.Linear, K(0, 0), K(0.15f, 9), K(0.35f, -8), K(0.55f, 6), K(0.75f, -3), K(1f, 0)));
        return root;
    }

    /// <summary>
    /// Has no animator; its reaction is the shower of petals handed to the controller as drop.
    /// </summary>
    private static SceneObject Sakura(int k)
    {
        var root = SceneObject.CreateTemplate("sakura_" + k);
        Picture(root.transform, "tree", $"sakura_0{k + 1}", ItemRespawn.SortingOrder);
        var tree = root.AddComponent<SakuraController>();
        TapScenery.AddTapCircle(root, 1.1f, new Vector2(0, 1.6f));
        var petals = Burst(root.transform, "petals", SpritesFolder + "/petal", Color.white, 0.3f, 26, 1.2f);
        petals.transform.localPosition = new Vector3(0, 1.8f, 0);
        // Replaces Burst's short lifetime, and with the weak gravity below lets the petals drift
        // down slowly from a wider circle.
        petals.main.startLifetime = new MinMaxCurve(1.4f, 2.2f);
        petals.main.gravityModifier = 0.12f;
        petals.shape.radius = 0.9f;
        petals.sortingLayerName = Layer;
        // Two steps in front of the tree, so petals fall across it.
        petals.sortingOrder = ItemRespawn.SortingOrder + 2;
        tree.drop = petals;
        return root;
    }

    private static SceneObject Ship()
    {
        var root = SceneObject.CreateTemplate("ship");
        Picture(root.transform, "hull", "ship", 3);
        root.AddComponent<ShipController>();
        // Centred one unit above the waterline pivot, over the hull.
        TapScenery.AddTapCircle(root, 1.2f, new Vector2(0, 1f));
        // Curves act on hull alone, so the root stays free to be moved as the ship sails. Idle
        // rocks between -2 and 2 degrees and lifts twice per cycle. The event calls PlaySound by
        // name 0.1 seconds into the reaction; nameof turns a rename into a compile error instead
        // of a silent loss.
        root.AddComponent<Animator>().runtimeAnimatorController = Reaction("ship",
            new AnimationClip(SceneryAnimations.Idle, loop: true, length: 2.4f)
                .SetCurve("hull", AnimatedProperty.RotationZ, CurveInterpolation.Linear, K(0, -2), K(1.2f, 2), K(2.4f, -2))
                .SetCurve("hull", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, 0), K(0.6f, 0.05f), K(1.2f, 0), K(1.8f, 0.05f), K(2.4f, 0)),
            new AnimationClip(SceneryAnimations.React, length: 1.6f)
                .SetCurve("hull", AnimatedProperty.RotationZ, CurveInterpolation.Linear, K(0, 0), K(0.3f, 7), K(0.7f, -6), K(1.1f, 4), K(1.6f, 0))
                .SetCurve("hull", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, 0), K(0.3f, 0.25f), K(0.7f, 0), K(1.6f, 0))
                .AddEvent(0.1f, nameof(ShipController.PlaySound)));
        return root;
    }

    private static SceneObject Dolphin()
    {
        var root = SceneObject.CreateTemplate("dolphin");
        // The jump moves and turns body, while the root with the tap circle and the splash keeps
        // still.
        var body = new SceneObject("body", root.transform);
        Picture(body.transform, "picture", "dolphin", 3);
        var dolphin = root.AddComponent<DolphinController>();
        TapScenery.AddTapCircle(root, 1.0f, new Vector2(0, 0.5f));
        // Reuses the raindrop picture for the water; the gravity below pulls the drops back down.
        var splash = Burst(root.transform, "splash", SpritesFolder + "/raindrop", Color.white, 0.35f, 16, 3f);
        splash.main.gravityModifier = 0.6f;
        splash.sortingLayerName = Layer;
        // One in front of the dolphin's 3, so the water covers it.
        splash.sortingOrder = 4;
        dolphin.particle = splash;
        // Idle bobs gently from -0.1 to 0.05. The leap peaks at 1.6 after 0.65 seconds while
        // moving forward, and the tilt goes from 30 degrees through 0 at the top to -40, so the
        // body follows the arc. The splash is fired at 1.2, just before the body is back at height
        // 0 at 1.3.
        root.AddComponent<Animator>().runtimeAnimatorController = Reaction("dolphin",
            new AnimationClip(SceneryAnimations.Idle, loop: true, length: 2f)
                .SetCurve("body", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, -0.1f), K(1f, 0.05f), K(2f, -0.1f)),
            new AnimationClip(SceneryAnimations.React, length: 1.3f)
                .SetCurve("body", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, 0), K(0.35f, 1.3f), K(0.65f, 1.6f), K(1.0f, 0.4f), K(1.3f, 0))
                .SetCurve("body", AnimatedProperty.PositionX, CurveInterpolation.Linear, K(0, 0), K(0.65f, 0.6f), K(1.3f, 1.2f), K(1.31f, 0))
                .SetCurve("body", AnimatedProperty.RotationZ, CurveInterpolation.Linear, K(0, 30), K(0.65f, 0), K(1.3f, -40), K(1.31f, 0))
                .AddEvent(1.2f, nameof(DolphinController.SpawnParticles)));
        return root;
    }
}
