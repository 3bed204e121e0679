/*
 * Checks what happens between a car and one obstacle, from the reaction zone's contact to the
 * car's release. A press between the two contacts passes the obstacle at once. Without it the stop
 * contact halts the car and starts a wait, which ends in a tap (released with true) or in the 5
 * second timeout (released with false). DriveInto plays the contacts by hand, so no physics is
 * needed, and TestBarrier and TestUserCar record the outcomes in playedOut and released. Most
 * tests then run on past the timeout to catch a second release.
 */
using Barrier;
using BeepRoad.Platform;
using BeepRoad.Tests.Game.car_view;
using Car;
using Racing;
using Xunit;
using Kind = Barrier.BarrierMonitor.Barrier;

namespace BeepRoad.Tests.Game.obstacles;

public class BarrierObjTests
{
    /// <summary>
    /// The cast relies on the stage putting TestBarrier objects on the road. Take the obstacle
    /// before driving on, as the list changes during the race.
    /// </summary>
    private static TestBarrier First(BarrierMonitor m) => (TestBarrier)m.BarriesAtRoad[0].obj;

    /// <summary>The car reaches the first obstacle: the reaction zone's contact, then (unless pressed) the stop point's.</summary>
    private static void DriveInto(TestUserCar car, BarrierMonitor monitor, bool press)
    {
        // The entry is looked up once, before the contacts, because passing the obstacle raises
        // CountBarriers and a second lookup would give the next one.
        var plan = monitor.BarriersPos![car.CountBarriers];
        car.racePos = plan.reactionPosRace;
        car.Contacts.OnContact("wait", "obstacle");
        // The press has to fall between the two contacts: the first opens the reaction window and
        // the second would already stop the car.
        if (press) car.Press();
        car.racePos = plan.xStopPosRace;
        car.Contacts.OnContact("stop", "obstacle");
    }

    [Fact]
    public void WithoutAPressTheCarStopsAndIsReleasedByTheTimeoutOnce()
    {
        using var host = GameHost.Full();
        var (monitor, car, _) = BarrierFixture.Stage(host, 3);
        var face = CharacterStateTests.RaceDriver(host, Character.cat);
        var obstacle = First(monitor);
        DriveInto(car, monitor, press: false);
        Assert.Equal(RacingCar.State.stop, car.StateCar);
        Assert.True(obstacle.CarIsWaiting);
        Assert.Same(car, obstacle.Car);
        Assert.True(obstacle.RoadItem!.IgnoreRemove);
        Assert.Equal("Faces/cat/barrierCollision", face.sprite!.name);

        host.StepSeconds(5f); // the waiting scene's frame plus 5 s
        Assert.Empty(car.released);
        // The extra 0.1 s carries the clock over the end of the 5 second wait, so the pair of
        // checks pins the release to that moment.
        host.StepSeconds(0.1f);
        Assert.Equal([false], car.released);
        Assert.Equal([false], obstacle.playedOut);
        // IgnoreRemove is held while the car waits and given back on release, so the road may drop
        // the obstacle again.
        Assert.False(obstacle.RoadItem.IgnoreRemove);
        Assert.Equal("Faces/cat/default", face.sprite!.name);
        Assert.Equal(RacingCar.State.moveFree, car.StateCar);
        Assert.Equal(1, car.CountBarriers);
        Assert.Equal(2, monitor.BarriesAtRoad.Length); // the next one is on the road

        // Longer than a whole wait, so a timer left running would show up as a second release.
        host.StepSeconds(8f);
        Assert.Single(car.released);
    }

