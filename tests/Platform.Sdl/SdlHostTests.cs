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
