/*
 * Lists cameras and opens one as a feed that its holder polls for pixels. The constructor starts
 * SDL's camera subsystem, and List and Open give nothing when that failed. Open finds a device by
 * the name List reports and hands the open camera to a SdlCameraFeed, which closes it in Dispose.
 * TryGetPixels takes a new frame when SDL has one and else serves the copy kept from the last.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace BeepRoad.Platform.Sdl;

/// <summary>Cameras through SDL's camera API; none (or no camera subsystem) gives an empty list.</summary>
public sealed unsafe class SdlCameras : ICameraDevices
{
    private readonly bool _available;

    public SdlCameras()
    {
        _available = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA);
        if (!_available) Log.Info($"no camera subsystem ({SDL_GetError()})");
    }

    public IReadOnlyList<CameraInfo> List()
    {
        if (!_available) return Array.Empty<CameraInfo>();
        using var ids = SDL_GetCameras();
        if (ids is null) return Array.Empty<CameraInfo>();
        var list = new List<CameraInfo>();
        for (var i = 0; i < ids.Count; i++)
            list.Add(new CameraInfo(SDL_GetCameraName(ids[i]) ?? $"camera {i}", SDL_GetCameraPosition(ids[i]) == SDL_CameraPosition.SDL_CAMERA_POSITION_FRONT_FACING));
        return list;
    }

    public ICameraFeed? Open(string deviceName, int requestedWidth, int requestedHeight)
    {
        if (!_available) return null;
        using var ids = SDL_GetCameras();
        if (ids is null) return null;
        for (var i = 0; i < ids.Count; i++)
        {
            // Built as in List, so a nameless camera listed as "camera 1" can be opened by that
            // name.
            var name = SDL_GetCameraName(ids[i]) ?? $"camera {i}";
            // An empty name takes the first camera; of two with the same name the first wins.
            if (name != deviceName && !string.IsNullOrEmpty(deviceName)) continue;
            // With a null spec SDL chooses the format, so the size is known only once a frame
            // arrives.
            var cam = SDL_OpenCamera(ids[i], null);
            if (cam is null)
            {
                Log.Warn($"camera '{name}' did not open: {SDL_GetError()}");
                return null;
            }
            return new SdlCameraFeed(cam, name, SDL_GetCameraPosition(ids[i]) == SDL_CameraPosition.SDL_CAMERA_POSITION_FRONT_FACING);
        }
        Log.Warn($"no camera named '{deviceName}'");
        return null;
    }
}

internal sealed unsafe class SdlCameraFeed(SDL_Camera* camera, string name, bool front) : ICameraFeed
{
    private SDL_Camera* _camera = camera;
    private uint[] _last = [];

    public string DeviceName => name;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool IsPlaying { get; private set; }
    public int RotationAngle => 0;
    public bool VerticallyMirrored => false;
    public int FrameVersion { get; private set; }
    public bool IsFrontFacing => front;

    public void Play() => IsPlaying = _camera is not null;
    public void Stop() => IsPlaying = false;

    public bool TryGetPixels(Span<uint> rgba)
    {
        if (_camera is null) return false;
        ulong ts;
        var frame = SDL_AcquireCameraFrame(_camera, &ts);
        if (frame is not null)
        {
            var conv = SDL_ConvertSurface(frame, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
            // The converted surface is a separate one, so SDL gets its frame back at once, even
            // when the conversion failed.
            SDL_ReleaseCameraFrame(_camera, frame);
            if (conv is not null)
            {
                Width = conv->w;
                Height = conv->h;
                if (_last.Length != Width * Height) _last = new uint[Width * Height];
                for (var y = 0; y < Height; y++)
                {
                    // Rows are stepped by pitch, since a surface row may be padded beyond Width *
                    // 4 bytes.
                    var row = new ReadOnlySpan<uint>((byte*)conv->pixels + y * conv->pitch, Width);
                    row.CopyTo(_last.AsSpan((Height - 1 - y) * Width, Width)); // rows bottom-up
                }
                SDL_DestroySurface(conv);
                FrameVersion++;
            }
        }
        // False until a first frame came, or when the span is too short; Width and Height are
        // already set then, so the caller can size its buffer by them.
        if (_last.Length == 0 || rgba.Length < _last.Length) return false;
        _last.CopyTo(rgba);
        return true;
    }

    public void Dispose()
    {
        if (_camera is not null) SDL_CloseCamera(_camera);
        _camera = null;
    }
}
