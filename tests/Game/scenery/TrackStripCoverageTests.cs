/*
 * Scrolls real track strips under a still camera and checks that the front and back layers leave
 * no bare spot. Host fixes the screen size, Strip makes the track, and AssertCovers compares tile
 * bounds with the camera's world rectangle. One test follows the strip over the race distance at
 * several screen shapes; the other changes the window size while strip and road are moving.
 */
using System.Numerics;
using Bg;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.scenery;

/// <summary>Every track's real strip, scrolled through a whole race: both layers always fill the view, tile by tile.</summary>
public class TrackStripCoverageTests
{
    /// <summary>
    /// Takes the screen size as an option at creation, because the width of the view, and so the
    /// number of tiles needed, depends on the screen's shape.
    /// </summary>
    private static HeadlessHost Host(int w, int h)
    {
        var host = new HeadlessHost(new HeadlessOptions { Setup = GameHost.Setup, ScreenWidth = w, ScreenHeight = h });
        host.Boot(BeepRoad.App.GameSetup.EmptyScene);
        SceneCamera.Create();
        return host;
    }

    private static MoveBgAnim Strip(string track)
    {
        var template = Resources.Load<SceneObject>("Prefabs/Tracks/" + track)!;
        return EngineObject.Instantiate(template).GetComponent<MoveBgAnim>()!;
    }

    /// <summary>Active tiles of one layer, left to right; they must cover the view and sit exactly one tile apart.</summary>
    private static void AssertCovers(IEnumerable<SceneObject> layers, Rect view, string what)
    {
        // Filters by the name "tile" so that other sprites under a layer cannot hide a gap or
        // break the joins.
        var tiles = layers.Where(l => l.activeInHierarchy)
            .SelectMany(l => l.GetComponentsInChildren<SpriteRenderer>())
            .Where(r => r.sceneObject.name == "tile" && r.sceneObject.activeInHierarchy)
            .Select(r => r.bounds).OrderBy(b => b.xMin).ToArray();
        // Keeps tiles that truly overlap the view; one that only touches its edge is left out.
        // Gaps outside the view therefore do not count.
        var seen = tiles.Where(b => b.xMax > view.xMin && b.xMin < view.xMax).ToArray();
        Assert.True(seen.Length > 0, what + ": nothing in view");
        Assert.True(seen[0].xMin <= view.xMin + 0.001f, $"{what}: gap at the left ({seen[0].xMin} > {view.xMin})");
        Assert.True(seen[^1].xMax >= view.xMax - 0.001f, $"{what}: gap at the right ({seen[^1].xMax} < {view.xMax})");
        // The absolute difference catches overlaps as well as gaps.
        for (var i = 1; i < seen.Length; i++)
            Assert.True(MathF.Abs(seen[i].xMin - seen[i - 1].xMax) < 0.01f, $"{what}: tiles {seen[i - 1].xMax} and {seen[i].xMin} do not join");
    }

    [Theory]
    [InlineData("home", 1920, 1080)]
    [InlineData("sphinx", 1024, 768)]
    [InlineData("statue", 2560, 1080)]
    [InlineData("rock", 800, 600)]
    [InlineData("cathedral", 1000, 750)]
    public void BothLayersFillTheViewFromStartToTheEndOfTheRace(string track, int w, int h)
    {
        using var host = Host(w, h);
        var strip = Strip(track);
        host.Step();
        var view = Camera.main!.WorldRect;
        strip.Speed = 0.45f;
        var travelled = 0f;
        var end = strip.EndRacePos - strip.BeginPosX;
        // The checks come before the step, so the starting position is covered too.
        while (travelled < end)
        {
            AssertCovers(strip._frontItems, view, $"{track} front at {travelled}");
            AssertCovers(strip._backItems, view, $"{track} back at {travelled}");
            host.Step();
            // Follows the strip by adding up its speed per step rather than reading its position,
            // so the loop ends after the race distance even if the strip stands still.
            travelled += strip.Speed * strip._percentSpeed;
        }
    }

    [Fact]
    public void AWindowMadeWiderDuringTheRaceStillShowsAFullWorld()
    {
        using var host = Host(1024, 768);
        var strip = Strip("home");
        var roadObj = new SceneObject("road");
        // Kept inactive until its renderer is assigned, so Road does not start without it.
        roadObj.SetActive(false);
        var roadSprite = roadObj.AddComponent<SpriteRenderer>();
        roadSprite.sprite = Resources.Load<Sprite>(Racing.RaceContentPaths.Road);
        var road = roadObj.AddComponent<Road>();
        road._spriteRender = roadSprite;
        roadObj.SetActive(true);
        host.Step();
        strip.Speed = road.Speed = 0.3f;
        for (var k = 0; k < 3; k++)
        {
            // Goes wide, narrow, wide again, so both growing and shrinking happen in mid-race.
            host.Engine.ScreenWidth = k % 2 == 0 ? 2560 : 1024;
            host.Engine.ScreenHeight = k % 2 == 0 ? 1080 : 768;
            host.Step(40);
            // Read again after each resize and the 40 settling steps, since the old rectangle no
            // longer matches the screen.
            var view = Camera.main!.WorldRect;
            // The lead-in pieces count here, as a wider view can reach back beyond the strip's
            // first tiles.
            AssertCovers(strip._frontItems.Concat(strip._leadIn), view, "front after resize " + k);
            AssertCovers(strip._backItems.Concat(strip._leadInBack), view, "back after resize " + k);
            // Checks the road on each of 60 further frames, so a bare edge at some point of its
            // movement shows up.
            for (var f = 0; f < 60; f++)
            {
                host.Step();
                var b = roadSprite.bounds;
                Assert.True(b.xMin <= view.xMin + 0.001f && b.xMax >= view.xMax - 0.001f, $"road {b.xMin}..{b.xMax} after resize {k}");
            }
        }
    }
}
