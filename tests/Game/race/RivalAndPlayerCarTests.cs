/*
 * Covers how the rival picks its speed from the race positions and how the player's car deals with
 * obstacles, plus the pitching effect of a hard stop. The rival tests set positions and a constant
 * speed by hand and read NextSpeed once. The obstacle tests share PlayerStage, which returns a
 * driving car tied to a barrier monitor; they then move the car by writing CurrRacePos and raise
 * the "wait" and "stop" contacts themselves instead of relying on collisions. ExtraStopTests plays
 * the stop effect frame by frame and checks that the car's parts end where they began.
 */
using Barrier;
using BeepRoad.Platform;
using BeepRoad.Tests.Game.car_view;
using BeepRoad.Tests.Game.obstacles;
using Racing;
using Xunit;
using Kind = Barrier.BarrierMonitor.Barrier;

namespace BeepRoad.Tests.Game.race;

public class RivalAndPlayerCarTests
{
    /// <summary>
    /// The expected advance is rivalSpeed * userPos / rivalPos: 0.6 * 100 / 120 = 0.5 and 0.6 * 120
    /// / 100 = 0.72. At 0 / 0 there is no ratio, so the result is the model's default speed of 0.25
    /// once the player moves, or 0 while it stands.
    /// </summary>
    [Theory]
    [InlineData(100f, 120f, 0.6f, 1f, 0.5f)]
    [InlineData(120f, 100f, 0.6f, 1f, 0.72f)]
    [InlineData(0f, 0f, 0.6f, 1f, 0.25f)] // the first moving frame: one step of the raw default speed
    [InlineData(0f, 0f, 0.6f, 0f, 0f)] // nobody moves yet
    public void TheRivalsAdvanceIsItsSpeedScaledByThePlayersPositionOverItsOwn(float userPos, float rivalPos, float rivalSpeed, float userSpeed, float expected)
    {
        using var host = GameHost.Bare();
        host.Step();
        var user = new SceneObject("userCar").AddComponent<UserCar>();
        // Of userSpeed only zero or non-zero matters: zero gives the player's car a speed model
        // that was never started, any other value leaves the car without one.
        if (userSpeed == 0) user._speedMonitor = user.sceneObject.AddComponent<SpeedMonitor.UserSpeedMonitor>();
        user.CurrRacePos = userPos;
        var rival = new SceneObject("rival").AddComponent<EnemyCar>();
        var model = rival.sceneObject.AddComponent<SpeedMonitor.SpeedMonitor>();
        model._defaultSpeed = 0.25f;
        // Dividing by the frame time and the unit factor cancels the scaling inside the model, so
        // its current speed comes out as rivalSpeed itself. The frame stepped above gives
        // smoothDeltaTime a value to divide by.
        model._constSpeed = rivalSpeed / (Time.smoothDeltaTime * SpeedMonitor.SpeedMonitor.SpeedUnitsPerSecond);
        rival._speedMonitor = model;
        rival._userCar = user;
        rival.CurrRacePos = rivalPos;
        Assert.Equal(expected, rival.NextSpeed(), 4);
    }

    /// <summary>
    /// Both positions are measured from a base point, and the ratio of those spans scales 0.6.
    /// Behind: base 98 - 1.5 = 96.5, so 3.5 / 1.5 * 0.6 = 1.4. Ahead of a driving player: 100 / 102
    /// * 0.6 = 0.5882. Ahead of a standing one: base 100 - 3 = 97, so 3 / 9 * 0.6 = 0.2. Near the
    /// start 1 - 3 would be negative, so the base is held at 0 and 1 / 2 * 0.6 = 0.3.
    /// </summary>
    [Theory]
    [InlineData(100f, 98f, true, 1.4f)] // behind: counted from 1.5 behind the rival, 2 units already pull it on hard
    [InlineData(100f, 102f, true, 0.5882f)] // ahead of a driving player: the plain ratio, the lead lasts
    [InlineData(100f, 106f, false, 0.2f)] // ahead of a standing player: counted from 3 behind it, the rival creeps
    [InlineData(1f, 2f, false, 0.3f)] // near the start the span never reaches back past the start line
    public void TheRatiosSpanPullsTheRivalOnFromBehindAndHoldsItBackAheadOfAStandingPlayer(float userPos, float rivalPos, bool userDriving, float expected)
    {
        using var host = GameHost.Bare();
        host.Step();
        var user = new SceneObject("userCar").AddComponent<UserCar>();
        user.CurrRacePos = userPos;
        user._state = userDriving ? RacingCar.State.moveFree : RacingCar.State.stop;
        var rival = new SceneObject("rival").AddComponent<EnemyCar>();
        var model = rival.sceneObject.AddComponent<SpeedMonitor.SpeedMonitor>();
        model._constSpeed = 0.6f / (Time.smoothDeltaTime * SpeedMonitor.SpeedMonitor.SpeedUnitsPerSecond);
        rival._speedMonitor = model;
        rival._userCar = user;
        rival._ratioSpanBehind = 1.5f;
        // With 0 the base stays at the start line, which gives the plain ratio ahead of a driving
        // player.
        rival._ratioSpanAhead = 0f;
        rival._ratioSpanAheadOfStanding = 3f;
        rival.CurrRacePos = rivalPos;
        Assert.Equal(expected, rival.NextSpeed(), 4);
    }

