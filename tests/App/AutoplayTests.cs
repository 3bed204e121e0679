using BeepRoad.App;
using BeepRoad.App.Autoplay;
using BeepRoad.Platform;
using Racing;
using Xunit;

namespace BeepRoad.Tests.App;

public sealed class AutoplayTests : IDisposable
{
    public AutoplayTests() => AppLifetime.Reset();
    public void Dispose() => AppLifetime.Reset();

    private static HeadlessHost Boot(bool autoplay, string? scene = null, int? lastOpenMap = null)
    {
        CommandLine.TryParse(autoplay ? new[] { "--autoplay" } : Array.Empty<string>(), out var cl, out _);
        var host = new HeadlessHost(new HeadlessOptions { Setup = e => GameSetup.InstallFor(e, cl) });
        host.Boot(scene ?? GameSetup.FirstScene);
        // Progress as a saved game brings it, read by the first map after the splash.
        if (lastOpenMap is { } last) Data.GameController.PlayerData.LastOpenMap = (Data.MapPoints)last;
        return host;
    }

    [Theory]
    [InlineData(null, "home")]
    [InlineData(7, "statue")] // a completed map shows the prize panel on the statue first; its go button leads on
    public void The_bot_plays_the_whole_road_from_the_splash_to_the_trophy_garage_without_a_warning(int? lastOpenMap, string point)
    {
        using var host = Boot(autoplay: true, lastOpenMap: lastOpenMap);
        Assert.True(host.RunUntil(() => AppLifetime.ExitRequested, 60 * 300));
        foreach (var step in new[]
                 {
                     $"autoplay: map, racing on {point}", "autoplay: SelectCarScene, pressing its first choice",
                     "autoplay: ColorizeScene, pressing its first choice",
                     "autoplay: race over, won", // pressing as each obstacle comes close passes them all
                     "autoplay: CarScene, the road is done",
                 })
            Assert.True(host.Engine.LogSink.Contains(step), step);
        // The garage opens on its last page, where the car just won stands.
        var garage = SceneObject.FindObjectOfType<CarScene.CarSceneController>()!;
        var saved = Data.GameController.PlayerData.CarSaves.CarsInfo;
        Assert.Single(saved);
        Assert.Equal(saved[^1], garage.Cars[^1].Carinfo);
        // A plain run is quiet: a warning on this road is a fault somewhere on it.
        Assert.DoesNotContain(host.Engine.LogSink.Recent, l => l.Contains(" WARN "));
    }

    [Fact]
    public void Without_the_bot_the_splash_leads_on_and_a_finished_race_never_dead_ends()
    {
        using var host = Boot(autoplay: false);
        Assert.Equal(SceneNames.Splash, SceneManager.CurrentSceneName);
        // The splash goes on to the map, which waits for the child.
        Assert.True(host.RunUntil(() => SceneObject.FindObjectOfType<Map.MapSceneController>() is { Opening.Shows: not null }, 60 * 10));
        host.StepSeconds(2f);
        Assert.Equal(SceneNames.Map, SceneManager.CurrentSceneName);
        host.LoadScene(SceneNames.Game);
        var first = SceneObject.FindObjectOfType<GameSceneController>()!;
        host.KeyDown(Key.Space);
        Assert.True(host.RunUntil(() => first.WorldStopped, 60 * 300));
        host.KeyUp(Key.Space);
        // A win goes on to the garage, a loss back to the map.
        Assert.True(host.RunUntil(() => !first.IsAlive() &&
            (SceneObject.FindObjectOfType<CarScene.CarSceneController>() is not null || SceneObject.FindObjectOfType<Map.MapSceneController>() is not null), 60 * 30));
        Assert.False(AppLifetime.ExitRequested);
    }
}
