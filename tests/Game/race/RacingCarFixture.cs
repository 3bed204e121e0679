/*
 * Gives tests a RacingCar whose speed and race position are plain fields, so the number of frames
 * a move takes can be worked out beforehand.
 */
using Barrier;
using BeepRoad.Platform;
using Car;
using Racing;
using BeepRoad.Tests.Game.car_view;
using SpeedModel = SpeedMonitor.SpeedMonitor;

namespace BeepRoad.Tests.Game.race;

/// <summary>A racing car whose per-frame speed the test sets; its obstacle reactions are recorded.</summary>
internal sealed class TestCar : RacingCar
{
    public float speed = 0.1f;
    public float racePos;
    public readonly List<(BarrierMonitor.BarrierPos pos, BarrierObj obj)> actions = new();

    /// <summary>
    /// There is no speed monitor behind this car; CurrSpeed comes from the field alone.
    /// </summary>
    public override SpeedModel? Speed => null;
    public override float CurrRacePos { get => racePos; set => racePos = value; }
    public override float CurrSpeed => speed;

    public override void BarriersActions(BarrierMonitor.BarrierPos barrier, BarrierObj barrierObj) => actions.Add((barrier, barrierObj));

    public static TestCar Create(string name = "car")
    {
        // The view is attached here, so a car added with AddComponent alone does not have it yet.
        var car = new SceneObject(name).AddComponent<TestCar>();
        car.AttachView(CarFixture.NewSpriteCar());
        return car;
    }
}
