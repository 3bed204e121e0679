/*
 * Drives the roadside decoration, the clouds, the rain and the screen-shape scaling inside a
 * headless host. Except for the scaling check, which is pure arithmetic, a test makes its host
 * first, builds the scene objects by hand, steps frames and then reads back components or
 * positions. Where a component depends on its fields, it is added to an inactive object, filled in
 * and only then activated, so it never starts half configured. The seed given to the host decides
 * the random choices, so a seed repeats the same scene.
 */
using System.Numerics;
using Bg;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.scenery;

public class DecorationAndSkyTests
{
    /// <summary>
    /// Uses one blank texture whatever the name, so in these tests only the sprite's name can
    /// decide which behaviour a place gets.
    /// </summary>
    private static Sprite Named(string name) =>
        new("Sprites/Scenery/" + name, new Texture2D("t", 100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0f), 100f);

    /// <summary>
    /// Needs a running host, whose seeded random picks the start place. The group holds a single
    /// picture, which leaves that start as the only thing that varies between seeds.
    /// </summary>
    private static (ItemRespawn respawn, SceneObject[] places) Decorated(string sprite, int places)
    {
        var obj = new SceneObject("copy");
        obj.SetActive(false);
        var ps = Enumerable.Range(0, places).Select(i => new SceneObject("place" + i, obj.transform)).ToArray();
        var r = obj.AddComponent<ItemRespawn>();
        r._respGroup = [new ItemRespawn.TypeRest { _pos = ps, _respItem = [Named(sprite)] }];
        obj.SetActive(true);
        return (r, ps);
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 5)]
    [InlineData(3, 5)]
    [InlineData(4, 4)]
    [InlineData(5, 1)]
    public void EverySecondPlaceIsDecoratedFromTheFirstOrTheSecond(int seed, int places)
    {
        using var host = GameHost.Full(seed);
        var (_, ps) = Decorated("stone", places);
        // A place counts as decorated when it has its own SpriteRenderer. With 4 places and a
        // start at the second, used is [1, 3].
        var used = ps.Select((p, i) => (p, i)).Where(x => x.p.GetComponent<SpriteRenderer>() is not null).Select(x => x.i).ToArray();
        // With a single place and a start at the second, nothing is decorated and used is empty.
        // Falling back to 1 then makes the expected list empty too, so that outcome passes as
        // well.
        var start = used.Length > 0 ? used[0] : 1;
        Assert.InRange(start, 0, 1);
        Assert.Equal(Enumerable.Range(0, places).Where(i => i % 2 == start % 2).ToArray(), used);
    }

    [Fact]
    public void TheStartPlaceFollowsTheSeededRandomBothWays()
    {
        var starts = new HashSet<int>();
        for (var seed = 1; seed <= 12; seed++)
        {
            // Disposed at the end of each round, so the next seed begins with a fresh host.
            using var host = GameHost.Full(seed);
            var (_, ps) = Decorated("stone", 5);
            starts.Add(ps[0].GetComponent<SpriteRenderer>() is not null ? 0 : 1);
        }
        // Sorted because a HashSet promises no order. Both values must turn up within the twelve
        // seeds; a start stuck on one place would fail here.
        Assert.Equal([0, 1], starts.Order());
    }

    /// <summary>
    /// When the last argument is false, the picture is replaced by a child object carrying the
    /// behaviour, and the place itself ends up without a renderer.
    /// </summary>
    [Theory]
    [InlineData("sheep", typeof(SheepController), true)]
    [InlineData("bush_01", typeof(ButterflyController), false)]
    [InlineData("palm_02", typeof(PalmController), false)]
    [InlineData("sakura_03", typeof(SakuraController), false)]
    [InlineData("flowers", null, true)]
    public void EachPictureGetsItsBehaviour(string sprite, Type? behaviour, bool keepsItsPicture)
    {
        using var host = GameHost.Full(1);
        var (respawn, ps) = Decorated(sprite, 1);
        host.Step();
        var place = ps[0];
        Assert.Equal(keepsItsPicture, place.GetComponent<SpriteRenderer>() is not null);
        // Looks at the place and its children together, since a sheep's controller sits on the
        // place and a palm's below it. The type must match exactly; a base class is not enough.
        if (behaviour is not null) Assert.Contains(place.GetComponentsInChildren<Behaviour>(), b => b.GetType() == behaviour);
        if (sprite == "bush_01") Assert.Equal(new Vector3(0.8f, 0.8f, 0), place.transform.GetChild(0).localScale);
        if (sprite == "sheep") Assert.Same(respawn._sheepSound, place.GetComponent<SheepController>()!.sound);
    }

    [Fact]
    public void NoGroupsDecorateNothing()
    {
        using var host = GameHost.Full();
        var obj = new SceneObject("copy");
        obj.AddComponent<ItemRespawn>();
        host.Step();
        Assert.Empty(obj.GetComponentsInChildren<SpriteRenderer>());
    }

    /// <summary>
    /// Puts a cloud straight into the generator's list of moving clouds, so a test knows exactly
    /// which clouds exist, where they are and in what order they are visited.
    /// </summary>
    private static CloudController Cloud(CloudGenerator gen, float x, string sprite = "cloud_01")
    {
        var template = Resources.Load<SceneObject>("Prefabs/GameScene/cloud")!.GetComponent<CloudController>()!;
        var c = EngineObject.Instantiate(template, gen.transform);
        c.CloudSpriteRenderer!.sprite = Resources.Load<Sprite>("Sprites/Scenery/" + sprite);
        c.transform.position = new Vector3(x, 3, 0);
        gen._clouds.Add(c);
        return c;
    }

    /// <summary>
    /// The first row is 0.1 / 2 + 0.01 = 0.06. With Move off, or at zero speed, the road's share
    /// drops out and the cloud's own 0.01 remains.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true, 0.06f)]
    [InlineData(0.1f, false, 0.01f)]
    [InlineData(0f, true, 0.01f)]
    public void CloudsDriftAtHalfTheRoadSpeedPlusTheirOwn(float speed, bool move, float perFrame)
    {
        using var host = GameHost.Full();
        var gen = new SceneObject("gen").AddComponent<CloudGenerator>();
        var c = Cloud(gen, 0);
        host.Step();
        gen.Speed = speed;
        gen.Move = move;
        // Called directly to make exactly one move; the cloud began at 0, so its x is the drift
        // itself.
        gen.Step();
        Assert.Equal(-perFrame, c.transform.position.X, 4);
    }

    [Fact]
    public void CloudsLeavingTogetherAreBothParkedAndTheNextStillMoves()
    {
        using var host = GameHost.Full();
        // The camera must exist and carry this tag before Camera.main is read for the left edge.
        new SceneObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var gen = new SceneObject("gen").AddComponent<CloudGenerator>();
        host.Step();
        var left = Camera.main!.WorldRect.xMin;
        // One step of 0.01 takes these two to 1.20 and 1.205 units beyond the left edge, so both
        // leave in the same pass. They are neighbours in the list with the third cloud right
        // behind, so a loop that skipped an entry after a removal would leave one unparked or the
        // third unmoved.
        var a = Cloud(gen, left - 1.19f);
        var b = Cloud(gen, left - 1.195f);
        var c = Cloud(gen, 0);
        gen.Step();
        Assert.Equal([a, b], gen._store);
        Assert.Same(c, Assert.Single(gen._clouds));
        Assert.False(a.sceneObject.activeSelf);
        Assert.Equal(-0.01f, c.transform.position.X, 4);
    }

    /// <summary>
    /// The two extremes make the count certain: none of the ten seeds may rain at 0, and all ten
    /// must at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 10)]
    public void RainFallsWithItsProbability(float probability, int expected)
    {
        var rains = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            using var host = GameHost.Full(seed);
            var o = new SceneObject("rain");
            o.SetActive(false);
            var rain = o.AddComponent<RainController>();
            rain._probability = probability;
            // Without a delay, three steps are enough for the particles to be alive.
            rain._delayTime = 0;
            rain._rainPref = Resources.Load<SceneObject>(RaceScenery.RainPath)!.GetComponent<ParticleSystem>();
            o.SetActive(true);
            host.Step(3);
            // Both the decision to rain and live particles are required, so a decision that never
            // starts the effect is not counted.
            if (rain.WillRain && rain._particleSystem.IsAlive()) rains++;
        }
        Assert.Equal(expected, rains);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheSkyClearsWhenThePlayersCarFinishes(bool playerFinishes, bool stillRaining)
    {
        using var host = GameHost.Full(1);
        var o = new SceneObject("rain");
        o.SetActive(false);
        var rain = o.AddComponent<RainController>();
        rain._probability = 1f;
        rain._delayTime = 0;
        rain._rainPref = Resources.Load<SceneObject>(RaceScenery.RainPath)!.GetComponent<ParticleSystem>();
        o.SetActive(true);
        host.Step(3);
        Assert.True(rain._particleSystem.IsAlive());

        var carObj = new SceneObject(playerFinishes ? "player" : "rival");
        // The car stays inactive, as it serves only as the argument of the finish event. Its type
        // tells the player from a rival, and a rival's finish must leave the rain falling.
        carObj.SetActive(false);
        Racing.RacingCar car = playerFinishes ? carObj.AddComponent<Racing.UserCar>() : carObj.AddComponent<Racing.EnemyCar>();
        Racing.RacingCar.InvokeOnFinishRace(car);
        host.Step(2);
        Assert.Equal(stillRaining, rain._particleSystem.IsAlive());
    }

    /// <summary>
    /// The scale runs linearly from 0.8 at a ratio of 1.3 to 1.2 at 2. For 16:9 that is 0.8 + 0.4 *
    /// (1.778 - 1.3) / 0.7 = 1.073; for 21:9 the same line carries on past the upper end to 1.390.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 1.073f)]
    [InlineData(1.3f, 0.8f)]
    [InlineData(2f, 1.2f)]
    [InlineData(4f / 3f, 0.819f)]
    [InlineData(21f / 9f, 1.390f)] // not clamped
    public void ObjectScaleFollowsTheScreenShape(float ratio, float scale)
    {
        var s = ObjectScaler.Scale(ratio, 1.3f, 2f, new Vector2(0.8f, 0.8f), new Vector2(1.2f, 1.2f));
        Assert.Equal(scale, s.X, 3);
        Assert.Equal(scale, s.Y, 3);
    }
}
