using System.Numerics;
using Barrier;
using BeepRoad.Content.Art;
using BeepRoad.Platform;
using ObjectSize;
using Racing;
using RoadIitemsMonitor;

namespace BeepRoad.Content.Templates;

/// <summary>
/// Obstacle templates by kind name under "Prefabs/Barriers/", their help hand and repair tool, and the art they use.
/// Every kind, the finish line included, has its own template.
/// </summary>
public static class BarrierTemplates
{
    public const string ArtFolder = "Sprites/Barriers/";
    public const string HelpHandPath = "Prefabs/Barriers/Parts/helpHand";
    public const string ToolPath = "Prefabs/Barriers/Parts/tool";
    public const string SortingLayerName = "Cars";

    /// <summary>Where the reaction zone begins and where a car that did not react stops, from the obstacle's x.</summary>
    /// <remarks>About 1.2 s at the default speed and 0.6 s when held: long enough for a small child to press in.</remarks>
    public const float StartReactionX = -11f, StartStopPosX = -1.5f;

    /// <summary>
    /// How long an obstacle waits for the tap before it clears itself. The help hand shows after 2 s; waiting out the
    /// rest lets the rival get away, so the race rewards the tap.
    /// </summary>
    public const float WaitClickSec = 7f;

    /// <summary>The door and the wheel wait twice as long: their waiting scene is a wait of the same length.</summary>
    public const float RepairWaitClickSec = 5f;

    public static void Install(Engine engine)
    {
        Art(engine, "helpHand", new Vector2(63f / 140, 1 - 10f / 160));
        Art(engine, "tapGlow", new Vector2(0.5f, 0.5f));
        Art(engine, "wrench", new Vector2(0.5f, 0.5f));
        Art(engine, "finishLine", new Vector2(20f / 120, 0f));
        Art(engine, "puff", new Vector2(0.5f, 0.5f));
        Art(engine, "spark", new Vector2(0.5f, 0.5f));
        Art(engine, "trafficLightPole", new Vector2(0.5f, 0f));
        Art(engine, "trafficLightRed", new Vector2(0.5f, 0.5f));
        Art(engine, "trafficLightGreen", new Vector2(0.5f, 0.5f));
        Art(engine, "cow", new Vector2(0.5f, 0f));
        Art(engine, "rock", new Vector2(0.5f, 0f));
        Art(engine, "craneArm", new Vector2(0.5f, 0f));
        Art(engine, "hedgehog", new Vector2(0.5f, 0f));
        Art(engine, "hook", new Vector2(0.5f, 0f));

        engine.Content.Register(HelpHandPath, BuildHelpHand);
        engine.Content.Register(ToolPath, BuildTool);
        foreach (var kind in Enum.GetValues<BarrierMonitor.Barrier>()) engine.Content.Register(BarrierTemplatePaths.Of(kind), Builders[kind]);
    }

    /// <summary>Every kind's own template.</summary>
    private static readonly Dictionary<BarrierMonitor.Barrier, Func<SceneObject>> Builders = new()
    {
        [BarrierMonitor.Barrier.finishLine] = BuildFinishLine,
        [BarrierMonitor.Barrier.trafficLightRed] = TrafficLightTemplate.Build,
        [BarrierMonitor.Barrier.cow] = CowTemplate.Build,
        [BarrierMonitor.Barrier.rock] = RockTemplate.Build,
        [BarrierMonitor.Barrier.hendgehog] = HedgehogTemplate.Build,
        [BarrierMonitor.Barrier.brokenDoor] = BrokenDoorTemplate.Build,
        [BarrierMonitor.Barrier.brokenWheel] = BrokenWheelTemplate.Build,
        [BarrierMonitor.Barrier.chuckhole] = ChuckholeTemplate.Build,
        [BarrierMonitor.Barrier.smoke] = SmokeTemplate.Build,
    };

    internal static void Art(Engine engine, string name, Vector2 pivot) =>
        ArtRegistration.Register(engine, ArtFolder + name, () => ArtCatalog.Read($"obstacles/{name}.svg"), pivot);

