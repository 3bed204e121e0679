/*
 * Covers the car catalogue and the saved list of the player's cars. The first tests check part
 * counts, the drawing of new random builds and the rule that turns a variant number into a sprite.
 * The middle ones run LoadCars as a coroutine with a fake view, stepping the host to see on which
 * frame progress and results arrive. The last ones write JSON under the p_Cars key and read it
 * back through PlayerData.CarSaves, including text that can't be parsed.
 */
using System.Collections;
using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;
using Xunit;
using Cars = Car.CarsData.Cars;
using CarInfo = Car.CarsData.CarInfo;
using CarPart = Car.CarsData.CarPart;

namespace BeepRoad.Tests.Game.core;

public class CarsDataTests
{
    /// <summary>
    /// Just two kinds have part counts, and bugCar's hood count is zero, so the tests can tell a
    /// listed zero from a kind that isn't listed. The wheel count is shared by all kinds.
    /// </summary>
    private static CarsData Catalogue() => new()
    {
        countVariantsWheels = 4,
        _countParts =
        [
            new CarsData.CountParts { Id = Cars.bugCar, body = 3, door = 2, hood = 0 },
            new CarsData.CountParts { Id = Cars.retroCar, body = 1, door = 1, hood = 1 },
        ],
        characterPathsData = [new CarsData.CharacterPaths { character = Character.frog, spriteDefault = "Sprites/Characters/frog/default" }],
    };

    /// <summary>
    /// A kind missing from the list, such as jeepCar, counts 0 for its own parts but still has the
    /// shared wheels.
    /// </summary>
    [Theory]
    [InlineData(Cars.bugCar, CarPart.Body, 3)]
    [InlineData(Cars.bugCar, CarPart.Door, 2)]
    [InlineData(Cars.bugCar, CarPart.Hood, 0)]
    [InlineData(Cars.bugCar, CarPart.Wheel, 4)]
    [InlineData(Cars.jeepCar, CarPart.Door, 0)]
    [InlineData(Cars.jeepCar, CarPart.Wheel, 4)]
    public void GetCountPerPart(Cars car, CarPart part, int expected) => Assert.Equal(expected, Catalogue().GetCount(car, part));

    /// <summary>
    /// While fewer than three free cars have been dropped, a prize is drawn from the free kinds;
    /// from three on, other kinds can come up as well.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void PrizeCarsComeFromTheFreeKindsFirst(int freeCarsDropped, bool onlyFree)
    {
        using var host = GameHost.Bare();
        KeyValue.SetInt("FreeCarsDropped", freeCarsDropped);
        var data = Catalogue();
        var kinds = new HashSet<Cars>();
        // The draw is random, so 300 cars are collected. The last row needs at least one kind that
        // isn't free among them.
        for (var i = 0; i < 300; i++)
        {
            var c = data.CreateNewCar([], asPrize: true);
            kinds.Add(c.Id);
            // One wheel number is drawn and used for both wheels, and a new car starts without a
            // driver.
            Assert.Equal(c.backwheel, c.headwheel);
            Assert.Equal(Character.none, c.character);
        }
        Assert.Equal(onlyFree, kinds.All(CarsData.IsCarFree));
    }

    [Fact]
    public void KindsWithoutPartsGetMinusOne()
    {
        using var host = GameHost.Bare();
        var data = Catalogue();
        for (var i = 0; i < 200; i++)
        {
            var c = data.CreateNewCar([], false);
            if (c.Id == Cars.bugCar)
            {
                // A count of n gives variants 0 to n - 1, so two doors mean 0 or 1 and three
                // bodies 0 to 2. A count of zero gives -1, the mark for an empty slot, not variant
                // 0.
                Assert.InRange(c.door, 0, 1);
                Assert.InRange(c.body, 0, 2);
                Assert.Equal(-1, c.hood);
            }
            else if (c.Id != Cars.retroCar)
            {
                Assert.Equal((-1, -1, -1), (c.door, c.hood, c.body));
            }
            Assert.InRange(c.backwheel, 0, 3);
        }
    }

