/*
 * Instantiates the game's real car prefabs inside a full game host and checks that their parts,
 * wheel animations and tap areas are wired up. CarTemplateTests covers the sprite form of a car
 * and CarUITemplateTests the UI form, both fed by AllKinds, which turns the car enum into test
 * cases. A test opens its host first, then loads a template, instantiates it and reads the view
 * component from the clone. The host is disposed when the test ends, so loading and instantiating
 * have to stay inside that scope.
 */
using Animation;
using BeepRoad.Platform;
using Car;
using Racing;
using Xunit;
using Cars = Car.CarsData.Cars;

namespace BeepRoad.Tests.Game.car_view;

public class CarTemplateTests
{
    /// <summary>
    /// Reads the kinds from the enum, so a newly added kind is tested at once and fails until it
    /// has prefabs under both the Sprites and the UI path.
    /// </summary>
    public static TheoryData<Cars> AllKinds() => new(Enum.GetValues<Cars>());

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void EverySpriteTemplateBindsItsPartsAndSpinsItsWheels(Cars kind)
    {
        using var host = GameHost.Full();
        var template = Resources.Load<SceneObject>($"Prefabs/Cars/Sprites/{kind}");
        Assert.NotNull(template);
        var view = EngineObject.Instantiate(template).GetComponent<CarSprite>()!;
        Assert.True(view.Body.IsAlive());
        Assert.True(view.Door.IsAlive());
        Assert.True(view.BackWheel.IsAlive());
        Assert.True(view.HeadWheel.IsAlive());
        Assert.True(view.Character.IsAlive());
        // motoCar is the one kind expected to have no hood. The expected value flips with the
        // kind, so a hood lost from another car fails as surely as one that turns up on motoCar.
        Assert.Equal(kind != Cars.motoCar, view.Hood.IsAlive());
        Assert.NotNull(view.Body!.GetComponent<BarrierCollisionController>());
        // The mask has to start inactive, because ActiveRimRing is what switches it on for a photo
        // driver.
        Assert.False(view.mask!.gameObject.activeSelf);
        Assert.True(view.HeadWheel!.transform.localPosition.X > view.BackWheel!.transform.localPosition.X); // drives right

        var anim = view.GetComponent<AnimationCar>()!;
        // The type picks which set of spinners Wheel starts, so SetType has to come before Wheel;
        // the same car is then switched to the other type and started again.
        anim.SetType(WheelsAnim.TypeAnim.textureRotate);
        anim.Wheel(true, 5);
        Assert.All(view.GetComponentsInChildren<RotateTextureAnim>(), w => Assert.True(w.IsPlaying));
        // One material serves both wheels, so a single angle written to it turns the two textures
        // in step.
        Assert.Same(view.BackWheel.sharedMaterial, view.HeadWheel.sharedMaterial);
        anim.SetType(WheelsAnim.TypeAnim.rotateSprite);
        anim.Wheel(true, 5);
        // RotateTextureAnim is itself a RotationAnim, so the search returns both sorts. Filtering
        // the texture spinners out leaves the sprite spinners, one per wheel.
        Assert.Equal(2, view.GetComponentsInChildren<RotationAnim>().Count(w => w.IsPlaying && w is not RotateTextureAnim));
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void EveryKindsPartSpritesLoadQuietlyAsManyAsTheCatalogueCounts(Cars kind)
    {
        using var host = GameHost.Full();
        // Takes the catalogue of the running game, so its stored counts are compared with the
        // sprites found for that kind. A sprite added or removed without updating the count fails
        // here.
        var catalogue = Data.GameController.Data.CarData;
        var sprites = catalogue.GetCarSprites(kind);
        Assert.Equal(catalogue.GetCount(kind, CarsData.CarPart.Body), sprites.body.Length);
        Assert.Equal(catalogue.GetCount(kind, CarsData.CarPart.Door), sprites.door.Length);
        Assert.Equal(catalogue.GetCount(kind, CarsData.CarPart.Hood), sprites.hood.Length);
        // A sprite that fails to load may show up as no more than a warning, so the log is
        // searched as well as the array lengths.
        Assert.DoesNotContain(host.Engine.LogSink.Recent, l => l.Contains(" WARN "));
    }

    [Fact]
    public void ThePhotoDriverSitsInTheRingOfTheRealTemplate()
    {
        using var host = GameHost.Full();
        var view = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Cars/Sprites/policeCar")!).GetComponent<CarSprite>()!;
        view.ChangeCharacterSprite(CarFixture.MakeSprite("photo", 256, 256));
        view.ActiveRimRing();
        // Checks activeInHierarchy, which needs the mask's parents to be active too, where
        // activeSelf would look at the mask alone.
        Assert.True(view.mask!.gameObject.activeInHierarchy);
        var photo = view.Character!.transform.position;
        var ring = view.rimRing!.transform.position;
        Assert.Equal(ring.X, photo.X, 4);
        Assert.Equal(ring.Y, photo.Y, 4);
        // The photo covers the ring's box: ring pixels × ring scale, in the photo's own pixels.
        var photoWorld = view.Character.bounds;
        var ringWorld = view.rimRing.bounds;
        // Compared to two decimals, looser than the positions, since the photo's scale carries an
        // extra 0.001. On 256 pixels at 100 pixels per unit that is about 0.0026 units before any
        // parent scale.
        Assert.Equal(ringWorld.width, photoWorld.width, 2);
    }

    [Fact]
    public void TapsFindTheDriverAndThePartsByName()
    {
        using var host = GameHost.Full();
        var view = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Cars/Sprites/hondaCar")!).GetComponent<CarSprite>()!;
        // Asks which colliders cover a part's world position, shifted up by dy. The query returns
        // the whole stack at that point, so a part lying over another doesn't hide it, and the
        // checks use Contains instead of expecting a single name.
        string[] NamesAt(Transform t, float dy = 0)
        {
            var p = t.position;
            return Physics2D.OverlapPointAll(new System.Numerics.Vector2(p.X, p.Y + dy)).Select(c => c.name).ToArray();
        }
        // The driver is probed 0.6 units above its pivot, while the other parts are probed at
        // theirs.
        Assert.Contains("character", NamesAt(view.Character!.transform, 0.6f));
        Assert.Contains("headwheel", NamesAt(view.HeadWheel!.transform));
        Assert.Contains("backwheel", NamesAt(view.BackWheel!.transform));
        Assert.Contains("door", NamesAt(view.Door!.transform));
        Assert.Contains("hood", NamesAt(view.Hood!.transform));
        Assert.Contains("body", NamesAt(view.Body!.transform));
    }

    [Fact]
    public void TheWheelFlameStartsHiddenUnderItsWheel()
    {
        using var host = GameHost.Full();
        var view = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Cars/Sprites/jeepCar")!).GetComponent<CarSprite>()!;
        var fire = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Cars/Parts/wheelFire")!).GetComponent<WheelFire>()!;
        // The flame is placed from the size of the wheel's sprite, so the wheel gets its sprite
        // before Ini runs.
        view.HeadWheel!.sprite = Resources.Load<Sprite>("Sprites/Cars/Wheels/00");
        fire.Ini(view.HeadWheel);
        Assert.False(fire.IsOn);
        Assert.True(fire.transform.position.Y < view.HeadWheel!.transform.position.Y);
        fire.Show(true);
        Assert.True(fire.IsOn);
    }

    [Fact]
    public void ClonesOfOneTemplateDoNotShareParts()
    {
        using var host = GameHost.Full();
        var template = Resources.Load<SceneObject>("Prefabs/Cars/Sprites/hondaCar")!;
        var a = EngineObject.Instantiate(template).GetComponent<CarSprite>()!;
        var b = EngineObject.Instantiate(template).GetComponent<CarSprite>()!;
        Assert.NotSame(a.Body, b.Body);
        // The animation holds its own references to the wheels. After cloning they must point at
        // the clone's wheels, or starting one car would spin parts of another object.
        var wa = a.GetComponent<WheelsAnim>()!._animVariant[0]._wheels[0];
        Assert.Same(a.BackWheel!.gameObject, wa.gameObject);
        // Two cars of one kind spin their wheel textures apart; a car's two wheels turn together.
        Assert.NotSame(a.BackWheel.sharedMaterial, b.BackWheel!.sharedMaterial);
        Assert.Same(a.BackWheel.sharedMaterial, a.HeadWheel!.sharedMaterial);
    }
}

public class CarUITemplateTests
{
    [Theory]
    [MemberData(nameof(CarTemplateTests.AllKinds), MemberType = typeof(CarTemplateTests))]
    public void EveryUITemplateBindsItsPartsAndMarks(Cars kind)
    {
        using var host = GameHost.Full();
        var template = Resources.Load<SceneObject>($"Prefabs/Cars/UI/{kind}");
        Assert.NotNull(template);
        var view = EngineObject.Instantiate(template).GetComponent<CarUI>()!;
        Assert.True(view.Body.IsAlive());
        Assert.True(view.Door.IsAlive());
        Assert.True(view.BackWheel.IsAlive());
        Assert.True(view.HeadWheel.IsAlive());
        // Same rule as for the sprite form: motoCar alone has no hood.
        Assert.Equal(kind != Cars.motoCar, view.Hood.IsAlive());
        Assert.True(view.RectLocal.width > 0);
        Assert.Equal(2, view._wheelsAnim.Length);
        Assert.NotNull(view.GetComponent<CarPositions>()!.windowPosition);
    }

