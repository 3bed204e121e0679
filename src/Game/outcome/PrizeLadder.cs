using BeepRoad.Platform;
using Car;
using static Car.CarsData;

/// <summary>The build of the map-reached prize car by the number of times the map was completed.</summary>
public static class PrizeLadder
{
    public const int RandomFrom = 103;
    public const int RandomWheels = 46;
    public const int RandomParts = 9;

    private static readonly (int first, Cars car)[] Bands =
    [
        (0, Cars.iceCreamCar), (10, Cars.futureCar), (23, Cars.motoCar), (33, Cars.retroBugCar), (43, Cars.mclarenCar),
        (53, Cars.bigfootCar), (63, Cars.jeepCar), (73, Cars.bugattiCar), (83, Cars.bolidSportCar), (93, Cars.policeCar),
    ];

    public static CarInfo Get(int n)
    {
        if (n >= RandomFrom)
        {
            var kind = (Cars)GameRandom.Range(0, CarKindsCount);
            var head = GameRandom.Range(0, RandomWheels);
            var back = GameRandom.Range(0, RandomWheels);
            var door = GameRandom.Range(0, RandomParts);
            var hood = GameRandom.Range(0, RandomParts);
            var body = GameRandom.Range(0, RandomParts);
            return new CarInfo(kind, head, back, door, hood, body, Character.none);
        }
        var band = Bands[0];
        foreach (var b in Bands)
            if (n >= b.first) band = b;
        var i = n - band.first;
        return new CarInfo(band.car, i, i, i, i, i, Character.none);
    }

    /// <summary>
    /// Every part index brought into the kind's variant range (modulo the count; −1 for a part the kind does not
    /// have), so a ladder step beyond a kind's variants is never saved as a build no garage can draw.
    /// </summary>
    public static CarInfo InRange(CarInfo car, CarsData catalogue)
    {
        int Wrap(int index, int count) => count <= 0 ? -1 : ((index % count) + count) % count;
        car.headwheel = Wrap(car.headwheel, catalogue.GetCount(car.Id, CarPart.Wheel));
        car.backwheel = Wrap(car.backwheel, catalogue.GetCount(car.Id, CarPart.Wheel));
        car.door = Wrap(car.door, catalogue.GetCount(car.Id, CarPart.Door));
        car.hood = Wrap(car.hood, catalogue.GetCount(car.Id, CarPart.Hood));
        car.body = Wrap(car.body, catalogue.GetCount(car.Id, CarPart.Body));
        return car;
    }
}
