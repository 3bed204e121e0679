/*
 * Runs ContentCheck on a headless engine twice: once with the game's full setup, where the
 * returned list must be empty, and once with a single unparsable SVG registered, where it must
 * hold exactly one line naming that path.
 */
using BeepRoad.App;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.App;

public class ContentCheckTests
{
    [Fact]
    public void Every_registered_asset_loads()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Setup = GameSetup.Install });
        Assert.Empty(ContentCheck.Run(host.Engine));
    }

    [Fact]
    public void A_broken_drawing_is_reported()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e => ArtRegistration.Register(e, "Sprites/Broken", () => "<svg oops", System.Numerics.Vector2.Zero),
        });
        host.ExpectLogged("art 'Sprites/Broken'");
        Assert.Equal(new[] { "Sprites/Broken: drawing is broken (placeholder shown)" }, ContentCheck.Run(host.Engine));
    }
}
