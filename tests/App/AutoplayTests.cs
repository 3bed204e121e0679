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
        Assert.True(host.Engine.LogSink.Contains("autoplay: SelectCarScene, pressing its first choice"));
        Assert.True(host.Engine.LogSink.Contains("autoplay: ColorizeScene, pressing its first choice"));
        Assert.True(host.Engine.LogSink.Contains("autoplay: race over, won"));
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
        // A win goes on to the garage (or a fresh race while the game has no garage), a loss back to the map.
        Assert.True(host.RunUntil(() => !first.IsAlive() &&
            (SceneObject.FindObjectOfType<GameSceneController>() is not null || SceneObject.FindObjectOfType<Map.MapSceneController>() is not null), 60 * 30));
        Assert.False(AppLifetime.ExitRequested);
    }
}
