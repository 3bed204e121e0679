/*
 * Steps a loaded car prefab frame by frame and reads the local height of its "bounce" child, to
 * check that Damping(true) starts the hop and that both Damping(false) and BreakAllAnim bring it
 * back to zero.
 */
using BeepRoad.Platform;
using Car;
using Racing;
using Xunit;

namespace BeepRoad.Tests.Game.car_view;

public class CarBounceTests
{
    [Fact]
    public void TheBodyHopsWhileDampingIsOnAndRestsWhenOffOrBroken()
    {
        using var host = GameHost.Full();
        var view = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Cars/Sprites/bugCar")!).GetComponent<CarSprite>()!;
        var anim = view.GetComponent<AnimationCar>()!;
        var bounce = view.transform.Find("bounce")!;
        var wheelY = view.BackWheel!.transform.position.Y;
        anim.Damping(true);
        var ys = new List<float>();
        // Samples many frames and takes the peak, as a single frame could catch the body at rest.
        for (var i = 0; i < 40; i++) { host.Step(); ys.Add(bounce.localPosition.Y); }
        Assert.True(ys.Max() > 0.02f);
        Assert.Equal(wheelY, view.BackWheel.transform.position.Y); // the wheels stay on the road
        anim.Damping(false);
        host.Step(3);
        Assert.Equal(0f, bounce.localPosition.Y, 3);
        // Hopping again first, so that the break has a running movement to stop.
        anim.Damping(true);
        host.Step(10);
        anim.BreakAllAnim();
        host.Step(3);
        Assert.Equal(0f, bounce.localPosition.Y, 3);
        Assert.Equal((int)CarsData.Cars.bugCar, view.GetComponent<Animator>()!.GetInteger("typeCar"));
    }
}
