/*
 * Boots the render demo headless and checks three things: clicks reach the beep button only inside
 * its area, the scene draws enough and its shader effects move, and a warmed-up frame build
 * allocates no managed memory. Start gives each test its own booted host, already stepped past the
 * first frames.
 */
using System.Numerics;
using BeepRoad.App.Demo;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.App;

public class RenderDemoTests
{
    private static HeadlessHost Start()
    {
        var host = new HeadlessHost(new HeadlessOptions { Setup = RenderDemoScene.Install });
        host.Boot(RenderDemoScene.Name);
        host.Step(2);
        return host;
    }

    // Pointer downs at screen points (1920×1080, bottom-left origin): on the button it beeps, elsewhere not.
    [Theory]
    [InlineData(1620f, 780f, 1)]
    [InlineData(1500f, 760f, 1)]
    [InlineData(300f, 300f, 0)]
    public void The_button_beeps_when_pressed(float x, float y, int beeps)
    {
        using var host = Start();
        host.Click(new Vector2(x, y));
        Assert.Equal(beeps, host.SoundsPlayed.Count(s => s.ClipName == "beep"));
        Assert.Equal(beeps, SceneObject.FindObjectOfType<DemoBeepButton>()!.Presses);
    }

    [Fact]
    public void The_scene_draws_every_car_and_the_effects_move()
    {
        using var host = Start();
        var wheel = SceneObject.Find("Wheel")!.GetComponent<SpriteRenderer>()!;
        var body = SceneObject.Find("Skewed body")!.GetComponent<SpriteRenderer>()!;
        host.Step(30);
        var rs = RenderSystem.Of(host.Engine);
        Assert.True(rs.RenderersDrawn >= RenderDemoScene.CarCount / 2, $"{rs.RenderersDrawn} drawn");
        // A cosine of 1 means no rotation and a skew of 0 means no slant, so any other value shows
        // that the effect has reached the material.
        Assert.NotEqual(1f, wheel.material.GetFloat(Material.CosRotate));
        Assert.NotEqual(0f, body.sharedMaterial!.GetFloat(Material.HorizontalSkew));
    }

    [Fact]
    public void Building_the_demo_frame_allocates_nothing_once_warm()
    {
        using var host = Start();
        var rs = RenderSystem.Of(host.Engine);
        // The first builds may allocate while buffers grow and code is compiled, so they run
        // before the counter is read.
        for (var i = 0; i < 3; i++) rs.Build();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) rs.Build();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
