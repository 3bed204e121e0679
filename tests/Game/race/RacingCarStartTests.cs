/*
 * Puts two TestCars under a RacingController and follows them from the drive-up to the release
 * after the countdown. Race builds the object tree and starts the drive; the tests then advance
 * the host by seconds and compare each car's state and position. The tree must stay inactive until
 * the referee's fields are filled, and the start line is created before the cars are sent to it.
 */
using System.Numerics;
using BeepRoad.Platform;
using Racing;
using Xunit;

namespace BeepRoad.Tests.Game.race;

/// <summary>The racing cars under the race referee: built from the saved build, driven onto the start line, started by the countdown.</summary>
public class RacingCarStartTests
{
    private static (RacingController referee, TestCar user, TestCar enemy) Race(HeadlessHost host)
    {
        var race = new SceneObject("race");
        race.SetActive(false); // the referee builds the cars when it is created, so its fields come first
        var user = new SceneObject("userCar", race.transform).AddComponent<TestCar>();
        var enemy = new SceneObject("enemyCar", race.transform).AddComponent<TestCar>();
        var referee = new SceneObject("referee", race.transform).AddComponent<RacingController>();
        referee._user = user;
        referee._enemy = enemy;
        referee._startNumbersPref = Resources.Load<SceneObject>("Prefabs/Race/StartNumbers")?.GetComponent<StartNumbers>();
        race.SetActive(true);
        referee.CreateStartLine(null, null, -8);
        referee.MoveToStart(-8, 100);
        return (referee, user, enemy);
    }

    [Fact]
    public void BothCarsReachTheStartLineInTwoSecondsAndStartAfterTheCountdown()
    {
        using var host = GameHost.Full();
        var (referee, user, enemy) = Race(host);
        Assert.True(user.IsLoad);
        Assert.True(enemy.IsLoad);
        Assert.NotNull(referee._startNumbersPref);
        var w = user.ViewWidth;
        // The car starts with its front at -8: its centre is half its width further left, so a
        // width of 4 would give -10.
        Assert.Equal(-8 - 0.5f * w, user.transform.position.X, 3);

        // The checks at 1.9 and 2.1 seconds enclose the two-second drive.
        host.StepSeconds(1.9f);
        Assert.Equal(0, referee.CarAtStart);
        host.StepSeconds(0.2f);
        Assert.Equal(2, referee.CarAtStart);
        Assert.Equal(RacingCar.State.wait, user.StateCar);
        // Race distance counts from the start line, so it reads 0 on arrival.
        Assert.Equal(0f, user.CurrRacePos);
        Assert.Equal(referee.StartLineObjPosx - 0.5f * w - 0.2f, user.transform.position.X, 3);
        Assert.Equal(referee.StartLineObjPosx - 0.5f * enemy.ViewWidth - 0.2f - 0.5f, enemy.transform.position.X, 3); // the rival half a unit back

        // This makes 4.7 seconds in all, just short of the 4.8 that the drive and countdown take;
        // the next 0.4 goes past it.
        host.StepSeconds(2.6f);
        Assert.Equal(RacingCar.State.wait, user.StateCar); // 3, 2, 1, go takes 2.8 s
        host.StepSeconds(0.4f);
        Assert.Equal(RacingCar.State.moveFree, user.StateCar);
        Assert.Equal(RacingCar.State.moveFree, enemy.StateCar);
        Assert.True(user._animCar!.IsWheelAnim);
    }

    [Fact]
    public void PauseDuringTheCountdownHoldsBothCarsUntilResumed()
    {
        using var host = GameHost.Full();
        var (_, user, enemy) = Race(host);
        // Two seconds of driving leave about one second of countdown used and 1.8 to go. The five
        // paused seconds would be more than enough to finish it, and the 2.2 after resuming are.
        host.StepSeconds(3f); // at the start line, counting
        Time.timeScale = 0;
        host.StepSeconds(5f);
        Assert.Equal(RacingCar.State.wait, user.StateCar);
        Assert.Equal(RacingCar.State.wait, enemy.StateCar);
        Time.timeScale = 1;
        host.StepSeconds(2.2f);
        Assert.Equal(RacingCar.State.moveFree, user.StateCar);
        Assert.Equal(RacingCar.State.moveFree, enemy.StateCar);
    }
}
