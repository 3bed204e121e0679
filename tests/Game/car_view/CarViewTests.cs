/*
 * Checks how a car view is filled, measured and wired, using small fixture cars in a bare host
 * instead of the game's prefabs. Catalogue registers made-up sprites and templates, and Build runs
 * the catalogue's loading routine on one build and returns the finished view. Sprites are named
 * after their path, so a test can tell from a name which variant landed in which slot. The
 * remaining tests take a fixture car directly and check its bounds, default positions, photo
 * driver, contact listeners and sorting.
 */
using System.Numerics;
using BeepRoad.Platform;
using Car;
using Racing;
using Xunit;
using Cars = Car.CarsData.Cars;
using CarInfo = Car.CarsData.CarInfo;

namespace BeepRoad.Tests.Game.car_view;

public class CarViewTests
{
    /// <summary>Registers per-kind part sprites named after their path, wheels, a driver face and a template per kind.</summary>
    private static CarsData Catalogue(Engine e, bool hoods)
    {
        var data = new CarsData
        {
            countVariantsWheels = 3,
            characterPathsData = [new CarsData.CharacterPaths { character = Character.frog, spriteDefault = "Sprites/Characters/frog/default" }],
        };
        // Three wheels, numbered 00 to 02, to match countVariantsWheels above.
        for (var w = 0; w < 3; w++) Reg(e, $"Sprites/Cars/Wheels/{w:00}");
        Reg(e, "Sprites/Characters/frog/default");
        foreach (var kind in Enum.GetValues<Cars>())
        {
            for (var v = 0; v < 2; v++)
            {
                Reg(e, $"Sprites/Cars/{kind}/carBody/{v}");
                Reg(e, $"Sprites/Cars/{kind}/carDoor/{v}");
                // With hoods false no hood path exists for any kind, which is how a car without
                // hood sprites is imitated. The folder is spelled carhood with a small h, unlike
                // carBody and carDoor, and the tests repeat that spelling.
                if (hoods) Reg(e, $"Sprites/Cars/{kind}/carhood/{v}");
            }
            var k = kind;
            e.Content.Register($"Prefabs/Cars/Sprites/{kind}", () => CarFixture.SpriteTemplate(k.ToString()));
        }
        return data;
    }

    private static void Reg(Engine e, string path) => e.Content.RegisterValue(path, CarFixture.MakeSprite(path));

    /// <summary>
    /// Runs the loading routine by hand, without a coroutine runner: what it yields is ignored, so
    /// its waits cost no frames. The callback stores the view before the loop ends, and Single
    /// throws unless exactly one view comes back.
    /// </summary>
    private static CarSprite Build(CarsData data, CarInfo info)
    {
        CarSprite? view = null;
        var r = data.LoadCars<CarSprite>([info], CarViewForm.Sprite, CarViewFactories.Sprite, null, v => view = v.Single());
        while (r.MoveNext()) { }
        return view!;
    }

    [Theory]
    [MemberData(nameof(CarTemplateTests.AllKinds), MemberType = typeof(CarTemplateTests))]
    public void EveryKindIsFilledPartByPart(Cars kind)
    {
        using var host = GameHost.Bare();
        var data = Catalogue(host.Engine, hoods: true);
        // After the kind come two wheel numbers, then door, hood, body and driver. The first wheel
        // number, 2, ends up on HeadWheel and the second, 1, on BackWheel. They differ on purpose
        // here, since equal numbers would let a swap go unseen.
        var view = Build(data, new CarInfo(kind, 2, 1, 0, 1, 1, Character.frog));
        Assert.Equal($"Sprites/Cars/{kind}/carBody/1", view.Body!.sprite!.name);
        Assert.Equal($"Sprites/Cars/{kind}/carhood/1", view.Hood!.sprite!.name);
        Assert.Equal("Sprites/Cars/Wheels/01", view.BackWheel!.sprite!.name);
        Assert.Equal("Sprites/Cars/Wheels/02", view.HeadWheel!.sprite!.name);
        Assert.Equal($"Sprites/Cars/{kind}/carDoor/0", view.Door!.sprite!.name);
        Assert.Equal("Sprites/Characters/frog/default", view.Character!.sprite!.name);
    }

    /// <summary>
    /// A variant of -1 means no part, so its slot must have no sprite. The rows mix present and
    /// missing parts to show that one empty slot doesn't affect the others.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, -1, Character.none)]
    [InlineData(0, -1, 1, Character.person)]
    [InlineData(-1, 0, -1, Character.frog)]
    public void MissingVariantsAndDriversLeaveSlotsEmpty(int door, int hood, int body, Character driver)
    {
        using var host = GameHost.Bare();
        var data = Catalogue(host.Engine, hoods: true);
        var view = Build(data, new CarInfo(Cars.jeepCar, 0, 0, door, hood, body, driver));
        Assert.Equal(body < 0, view.Body!.sprite is null);
        Assert.Equal(hood < 0, view.Hood!.sprite is null);
        Assert.Equal(door < 0, view.Door!.sprite is null);
        // No photo is set in this test, so the person driver ends up as empty as none does.
        Assert.Equal(driver is Character.none or Character.person, view.Character!.sprite is null);
    }

    [Fact]
    public void ThePhotoDriverShowsThePhotoWhenThereIsOne()
    {
        using var host = GameHost.Bare();
        var data = Catalogue(host.Engine, hoods: true);
        var photo = CarFixture.MakeSprite("photo", 400, 300);
        // Set before Build, because the driver's sprite is chosen while the car is being loaded.
        global::Data.GameController.PlayerData.PersonSprite = photo;
        var view = Build(data, new CarInfo(Cars.bugCar, 0, 0, 0, 0, 0, Character.person));
        Assert.Same(photo, view.Character!.sprite);
    }

