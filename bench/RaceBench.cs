using BenchmarkDotNet.Attributes;
using BeepRoad.Platform;
using Racing;

namespace BeepRoad.Bench;

/// <summary>The race scene: one racing frame with the speed held, and a whole race start to finish at fixed 1/60 s steps.</summary>
[MemoryDiagnoser]
public class RaceBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(RaceFrame))]
    public void SetupFrame()
    {
        _host = NewRace();
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        _host.RunUntil(() => referee.User!.Speed!.CurrState == SpeedMonitor.SpeedMonitor.State.move, 1200);
        // An endless race, so every measured frame is a racing frame.
        // An endless race without stops: no further obstacles and none on the road.
        var obstacles = SceneObject.FindObjectOfType<Barrier.BarrierMonitor>()!;
        obstacles._generateBarrier = null;
        foreach (var b in obstacles.BarriesAtRoad) EngineObject.Destroy(b.obj.sceneObject);
        referee._finishLinePosX = float.MaxValue;
        _host.Step(120);
    }

    [Benchmark]
    public void RaceFrame() => _host.Engine.Frame(1f / 60f);

    [GlobalCleanup(Target = nameof(RaceFrame))]
    public void CleanupFrame() => _host.Dispose();

    /// <summary>Returns the frames the race took.</summary>
    [Benchmark]
    public int WholeRace()
    {
        using var host = NewRace();
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        var user = referee.User!;
        host.RunUntil(() => user.Finished, 60 * 300);
        return host.FramesRun;
    }

    private static HeadlessHost NewRace()
    {
        var host = new HeadlessHost(new HeadlessOptions { Setup = BeepRoad.App.GameSetup.Install });
        host.Boot(BeepRoad.App.GameSetup.EmptyScene);
        host.LoadScene(GameSceneLayout.SceneName);
        host.KeyDown(Key.Space);
        return host;
    }
}
