/*
 * Checks that Skew gives the body and wheel materials one slant value and moves a raised part
 * sideways by that value times its height.
 */
using System.Numerics;
using Animation;
using BeepRoad.Platform;
using BeepRoad.Tests.Game.car_view;
using Xunit;

namespace BeepRoad.Tests.Game.scenery;

public class SkewTests
{
    /// <summary>
    /// The values fit the cosine of an angle falling from 90 to 60 degrees: cos 75 = 0.2588 at half
    /// lean, which moves the door by 0.2588 * 0.6 = 0.155.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.2588f, 0.2588f)] // halfway: 75 degrees
    [InlineData(0f, 0f, 0f)]
    public void TheLeanSlantsThePartsAndShiftsTheHigherOnesByTheirHeight(float percent, float skewValue, float shiftPerHeight)
    {
        using var host = GameHost.Bare();
        var car = new SceneObject("userCar");
        car.transform.position = new Vector3(3, -2, 0);
        var view = CarFixture.NewSpriteCar();
        view.transform.SetParent(car.transform, false);
        var door = view.Door!.transform;
        door.localPosition = door.localPosition with { Y = 0.6f };
        var bodyX = view.Body!.transform.position.X;
        // Measured before any lean, as the base the shift is added to.
        var doorOffsetX = door.position.X - bodyX;
        var skew = car.AddComponent<Skew>();
        skew._transformMaterial = new Material("skew");
        skew.Ini(view);
        // An earlier, different lean shows that a new percentage replaces the old one instead of
        // adding to it.
        skew.PercentSkew = 0.3f;
        skew.PercentSkew = percent;
        Assert.Equal(skewValue, view.Body.sharedMaterial!.GetFloat(Material.HorizontalSkew), 4);
        Assert.Equal(skewValue, view.HeadWheel!.sharedMaterial!.GetFloat(Material.HorizontalSkew), 4);
        Assert.NotSame(view.HeadWheel.sharedMaterial, view.BackWheel!.sharedMaterial);
        Assert.Equal(view.transform.position.X + shiftPerHeight * 0.6f + doorOffsetX, door.position.X, 4);
    }
}
