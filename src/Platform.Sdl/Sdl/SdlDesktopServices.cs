using BeepRoad.Platform.Sdl;
using static SDL.SDL3;

namespace BeepRoad.Platform.Sdl;

/// <summary>Gives the desktop services SDL's link opener and clipboard, and Skia's PNG encoder for shared pictures.</summary>
public static class SdlDesktopServices
{
    public static void Wire(Engine engine)
    {
        if (engine.Services is not DesktopPlatformServices services) return;
        services.UrlOpener = url =>
        {
            if (SDL_OpenURL(url)) return true;
            Log.Warn($"link not opened: {SDL_GetError()}");
            return false;
        };
        services.SetClipboard = text =>
        {
            if (!SDL_SetClipboardText(text)) Log.Warn($"clipboard not set: {SDL_GetError()}");
        };
        services.PngEncoder = SkiaPixels.EncodePng;
    }
}
