namespace BeepRoad.Platform.Sdl;

/// <summary>Wires an engine to the desktop: Skia art and fonts at the window's scale, SDL audio, microphone and cameras.</summary>
public static class DesktopBackend
{
    /// <param name="cacheDir">art cache root (null: no cache)</param>
    /// <param name="windowPixelHeight">drawable height, for the art's scale class</param>
    /// <param name="devices">open audio, microphone and cameras (off for benchmarks and tests)</param>
    public static void Install(Engine engine, string? cacheDir, int windowPixelHeight, bool devices = true)
    {
        var rs = RenderSystem.Of(engine);
        var scale = SkiaArtRasterizer.ScaleClassFor(windowPixelHeight);
        rs.Art = new SkiaArtRasterizer(cacheDir, scale);
        rs.Fonts = new SkiaFontLoader();
        UISystem.Of(engine).textMesher = new FontTextMesher(rs);
        Log.Info($"art at scale {scale} (window {windowPixelHeight} px high), cache '{cacheDir ?? "none"}'");
        if (!devices)
        {
            engine.Audio.SetOutput(new SilentAudioOutput(engine.Audio));
            return;
        }
        engine.Audio.SetOutput(SdlAudioOutput.OpenOrSilent(engine.Audio));
        SdlDesktopServices.Wire(engine);
        engine.Microphone = new SdlMicrophone();
        engine.Cameras = new SdlCameras();
    }

    /// <summary>
    /// Called each frame with the drawable height: when its scale class differs from the art's, starts rebuilding
    /// the art at the new class in the background (sprites change in place over the next frames). The task is for
    /// tests; it ends when the new pixels are handed to the main thread.
    /// </summary>
    public static Task FollowWindow(Engine engine, int windowPixelHeight)
    {
        if (windowPixelHeight <= 0 || RenderSystem.Of(engine).Art is not SkiaArtRasterizer art) return Task.CompletedTask;
        var scale = SkiaArtRasterizer.ScaleClassFor(windowPixelHeight);
        if (scale == art.Scale) return Task.CompletedTask;
        var task = art.Rescale(scale, engine.Timers.Post);
        task.ContinueWith(static t => Log.Error($"art rebuild failed: {t.Exception?.GetBaseException().Message}"), TaskContinuationOptions.OnlyOnFaulted);
        return task;
    }
}
