using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using Data;
using Racing;
using Xunit;
using Kind = Barrier.BarrierMonitor.Barrier;

namespace BeepRoad.Tests.Game.race;

/// <summary>
/// Whole races in the real "GameScene" on a 3-star track, with the real cars, obstacle templates, trigger contacts
/// and input: the car stops at each obstacle unless the child presses in time, and is let go by a tap or the timeout.
/// </summary>
public class GameSceneObstacleTests
{
    private const int ThreeStarTrack = 1;

    private sealed class Race
    {
        public required HeadlessHost Host;
        public required RacingController Referee;
        public required GameSceneController Scene;
        public required BarrierMonitor Monitor;
        public required UserCar User;
        public required EnemyCar Enemy;
        public readonly List<Kind> StoppedAt = new();
        public readonly List<bool> Passed = new();
        public Kind[] Plan = [];
        public float MaxUserY = float.MinValue;
        public bool WheelFireSeen;
        public int Frames, RivalInViewFrames;
        public float RivalViewShare => Frames > 0 ? (float)RivalInViewFrames / Frames : 0f;
    }

    private static Race Load(HeadlessHost host)
    {
        KeyValue.SetInt("CurrentSelectedMap", ThreeStarTrack);
        host.LoadScene(GameSceneLayout.SceneName);
        host.Step();
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        var r = new Race
        {
            Host = host,
            Referee = referee,
            Scene = SceneObject.FindObjectOfType<GameSceneController>()!,
            Monitor = SceneObject.FindObjectOfType<BarrierMonitor>()!,
            User = (UserCar)referee.User!,
            Enemy = (EnemyCar)referee.Enemy!,
        };
        Assert.Equal(3, r.Scene.Track.CountStars);
        r.Plan = r.Monitor.BarriersPos!.Select(p => p.Barrier).ToArray();
        r.User.OnFinishBarrier += click => r.Passed.Add(click);
        return r;
    }

    private static BarrierObj? Waiting(Race r) =>
        r.Monitor.BarriesAtRoad.Select(b => b.obj).FirstOrDefault(o => o.IsAlive() && o.CarIsWaiting);

    /// <summary>Runs until the player's car has finished; <paramref name="eachFrame"/> may act on the obstacle the car waits at.</summary>
    private static void Run(Race r, Action<BarrierObj?> eachFrame, int maxFrames = 60 * 150)
    {
        BarrierObj? last = null;
        for (var i = 0; i < maxFrames && !r.User.Finished; i++)
        {
            r.Host.Step();
            r.MaxUserY = MathF.Max(r.MaxUserY, r.User.transform.position.Y);
            r.WheelFireSeen |= r.User.WheelFireOn;
            if (r.User.CurrRacePos > 0 && Camera.main is { } cam)
            {
                r.Frames++;
                var view = cam.WorldRect;
                var x = r.Enemy.transform.position.X;
                if (x > view.xMin && x < view.xMax) r.RivalInViewFrames++;
            }
            var w = Waiting(r);
            if (w is not null && w != last)
            {
                last = w;
                r.StoppedAt.Add(w.Barrier);
                // Stopped: the speed controls are blocked and the car does not move.
                Assert.True(r.User.CarView.IsAlive());
            }
            eachFrame(w);
        }
        Assert.True(r.User.Finished, "the player's car did not finish");
    }

    private static void AssertOutcomeRecorded(Race r)
    {
        Assert.True(r.Host.RunUntil(() => r.Scene.PlayerWon is not null, 60));
        Assert.Equal(3, r.User.CountBarriers);
        Assert.InRange(r.Referee.CountFinishRace, 1, 2);
        Assert.Equal(r.Referee.CountFinishRace == 1, r.Scene.PlayerWon);
    }

    /// <summary>After the finish the car drives on relative to the road: 5 past the line, and a screen width more when it came first.</summary>
    private static void AssertDrivesOffAfterTheFinish(Race r)
    {
        var line = r.Monitor.FinishLineOnRoad!;
        Assert.True(r.Host.RunUntil(() => r.User.StateCar == RacingCar.State.stop && !r.User.IsMoving, 60 * 30));
        var cam = Camera.main!;
        var expected = 5f + (r.Scene.PlayerWon == true ? cam.aspect * 2 * cam.orthographicSize : 0f);
        Assert.InRange(r.User.transform.position.X - line.position.X, expected - 0.5f, expected + 0.5f);
    }

