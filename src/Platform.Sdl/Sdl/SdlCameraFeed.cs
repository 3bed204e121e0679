using SDL;
using static SDL.SDL3;

namespace BeepRoad.Platform.Sdl;

/// <summary>One open SDL camera: its latest frame as RGBA rows bottom-up, and the system's answer for it.</summary>
internal sealed unsafe class SdlCameraFeed(SDL_Camera* camera, string name, bool front) : ICameraFeed
{
    private SDL_Camera* _camera = camera;
    private uint[] _last = [];
    private bool _playing;

    public string DeviceName => name;
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Playing while the camera is open and the system has not refused it.</summary>
    public bool IsPlaying => _playing && _camera is not null && PermissionState != false;
    public int RotationAngle => 0;
    public bool VerticallyMirrored => false;
    public int FrameVersion { get; private set; }
    public bool IsFrontFacing => front;
    public bool IsClosed => _camera is null;

    /// <summary>The system's answer for this camera: null while it is still asking the user.</summary>
    public bool? PermissionState
    {
        get
        {
            if (_camera is null) return null;
            return SDL_GetCameraPermissionState(_camera) switch
            {
                SDL_CameraPermissionState.SDL_CAMERA_PERMISSION_STATE_APPROVED => true,
                SDL_CameraPermissionState.SDL_CAMERA_PERMISSION_STATE_DENIED => false,
                _ => null,
            };
        }
    }

    public void Play() => _playing = _camera is not null;
    public void Stop() => _playing = false;

    public bool TryGetPixels(Span<uint> rgba)
    {
        if (_camera is null) return false;
        ulong ts;
        var frame = SDL_AcquireCameraFrame(_camera, &ts);
        if (frame is not null)
        {
            var conv = SDL_ConvertSurface(frame, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
            SDL_ReleaseCameraFrame(_camera, frame);
            if (conv is not null)
            {
                Width = conv->w;
                Height = conv->h;
                if (_last.Length != Width * Height) _last = new uint[Width * Height];
                for (var y = 0; y < Height; y++)
                {
                    var row = new ReadOnlySpan<uint>((byte*)conv->pixels + y * conv->pitch, Width);
                    row.CopyTo(_last.AsSpan((Height - 1 - y) * Width, Width)); // rows bottom-up
                }
                SDL_DestroySurface(conv);
                FrameVersion++;
            }
        }
        if (_last.Length == 0 || rgba.Length < _last.Length) return false;
        _last.CopyTo(rgba);
        return true;
    }

    public void Dispose()
    {
        _playing = false;
        if (_camera is not null) SDL_CloseCamera(_camera);
        _camera = null;
        // The last picture of whoever sat in front of the camera goes with the feed.
        Array.Clear(_last);
        _last = [];
    }
}