    [Fact]
    public void AnEmptyHoodSpriteKeepsTheTemplatesHoodAndTheDriverIsNotShown()
    {
        using var host = GameHost.Full();
        var view = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Cars/UI/hondaCar")!).GetComponent<CarUI>()!;
        var hood = view.Hood!.sprite;
        var s = CarFixture.MakeSprite("s");
        // The second argument is the hood, the fifth the door and the sixth the driver. A null
        // hood leaves the template's sprite in place, unlike a null door, which turns its renderer
        // off further down.
        view.FillCar(s, null, s, s, s, s);
        Assert.Same(hood, view.Hood.sprite);
        Assert.Same(s, view.Body!.sprite);
        Assert.NotSame(s, view.Character!.sprite);
        Assert.False(view.Character.enabled); // no driver box in the menus until one is chosen
        view.FillCar(s, null, s, s, null, null);
        Assert.False(view.Door!.enabled); // an empty part draws nothing
        Assert.True(view.Body.enabled);
    }

    [Fact]
    public void WithNoSlotTheLocalRectIsInverted()
    {
        using var host = GameHost.Full();
        // A bare CarUI has no parts to measure. RectLocal then has a negative width while Rect
        // reports 0, so code that uses RectLocal has to expect a width below zero.
        var view = new SceneObject("empty").AddComponent<CarUI>();
        Assert.True(view.RectLocal.width < 0);
        Assert.Equal(0f, view.Rect.width);
    }
}
