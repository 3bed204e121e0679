/*
 * Checks RacingCar's moves, stops and finish handlers on a single TestCar, mostly without a race
 * around it. MoveSec is given a duration, while Move with an offset advances by the car's speed
 * once per frame, so the expected frame counts follow from the numbers each test sets. A move
 * reports its end through a callback, which the tests wait for by stepping the host. The finish
 * handlers are static on RacingCar and shared by all cars, which is why their clean-up is tested
 * too.
 */
using System.Numerics;
using BeepRoad.Platform;
using Racing;
using Xunit;

namespace BeepRoad.Tests.Game.race;

public class RacingCarTests
{
    [Fact]
    public void DrivingOntoTheStartLineTakesTheGivenTimeAndCountsTheDistance()
    {
        using var host = GameHost.Bare();
        var car = TestCar.Create();
        // The depth differs from the target's on purpose: the car must end at the target's X and Y
        // but keep its own Z of 2.
        car.transform.position = new Vector3(-5, 1, 2);
        var arrivedAtFrame = -1;
        car.MoveSec(new Vector3(-2, 1.5f, 9), 2f, c => arrivedAtFrame = host.FramesRun);
        Assert.Equal(RacingCar.State.moveControll, car.StateCar);
        Assert.True(car._animCar!.IsDamping);
        Assert.True(car._animCar.IsWheelAnim);
        host.RunUntil(() => arrivedAtFrame >= 0, 300);
        // 2 s at 60 frames a second, the callback in the step after the time has passed.
        Assert.InRange(arrivedAtFrame, 119, 121);
        // Only the way along X counts as race distance: from -5 to -2 is 3, and the rise of 0.5
        // adds nothing.
        Assert.Equal(3f, car.CurrRacePos, 4);
        Assert.Equal(new Vector3(-2, 1.5f, 2), car.transform.position);
    }

    [Fact]
    public void AnOffsetMoveWithLockedXOnlyRisesAndTakesItsLengthInFrames()
    {
        using var host = GameHost.Bare();
        var car = TestCar.Create();
        // Units per frame, not per second.
        car.speed = 0.05f;
        var done = false;
        car.Move(new Vector2(0.5f, 1), 1, _ => done = true);
        var frames = 0;
        while (!done && frames < 100) { host.Step(); frames++; }
        // |(0.5, 1)| / 0.05 ≈ 22.4 steps, the first of them when the move starts.
        Assert.InRange(frames, 21, 23);
        // X is locked unless a test frees it, yet the offset's X part still lengthens the move:
        // the rise of 1 alone would take only 20 steps.
        Assert.Equal(0f, car.transform.position.X, 5);
        Assert.Equal(1f, car.transform.position.Y, 5);
    }

    [Fact]
    public void AnOffsetMoveWithFreeXMovesAlongX()
    {
        using var host = GameHost.Bare();
        var car = TestCar.Create();
        car.LockXPos = false;
        car.speed = 0.5f;
        var done = false;
        // Three units at 0.5 a frame need about six steps, well inside the limit of 20.
        car.Move(new Vector2(3, 0), 1, _ => done = true);
        host.RunUntil(() => done, 20);
        Assert.Equal(3f, car.transform.position.X, 5);
    }