    [Fact]
    public void AvoidsExistingBuildsButGivesUpAfterThirtyDraws()
    {
        using var host = GameHost.Bare();
        var data = new CarsData { countVariantsWheels = 2 };
        // Every possible build of every kind exists (no parts, two wheels): the last draw is returned anyway.
        var all = Enumerable.Range(0, 15).SelectMany(k => new[] { new CarInfo((Cars)k, 0, 0, -1, -1, -1), new CarInfo((Cars)k, 1, 1, -1, -1, -1) }).ToArray();
        var draws = 0;
        // Replaces the engine's random source, so the draws made inside CreateNewCar can be
        // counted.
        host.Engine.Random = new CountingRandom(() => draws++);
        var c = data.CreateNewCar(all, false);
        // The kind is drawn once, before the retries, and stays fixed: only the variants are drawn
        // again. A kind whose builds are all taken therefore ends in a duplicate instead of a
        // switch to another kind.
        Assert.Equal(1 + 30, draws); // one kind draw, then thirty wheel draws (no part counts to draw)
        Assert.Contains(c, all);
    }

    [Fact]
    public void AvoidsAnExistingBuildWhenAnotherIsPossible()
    {
        using var host = GameHost.Bare();
        var data = new CarsData { countVariantsWheels = 2 };
        var taken = Enumerable.Range(0, 15).Select(k => new CarInfo((Cars)k, 0, 0, -1, -1, -1)).ToArray();
        // Wheel 0 is taken for every kind, so just wheel 1 is new. Getting 0 anyway would take
        // thirty zeros in a row, about one chance in a billion.
        for (var i = 0; i < 50; i++) Assert.Equal(1, data.CreateNewCar(taken, false).backwheel);
    }

    /// <summary>
    /// Counts calls to the two-argument Next and passes them on, so the drawn values stay random.
    /// Draws made through other Random methods would not be counted.
    /// </summary>
    private sealed class CountingRandom(Action onDraw) : Random
    {
        public override int Next(int minValue, int maxValue)
        {
            onDraw();
            return base.Next(minValue, maxValue);
        }
    }

    /// <summary>
    /// A negative number means no sprite; other numbers wrap around the list, so with three sprites
    /// 3 gives the first and 7 % 3 = 1 the second.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(-5, null)]
    [InlineData(0, "s0")]
    [InlineData(2, "s2")]
    [InlineData(3, "s0")]
    [InlineData(7, "s1")]
    public void VariantIndexRule(int index, string? expected)
    {
        var tex = new Texture2D("t", 4, 4);
        var sprites = Enumerable.Range(0, 3).Select(i => new Sprite("s" + i, tex, new Rect(0, 0, 4, 4), new Vector2(0.5f))).ToArray();
        Assert.Equal(expected, CarsData.PickVariant(sprites, index)?.name);
        // An empty list gives null whatever the number, which also keeps the wrap from dividing by
        // zero.
        Assert.Null(CarsData.PickVariant([], index));
    }

    // ---- building views ----

    private sealed class FakeView
    {
        public required string Kind;
        public required CarBuildSprites Sprites;
    }

    /// <summary>
    /// An empty behaviour whose one job is to run coroutines.
    /// </summary>
    private sealed class Runner : Behaviour;

    /// <summary>
    /// Registers a template, the given number of bodies and one door, but no hood. Leaving a kind
    /// unregistered is how a missing template is imitated.
    /// </summary>
    private static void RegisterCar(Engine e, Cars kind, int bodies)
    {
        var tex = new Texture2D(kind.ToString(), 4, 4);
        e.Content.RegisterValue($"Prefabs/Cars/Sprites/{kind}", SceneObject.CreateTemplate(kind.ToString()));
        for (var i = 0; i < bodies; i++)
            e.Content.RegisterValue($"Sprites/Cars/{kind}/carBody/{i}", new Sprite($"{kind}body{i}", tex, new Rect(0, 0, 4, 4), new Vector2(0.5f)));
        e.Content.RegisterValue($"Sprites/Cars/{kind}/carDoor/0", new Sprite($"{kind}door0", tex, new Rect(0, 0, 4, 4), new Vector2(0.5f)));
    }

