using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using Data;
using Racing;
using Kind = Barrier.BarrierMonitor.Barrier;

namespace BeepRoad.Tests.Game.obstacles;

/// <summary>The real "GameScene" with chosen obstacle kinds planned first; helpers to reach and tap what an obstacle shows.</summary>
internal sealed class RepairRace
{
    public required HeadlessHost Host;
    public required BarrierMonitor Monitor;
    public required UserCar User;
    public required GameSceneController Scene;
    public readonly List<bool> Passed = new();

    public static RepairRace Load(HeadlessHost host, params Kind[] first)
    {
        ObstaclePlanOverride.Of(host.Engine).Kinds = first;
        KeyValue.SetInt("CurrentSelectedMap", 1);
        host.LoadScene(GameSceneLayout.SceneName);
        host.Step();
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        var r = new RepairRace
        {
            Host = host,
            Monitor = SceneObject.FindObjectOfType<BarrierMonitor>()!,
            User = (UserCar)referee.User!,
            Scene = SceneObject.FindObjectOfType<GameSceneController>()!,
        };
        r.User.OnFinishBarrier += click => r.Passed.Add(click);
        return r;
    }

    public T? OnRoad<T>() where T : BarrierObj =>
        Monitor.BarriesAtRoad.Select(b => b.obj).OfType<T>().FirstOrDefault(o => o.IsAlive());

    /// <summary>Steps until the first obstacle of kind T holds the waiting car.</summary>
    public T WaitAt<T>(int maxFrames = 60 * 30) where T : BarrierObj
    {
        T? found = null;
        Host.RunUntil(() => (found = OnRoad<T>()) is { CarIsWaiting: true }, maxFrames);
        return found is { CarIsWaiting: true } ? found : throw new InvalidOperationException($"the car never waited at {typeof(T).Name}");
    }

    /// <summary>A pointer press and release at a world point, as the child's finger.</summary>
    public void TapAt(Vector2 world)
    {
        var screen = Camera.main!.WorldToScreenPoint(new Vector3(world.X, world.Y, 0));
        Host.Click(new Vector2(screen.X, screen.Y));
    }

    public void Tap(ClickZone zone) => TapAt(zone.Collider!.bounds.center);
}
