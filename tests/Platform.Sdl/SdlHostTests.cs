using System.Numerics;
using BeepRoad.Platform;
using BeepRoad.Platform.Sdl;
using Xunit;
using Xunit.Abstractions;
using static SDL.SDL3;

namespace BeepRoad.Tests.Platform.Sdl;

/// <summary>The window host on SDL's offscreen driver; skipped (with a note) when SDL cannot start here.</summary>
public sealed unsafe class SdlHostTests(ITestOutputHelper output)
{
    // Resizing the window: the engine's screen follows, the new size is reported for remembering, and a tiny
    // window still draws without trouble.
    [Theory]
    [InlineData(1000, 600)]
    [InlineData(1, 1)]
    [InlineData(3000, 400)]
    public void Resizes_reach_the_engine_and_the_remembered_size(int w, int h)
    {
        using var engine = new HeadlessHost();
        using var host = SdlHost.TryCreate(new SdlHostOptions { Width = 800, Height = 450, ExactSize = true, VSync = false, FrameCap = false, ForceOffscreen = true }, out var error);
        if (host is null)
        {
            output.WriteLine($"skipped: SDL cannot draw here ({error})");
            return;
        }
        (int, int)? remembered = null;
        host.Resized += (rw, rh) => remembered = (rw, rh);
        SDL_SetWindowSize(host.WindowHandle, w, h);
        SDL_SyncWindow(host.WindowHandle);
        host.PumpEvents(engine.Engine);
        Assert.Equal((w, h), (engine.Engine.ScreenWidth, engine.Engine.ScreenHeight));
        Assert.Equal((w, h), remembered);
        Assert.True(host.CanDraw);

        engine.Step();
        host.Draw(RenderSystem.Of(engine.Engine).List);
        host.Present();
    }
}

/// <summary>The window host and the art's scale class together, on SDL's offscreen driver.</summary>
public sealed class SdlHostArtScaleTests(ITestOutputHelper output)
{
    // Growing the window past a scale-class boundary rebuilds art already on screen: the same sprite gets doubled
    // pixels and keeps its world size, and the drawer takes the grown texture.
    [Fact]
    public async Task Growing_the_window_rebuilds_the_art_at_the_new_scale_class()
    {
        using var host = SdlHost.TryCreate(new SdlHostOptions { Width = 960, Height = 540, ExactSize = true, VSync = false, FrameCap = false, ForceOffscreen = true }, out var error);
        if (host is null)
        {
            output.WriteLine($"skipped: SDL cannot draw here ({error})");
            return;
        }
        const string halfRed = "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'><rect width='20' height='20' fill='#FF0000'/></svg>";
        var art = new SkiaArtRasterizer(null, SkiaArtRasterizer.ScaleClassFor(host.ArtPixelHeight));
        var sprite = art.Rasterize("half", halfRed, new Vector2(0.5f, 0.5f), 100);
        Assert.Equal(20, sprite.texture.width);
        using var engine = Rendering.RenderTestScene.Start(960, 540, build: _ => Rendering.RenderTestScene.AddRenderer("half", sprite));
        RenderSystem.Of(engine.Engine).Art = art;
        host.Draw(Rendering.RenderTestScene.Build(engine));

        Resize(host, 1920, 1080);
        host.PumpEvents(engine.Engine);
        await DesktopBackend.FollowWindow(engine.Engine, host.ArtPixelHeight);
        engine.Step(); // swaps in on the main thread
        Assert.Equal((40, 20), (sprite.texture.width, sprite.texture.height));
        Assert.Equal(new Vector2(0.4f, 0.2f), sprite.size);

        // Offscreen GL reads back an empty frame after a resize, so the drawer's own tests check the pixels.
        host.Draw(Rendering.RenderTestScene.Build(engine));
        host.Present();
    }

    private static unsafe void Resize(SdlHost host, int w, int h)
    {
        SDL_SetWindowSize(host.WindowHandle, w, h);
        SDL_SyncWindow(host.WindowHandle);
    }
}