    private static FakeView? Make(SceneObject template, CarInfo info, CarBuildSprites s) => new() { Kind = template.name, Sprites = s };

    [Fact]
    public void LoadCarsLoadsEachKindOnceWaitingAFrameAfterEach()
    {
        using var host = GameHost.Bare();
        RegisterCar(host.Engine, Cars.bugCar, 2);
        RegisterCar(host.Engine, Cars.jeepCar, 1);
        var progress = new List<(int, int)>();
        FakeView[]? result = null;
        var calls = 0;
        var runner = new SceneObject("runner").AddComponent<Runner>();
        // Three builds over two kinds, with bugCar repeated, to show that loading goes by kind
        // while the results follow the builds.
        var builds = new[] { new CarInfo(Cars.bugCar, 0, 0, 0, -1, 1), new CarInfo(Cars.jeepCar, 0, 0, 0, -1, 0), new CarInfo(Cars.bugCar, 0, 0, -1, -1, 5) };
        var startFrame = Time.frameCount;
        runner.StartCoroutine(Catalogue().LoadCars<FakeView>(builds, CarViewForm.Sprite, Make, (i, n) => progress.Add((i, n)), v => { calls++; result = v; }));
        // StartCoroutine runs up to the first wait straight away, so the first kind is reported
        // before a frame has passed. The total is 3 although there are two kinds to load.
        Assert.Equal([(1, 3)], progress);
        Assert.Null(result);
        host.Step();
        Assert.Equal([(1, 3), (2, 3)], progress);
        Assert.Null(result);
        host.Step();
        Assert.Equal(1, calls);
        // Two frames for two kinds; the repeated bugCar adds none.
        Assert.Equal(2, Time.frameCount - startFrame);
        Assert.Equal(["bugCar", "jeepCar", "bugCar"], result!.Select(v => v.Kind));
        Assert.Equal("bugCarbody1", result![0].Sprites.body?.name);
        Assert.Equal("bugCardoor0", result[0].Sprites.door?.name);
        Assert.Null(result[0].Sprites.hood); // the kind has no hoods
        Assert.Null(result[2].Sprites.door); // −1 leaves the slot empty
        Assert.Equal("bugCarbody1", result[2].Sprites.body?.name); // 5 wraps to 1 of two bodies
        // Further frames must not call back again.
        host.Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void OneBuildIsReadyAtOnce()
    {
        using var host = GameHost.Bare();
        RegisterCar(host.Engine, Cars.bugCar, 1);
        FakeView[]? result = null;
        var runner = new SceneObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(Catalogue().LoadCars<FakeView>([new CarInfo(Cars.bugCar, 0, 0, 0, 0, 0, Character.person)], CarViewForm.Sprite, Make, null, v => result = v));
        // There is no Step before this: a single build is delivered within StartCoroutine itself,
        // without the frame of waiting seen above. A null progress callback is accepted.
        Assert.Single(result!);
        Assert.Null(result![0].Sprites.character); // a photo driver without a photo: empty slot
    }

    [Theory]
    [InlineData(99)]              // a kind no build can have
    [InlineData(-1)]
    [InlineData((int)Cars.jeepCar)] // a kind whose template is missing
    public void ABuildThatCannotBeShownKeepsItsPlaceWithAPlaceholderCar(int kind)
    {
        using var host = GameHost.Bare();
        RegisterCar(host.Engine, Cars.bugCar, 1);
        // The placeholder is an ordinary kind with its own template, so it has to be loadable too.
        RegisterCar(host.Engine, CarsData.PlaceholderCar.Id, 1);
        FakeView[]? result = null;
        var runner = new SceneObject("runner").AddComponent<Runner>();
        var builds = new[] { new CarInfo(Cars.bugCar, 0, 0, 0, 0, 0), new CarInfo((Cars)kind, 0, 0, 0, 0, 0), new CarInfo(Cars.bugCar, 0, 0, 0, 0, 0) };
        runner.StartCoroutine(Catalogue().LoadCars<FakeView>(builds, CarViewForm.Sprite, Make, null, v => result = v));
        host.Step(4);
        // The bad build is replaced, not dropped, so results still match the builds by index.
        Assert.Equal(["bugCar", CarsData.PlaceholderCar.Id.ToString(), "bugCar"], result!.Select(v => v.Kind));
        Assert.Contains(host.Engine.LogSink.Recent, l => l.Contains("car 1") && l.Contains("placeholder"));
    }

    /// <summary>
    /// A null list and an empty one both call back at once with an empty array, so callers needn't
    /// handle null.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    public void NoBuildsCallBackEmpty(int? count)
    {
        using var host = GameHost.Bare();
        FakeView[]? result = null;
        var runner = new SceneObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(Catalogue().LoadCars<FakeView>(count is null ? null : [], CarViewForm.Sprite, Make, null, v => result = v));
        Assert.Empty(result!);
    }

    [Fact]
    public void TemplatePathsOfBothForms()
    {
        var d = new CarsData();
        Assert.Equal("Prefabs/Cars/Sprites/retroCar", d.TemplatePath(Cars.retroCar, CarViewForm.Sprite));
        Assert.Equal("Prefabs/Cars/UI/retroCar", d.TemplatePath(Cars.retroCar, CarViewForm.UI));
    }

    // ---- saved builds ----

    [Fact]
    public void EmptyListThenAddNewWritesAListOfOne()
    {
        using var host = GameHost.Bare();
        // An empty string counts as an empty list, not as unreadable text.
        KeyValue.SetString("p_Cars", "");
        var saves = GameController.PlayerData.CarSaves;
        Assert.Empty(saves.CarsInfo);
        saves.AddNew(new CarInfo(Cars.bugCar, 7, 7, 1, 0, 2));
        // AddNew writes through to storage at once. Kinds and drivers are saved as numbers, so
        // renumbering either enum would change the cars in existing saves.
        Assert.Equal("{\"_carsInfo\":[{\"Id\":3,\"backwheel\":7,\"headwheel\":7,\"door\":1,\"hood\":0,\"body\":2,\"character\":8}]}",
            KeyValue.GetString("p_Cars"));
    }

    [Fact]
    public void SavedListRoundTrips()
    {
        using var host = GameHost.Bare();
        KeyValue.SetString("p_Cars", "{\"_carsInfo\":[{\"Id\":3,\"backwheel\":7,\"headwheel\":7,\"door\":1,\"hood\":0,\"body\":2}]}");
        var saves = GameController.PlayerData.CarSaves;
        // The saved text has no character field, and such a car reads back with the cat as its
        // driver.
        Assert.Equal([new CarInfo(Cars.bugCar, 7, 7, 1, 0, 2, Character.cat)], saves.CarsInfo);
        // PlayerData hands out one shared object, so cars added through it are seen by later
        // readers.
        Assert.Same(saves, GameController.PlayerData.CarSaves);
    }

    /// <summary>
    /// Cars are rescued one by one: in the first row the entry with Id "x" is dropped and its two
    /// neighbours survive, even though they lack most fields. Text without a usable list rescues
    /// none.
    /// </summary>
    [Theory]
    [InlineData("{\"_carsInfo\":[{\"Id\":3,\"body\":2},{\"Id\":\"x\"},{\"Id\":5}]}", 2)]
    [InlineData("garbage", 0)]
    [InlineData("{\"_carsInfo\":5}", 0)]
    public void UnreadableListIsKeptAsideAndReadableCarsSurvive(string text, int salvaged)
    {
        using var host = GameHost.Bare();
        // Announces the log entry before the list is read, since reading is what produces it.
        host.ExpectLogged("saved cars unreadable");
        KeyValue.SetString("p_Cars", text);
        var saves = GameController.PlayerData.CarSaves;
        Assert.Equal(salvaged, saves.CarsInfo.Length);
        Assert.Equal(text, KeyValue.GetString("p_Cars_unreadable"));
        saves.AddNew(new CarInfo(Cars.yellowCar, 0, 0, 0, 0, 0));
        Assert.Equal(salvaged + 1, saves.CarsInfo.Length);
        // Saving again replaces p_Cars, but the text set aside must stay as it was, or the
        // unreadable cars would be lost for good.
        Assert.Equal(text, KeyValue.GetString("p_Cars_unreadable"));
    }
}
