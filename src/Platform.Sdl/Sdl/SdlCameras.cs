using SDL;
using static SDL.SDL3;

namespace BeepRoad.Platform.Sdl;

/// <summary>
/// Cameras through SDL's camera API; none (or no camera subsystem) gives an empty list. A camera whose position the
/// system does not report (a desktop webcam) counts as front-facing: it looks at the person at the screen.
/// </summary>
public sealed unsafe class SdlCameras : ICameraDevices
{
    public const string CameraPermission = "android.permission.CAMERA";

    private readonly bool _available;
    private readonly List<SdlCameraFeed> _feeds = new();

    public SdlCameras()
    {
        _available = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA);
        if (!_available) Log.Info($"no camera subsystem ({SDL_GetError()})");
    }

    /// <summary>The system's camera answer as the last feed saw it: null until one was asked (or the system says nothing).</summary>
    public bool? Permission { get; private set; }

    /// <summary>For the desktop's permission check: only the camera permission has a system answer.</summary>
    public bool? PermissionFor(string permission)
    {
        if (permission != CameraPermission) return null;
        foreach (var f in _feeds)
            if (f.PermissionState is { } state) Permission = state;
        _feeds.RemoveAll(static f => f.IsClosed);
        return Permission;
    }

    public static bool CountsAsFront(SDL_CameraPosition position) => position != SDL_CameraPosition.SDL_CAMERA_POSITION_BACK_FACING;

    public IReadOnlyList<CameraInfo> List()
    {
        if (!_available) return Array.Empty<CameraInfo>();
        using var ids = SDL_GetCameras();
        if (ids is null) return Array.Empty<CameraInfo>();
        var list = new List<CameraInfo>();
        for (var i = 0; i < ids.Count; i++)
            list.Add(new CameraInfo(SDL_GetCameraName(ids[i]) ?? $"camera {i}", CountsAsFront(SDL_GetCameraPosition(ids[i]))));
        return list;
    }

    public ICameraFeed? Open(string deviceName, int requestedWidth, int requestedHeight)
    {
        if (!_available) return null;
        using var ids = SDL_GetCameras();
        if (ids is null) return null;
        for (var i = 0; i < ids.Count; i++)
        {
            var name = SDL_GetCameraName(ids[i]) ?? $"camera {i}";
            if (name != deviceName && !string.IsNullOrEmpty(deviceName)) continue;
            SDL_Camera* cam;
            if (ClosestFormat(ids[i], requestedWidth, requestedHeight) is { } format) cam = SDL_OpenCamera(ids[i], &format);
            else cam = SDL_OpenCamera(ids[i], null);
            if (cam is null)
            {
                Log.Warn($"camera '{name}' did not open: {SDL_GetError()}");
                return null;
            }
            var feed = new SdlCameraFeed(cam, name, CountsAsFront(SDL_GetCameraPosition(ids[i])));
            _feeds.Add(feed);
            return feed;
        }
        Log.Warn($"no camera named '{deviceName}'");
        return null;
    }

    /// <summary>The supported size nearest the asked one (by area, then shape), so the picture is neither tiny nor huge.</summary>
    private static SDL_CameraSpec? ClosestFormat(SDL_CameraID id, int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        using var formats = SDL_GetCameraSupportedFormats(id);
        if (formats is null || formats.Count == 0) return null;
        SDL_CameraSpec? best = null;
        var bestScore = double.MaxValue;
        for (var i = 0; i < formats.Count; i++)
        {
            var f = formats[i];
            if (f.width <= 0 || f.height <= 0) continue;
            var score = Math.Abs(Math.Log((double)f.width * f.height / ((double)width * height))) +
                        Math.Abs(Math.Log((double)f.width / f.height / ((double)width / height)));
            if (score < bestScore)
            {
                bestScore = score;
                best = f;
            }
        }
        return best;
    }
}