    [Fact]
    public void AKindWithoutHoodSpritesKeepsAnEmptyHood()
    {
        using var host = GameHost.Bare();
        var data = Catalogue(host.Engine, hoods: false);
        // Hood variant 0 is asked for but there are no hood sprites, so the pick gives null and
        // the slot stays empty while the body is filled as usual.
        var view = Build(data, new CarInfo(Cars.motoCar, 0, 0, 0, 0, 0, Character.none));
        Assert.Null(view.Hood!.sprite);
        Assert.NotNull(view.Body!.sprite);
    }

    [Theory]
    [InlineData("hood")]
    [InlineData("door")]
    [InlineData("body")]
    [InlineData("character")]
    public void ATemplateMissingAPartStillBuildsAndMeasures(string missing)
    {
        using var host = GameHost.Bare();
        // The last argument names the part to leave out. Filling, measuring and listening must all
        // cope with that gap; the final two calls have no assertion and pass by not throwing.
        var view = EngineObject.Instantiate(CarFixture.SpriteTemplate("car", true, missing)).GetComponent<CarSprite>()!;
        var s = CarFixture.MakeSprite("s");
        view.FillCar(s, s, s, s, s, s);
        Assert.True(view.Rect.width > 0);
        view.AddBarrierCollisionListener(() => { });
        view.ActiveRimRing();
    }

    [Fact]
    public void TheRectIsTheUnionOfThePartsThatDraw()
    {
        using var host = GameHost.Bare();
        var view = CarFixture.NewSpriteCar();
        var s = CarFixture.MakeSprite("s", 100, 100);
        view.FillCar(s, s, s, s, s, null);
        view.transform.position = new Vector3(10, 5, 0);
        var r = view.Rect;
        // Parts at local x −1 … 1 step 0.5; the driver (1.5) has no sprite and is left out. Each is 1 unit square.
        Assert.Equal(8.5f, r.xMin, 4);
        Assert.Equal(11.5f, r.xMax, 4);
        Assert.Equal(4.5f, r.yMin, 4);
        Assert.Equal(5.5f, r.yMax, 4);
    }

    [Fact]
    public void DefaultPartPositionsAreRecordedWhenCreated()
    {
        using var host = GameHost.Bare();
        var view = CarFixture.NewSpriteCar();
        // The defaults are in local space and must be there as soon as the car exists, before
        // FillCar or any animation has run.
        Assert.Equal(view.Door!.transform.localPosition, view.LocalDefaultDoorPos);
        Assert.Equal(view.HeadWheel!.transform.localPosition, view.LocalDefaultHeadWheelPos);
        Assert.Equal(view.Hood!.transform.localPosition, view.LocalDefaultHoodPos);
    }

    [Fact]
    public void ThePhotoIsSizedToTheRimMaskedAndFlipped()
    {
        using var host = GameHost.Bare();
        var view = CarFixture.NewSpriteCar();
        view.rimRing!.sprite = CarFixture.MakeSprite("rim", 200, 200);
        view.ChangeCharacterSprite(CarFixture.MakeSprite("photo", 400, 300));
        view.ActiveRimRing();
        var driver = view.Character!;
        // Width and height are fitted separately: 200 / 400 + 0.001 = 0.501 and 200 / 300 + 0.001
        // ≈ 0.668. A 4:3 photo is therefore squeezed into the square rim instead of being cropped.
        Assert.Equal(200f / 400 + 0.001f, driver.transform.localScale.X, 5);
        Assert.Equal(200f / 300 + 0.001f, driver.transform.localScale.Y, 5);
        Assert.Equal(0f, driver.transform.localScale.Z);
        Assert.True(driver.flipX);
        Assert.False(driver.flipY);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, driver.maskInteraction);
        Assert.True(view.mask!.gameObject.activeSelf);
        // The driver is moved under the mask object, so its local scale and position are from then
        // on relative to the mask.
        Assert.Same(view.mask.transform, driver.transform.parent);
    }

    [Fact]
    public void ContactListenersReachTheBodyController()
    {
        using var host = GameHost.Bare();
        var view = CarFixture.NewSpriteCar();
        int stops = 0, waits = 0;
        // Listeners are added through the view but fired by the controller on the body object, so
        // this covers the forwarding between the two.
        view.AddBarrierCollisionListener(() => stops++);
        view.AddWaitBarrierListener(() => waits++);
        var contacts = view.Body!.GetComponent<BarrierCollisionController>()!;
        // The first argument decides who is told: "wait" reaches the waiting listener, "stop" the
        // collision listener, and another word reaches neither.
        contacts.OnContact("wait", "cow");
        contacts.OnContact("stop", "cow");
        contacts.OnContact("other", "cow");
        Assert.Equal((1, 1), (stops, waits));
    }

    [Fact]
    public void SortingKeepsTheOrderAndEndsAtMinusTheStartIndex()
    {
        using var host = GameHost.Bare();
        var root = new SceneObject("car");
        int[] orders = [10, 12, 15];
        var renderers = orders.Select(o =>
        {
            var r = new SceneObject("p" + o, root.transform).AddComponent<SpriteRenderer>();
            r.sortingOrder = o;
            return r;
        }).ToArray();
        var sorter = root.AddComponent<SortingCarParts>();
        sorter._sortingLayer = "Cars";
        sorter._sortingStartIndex = 3;
        sorter.Sort();
        // The lowest order lands on minus the start index and the rest move by the same amount:
        // here 13 is subtracted, so 10, 12, 15 become -3, -1, 2 and the gaps of 2 and 3 survive.
        Assert.Equal([-3, -1, 2], renderers.Select(r => r.sortingOrder));
        Assert.All(renderers, r => Assert.Equal("Cars", r.sortingLayerName));
    }
}