    [Fact]
    public void ANewMoveCancelsTheRunningOneWhoseCallbackNeverComes()
    {
        using var host = GameHost.Bare();
        var car = TestCar.Create();
        // At this speed the first move needs about 100 steps, so it is still running when the
        // second replaces it after three.
        car.speed = 0.01f;
        var first = 0;
        var second = 0;
        car.Move(new Vector2(0, 1), 1, _ => first++);
        host.Step(3);
        car.MoveSec(new Vector3(1, 0, 0), 0.1f, _ => second++);
        // Long enough for both moves to have ended, so a callback from the cancelled one would
        // have shown up.
        host.Step(200);
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void WaitDistEndsWhenTheRacePositionHasGrown()
    {
        using var host = GameHost.Bare();
        var car = TestCar.Create();
        car.racePos = 4;
        var done = false;
        // The target is relative to the position at the call: 4 + 1 = 5. Frames that pass without
        // growth do not end the wait.
        car.WaitDist(1, _ => done = true);
        host.Step(5);
        Assert.False(done);
        car.racePos = 5;
        host.Step();
        Assert.True(done);
    }

    /// <summary>
    /// A damped stop leaves the car in wait, an undamped one in stop.
    /// </summary>
    [Theory]
    [InlineData(true, RacingCar.State.wait)]
    [InlineData(false, RacingCar.State.stop)]
    public void StoppingSetsTheStateAndStopsTheWheels(bool withDamping, RacingCar.State expected)
    {
        using var host = GameHost.Bare();
        var car = TestCar.Create();
        car.Move();
        Assert.Equal(RacingCar.State.moveFree, car.StateCar);
        Assert.True(car._animCar!.IsWheelAnim);
        car.StopCar(withDamping);
        Assert.Equal(expected, car.StateCar);
        Assert.Equal(withDamping, car._animCar.IsDamping);
        Assert.False(car._animCar.IsWheelAnim);
        // Ends in stop without damping from either starting state.
        car.StopExtraCar();
        Assert.Equal(RacingCar.State.stop, car.StateCar);
        Assert.False(car._animCar.IsDamping);
    }

    [Fact]
    public void PausingWhileDrivingToTheStartHoldsTheCarUntilResumed()
    {
        using var host = GameHost.Bare();
        var car = TestCar.Create();
        var arrived = false;
        car.MoveSec(new Vector3(2, 0, 0), 1f, _ => arrived = true);
        // Twenty of about sixty frames, so the pause falls in the middle of the drive.
        host.Step(20);
        var x = car.transform.position.X;
        Time.timeScale = 0;
        host.Step(200);
        Assert.False(arrived);
        // Compared without tolerance: the car may not creep at all during the 200 paused steps.
        Assert.Equal(x, car.transform.position.X);
        Time.timeScale = 1;
        host.RunUntil(() => arrived, 100);
        // The full two units are counted, so the pause neither loses nor adds distance.
        Assert.Equal(2f, car.CurrRacePos, 4);
    }

    [Fact]
    public void ACarWithoutADriverHidesTheDriverObject()
    {
        using var host = GameHost.Bare();
        var car = TestCar.Create();
        // No driver was given to this car, so the view's character object has to be switched off.
        Assert.False(car.CarView!.Character!.gameObject.activeSelf);
        Assert.True(car.IsLoad);
        Assert.Same(car.transform, car.CarView.transform.parent);
    }

    [Fact]
    public void FinishHandlersAreCalledOncePerRaiseAndCanBeRemoved()
    {
        using var host = GameHost.Full();
        var a = TestCar.Create("a");
        var b = TestCar.Create("b");
        var seen = new List<RacingCar>();
        // Kept in a variable so that the same delegate is passed for adding and removing.
        Action<RacingCar> handler = seen.Add;
        RacingCar.AddOnFinishRace(handler);
        RacingCar.InvokeOnFinishRace(a);
        RacingCar.InvokeOnFinishRace(b);
        RacingCar.RemoveOnFinishRace(handler);
        // Raised once more after the removal; the list below must still hold only the first two
        // cars.
        RacingCar.InvokeOnFinishRace(a);
        Assert.Equal([a, b], seen);
        Assert.Equal(0, RacingCar.FinishRaceSubscriberCount);
    }

    [Fact]
    public void ANewEngineStartsWithoutLeftoverFinishHandlers()
    {
        // The handler is left registered on purpose, and the host is disposed at the end of this
        // statement, before the second one starts.
        using (var first = GameHost.Full())
            RacingCar.AddOnFinishRace(_ => throw new InvalidOperationException("stale handler"));
        using var second = GameHost.Full();
        Assert.Equal(0, RacingCar.FinishRaceSubscriberCount);
    }
}
