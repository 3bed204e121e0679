/*
 * Seeded random input runs over a race whose obstacle plan is set beforehand, once for each
 * starting kind. One monkey plays in rounds on one host, and between rounds the test samples
 * whether a barrier has a car. That sample is only printed; the verdict comes from the host's log.
 */
using BeepRoad.App;
using BeepRoad.Platform;
using Xunit;
using Kind = Barrier.BarrierMonitor.Barrier;

namespace BeepRoad.Tests.Monkey;

/// <summary>Random input over a race that meets the repair obstacles first: whatever is pressed, tapped or resized, no error.</summary>
public class MonkeyObstacleTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData(Kind.brokenWheel, 11)]
    [InlineData(Kind.chuckhole, 12)]
    [InlineData(Kind.smoke, 13)]
    public void Random_input_over_a_race_with_the_kind_first_logs_no_error(Kind kind, int seed)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Setup = GameSetup.Install, Seed = seed });
        // Set before Boot so the plan is in place when the race scene starts.
        Barrier.ObstaclePlanOverride.Of(host.Engine).Kinds = [kind, Kind.brokenWheel, Kind.chuckhole, Kind.smoke];
        host.Boot(Racing.GameSceneLayout.SceneName);
        var met = false;
        var monkey = new Monkey(seed);
        // Up to 6,000 frames of play; each Run also lets go of everything held.
        for (var i = 0; i < 30; i++)
        {
            monkey.Run(host, 200);
            met |= SceneObject.FindObjectOfType<Barrier.BarrierObj>() is { CarIsWaiting: true } or { Car: not null };
        }
        output.WriteLine($"{kind}: {host.FramesRun} frames, {monkey.Events} events, met an obstacle: {met}, ended in '{host.Engine.Scenes.CurrentName}'");
        host.VerifyLog();
    }
}
