/*
 * Checks what happens to a car build that arrives as JSON text. ExchangedCar.TryRead either
 * refuses the payload with a reason or returns a build whose part indices fit the game's
 * catalogue, and the test compares that build's JSON with the expected text. The wrapping itself,
 * done by CarsData.GetValidIndexPart, is tested separately on a catalogue of one car.
 */
using Car;
using Data;
using Map;
using Xunit;
using Cars = Car.CarsData.Cars;

namespace BeepRoad.Tests.Game.map;

public class ExchangedCarTests
{
    /// <summary>
    /// A null expectation means the payload is refused. Marks such as {W-1} and {P23} stand for
    /// wrapped indices that the test fills in from the catalogue. The padded payload is valid JSON
    /// for a known kind and is refused all the same.
    /// </summary>
    public static TheoryData<string, string?> Payloads => new()
    {
        // Kept as sent: a known kind with indices in range.
        { """{"Id":3,"backwheel":2,"headwheel":4,"door":1,"hood":0,"body":2,"character":5}""", """{"Id":3,"backwheel":2,"headwheel":4,"door":1,"hood":0,"body":2,"character":5}""" },
        // Indices wrapped into the kind's ranges (−1 becomes the last variant), an unknown driver becomes none.
        { """{"Id":12,"backwheel":-1,"headwheel":1000001,"door":-1,"hood":23,"body":10,"character":42}""", """{"Id":12,"backwheel":{W-1},"headwheel":{W1000001},"door":{P-1},"hood":{P23},"body":{P10},"character":8}""" },
        // Absent members read as 0, as every stored build does.
        { """{"Id":14}""", """{"Id":14,"backwheel":0,"headwheel":0,"door":0,"hood":0,"body":0,"character":0}""" },
        // The motorbike has no hood: it stays without one.
        { """{"Id":9,"hood":4}""", """{"Id":9,"backwheel":0,"headwheel":0,"door":0,"hood":-1,"body":0,"character":0}""" },
        { """{"Id":15,"body":1}""", null },
        { """{"Id":-1}""", null },
        { """{"Id":"retroCar"}""", null },
        { """{"Id":1.5}""", null },
        { """[{"Id":3}]""", null },
        { "3", null },
        { "not json", null },
        { """{"Id":3""", null },
        { "{\"Id\":3,\"pad\":\"" + new string('x', 2000) + "\"}", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void OnlyAKnownCarKindIsTakenWithItsPartsBroughtIntoRange(string payload, string? expected)
    {
        using var host = GameHost.Full();
        var data = GameController.Data.CarData;
        var ok = ExchangedCar.TryRead(payload, data, out var build, out var reason);
        Assert.Equal(expected is not null, ok);
        if (expected is null)
        {
            Assert.NotEmpty(reason);
            return;
        }
        var wheels = data.GetCount(build.Id, CarsData.CarPart.Wheel);
        // The body count also fills the marks for door and hood, so the row that uses them (kind
        // 12) needs equally many variants of all three.
        var parts = data.GetCount(build.Id, CarsData.CarPart.Body);
        // With a single variant every index would wrap to 0, and the wrapped row would prove
        // nothing.
        Assert.True(wheels > 1 && parts > 1);
        var text = expected
            .Replace("{W-1}", (wheels - 1).ToString()).Replace("{W1000001}", (1000001 % wheels).ToString())
            .Replace("{P-1}", (parts - 1).ToString()).Replace("{P23}", (23 % parts).ToString()).Replace("{P10}", (10 % parts).ToString());
        Assert.Equal(text, build.ToJson());
    }

    /// <summary>
    /// C#'s remainder keeps the sign: −6 % 5 is −1, so 5 must be added to reach 4, and int.MinValue
    /// gives −3, then 2. A count of 0 has to give 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(4, 5, 4)]
    [InlineData(5, 5, 0)]
    [InlineData(-1, 5, 4)]
    [InlineData(-6, 5, 4)]
    [InlineData(int.MinValue, 5, 2)]
    [InlineData(int.MaxValue, 5, 2)]
    [InlineData(3, 0, 0)]
    public void PartIndicesWrapIntoTheVariantRange(int index, int count, int wrapped)
    {
        var data = new CarsData { _countParts = [new CarsData.CountParts { Id = Cars.bugCar, body = count }] };
        Assert.Equal(wrapped, CarsData.GetValidIndexPart(data, CarsData.CarPart.Body, Cars.bugCar, index));
    }
}