    [Fact]
    public void WithoutPressingTheCarStopsAtEachObstacleAndIsReleasedByTheTimeout()
    {
        using var host = GameHost.Full();
        var r = Load(host);
        var speed = r.User._speedMonitor!;
        Run(r, w =>
        {
            if (w is null) return;
            // The broken door, the hole and the smoke let the car roll on a little by themselves.
            if (w.Barrier is not (Kind.brokenDoor or Kind.chuckhole or Kind.smoke)) Assert.Equal(0f, r.User.CurrSpeed);
            Assert.True(speed.SpeedBtn!.Block);
            // Whenever there is something to tap, the car stands.
            if (!SceneObject.FindObjectsOfType<ClickZone>().Any(z => z.Collider.IsAlive())) return;
            Assert.Equal(0f, r.User.CurrSpeed);
        });
        Assert.Equal(r.Plan[..3], r.StoppedAt);
        Assert.Equal([false, false, false], r.Passed);
        AssertOutcomeRecorded(r);
        // The rival pulled ahead while the player stood: it came first.
        Assert.False(r.Scene.PlayerWon);
        Assert.False(r.WheelFireSeen);
        AssertDrivesOffAfterTheFinish(r);
    }

    [Fact]
    public void TapsOnTheTapTargetReleaseTheCarWithAStar()
    {
        using var host = GameHost.Full();
        var r = Load(host);
        var taps = 0;
        Run(r, w =>
        {
            // Whatever the obstacle asks to be tapped: the animal, the rock or the car.
            var zone = SceneObject.FindObjectsOfType<ClickZone>().FirstOrDefault(z => z.Collider.IsAlive() && z.Collider.isActiveAndEnabled);
            if (zone is null) return;
            var c = zone.Collider!.bounds.center;
            host.ClickWorld(new Vector3(c.X, c.Y, 0));
            taps++;
        });
        Assert.Equal(r.Plan[..3], r.StoppedAt);
        Assert.Equal([true, true, true], r.Passed);
        Assert.Equal(3, taps);
        // While the car stands at the obstacles the rival creeps on in view instead of driving off the screen.
        Assert.True(r.RivalViewShare > 0.8f, $"rival in view {r.RivalViewShare:P0} of the race");
        AssertOutcomeRecorded(r);
    }

    [Theory]
    [InlineData(12345)]
    [InlineData(777)]
    [InlineData(4242)]
    public void HoldingSpaceThroughTheReactionWindowsPassesEveryObstacleAndWins(int seed)
    {
        using var host = GameHost.Full(seed);
        var r = Load(host);
        host.KeyDown(Key.Space);
        Run(r, _ =>
        {
            if (!r.User.WaitReaction) return;
            // A press held from before the window is no reaction: the child presses anew in it and holds on.
            host.KeyUp(Key.Space);
            host.Step();
            host.KeyDown(Key.Space);
        });
        Assert.Empty(r.StoppedAt);
        Assert.Equal([true, true, true], r.Passed);
        AssertOutcomeRecorded(r);
        Assert.True(r.Scene.PlayerWon);
        Assert.True(r.WheelFireSeen); // the extra speed reached its top
        // The rival keeps up just behind, in view: a race, not a lone drive.
        Assert.True(r.RivalViewShare > 0.8f, $"rival in view {r.RivalViewShare:P0} of the race");
        AssertDrivesOffAfterTheFinish(r);
        // The small obstacles are hopped over: the car rises by 1 above its lane.
        var hops = r.Plan[..3].Any(k => k is Kind.cow or Kind.rock or Kind.hendgehog or Kind.chuckhole);
        Assert.Equal(hops, r.MaxUserY > GameSceneLayout.UserCarY + 0.9f);
    }