    private static (UserCar car, BarrierMonitor monitor) PlayerStage(HeadlessHost host)
    {
        BarrierFixture.RegisterAll(host.Engine);
        BarrierFixture.Camera();
        var car = new SceneObject(BarrierCollisionController.UserCarName).AddComponent<UserCar>();
        car._lineNum = 2;
        // The view has to be attached before Contacts is used, since the collision controller is
        // looked up on the view's body.
        car.AttachView(CarFixture.NewSpriteCar());
        var world = new SceneObject("world");
        var monitor = world.AddComponent<BarrierMonitor>();
        monitor._roadItemMonitor = world.AddComponent<RoadIitemsMonitor.RoadItemMonitor>();
        monitor._userCar = car;
        car.SetBarrier(monitor);
        monitor.Ini(-10, 0, 40, 3);
        // The car must be driving when the stage is handed over: the tests tell a stop at an
        // obstacle by the change of StateCar.
        car.Move();
        return (car, monitor);
    }

    private static BarrierCollisionController Contacts(UserCar car) => car.CarView!.Body!.GetComponent<BarrierCollisionController>()!;

    /// <summary>
    /// A press counts only while WaitReaction is set, and the first one clears it. The second press
    /// therefore finds nothing to pass, and CountBarriers stays at 1.
    /// </summary>
    [Fact]
    public void APressBeforeTheZoneDoesNothingAndOfTwoPressesInTheZoneOnlyTheFirstPasses()
    {
        using var host = GameHost.Full();
        var (car, monitor) = PlayerStage(host);
        car.ClickSpeedBtn(null);
        Assert.Equal(0, car.CountBarriers);
        var plan = monitor.BarriersPos![0];
        // The position is moved to the planned reaction point before the contact is raised, so
        // that place and contact agree.
        car.CurrRacePos = plan.reactionPosRace;
        Contacts(car).OnContact("wait", "obstacle");
        Assert.True(car.WaitReaction);
        car.ClickSpeedBtn(null);
        car.ClickSpeedBtn(null);
        Assert.False(car.WaitReaction);
        Assert.Equal(1, car.CountBarriers);
        Assert.Equal(2, monitor.BarriesAtRoad.Length);
        // The stop contact of the passed obstacle is skipped.
        car.CurrRacePos = plan.xStopPosRace;
        Contacts(car).OnContact("stop", "obstacle");
        Assert.NotEqual(RacingCar.State.stop, car.StateCar);
        // Passing must also keep the obstacles still on the road from taking the car as their
        // waiting one.
        Assert.DoesNotContain(monitor.BarriesAtRoad, b => b.obj.CarIsWaiting);
    }

