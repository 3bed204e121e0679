using System.Diagnostics;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace BeepRoad.Platform.Sdl;

public sealed class SdlHostOptions
{
    public string Title { get; init; } = "Beep Road";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int MinWidth { get; init; } = 800;
    public int MinHeight { get; init; } = 450;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>Without vsync, hold 60 frames per second (off for screenshots and benchmarks, which run flat out).</summary>
    public bool FrameCap { get; init; } = true;
    /// <summary>Fixed size that ignores the minimum (screenshots, benchmarks).</summary>
    public bool ExactSize { get; init; }
    /// <summary>Use SDL's offscreen driver even when a display exists.</summary>
    public bool ForceOffscreen { get; init; }
    /// <summary>When the display cannot be opened (gone, refused), draw offscreen instead (screenshots).</summary>
    public bool FallBackToOffscreen { get; init; }
}