    [Fact]
    public void APressInTheWindowPassesAtOnceAndTheStopContactIsSkipped()
    {
        using var host = GameHost.Full();
        var (monitor, car, _) = BarrierFixture.Stage(host, 3);
        var face = CharacterStateTests.RaceDriver(host, Character.cat);
        var obstacle = First(monitor);
        // Starting from another face makes the default face checked below proof that passing the
        // obstacle changed it.
        CharacterSpriteStateController.SetCharacterState(CharacterState.speed);
        DriveInto(car, monitor, press: true);
        Assert.Equal(RacingCar.State.moveFree, car.StateCar);
        Assert.False(obstacle.CarIsWaiting);
        Assert.Empty(obstacle.playedOut);
        Assert.Equal(1, car.CountBarriers);
        // The press sets this flag and the stop contact uses it up. Left at true, it would also
        // swallow the stop at the following obstacle.
        Assert.False(global::Data.GameController.PlayerData.IgnoreStopColiision);
        Assert.Equal("Faces/cat/default", face.sprite!.name); // barrierReached, then normal on the release
        Assert.Equal(2, monitor.BarriesAtRoad.Length);
        host.StepSeconds(7f);
        Assert.Empty(car.released);
    }

    [Fact]
    public void ATapReleasesTheCarWithAStarOnceAndLaterTapsDoNothing()
    {
        using var host = GameHost.Full();
        var (monitor, car, _) = BarrierFixture.Stage(host, 3);
        var obstacle = First(monitor);
        DriveInto(car, monitor, press: false);
        host.Step(2);
        obstacle.Tap();
        Assert.Equal([true], car.released);
        // A frame has to pass before the removed click zone counts as gone.
        host.Step();
        Assert.False(obstacle.clickZone.IsAlive());
        host.StepSeconds(7f); // the timeout would have come by now
        Assert.Equal([true], car.released);
        Assert.Equal([true], obstacle.playedOut);
        obstacle.Tap(); // the target's component is gone; its handler is cleared
        Assert.Equal([true], car.released);
    }

    [Fact]
    public void TwoTapsInOneFrameStartTheClearingSceneOnce()
    {
        using var host = GameHost.Full();
        var (monitor, car, _) = BarrierFixture.Stage(host, 3);
        var obstacle = First(monitor);
        // Thirty frames are half a second at 60 frames a second, so the clearing scene is still
        // running when the second tap arrives and has ended within the 1 s below.
        obstacle.outFrames = 30; // the clearing scene takes a while
        DriveInto(car, monitor, press: false);
        host.Step(2);
        var zone = obstacle.clickZone!;
        // Both events go straight to the zone with no frame between them, so its removal cannot be
        // what stops the second one.
        zone.OnPointerDown(new PointerEventData(0));
        zone.OnPointerDown(new PointerEventData(0));
        host.StepSeconds(1f);
        Assert.Equal([true], obstacle.playedOut);
        Assert.Equal([true], car.released);
    }

    [Fact]
    public void TheHelpHandShowsAfterTwoSecondsWithItsSound()
    {
        using var host = GameHost.Full();
        var (monitor, car, _) = BarrierFixture.Stage(host, 3);
        var obstacle = First(monitor);
        DriveInto(car, monitor, press: false);
        host.Step(2);
        var zone = obstacle.clickZone!;
        Assert.False(zone.HelpShown);
        // Together with the two frames above this is about 1.93 s, just short of the 2 s delay;
        // the next 0.2 s goes past it.
        host.StepSeconds(1.9f);
        Assert.False(zone.HelpShown);
        host.StepSeconds(0.2f);
        Assert.True(zone.HelpShown);
        Assert.Contains(host.SoundsPlayed, s => s.ClipName == "helpHand");
    }

    [Fact]
    public void ATapBeforeTheHandShowsRemovesItForGood()
    {
        using var host = GameHost.Full();
        var (monitor, car, _) = BarrierFixture.Stage(host, 3);
        var obstacle = First(monitor);
        DriveInto(car, monitor, press: false);
        host.Step(2);
        // Keep the hand now, since the tap takes away the zone it is reached through.
        var hand = obstacle.clickZone!._helpFinger!;
        obstacle.Tap();
        host.StepSeconds(3f);
        Assert.False(hand.IsAlive());
        Assert.DoesNotContain(host.SoundsPlayed, s => s.ClipName == "helpHand");
    }