    [Theory]
    [InlineData(Kind.trafficLightRed, true)]
    [InlineData(Kind.cow, true)]
    [InlineData(Kind.rock, true)]
    [InlineData(Kind.hendgehog, true)]
    [InlineData(Kind.chuckhole, false)] // these kinds stop the car by their own scene
    [InlineData(Kind.brokenWheel, false)]
    [InlineData(Kind.brokenDoor, false)]
    [InlineData(Kind.smoke, false)]
    public void WithoutAPressThePlayersCarWaitsAtTheObstacleAndDrivesOnWhenReleased(Kind kind, bool carStops)
    {
        using var host = GameHost.Full();
        var (car, monitor) = PlayerStage(host);
        var stars = new List<bool>();
        car.OnFinishBarrier += stars.Add;
        // The ref makes the new kind land in the monitor's own element. The obstacle object
        // already exists by then, so only the planned kind differs between the cases.
        ref var plan = ref monitor.BarriersPos![0];
        plan.Barrier = kind;
        var obstacle = (TestBarrier)monitor.BarriesAtRoad[0].obj;
        car.CurrRacePos = plan.xStopPosRace;
        Contacts(car).OnContact("stop", "obstacle");
        Assert.True(obstacle.CarIsWaiting);
        // The obstacle holds the car as waiting for all these kinds; the kind decides only whether
        // the car itself goes to the stop state.
        Assert.Equal(carStops, car.StateCar == RacingCar.State.stop);
        host.Step(2);
        // Tap releases the car: one positive result is reported, the car drives freely again and
        // the obstacle leaves the list.
        obstacle.Tap();
        Assert.Equal([true], stars);
        Assert.Equal(RacingCar.State.moveFree, car.StateCar);
        Assert.Equal(2, monitor.BarriesAtRoad.Length);
    }
}

public class ExtraStopTests
{
    /// <summary>
    /// The parent, local position and scale of a wheel are noted before the stop and compared after
    /// it, so a part left under another parent or shifted by the effect shows up.
    /// </summary>
    [Fact]
    public void TheHardStopPitchesTheCarAndPutsEveryPartBackWhereItWas()
    {
        using var host = GameHost.Full();
        var car = new SceneObject(BarrierCollisionController.UserCarName).AddComponent<UserCar>();
        car.transform.position = new System.Numerics.Vector3(-4, -3, 0);
        var effect = new SceneObject("extraStop", car.transform).AddComponent<ExtraStop>();
        effect._sec = 0.5f;
        effect._finishAngle = -8f;
        car._extraStopAnim = effect;
        var view = CarFixture.NewSpriteCar();
        view.HeadWheel!.sprite = CarFixture.MakeSprite("wheel", 60, 60);
        car.AttachView(view);
        // The view hangs under the effect object, so turning or lowering that object carries the
        // whole car. False keeps the view's local placement.
        view.transform.SetParent(effect.transform, false);
        effect.Ini(view);
        var wheel = view.HeadWheel!.transform;
        var (wheelParent, wheelLocal, wheelScale) = (wheel.parent, wheel.localPosition, wheel.localScale);
        var effectPos = effect.transform.position;

        car.StopExtraCar();
        Assert.Equal(RacingCar.State.stop, car.StateCar);
        var lowest = float.MaxValue;
        var pitched = false;
        // The limit of 60 frames ends the loop if the effect never finishes; the IsPlaying check
        // after it then fails instead of the test hanging.
        for (var i = 0; i < 60 && effect.IsPlaying; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, effect.transform.position.Y);
            // Half of the 8 degree finish angle is enough to count as pitched. The signed angle
            // matters here: a car almost level at 359 degrees is 1 degree off, not 359.
            pitched |= MathF.Abs(Signed(effect.transform.eulerAngles.Z)) > 4f;
        }
        Assert.False(effect.IsPlaying);
        Assert.True(pitched);
        Assert.True(lowest < effectPos.Y);
        Assert.Same(wheelParent, wheel.parent);
        Assert.Equal(wheelLocal.X, wheel.localPosition.X, 3);
        Assert.Equal(wheelLocal.Y, wheel.localPosition.Y, 3);
        Assert.Equal(wheelScale, wheel.localScale);
        Assert.Equal(effectPos, effect.transform.position);
        Assert.Equal(0f, Signed(effect.transform.eulerAngles.Z), 2);
    }

    /// <summary>An angle as the signed turn from 0.</summary>
    private static float Signed(float degrees)
    {
        // Angles above 180 are taken as turns the other way: 352 becomes -8, while 180 stays 180.
        var a = global::Animation.AnimExtension.NormalizeAngle(degrees);
        return a > 180 ? a - 360 : a;
    }
}