    public static SceneObject BuildHelpHand()
    {
        var root = SceneObject.CreateTemplate("helpHand");
        var glow = new SceneObject("glow", root.transform).AddComponent<SpriteRenderer>();
        glow.sprite = Resources.Load<Sprite>(ArtFolder + "tapGlow");
        // A halo behind what is to be tapped (lane obstacles and the player's car), so it lights it up instead of hiding it.
        glow.sortingLayerName = SortingLayerName;
        glow.sortingOrder = LaneOrder - 10;
        var hand = new SceneObject("hand", root.transform);
        var r = hand.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(ArtFolder + "helpHand");
        r.sortingLayerName = "Foreground";
        r.sortingOrder = 1;
        hand.AddComponent<HelpHandMotion>();
        return root;
    }

    public static SceneObject BuildTool()
    {
        var root = SceneObject.CreateTemplate("tool");
        var r = root.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(ArtFolder + "wrench");
        r.sortingLayerName = "Foreground";
        root.AddComponent<ToolObj>();
        return root;
    }

    public static SceneObject BuildFinishLine()
    {
        var root = SceneObject.CreateTemplate(BarrierMonitor.Barrier.finishLine.ToString());
        // The flag stands at the far edge of the road: both cars cross in front of it.
        var sprite = Sprite(root.transform, "sprite", "finishLine", BackOfRoadOrder);
        sprite.transform.localPosition = new Vector3(0, Racing.GameSceneLayout.RoadFarEdgeY - Racing.GameSceneLayout.UserCarY, 0);
        var obj = root.AddComponent<FinishLine>();
        // Both zones at the flag (the reaction zone just before it): a car finishes when its front reaches the flag, so the car seen crossing first wins
        // (a zone short of it let a slower rival win while the player was first past the flag).
        Common(root, obj, -0.1f, 0f, sprite);
        return root;
    }

    /// <summary>A sprite child on the obstacle's layer; obstacles in the player's lane sit between the rival and the player's car.</summary>
    public static SpriteRenderer Sprite(Transform parent, string name, string art, int order = LaneOrder)
    {
        var r = new SceneObject(name, parent).AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(ArtFolder + art);
        r.sortingLayerName = SortingLayerName;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>Between the rival's parts (from −100) and the player's (from 0): the player's car hops in front of it.</summary>
    public const int LaneOrder = -20;

    /// <summary>Under every car part: for what stands at the far edge of the road.</summary>
    public const int BackOfRoadOrder = -200;

    public static void Common(SceneObject root, BarrierObj obj, params SpriteRenderer[] sprites) =>
        Common(root, obj, StartReactionX, StartStopPosX, sprites);

    public static void Common(SceneObject root, BarrierObj obj, float reactionX, float stopX, params SpriteRenderer[] sprites)
    {
        obj._startReactionX = reactionX;
        obj._startStopPosX = stopX;
        obj._waitClickSec = WaitClickSec;
        obj._helpFingerPref = Resources.Load<SceneObject>(HelpHandPath);
        var size = root.AddComponent<SpritesObjectSize>();
        size._sprites = sprites;
        obj._objSize = size;
        var item = root.AddComponent<RoadItem>();
        item._sizeObj = size;
        obj._roadItem = item;
        Zone(root, BarrierCollisionZones.Wait, reactionX);
        Zone(root, BarrierCollisionZones.Stop, stopX);
    }

    private static void CommonOne(SceneObject root, BarrierObj obj, SpriteRenderer sprite) => Common(root, obj, sprite);

    /// <summary>A tall thin trigger that the car body crosses as the road scrolls.</summary>
    private static void Zone(SceneObject root, string name, float x)
    {
        var zone = new SceneObject(name, root.transform);
        zone.transform.localPosition = new Vector3(x, 0, 0);
        var box = zone.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(0.2f, 8f);
        box.offset = new Vector2(0, 3f);
    }
}
