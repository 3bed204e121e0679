using System.Numerics;
using Bg;
using BeepRoad.Platform;
using Racing;

namespace BeepRoad.Content;

/// <summary>
/// The track strips of the eight tracks: background variants with front tiles (the near scenery and the
/// landmark's own decorations) over slower back tiles (the landmark far away), decorated anew in every copy.
/// </summary>
public static class TrackContent
{
    public const float TileWidthPx = 1024f;
    public const int TilesPerVariant = 3;
    public const int LoopsPerVariant = 2;
    public const int BackTiles = 3;
    /// <summary>The top of the road sprite, where the scenery stands.</summary>
    public const float GroundY = GameSceneLayout.RoadY + 1.3f;
    /// <summary>The front tiles reach a little under the road, so no sky shows between them at any scale.</summary>
    public const float FrontTuck = 0.08f;
    /// <summary>Where decorations stand on a front tile, above its bottom edge.</summary>
    public const float StandY = 0.72f;

    /// <summary>How each place looks: its decorations, its plain extras and whether it lies by the sea.</summary>
    public sealed record Look(string Name, int Variants, string[] Living, string[] Plain, bool Sea, string Custom);

    public static readonly Look[] Tracks =
    [
        new("home", 3, ["sheep", "bush_01", "sheep"], ["flowers", "tree", "fence"], false, "fence"),
        new("coliseum", 3, ["bush_01", "palm_01", "sheep"], ["cypress", "cypress", "stone"], false, "cypress"),
        new("tower", 4, ["sakura_01", "bush_01", "sakura_02"], ["lamp", "flowers", "lamp"], false, "lamp"),
        new("sphinx", 4, ["palm_01", "palm_02", "palm_03"], ["cactus", "stone", "cactus"], false, "cactus"),
        new("palace", 4, ["sakura_01", "sakura_02", "sakura_03"], ["lantern", "flowers", "lantern"], false, "lantern"),
        new("cathedral", 5, ["sheep", "bush_01", "sheep"], ["tree", "fence", "flowers"], false, "tree"),
        new("rock", 5, ["palm_02", "bush_01", "palm_03"], ["stone", "buoy", "stone"], true, "buoy"),
        new("statue", 5, ["bush_01", "palm_01", "sheep"], ["buoy", "lamp", "flowers"], true, "buoy"),
    ];

    private static string Art(string track, string tile) => $"Sprites/Tracks/{track}/{tile}";

    public static void Register(Engine engine, Action<string, string, Vector2> art)
    {
        var centreBottom = new Vector2(0.5f, 0f);
        art(RaceContentPaths.Ground, "tracks/ground.svg", new Vector2(0.5f, 1f));
        foreach (var look in Tracks)
        {
            for (var b = 0; b < BackTiles; b++) art(Art(look.Name, "back" + b), $"tracks/{look.Name}/back{b}.svg", centreBottom);
            for (var v = 0; v < look.Variants; v++) art(Art(look.Name, "front" + v), $"tracks/{look.Name}/front{v}.svg", centreBottom);
            var l = look;
            engine.Content.Register(RaceContentPaths.TracksFolder + "/" + l.Name, () => TrackStrip(l));
        }
    }

    private static SceneObject TrackStrip(Look look)
    {
        var root = SceneObject.CreateTemplate("Track_" + look.Name);
        var strip = root.AddComponent<MoveBgAnim>();
        strip._countLoop = LoopsPerVariant;
        strip._countTile = TilesPerVariant;
        strip._widthOneTile = TileWidthPx;
        strip._percentSpeed = 1f;
        strip._percentSpeedBackBg = 0.45f;
        var holder = SceneObject.CreateTemplate("Variants_" + look.Name);
        var list = new List<BgItems>();
        for (var v = 0; v < look.Variants; v++) list.Add(Variant(holder, look, v));
        strip._variantsPref = list.ToArray();
        return root;
    }