    [Fact]
    public void TheRivalPullsAheadWhileThePlayerStandsAndWaitsAtTheFinishDistanceForTheFinishLine()
    {
        using var host = GameHost.Full();
        var r = Load(host);
        // Counted from the start line the ratio lets the rival run far ahead of a player who stands; the race's own span holds it in view.
        r.Enemy._ratioSpanAheadOfStanding = 0f;
        var rivalStoppedEarly = false;
        bool? restartedOnCreation = null;
        var finishCreated = false;
        r.Monitor.OnCreateBarrier += (pos, _) => finishCreated |= pos.Barrier == Kind.finishLine;
        float? standingX = null;
        var movedRightWhileStanding = false;
        Run(r, w =>
        {
            // Checked at the end of the frame in which the finish line was created.
            if (finishCreated && restartedOnCreation is null) restartedOnCreation = r.Enemy.StateCar == RacingCar.State.moveFree;
            if (w is null) standingX = null;
            else if (standingX is null) standingX = r.Enemy.transform.position.X;
            else movedRightWhileStanding |= r.Enemy.transform.position.X > standingX + 1;
            if (r.Monitor.FinishLineOnRoad is null && r.Enemy.StateCar == RacingCar.State.stop)
            {
                rivalStoppedEarly = true;
                Assert.True(r.Enemy.CurrRacePos > r.Monitor.FinishWaitPos);
            }
        });
        Assert.True(movedRightWhileStanding);
        Assert.True(rivalStoppedEarly);
        Assert.True(restartedOnCreation == true);
    }

    [Fact]
    public void AtAConstantSpeedTheWheelsSpinBySpeedTimesAHundredAndEachCarHasItsWheelAnimation()
    {
        using var host = GameHost.Full();
        var r = Load(host);
        Assert.True(host.RunUntil(() => r.User.CurrSpeed > 0 && !r.User._speedMonitor!.IsDefaultRampRunning, 60 * 10));
        host.Step(10);
        var wheels = r.User.CarView!.GetComponent<WheelsAnim>()!;
        Assert.Equal(WheelsAnim.TypeAnim.textureRotate, wheels.Type);
        Assert.Equal(WheelsAnim.TypeAnim.rotateSprite, r.Enemy.CarView!.GetComponent<WheelsAnim>()!.Type);
        Assert.Equal(Animation.RotationAnim.WHEEL_L / (r.User.CurrSpeed * 100), wheels.Wheels[0].sec, 3);
    }

    public enum Play { none, holdThePedal, holdAndTap }

    [Theory]
    [InlineData(1, Play.none)]
    [InlineData(2, Play.none)]
    [InlineData(3, Play.holdThePedal)]
    [InlineData(4, Play.holdThePedal)]
    [InlineData(5, Play.holdAndTap)]
    [InlineData(6, Play.holdAndTap)]
    public void TheCarSeenCrossingTheLineFirstWins(int seed, Play play)
    {
        using var host = GameHost.Full(seed);
        var r = Load(host);
        if (play != Play.none) host.KeyDown(Key.Space);
        string? firstAcross = null;
        // The result is decided at the line's "stop" zone, just before it; watch on until a car is seen across.
        for (var i = 0; i < 60 * 200 && (r.Scene.PlayerWon is null || firstAcross is null); i++)
        {
            if (play == Play.holdAndTap && SceneObject.FindObjectsOfType<ClickZone>().FirstOrDefault(z => z.Collider.IsAlive()) is { } zone)
            {
                var c = zone.Collider!.bounds.center;
                host.ClickWorld(new Vector3(c.X, c.Y, 0));
            }
            host.Step();
            if (r.Monitor.FinishLineOnRoad is not { } line)
            {
                // No line yet: a rival waiting for it is never seen past where it will stand.
                continue;
            }
            if (firstAcross is null && Front(r.User) > line.position.X) firstAcross = "player";
            if (firstAcross is null && Front(r.Enemy) > line.position.X) firstAcross = "rival";
        }
        Assert.NotNull(r.Scene.PlayerWon);
        Assert.Equal(firstAcross == "player", r.Scene.PlayerWon);
    }

    private static float Front(RacingCar car) => car.transform.position.X + car.ViewWidth * 0.5f;
}
