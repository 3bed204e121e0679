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
    private readonly float[] _buffer = new float[8192];
    private SDL_AudioStream* _stream;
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
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Log.Debug($"audio init failed: {SDL_GetError()}");
            Log.Warn(NoDevice);
            return new SilentAudioOutput(system);
        }
        var o = new SdlAudioOutput(system);
        o._self = GCHandle.Alloc(o);
        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = system.SampleRate };
        o._stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &OnAudio, GCHandle.ToIntPtr(o._self));
        if (o._stream is null)
        {
            Log.Debug($"audio device open failed: {SDL_GetError()}");
            Log.Warn(NoDevice);
            o._self.Free();
            return new SilentAudioOutput(system);
        }
        SDL_ResumeAudioStreamDevice(o._stream);
        var driver = SDL_GetCurrentAudioDriver() ?? "?";
        o.Name = "sdl:" + driver;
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

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAudio(IntPtr user, SDL_AudioStream* stream, int additional, int total)
    {
        try
        {
            if (GCHandle.FromIntPtr(user).Target is not SdlAudioOutput o) return;
            var bytesLeft = additional;
            while (bytesLeft > 0)
            {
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
            SDL_DestroyAudioStream(_stream);
            _stream = null;
        }
        if (_self.IsAllocated) _self.Free();
    }
}
