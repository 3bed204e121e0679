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

    private static HeadlessHost Boot(bool autoplay, string? scene = null)
    {
        CommandLine.TryParse(autoplay ? new[] { "--autoplay" } : Array.Empty<string>(), out var cl, out _);
        var host = new HeadlessHost(new HeadlessOptions { Setup = e => GameSetup.InstallFor(e, cl) });
        host.Boot(scene ?? GameSetup.FirstScene);
        return host;
    }

    [Fact]
    public void The_bot_plays_a_race_to_its_end_and_asks_the_app_to_close()
    {
        using var host = Boot(autoplay: true);
        Assert.True(host.RunUntil(() => AppLifetime.ExitRequested, 60 * 300));
        var scene = SceneObject.FindObjectOfType<GameSceneController>()!;
        Assert.True(scene.WorldStopped);
        Assert.True(scene.PlayerWon); // pressing as each obstacle comes close passes them all
        Assert.True(host.Engine.LogSink.Contains("autoplay: map, racing on home"));
        Assert.True(host.Engine.LogSink.Contains("autoplay: race over, won"));
    }

    [Fact]
    public void Without_the_bot_a_finished_race_goes_back_to_the_map()
    {
        using var host = Boot(autoplay: false, GameSceneLayout.SceneName);
        var first = SceneObject.FindObjectOfType<GameSceneController>()!;
        host.KeyDown(Key.Space);
        Assert.True(host.RunUntil(() => first.WorldStopped, 60 * 300));
        Assert.True(host.RunUntil(() => !first.IsAlive() && SceneObject.FindObjectOfType<Map.MapSceneController>() is not null, 60 * 10));
        Assert.False(AppLifetime.ExitRequested);
    }
}
