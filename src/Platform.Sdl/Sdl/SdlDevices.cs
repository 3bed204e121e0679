/*
 * Connects the engine to SDL's playback, recording and camera devices. Sound runs on SDL's audio
 * thread: OnAudio pulls mixed samples into the playback stream, and OnRecorded drains the
 * recording stream into a clip. Both callbacks are static and find their object through a GCHandle
 * passed as user data, so the stream has to be destroyed before its handle is freed. Cameras are
 * polled instead: SdlCameras opens one, and the SdlCameraFeed it returns fetches frames when
 * TryGetPixels is called.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace BeepRoad.Platform.Sdl;

/// <summary>
/// Mixed audio to the default playback device through one SDL audio stream; SDL's audio thread pulls
/// <see cref="AudioSystem.Mix"/> through a callback, so the main thread does nothing per frame.
/// </summary>
public sealed unsafe class SdlAudioOutput : IAudioOutput
{
    private readonly AudioSystem _system;
    /// <summary>
    /// Reused by the callback so that it allocates no sample buffer; 8192 floats are 4096 stereo
    /// frames.
    /// </summary>
    private readonly float[] _buffer = new float[8192];
    private SDL_AudioStream* _stream;
    /// <summary>
    /// A normal handle also keeps this object from being collected while native code holds its
    /// address; Dispose ends that.
    /// </summary>
    private GCHandle _self;

    private SdlAudioOutput(AudioSystem system) => _system = system;

    public string Name { get; private set; } = "sdl";

    /// <summary>The device output, or a silent sink (logged) when no device opens.</summary>
    public static IAudioOutput OpenOrSilent(AudioSystem system)
    {
        // Without a sound card ALSA prints a page of errors to the terminal when SDL asks it for a device; a sound
        // server (PipeWire, PulseAudio) may still play, and else the silent driver keeps the mixer's time going.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("SDL_AUDIO_DRIVER") is null && !HasAlsaPlayback())
            SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "pipewire,pulseaudio,dummy");
        // SDL picks its audio driver here, so the hint has to be set before this call.
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Log.Debug($"audio init failed: {SDL_GetError()}");
            Log.Warn(NoDevice);
            return new SilentAudioOutput(system);
        }
        var o = new SdlAudioOutput(system);
        o._self = GCHandle.Alloc(o);
        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = system.SampleRate };
        // The device opens paused, so no sound is pulled until the resume below.
        o._stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &OnAudio, GCHandle.ToIntPtr(o._self));
        if (o._stream is null)
        {
            Log.Debug($"audio device open failed: {SDL_GetError()}");
            Log.Warn(NoDevice);
            // No stream holds the handle now; left allocated, it would keep the unused object
            // alive.
            o._self.Free();
            return new SilentAudioOutput(system);
        }
        SDL_ResumeAudioStreamDevice(o._stream);
        var driver = SDL_GetCurrentAudioDriver() ?? "?";
        o.Name = "sdl:" + driver;
        // The dummy driver opens without an error, so silence has to be told from its name.
        if (driver == "dummy") Log.Warn(NoDevice);
        else Log.Info($"audio out: {o.Name}, {system.SampleRate} Hz stereo");
        return o;
    }

    public const string NoDevice = "no audio device, playing silently";

    /// <summary>Whether the kernel offers any ALSA playback device (a /dev/snd/pcmC*D*p node).</summary>
    private static bool HasAlsaPlayback()
    {
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*D*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // cannot tell: let SDL try as usual
        }
    }

    /// <summary>
    /// Native code calls this through a function pointer, which is why it is static and gets its
    /// object from the user pointer.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAudio(IntPtr user, SDL_AudioStream* stream, int additional, int total)
    {
        try
        {
            if (GCHandle.FromIntPtr(user).Target is not SdlAudioOutput o) return;
            var bytesLeft = additional;
            while (bytesLeft > 0)
            {
                // Rounds down to an even count so a stereo pair is never split. A request of 40000
                // bytes is 10000 floats: 8192 in the first pass, 1808 in the second. A remainder
                // under 8 bytes gives 0 and ends the loop.
                var floats = Math.Min(o._buffer.Length, bytesLeft / 4) & ~1;
                if (floats <= 0) break;
                o._system.Mix(o._buffer.AsSpan(0, floats));
                fixed (float* p = o._buffer)
                    SDL_PutAudioStreamData(stream, (IntPtr)p, floats * 4);
                bytesLeft -= floats * 4;
            }
        }
        catch
        {
            // Never let an exception cross into SDL's audio thread; a glitch is better than a crash.
        }
    }

    public void Pump(float realSeconds) { }

    public void Dispose()
    {
        if (_stream is not null)
        {
            // Destroying the stream first stops the callbacks; one arriving after the handle is
            // freed would look up a dead handle.
            SDL_DestroyAudioStream(_stream);
            _stream = null;
        }
        if (_self.IsAllocated) _self.Free();
    }
}

/// <summary>The default recording device written into a clip; with no device a recording is silence, as with no microphone.</summary>
public sealed unsafe class SdlMicrophone : IMicrophone
{
    /// <summary>
    /// Stands in when no recording device opens, so Start still returns a clip.
    /// </summary>
    private readonly NoMicrophone _none = new();
    /// <summary>
    /// Holds one block of recorded samples and is also the lock for _clip, _loop and _position,
    /// which the audio thread and callers share.
    /// </summary>
    private readonly float[] _buffer = new float[4096];
    private SDL_AudioStream* _stream;
    private GCHandle _self;
    private AudioClip? _clip;
    private bool _loop;
    /// <summary>
    /// Index in the clip where the next sample goes. It may equal the clip's length: a full clip
    /// stays there, a looping one wraps when the next sample comes.
    /// </summary>
    private int _position;

    public IReadOnlyList<string> Devices
    {
        get
        {
            using var ids = SDL_GetAudioRecordingDevices();
            if (ids is null) return Array.Empty<string>();
            var names = new List<string>();
            for (var i = 0; i < ids.Count; i++) names.Add(SDL_GetAudioDeviceName(ids[i]) ?? "microphone");
            return names;
        }
    }

    public AudioClip Start(string? device, bool loop, int lengthSeconds, int frequency)
    {
        // A single recording runs at a time: starting again ends the earlier one, whose clip keeps
        // what was written to it.
        End(device);
        frequency = frequency <= 0 ? 44100 : frequency;
        // Mono, at least one second long: a length of 0 at 44100 Hz still gives 44100 samples.
        var clip = new AudioClip("recording", new float[Math.Max(1, lengthSeconds) * frequency], 1, frequency);
        _self = GCHandle.Alloc(this);
        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = frequency };
        _stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_RECORDING, &wanted, &OnRecorded, GCHandle.ToIntPtr(_self));
        if (_stream is null)
        {
            _self.Free();
            Log.Warn($"no recording device ({SDL_GetError()})");
            return _none.Start(device, loop, lengthSeconds, frequency);
        }
        // Set before the device is resumed, so the first callback already finds the new clip and a
        // position of 0.
        lock (_buffer)
        {
            _clip = clip;
            _loop = loop;
            _position = 0;
        }
        SDL_ResumeAudioStreamDevice(_stream);
        return clip;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRecorded(IntPtr user, SDL_AudioStream* stream, int additional, int total)
    {
        try
        {
            if (GCHandle.FromIntPtr(user).Target is SdlMicrophone m) m.Drain(stream);
        }
        catch
        {
            // Keep SDL's audio thread alive whatever happens here.
        }
    }

    /// <summary>
    /// Runs on SDL's audio thread and empties the stream block by block until nothing is left, the
    /// clip is full or there is no clip.
    /// </summary>
    private void Drain(SDL_AudioStream* stream)
    {
        lock (_buffer)
        {
            while (true)
            {
                int got;
                // SDL counts in bytes, hence the factor 4 per float. An error gives -1, which the
                // division turns into 0, so the check below covers it too.
                fixed (float* p = _buffer) got = SDL_GetAudioStreamData(stream, (IntPtr)p, _buffer.Length * 4) / 4;
                if (got <= 0 || _clip is null) return;
                var dst = _clip.Samples;
                for (var i = 0; i < got; i++)
                {
                    if (_position >= dst.Length)
                    {
                        // Without looping, the rest of this block is dropped and the samples
                        // already recorded stay untouched.
                        if (!_loop) return;
                        _position = 0;
                    }
                    dst[_position++] = _buffer[i];
                }
            }
        }
    }

    public void End(string? device)
    {
        if (_stream is not null)
        {
            SDL_DestroyAudioStream(_stream);
            _stream = null;
        }
        if (_self.IsAllocated) _self.Free();
        // The clip is only let go, not cleared: the caller still holds what Start returned.
        // _position also stays, so GetPosition goes on telling where recording stopped.
        lock (_buffer) _clip = null;
    }

    public bool IsRecording(string? device) => _stream is not null;

    public int GetPosition(string? device)
    {
        lock (_buffer) return _position;
    }
}

/// <summary>Cameras through SDL's camera API; none (or no camera subsystem) gives an empty list.</summary>
public sealed unsafe class SdlCameras : ICameraDevices
{
    private readonly bool _available;

    public SdlCameras()
    {
        // A failure here is only logged; the flag then makes List return an empty list and Open
        // return null.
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
            // The fallback uses the same index as List, so a name taken from there matches while
            // the device order stays the same.
            var name = SDL_GetCameraName(ids[i]) ?? $"camera {i}";
            if (name != deviceName && !string.IsNullOrEmpty(deviceName)) continue;
            var cam = SDL_OpenCamera(ids[i], null);
            if (cam is null)
            {
                Log.Warn($"camera '{name}' did not open: {SDL_GetError()}");
                // A matching camera that fails to open ends the search, even when the name was
                // empty and others follow.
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
    /// <summary>
    /// Last converted picture, kept because SDL often has no new frame when asked; empty until the
    /// first one.
    /// </summary>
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
            // The frame is handed back before the null check, so a failed conversion does not keep
            // it from SDL.
            SDL_ReleaseCameraFrame(_camera, frame);
            if (conv is not null)
            {
                Width = conv->w;
                Height = conv->h;
                if (_last.Length != Width * Height) _last = new uint[Width * Height];
                for (var y = 0; y < Height; y++)
                {
                    // Pitch is in bytes and may exceed Width * 4, so the row's address is computed
                    // on a byte pointer. In a picture 480 rows high, row 0 is copied to row 479.
                    var row = new ReadOnlySpan<uint>((byte*)conv->pixels + y * conv->pitch, Width);
                    row.CopyTo(_last.AsSpan((Height - 1 - y) * Width, Width)); // rows bottom-up
                }
                SDL_DestroySurface(conv);
                // Goes up only when a new picture was stored, so a caller can compare it to skip
                // unchanged ones.
                FrameVersion++;
            }
        }
        // A 640 by 480 picture needs 307200 elements; a shorter span is left unwritten.
        if (_last.Length == 0 || rgba.Length < _last.Length) return false;
        _last.CopyTo(rgba);
        return true;
    }

    public void Dispose()
    {
        if (_camera is not null) SDL_CloseCamera(_camera);
        // Null marks the feed as closed: TryGetPixels then returns false, and a second Dispose
        // does not close the camera again.
        _camera = null;
    }
}
