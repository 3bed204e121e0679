using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using Racing;
using RoadIitemsMonitor;
using Xunit;
using Kind = Barrier.BarrierMonitor.Barrier;

namespace BeepRoad.Tests.Game.obstacles;

/// <summary>
/// Races on a 3-star track with the real car and obstacle templates, real trigger contacts and the road scroller:
/// the world scrolls under the car by its speed, obstacles come one by one, and the finish line ends the race.
/// </summary>
public class HeadlessRaceTests
{
    private sealed class Stage
    {
        public required HeadlessHost Host;
        public required TestUserCar Car;
        public required BarrierMonitor Monitor;
        public required Camera Camera;
        public readonly List<Kind> StoppedAt = new();
        public int Finishes;
    }

    /// <summary>Scrolls the road by the car's speed each frame and counts the car's race position, as the race scene does.</summary>
    private sealed class StageDriver : Behaviour
    {
        public TestUserCar? car;
        public RoadItemMonitor? road;

        protected override void Update()
        {
            if (!car.IsAlive() || !road.IsAlive()) return;
            var s = car.Finished ? 0 : car.CurrSpeed;
            road.Speed = s;
            car.racePos += s;
        }
    }

    private static Stage Build(HeadlessHost host)
    {
        var cam = BarrierFixture.Camera();
        var car = new SceneObject("userCar").AddComponent<TestUserCar>();
        car._lineNum = 2;
        car.speed = 0.15f;
        car.transform.position = new Vector3(-4, -2, 0);
        car.AttachView(EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Cars/Sprites/hondaCar")!).GetComponent<Car.CarSprite>()!);
        var world = new SceneObject("world");
        world.transform.position = new Vector3(0, -2, 0);
        var road = world.AddComponent<RoadItemMonitor>();
        var monitor = world.AddComponent<BarrierMonitor>();
        monitor._userCar = car;
        monitor._roadItemMonitor = road;
        monitor._barrierParent = world.transform;
        car.SetBarrier(monitor);
        var driver = world.AddComponent<StageDriver>();
        driver.car = car;
        driver.road = road;
        var stage = new Stage { Host = host, Car = car, Monitor = monitor, Camera = cam };
        RacingCar.AddOnFinishRace(_ => stage.Finishes++);
        monitor.OnCreateBarrier += (_, _) => { };
        monitor.Ini(-10, 0, 40, 3);
        car.Move();
        return stage;
    }

    private static BarrierObj? Waiting(Stage s) => s.Monitor.BarriesAtRoad.Select(b => b.obj).FirstOrDefault(o => o.IsAlive() && o.CarIsWaiting);

    /// <summary>Runs the race; at each stop <paramref name="atStop"/> may act; returns when the car has finished.</summary>
    private static void Run(Stage s, Action<BarrierObj>? atStop, int maxFrames = 60 * 120)
    {
        BarrierObj? last = null;
        for (var i = 0; i < maxFrames && !s.Car.Finished; i++)
        {
            s.Host.Step();
            var w = Waiting(s);
            if (w is not null && w != last)
            {
                last = w;
                s.StoppedAt.Add(w.Barrier);
            }
            if (w is not null) atStop?.Invoke(w);
        }
    }

    [Fact]
    public void WithoutPressesTheCarStopsAtEachObstacleIsReleasedByTheTimeoutAndFinishes()
    {
        using var host = GameHost.Full();
        var s = Build(host);
        var plan = s.Monitor.BarriersPos!.Select(p => p.Barrier).ToArray();
        Run(s, null);
        Assert.True(s.Car.Finished);
        Assert.Equal(plan[..3], s.StoppedAt);
        Assert.Equal([false, false, false], s.Car.released);
        Assert.Equal(1, s.Finishes);
        Assert.Equal(3, s.Car.CountBarriers);
        Assert.InRange(host.FramesRun, 60 * 15, 60 * 60); // three waits of 5 s and the drive
    }

    [Fact]
    public void TapsOnTheTargetReleaseTheCarWithAStar()
    {
        using var host = GameHost.Full();
        var s = Build(host);
        Run(s, obstacle =>
        {
            // Whatever the obstacle asks to be tapped: the animal, the rock or the car.
            var zone = SceneObject.FindObjectsOfType<ClickZone>().FirstOrDefault(z => z.Collider.IsAlive() && z.Collider.isActiveAndEnabled);
            if (zone is null) return;
            var c = zone.Collider!.bounds.center;
            var screen = s.Camera.WorldToScreenPoint(new Vector3(c.X, c.Y, 0));
            host.Click(new Vector2(screen.X, screen.Y));
        });
        Assert.True(s.Car.Finished);
        Assert.Equal([true, true, true], s.Car.released);
        Assert.Equal(1, s.Finishes);
        Assert.InRange(host.FramesRun, 60 * 2, 60 * 22); // no timeouts: only the scenes themselves (a red light stays red 5 s)
    }

    [Fact]
    public void PressesInTheReactionZonePassEveryObstacleWithoutStopping()
    {
        using var host = GameHost.Full();
        var s = Build(host);
        var passed = 0;
        for (var i = 0; i < 60 * 60 && !s.Car.Finished; i++)
        {
            host.Step();
            if (s.Car.WaitReaction && s.Car.CountBarriers < 3) { s.Car.Press(); passed++; }
        }
        Assert.True(s.Car.Finished);
        Assert.Empty(s.StoppedAt);
        Assert.Equal(3, passed);
        Assert.Empty(s.Car.released);
        Assert.Equal(3, s.Car.CountBarriers);
    }
}