    private static BgItems Variant(SceneObject holder, Look look, int v)
    {
        var obj = new SceneObject($"{look.Name}_{v}", holder.transform);
        var items = obj.AddComponent<BgItems>();
        var tileW = TileWidthPx / 100f;
        var front = new SceneObject("front", obj.transform);
        front.transform.localPosition = new Vector3(0, GroundY - FrontTuck, 0);
        var back = new SceneObject("back", obj.transform);
        back.transform.localPosition = new Vector3(0, GroundY + 1.0f, 0);
        var fronts = new SpriteRenderer[TilesPerVariant];
        var backs = new SpriteRenderer[TilesPerVariant];
        var living = new List<SceneObject>();
        var plain = new List<SceneObject>();
        var optional = new List<SceneObject>();
        for (var i = 0; i < TilesPerVariant; i++)
        {
            var x = (i + 0.5f) * tileW;
            // Neighbouring tiles of one copy use the next pictures, so a copy is not one picture three times.
            fronts[i] = Tile(front, Art(look.Name, "front" + (v + i) % look.Variants), x, 5);
            backs[i] = Tile(back, Art(look.Name, "back" + (v + i) % BackTiles), x, 1);
            // Two rows of places per tile: living decorations and plain ones, every second one used.
            living.Add(Place(fronts[i], "living", -2.6f));
            plain.Add(Place(fronts[i], "plain", -0.4f));
            living.Add(Place(fronts[i], "living", 1.7f));
            plain.Add(Place(fronts[i], "plain", 3.6f));
            optional.Add(Extra(fronts[i], "flowers", -4.2f + 0.3f * v));
        }
        if (look.Sea) SeaLife(backs, v);
        items._frontLayer = fronts;
        items._backLayer = backs;
        items._front = front;
        items._backLayerParent = back;

        var respawn = obj.AddComponent<ItemRespawn>();
        respawn._respGroup =
        [
            new ItemRespawn.TypeRest { _pos = living.ToArray(), _respItem = Sprites(look.Living) },
            new ItemRespawn.TypeRest { _pos = plain.ToArray(), _respItem = Sprites(look.Plain) },
        ];
        obj.AddComponent<ItemVisible>()._items = optional.ToArray();
        Custom(fronts[1], look.Custom);
        return items;
    }

    private static Sprite[] Sprites(string[] names) =>
        names.Select(SceneryContent.Sprite).Where(s => s is not null).Select(s => s!).ToArray();

    private static SpriteRenderer Tile(SceneObject parent, string sprite, float x, int order)
    {
        var t = new SceneObject("tile", parent.transform);
        t.transform.localPosition = new Vector3(x, 0, 0);
        var r = t.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(sprite);
        r.sortingLayerName = "Background";
        r.sortingOrder = order;
        return r;
    }

    private static SceneObject Place(SpriteRenderer tile, string name, float x)
    {
        var p = new SceneObject(name, tile.transform);
        p.transform.localPosition = new Vector3(x, StandY, 0);
        return p;
    }

    private static SceneObject Extra(SpriteRenderer tile, string sprite, float x)
    {
        var p = Place(tile, "extra", x);
        var r = p.AddComponent<SpriteRenderer>();
        r.sprite = SceneryContent.Sprite(sprite);
        r.sortingLayerName = "Background";
        r.sortingOrder = ItemRespawn.SortingOrder;
        return p;
    }

    /// <summary>One tappable thing of the place on the middle tile, wobbling when tapped, with optional flowers beside it.</summary>
    private static void Custom(SpriteRenderer tile, string sprite)
    {
        var p = Place(tile, "custom", 4.6f);
        var body = new SceneObject("body", p.transform);
        var r = body.AddComponent<SpriteRenderer>();
        r.sprite = SceneryContent.Sprite(sprite);
        r.sortingLayerName = "Background";
        r.sortingOrder = ItemRespawn.SortingOrder;
        var flowers = Extra(tile, "flowers", 3.9f);
        flowers.transform.SetParent(p.transform, true);
        var item = p.AddComponent<CustomItem>();
        item._itemsAtObj = [flowers];
        item._sound = Resources.Load<AudioClip>("Music/ogg/tapPop");
        TapScenery.AddTapCircle(p, 0.7f, new Vector2(0, 0.6f));
        p.AddComponent<Animator>().runtimeAnimatorController = SceneryClips.Reaction("custom",
            null,
            new AnimationClip(SceneryAnimations.React, length: 0.8f)
                .SetCurve("body", AnimatedProperty.RotationZ, CurveInterpolation.Linear, SceneryClips.K(0, 0), SceneryClips.K(0.15f, 10), SceneryClips.K(0.35f, -8), SceneryClips.K(0.55f, 5), SceneryClips.K(0.8f, 0))
                .SetCurve("body", AnimatedProperty.ScaleY, CurveInterpolation.Linear, SceneryClips.K(0, 1), SceneryClips.K(0.15f, 1.15f), SceneryClips.K(0.4f, 0.92f), SceneryClips.K(0.8f, 1)));
    }

    /// <summary>A ship on the first far tile's sea and a dolphin on the last one.</summary>
    private static void SeaLife(SpriteRenderer[] backs, int v)
    {
        var ship = Resources.Load<SceneObject>(SceneryContent.ShipPath);
        var dolphin = Resources.Load<SceneObject>(SceneryContent.DolphinPath);
        // The far tiles' sea line lies 2.4 units above their bottom edge.
        if (ship.IsAlive())
        {
            var s = EngineObject.Instantiate(ship, backs[0].transform);
            s.transform.localPosition = new Vector3(-2.5f + v % 2, 2.0f, 0);
            s.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        }
        if (dolphin.IsAlive())
        {
            var d = EngineObject.Instantiate(dolphin, backs[^1].transform);
            d.transform.localPosition = new Vector3(1.5f - v % 2, 1.2f, 0);
            d.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        }
    }
}