    [Fact]
    public void AnObstacleOutsideTheCarsLaneCountsAsPassedWithoutAStop()
    {
        using var host = GameHost.Full();
        var (monitor, car, _) = BarrierFixture.Stage(host, 3);
        // Lanes are compared as bits: 1 & 2 is 0, so this obstacle does not concern the car.
        car._lineNum = 1; // obstacles stop lane bit 2 by default
        car.racePos = monitor.BarriersPos![0].reactionPosRace;
        car.Contacts.OnContact("wait", "obstacle");
        // The reaction contact alone counts the obstacle as passed, and that count also brings the
        // next one onto the road.
        Assert.Equal(1, car.CountBarriers);
        Assert.False(car.WaitReaction);
        Assert.Equal(2, monitor.BarriesAtRoad.Length);
    }

    [Fact]
    public void AStopContactWhileTheCarStandsDoesNothing()
    {
        using var host = GameHost.Full();
        var (monitor, car, _) = BarrierFixture.Stage(host, 3);
        // The car is already standing when the contacts come, so there is no drive to interrupt:
        // no wait starts and the count stays at 0.
        car.StopCar(false);
        DriveInto(car, monitor, press: false);
        Assert.False(First(monitor).CarIsWaiting);
        Assert.Equal(0, car.CountBarriers);
    }

    [Fact]
    public void ABrokenWaitingSceneStillReleasesTheCarAfterTheWait()
    {
        using var host = GameHost.Full();
        var (monitor, car, _) = BarrierFixture.Stage(host, 3);
        var obstacle = First(monitor);
        obstacle.failWaitingScene = true;
        host.ExpectLogged("broken waiting scene");
        DriveInto(car, monitor, press: false);
        // The timeout must not depend on the scene finishing: 5.2 s covers the 5 s wait, and the
        // release is the usual one without a star.
        host.StepSeconds(5.2f);
        Assert.Equal([false], car.released);
        Assert.Equal(RacingCar.State.moveFree, car.StateCar);
    }

    [Fact]
    public void AnObstacleDestroyedWhileTheCarWaitsFiresNothingLater()
    {
        using var host = GameHost.Full();
        var (monitor, car, _) = BarrierFixture.Stage(host, 3);
        var obstacle = First(monitor);
        DriveInto(car, monitor, press: false);
        // A few frames let the wait get going, so the destruction hits a running timer rather than
        // one not yet started.
        host.Step(3);
        EngineObject.Destroy(obstacle.gameObject);
        host.StepSeconds(8f);
        Assert.Empty(car.released);
        Assert.Empty(obstacle.playedOut);
    }

    [Fact]
    public void TheFinishLineRaisesTheFinishOnceAndLaterContactsAreIgnored()
    {
        using var host = GameHost.Full();
        // With no stars the plan holds just the finish line, which makes it the first thing the
        // car meets.
        var (monitor, car, _) = BarrierFixture.Stage(host, 0);
        var finishes = 0;
        RacingCar.AddOnFinishRace(_ => finishes++);
        Assert.Equal(Kind.finishLine, monitor.BarriesAtRoad[0].obj.Barrier);
        DriveInto(car, monitor, press: false);
        Assert.True(car.Finished);
        car.Contacts.OnContact("stop", "finishLine");
        car.Contacts.OnContact("wait", "finishLine");
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void ASkipLeftFromAHopIsDroppedAtTheNextReactionZone()
    {
        using var host = GameHost.Full();
        var (_, car, _) = BarrierFixture.Stage(host, 3);
        var stops = 0;
        car.Contacts.AddBarrierCollisionListener(() => stops++);
        global::Data.GameController.PlayerData.IgnoreStopColiision = true; // a press whose stop contact never came
        // The reaction contact clears the stale flag, so the stop contact after it reaches the
        // listener. Without that clearing, stops would stay at 0 and the car would run through.
        car.Contacts.OnContact(BarrierCollisionZones.Wait, "cow");
        car.Contacts.OnContact(BarrierCollisionZones.Stop, "cow");
        Assert.Equal(1, stops);
    }
}
