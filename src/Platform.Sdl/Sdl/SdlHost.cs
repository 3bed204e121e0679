using System.Diagnostics;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace BeepRoad.Platform.Sdl;

/// <summary>
/// The desktop window: SDL video init (offscreen when there is no display), an OpenGL renderer when there is one,
/// the event pump feeding engine input and screen size, drawing the draw list and reading it back.
/// </summary>
public sealed unsafe class SdlHost : IDisposable
{
    private SDL_Window* _window;
    private SDL_Renderer* _renderer;
    private readonly SdlInput _input = new();
    private bool _fullscreen;
    private bool _minimized;
    private readonly FramePacer _pacer;
    private delegate* unmanaged<void> _glFinish;

    private SdlHost(SDL_Window* window, SDL_Renderer* renderer, bool vsync, bool cap)
    {
        _window = window;
        _renderer = renderer;
        Drawer = new SdlDrawer(renderer);
        VSync = vsync;
        var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(window));
        _pacer = new FramePacer(Stopwatch.Frequency, vsync, cap, mode is null ? 0 : mode->refresh_rate);
        _pacer.VSyncIgnored += () => Log.Info($"vsync does not pace the frames here; capping at {FramePacer.CapFps} fps");
    }

    /// <summary>True when there is a screen to open a window on (always, except a Unix session without one).</summary>
    public static bool HasDisplay() =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public SdlDrawer Drawer { get; }
    public string VideoDriver { get; private set; } = "";
    public string RendererName { get; private set; } = "";
    public bool VSync { get; }
    public bool Minimized => _minimized;
    public bool Fullscreen => _fullscreen;
    public WindowMetrics Metrics { get; private set; }

    /// <summary>Raised when the window's logical size changes while windowed (to remember it).</summary>
    public event Action<int, int>? Resized;

    /// <summary>Opens the window; null (with the reason) when SDL or every renderer fails.</summary>
    public static SdlHost? TryCreate(SdlHostOptions o, out string error)
    {
        error = "";
        // Painted on a worker while SDL starts and the GL context opens (it is the first thing to load Skia).
        var icon = Task.Run(() => IconPainter.Paint(IconSize));
        var noDisplay = !HasDisplay();
        if (o.ForceOffscreen || noDisplay) SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
        SDL_SetHint(SDL_HINT_APP_NAME, o.Title);
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            error = "SDL video init failed: " + SDL_GetError();
            if (o.ForceOffscreen || noDisplay || !o.FallBackToOffscreen) return null;
            Log.Warn(error + "; drawing offscreen instead");
            SDL_Quit();
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
            if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            {
                error = "SDL video init failed: " + SDL_GetError();
                return null;
            }
            error = "";
        }
        // A 2D renderer never tests depth: without this, software GL keeps a 16-bit depth buffer as large as the window.
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        if (o.Fullscreen) flags |= SDL_WindowFlags.SDL_WINDOW_FULLSCREEN;
        var w = o.ExactSize ? Math.Max(1, o.Width) : Math.Max(o.MinWidth, o.Width);
        var h = o.ExactSize ? Math.Max(1, o.Height) : Math.Max(o.MinHeight, o.Height);
        var window = SDL_CreateWindow(o.Title, w, h, flags);
        if (window is null)
        {
            error = "window not created: " + SDL_GetError();
            SDL_Quit();
            return null;
        }
        if (!o.ExactSize) SDL_SetWindowMinimumSize(window, o.MinWidth, o.MinHeight);

        SDL_Renderer* renderer = null;
        foreach (var name in new[] { "opengl", "opengles2", null, "software" })
        {
            renderer = name is null ? SDL_CreateRenderer(window, (byte*)null) : SDL_CreateRenderer(window, name);
            if (renderer is not null)
            {
                if (name == "software") Log.Warn("only SDL's software renderer works here; drawing will be slow");
                break;
            }
            Log.Info($"renderer '{name ?? "default"}' unavailable: {SDL_GetError()}");
        }
        if (renderer is null)
        {
            error = "no renderer: " + SDL_GetError();
            SDL_DestroyWindow(window);
            SDL_Quit();
            return null;
        }
        SetIcon(window, icon);
        var vsync = o.VSync && SDL_SetRenderVSync(renderer, 1);
        if (!o.VSync) SDL_SetRenderVSync(renderer, 0);
        var host = new SdlHost(window, renderer, vsync, o.FrameCap)
        {
            VideoDriver = SDL_GetCurrentVideoDriver() ?? "?",
            RendererName = SDL_GetRendererName(renderer) ?? "?",
            _fullscreen = o.Fullscreen,
        };
        // Let a fullscreen request settle so the first frame (and the art's scale) sees the real size.
        if (o.Fullscreen) SDL_SyncWindow(window);
        host.RefreshMetrics();
        // Nobody can take the focus from a window that is not on a screen.
        host._input.ReportsFocusLoss = host.VideoDriver is not ("offscreen" or "dummy");
        // Offscreen there is no real swap to pace the GPU: Mesa queues frames (and memory) without end unless we wait.
        if (host.VideoDriver == "offscreen" && host.RendererName.StartsWith("opengl", StringComparison.Ordinal))
            host._glFinish = (delegate* unmanaged<void>)SDL_GL_GetProcAddress("glFinish");
        Log.Info($"window {host.Metrics.Width}×{host.Metrics.Height} ({host.Metrics.PixelWidth}×{host.Metrics.PixelHeight} px), video '{host.VideoDriver}', renderer '{host.RendererName}', vsync {(vsync ? "on" : o.FrameCap ? "off (60 fps cap)" : "off")}");
        return host;
    }

    private const int IconSize = 64;

    private static void SetIcon(SDL_Window* window, Task<uint[]> painting)
    {
        try
        {
            const int size = IconSize;
            var px = painting.GetAwaiter().GetResult();
            fixed (uint* p = px)
            {
                var surface = SDL_CreateSurfaceFrom(size, size, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (IntPtr)p, size * 4);
                if (surface is null) return;
                SDL_SetWindowIcon(window, surface);
                SDL_DestroySurface(surface);
            }
        }
        catch (Exception e)
        {
            Log.Warn($"window icon not set: {e.Message}");
        }
    }

    private void RefreshMetrics()
    {
        int w, h, pw, ph;
        SDL_GetWindowSize(_window, &w, &h);
        SDL_GetWindowSizeInPixels(_window, &pw, &ph);
        Metrics = new WindowMetrics(Math.Max(0, w), Math.Max(0, h), Math.Max(0, pw), Math.Max(0, ph));
    }

    /// <summary>The drawable height art should be made for: the display's when fullscreen (it may not have settled yet).</summary>
    public int ArtPixelHeight
    {
        get
        {
            if (_fullscreen)
            {
                var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(_window));
                if (mode is not null && mode->h > 0) return (int)(mode->h * Math.Max(1f, mode->pixel_density));
            }
            return Metrics.PixelHeight;
        }
    }

    /// <summary>Feeds the engine the size of the drawable area (never below 1×1).</summary>
    public void ApplyScreen(Engine engine)
    {
        engine.ScreenWidth = Math.Max(1, Metrics.PixelWidth);
        engine.ScreenHeight = Math.Max(1, Metrics.PixelHeight);
        var scale = SDL_GetWindowDisplayScale(_window);
        engine.DpiScale = scale > 0 && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>Handles pending events; false once the window was asked to close.</summary>
    public bool PumpEvents(Engine engine)
    {
        _engine = engine;
        SDL_Event e;
        var keepRunning = true;
        while (SDL_PollEvent(&e))
        {
            var type = (SDL_EventType)e.type;
            switch (type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    keepRunning = false;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                    RefreshMetrics();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                    RefreshMetrics();
                    if (!_fullscreen) Resized?.Invoke(e.window.data1, e.window.data2);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                    _minimized = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                    _minimized = false;
                    RefreshMetrics();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
                    _fullscreen = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                    _fullscreen = false;
                    break;
                case SDL_EventType.SDL_EVENT_DISPLAY_REMOVED:
                    Log.Warn("a display was removed; the window stays on the remaining one");
                    RefreshMetrics();
                    break;
                case SDL_EventType.SDL_EVENT_RENDER_DEVICE_LOST:
                    Log.Error("the render device was lost");
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN when e.key.key == SDL_Keycode.SDLK_F11 && !e.key.repeat:
                    ToggleFullscreen();
                    break;
            }
            _input.Handle(e, engine.Input, Metrics);
        }
        ApplyScreen(engine);
        return keepRunning;
    }

    public void ToggleFullscreen() => SetFullscreen(!_fullscreen);

    public void SetFullscreen(bool on)
    {
        if (!SDL_SetWindowFullscreen(_window, on)) Log.Warn($"fullscreen {(on ? "on" : "off")} failed: {SDL_GetError()}");
        else _fullscreen = on;
    }

    /// <summary>Whether drawing makes sense now (not minimised, not zero-sized).</summary>
    public bool CanDraw => !_minimized && Metrics.PixelWidth > 0 && Metrics.PixelHeight > 0;

    private Engine? _engine;
    private int _sceneChangesSeen;

    public void Draw(DrawList list)
    {
        if (_engine is { } engine && engine.SceneChanges != _sceneChangesSeen)
        {
            var first = _sceneChangesSeen == 0; // nothing came before it
            _sceneChangesSeen = engine.SceneChanges;
            if (!first) FreeLeftScene(list);
        }
        Drawer.Draw(list);
        if (Drawer.TakeUploadedBytes() is var uploaded && uploaded >= GiveBackAfterUploadBytes) GiveBackMemory(uploaded);
    }

    /// <summary>Art uploaded in one frame past which its leftovers are handed back: a scene's first frame uploads
    /// 15–20 MB at 1080p; art first shown later comes a few pictures at a time, and art rebuilt for a new window size
    /// is swapped in under 8 MB a frame.</summary>
    private const long GiveBackAfterUploadBytes = 12L << 20;

    /// <summary>
    /// A scene's first frame reads, decodes (or draws) and uploads most of its art at once on every core, then drops
    /// the pixels: tens of megabytes of garbage, and of free C heap in the workers' arenas, that would otherwise stay
    /// resident under whatever the scene does next. Giving them back takes a few milliseconds in a frame that has
    /// already taken a hundred; the frames after it are left alone.
    /// </summary>
    private bool _trimAfterPresent;

    private void GiveBackMemory(long uploaded)
    {
        var clock = Stopwatch.StartNew();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        _trimAfterPresent = true;
        Log.Debug($"{uploaded >> 20} MB of art uploaded in one frame; memory given back in {clock.Elapsed.TotalMilliseconds:0.0} ms");
    }

    /// <summary>
    /// A new scene is built and about to draw its first frame: the pictures only the scene before it used are
    /// unreferenced now (the content store let go of them), so they and their GPU textures and atlas pages go before
    /// the new scene's art is uploaded, instead of staying for the rest of the run.
    /// </summary>
    private void FreeLeftScene(DrawList list)
    {
        var clock = Stopwatch.StartNew();
        list.ForgetPast();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var freed = Drawer.ReleaseDead();
        NativeHeap.Trim();
        Log.Debug($"scene change: {freed} GPU textures of the scene before freed in {clock.Elapsed.TotalMilliseconds:0.0} ms");
    }

    /// <summary>Shows the drawn frame; without vsync, waits to hold 60 frames per second.</summary>
    public void Present()
    {
        SDL_RenderPresent(_renderer);
        if (_trimAfterPresent)
        {
            // The GL driver compiles the new scene's shaders while the frame is presented, and frees its scratch.
            _trimAfterPresent = false;
            NativeHeap.Trim();
        }
        if (_glFinish is not null) _glFinish();
        var wait = _pacer.Presented(Stopwatch.GetTimestamp());
        if (wait > 0) SDL_DelayNS((ulong)(wait * 1_000_000_000L / Stopwatch.Frequency));
    }

    /// <summary>The drawn frame as straight RGBA words (row 0 at the top), or null when read-back fails.</summary>
    public uint[]? ReadPixels(out int width, out int height)
    {
        width = height = 0;
        var surface = SDL_RenderReadPixels(_renderer, null);
        if (surface is null)
        {
            Log.Error($"reading the frame back failed: {SDL_GetError()}");
            return null;
        }
        var conv = SDL_ConvertSurface(surface, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(surface);
        if (conv is null) return null;
        width = conv->w;
        height = conv->h;
        var px = new uint[width * height];
        for (var y = 0; y < height; y++)
            new ReadOnlySpan<uint>((byte*)conv->pixels + y * conv->pitch, width).CopyTo(px.AsSpan(y * width, width));
        SDL_DestroySurface(conv);
        for (var i = 0; i < px.Length; i++) px[i] |= 0xFF000000u; // the frame is opaque
        return px;
    }

    /// <summary>Rows read back at a time for a screenshot: half a megabyte at 1080p.</summary>
    private const int ScreenshotStripRows = 64;

    /// <summary>Reads the frame back and writes it as PNG; false (logged) on failure. It reads a strip of rows at a
    /// time and compresses it at once, so the whole frame is never held uncompressed.</summary>
    public bool SaveScreenshot(string path)
    {
        int w, h;
        if (!SDL_GetCurrentRenderOutputSize(_renderer, &w, &h) || w <= 0 || h <= 0)
        {
            Log.Error($"reading the frame back failed: {SDL_GetError()}");
            return false;
        }
        var tmp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            bool written;
            using (var file = File.Create(tmp))
            using (var png = new FramePngWriter(file, w, h, bgr: true))
            {
                for (var y = 0; y < h; y += ScreenshotStripRows)
                    if (!AddStrip(png, y, w, Math.Min(ScreenshotStripRows, h - y))) return false;
                written = png.Finish();
            }
            if (!written) return false;
            File.Move(tmp, path, overwrite: true);
            Log.Info($"screenshot {w}×{h} written to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot '{path}' not written: {e.Message}");
            return false;
        }
        finally
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Reads rows y..y+rows of the frame into the PNG as B,G,R,x bytes, converting when the renderer reads
    /// back in another layout.</summary>
    private bool AddStrip(FramePngWriter png, int y, int w, int rows)
    {
        var rect = new SDL_Rect { x = 0, y = y, w = w, h = rows };
        var strip = SDL_RenderReadPixels(_renderer, &rect);
        if (strip is null)
        {
            Log.Error($"reading the frame back failed: {SDL_GetError()}");
            return false;
        }
        if (strip->format != SDL_PIXELFORMAT_BGRA32 && strip->format != SDL_PIXELFORMAT_BGRX32)
        {
            var converted = SDL_ConvertSurface(strip, SDL_PIXELFORMAT_BGRA32);
            SDL_DestroySurface(strip);
            strip = converted;
            if (strip is null)
            {
                Log.Error($"reading the frame back failed: {SDL_GetError()}");
                return false;
            }
        }
        png.AddRows(new ReadOnlySpan<byte>((byte*)strip->pixels, strip->pitch * strip->h), strip->h, strip->pitch);
        SDL_DestroySurface(strip);
        return true;
    }

    /// <summary>Destroys the renderer and the window; SDL itself stays up until <see cref="Dispose"/>.</summary>
    public void CloseWindow()
    {
        if (_renderer is null && _window is null) return;
        Drawer.Dispose();
        if (_renderer is not null) SDL_DestroyRenderer(_renderer);
        if (_window is not null) SDL_DestroyWindow(_window);
        _renderer = null;
        _window = null;
    }

    public void Dispose()
    {
        CloseWindow();
        SDL_Quit();
    }

    internal SDL_Renderer* RendererHandle => _renderer;
    internal SDL_Window* WindowHandle => _window;
}
