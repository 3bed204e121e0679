/*
 * Records the default input device as mono floats straight into an AudioClip's sample array. Start
 * opens an SDL stream whose callback, OnRecorded, finds this object through a GCHandle and has
 * Drain copy the new samples. The clip, loop flag and write position are shared with that callback
 * under the lock on _buffer. End must close the stream before freeing the handle, since the
 * callback resolves it.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace BeepRoad.Platform.Sdl;

/// <summary>The default recording device written into a clip; with no device a recording is silence, as with no microphone.</summary>
public sealed unsafe class SdlMicrophone : IMicrophone
{
    private readonly NoMicrophone _none = new();
    private readonly float[] _buffer = new float[4096];
    private SDL_AudioStream* _stream;
    private GCHandle _self;
    private AudioClip? _clip;
    private bool _loop;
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
        End(device);
        frequency = frequency <= 0 ? 44100 : frequency;
        // At least one second is allocated: 0 seconds at frequency 0 gives 1 * 44100 samples.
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
        // The stream opens paused, so the clip and position are in place before resuming lets
        // samples arrive.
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
        // An exception must not escape into native code, which would end the process.
        try
        {
            if (GCHandle.FromIntPtr(user).Target is SdlMicrophone m) m.Drain(stream);
        }
        catch
        {
            // Keep SDL's audio thread alive whatever happens here.
        }
    }

    private void Drain(SDL_AudioStream* stream)
    {
        lock (_buffer)
        {
            while (true)
            {
                int got;
                // The size is in bytes, four per float. An error result of -1 divides to 0, so it
                // ends the loop like an empty stream.
                fixed (float* p = _buffer) got = SDL_GetAudioStreamData(stream, (IntPtr)p, _buffer.Length * 4) / 4;
                if (got <= 0 || _clip is null) return;
                var dst = _clip.Samples;
                for (var i = 0; i < got; i++)
                {
                    // The wrap waits for the next sample, so _position can equal the clip's
                    // length; without looping it stays there and further samples are dropped.
                    if (_position >= dst.Length)
                    {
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
            // Destroyed outside the lock, because a running callback may need it to finish.
            SDL_DestroyAudioStream(_stream);
            _stream = null;
        }
        if (_self.IsAllocated) _self.Free();
        lock (_buffer) _clip = null;
    }

    public bool IsRecording(string? device) => _stream is not null;

    public int GetPosition(string? device)
    {
        lock (_buffer) return _position;
    }
}
