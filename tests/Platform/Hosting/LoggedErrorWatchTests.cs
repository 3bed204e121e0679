/*
 * Checks that errors logged during a test fail it unless the test declared them, first on a bare
 * LoggedErrorWatch and then through a HeadlessHost. A declared text need only be a fragment of the
 * logged line, and the two sides must balance, so a declaration that nothing matched fails as
 * well. The host gives its verdict at Dispose, by throwing LoggedErrorsException.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Hosting;

public class LoggedErrorWatchTests
{
    [Theory]
    [InlineData(new string[0], new string[0], true)]
    [InlineData(new[] { "art 'x' broken" }, new string[0], false)]
    [InlineData(new[] { "art 'x' broken" }, new[] { "art 'x'" }, true)]
    [InlineData(new[] { "art 'x' broken", "boom" }, new[] { "art 'x'" }, false)]
    [InlineData(new string[0], new[] { "art 'x'" }, false)] // declared but never came
    public void Errors_pass_only_when_exactly_the_declared_ones_came(string[] logged, string[] expected, bool passes)
    {
        var watch = new LoggedErrorWatch();
        foreach (var e in expected) watch.Expect(e);
        foreach (var l in logged) watch.Record(l);
        Assert.Equal(passes, watch.Verdict() is null);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("every frame");
    }

    [Fact]
    public void A_host_whose_frame_threw_fails_when_disposed_unless_the_test_declared_it()
    {
        var host = new HeadlessHost(new HeadlessOptions { Setup = e => e.Scenes.Register("S", _ => new SceneObject("t").AddComponent<Thrower>()) });
        host.Boot("S");
        host.Step(2);
        var failure = Assert.Throws<LoggedErrorsException>(host.Dispose);
        Assert.Contains("every frame", failure.Message);

        // The using disposes this host when the method ends; no exception there is the second
        // half's whole check.
        using var declared = new HeadlessHost(new HeadlessOptions { Setup = e => e.Scenes.Register("S", _ => new SceneObject("t").AddComponent<Thrower>()) });
        declared.ExpectLogged("every frame");
        declared.Boot("S");
        declared.Step(2);
    }
}
