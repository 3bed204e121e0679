/*
 * Checks the work done by the first map of a run: importing earlier saves, asking the exchange for
 * a car, and then either loading the map again or opening the paint shop. It also covers a car
 * that arrives when the app regains focus. The import and the bridge are replaced by fakes that
 * write to one shared list, so their order can be compared. They have to be in place before the
 * map scene is loaded.
 */
using BeepRoad.Platform;
using Car;
using Data;
using Map;
using Xunit;
using Cars = Car.CarsData.Cars;

namespace BeepRoad.Tests.Game.map;

public sealed class MapStartupTests
{
    private const string Exchanger = PuzzleLinkController.ClassName;

    /// <summary>
    /// Takes the same list as the bridge fake, so calls to either end up in one sequence.
    /// </summary>
    private sealed class RecordingImport(List<string> calls) : ILegacySaveImport
    {
        public void ResaveAndroid() => calls.Add("ResaveAndroid");
        public void Ini() => calls.Add("Ini");
    }

    /// <summary>
    /// The payload is a function, asked again at each RecieveData call, so a test can change what
    /// is handed over while the host runs. GetLog is answered but not recorded, which keeps it out
    /// of the call counts.
    /// </summary>
    private static FakeAndroidBridge Sending(List<string> calls, Func<string?> payload) =>
        new FakeAndroidBridge()
            .Answer(Exchanger, "RecieveData", () =>
            {
                calls.Add("RecieveData");
                return payload();
            })
            .Answer(Exchanger, "GetLog", () => "exchanger says hello");

    [Fact]
    public void TheFirstMapImportsThenChecksTheExchangeThenLoadsTheMapAgainLeavingTheNewPointToIt()
    {
        var calls = new List<string>();
        using var host = MapFixture.Host(Sending(calls, () => ""));
        LegacySaveImport.Current = new RecordingImport(calls);
        KeyValue.SetInt(PlayerData.OpenedNewKey, 1);
        host.LoadScene(SceneNames.Map);
        var first = SceneObject.FindObjectOfType<MapSceneController>()!;
        host.Step();
        // One step runs the whole startup sequence. The newly reached point must still be stored
        // afterwards: this map is about to be replaced, and if it used the point up, the map that
        // follows could not show the drive.
        Assert.Equal(["ResaveAndroid", "RecieveData", "Ini"], calls);
        Assert.Equal(1, KeyValue.GetInt(PlayerData.OpenedNewKey, -1));
        Assert.True(host.Engine.LogSink.Contains("exchanger says hello"));

        // This step replaces the first map with a second one, which takes up the stored point on
        // the next step and drives to it.
        host.Step();
        Assert.False(first.IsAlive());
        var map = SceneObject.FindObjectOfType<MapSceneController>()!;
        host.Step();
        Assert.Equal(MapPoints.coliseum, GameController.PlayerData.LastOpenMap);
        Assert.True(map.car!.IsDriving);
        Assert.Equal(0.1f, AudioController.Music!.volume, 3);

        // Only the first map of a run does this.
        MapFixture.Open(host);
        Assert.Equal(3, calls.Count);
    }

    /// <summary>
    /// Each row pairs a payload with the car it should give, or null when nothing is taken: an
    /// unknown id, broken JSON, an empty text and no answer.
    /// </summary>
    public static TheoryData<string?, Cars?> Exchanges => new()
    {
        { """{"Id":7,"backwheel":3,"headwheel":3,"door":1,"hood":2,"body":0,"character":2}""", Cars.jeepCar },
        { """{"Id":99}""", null },
        { "{broken", null },
        { "", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Exchanges))]
    public void ACarHandedOverOnTheFirstMapOpensThePaintShopWithIt(string? payload, Cars? taken)
    {
        var calls = new List<string>();
        using var host = MapFixture.Host(Sending(calls, () => payload));
        host.LoadScene(SceneNames.Map);
        host.Step(3);
        var player = GameController.PlayerData;
        Assert.Equal(taken is null ? SceneNames.Map : SceneNames.Colorize, SceneManager.CurrentSceneName);
        Assert.Equal(taken ?? Cars.retroCar, player.CurrentCar);
        // The saved car is written back to JSON and compared as text, so field order and spacing
        // in the payload matter, not just the values.
        if (taken is { } kind) Assert.Equal(payload, player.LoadCarInfo(kind).ToJson());
        // The log entry is expected for a payload that has content but gives no car, such as id 99
        // or "{broken". Empty and null payloads mean that nothing was sent and must stay silent.
        Assert.Equal(payload is { Length: > 0 } && taken is null, host.Engine.LogSink.Contains("data exchange: car ignored"));
    }

    [Fact]
    public void ACarArrivingAsTheAppComesBackOpensThePaintShopRunningEvenFromAPausedRace()
    {
        var calls = new List<string>();
        // Captured by the fake bridge: it is null while the map and the race open, and is filled
        // in later to act as a car sent while the app was away.
        string? payload = null;
        using var host = MapFixture.Host(Sending(calls, () => payload));
        MapFixture.Open(host);
        host.LoadScene(SceneNames.Game);
        host.Step(5);

        // Coming back without a car changes nothing.
        host.Engine.Input.NotifyFocusGained();
        host.Step(2);
        Assert.Equal(SceneNames.Game, SceneManager.CurrentSceneName);

        // The race is paused by a time scale of 0. The paint shop must set it back to 1, or it
        // would open frozen, and the ambient sounds must have stopped.
        Time.timeScale = 0f;
        payload = """{"Id":13,"body":1}""";
        host.Engine.Input.NotifyFocusGained();
        host.Step(2);
        Assert.Equal(SceneNames.Colorize, SceneManager.CurrentSceneName);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(Cars.smartCar, GameController.PlayerData.CurrentCar);
        Assert.DoesNotContain(AudioController.Ambients, a => a.IsAlive() && a.isPlaying);
    }

    [Fact]
    public void AFailingImportIsLoggedAndTheMapStillOpens()
    {
        using var host = MapFixture.Host();
        LegacySaveImport.Current = new ThrowingImport();
        host.ExpectLogged("import of earlier cars");
        var map = MapFixture.Open(host);
        Assert.NotNull(map.currentMapPoint);
        Assert.True(host.Engine.LogSink.Contains("import of earlier cars"));
    }

    /// <summary>
    /// Fails in ResaveAndroid, the first import call; the map must still come up with a current
    /// point.
    /// </summary>
    private sealed class ThrowingImport : ILegacySaveImport
    {
        public void ResaveAndroid() => throw new InvalidOperationException("old data broken");
        public void Ini() { }
    }
}
