namespace BeepRoad.Platform;

/// <summary>A camera for tests: one front camera whose feed is a coloured test pattern that changes every frame it is read.</summary>
public sealed class FakeCameras(params CameraInfo[] cameras) : ICameraDevices
{
    public static FakeCameras FrontAndBack() => new(new CameraInfo("front", true), new CameraInfo("back", false));

    public List<FakeCameraFeed> Opened { get; } = new();

    public IReadOnlyList<CameraInfo> List() => cameras;

    public ICameraFeed? Open(string deviceName, int requestedWidth, int requestedHeight)
    {
        if (!cameras.Any(c => c.Name == deviceName)) return null;
        var feed = new FakeCameraFeed(deviceName, Math.Max(1, requestedWidth), Math.Max(1, requestedHeight));
        Opened.Add(feed);
        return feed;
    }
}

public sealed class FakeCameraFeed(string deviceName, int width, int height) : ICameraFeed
{
    public string DeviceName { get; } = deviceName;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public bool IsPlaying { get; private set; }
    public int RotationAngle { get; set; }
    public bool VerticallyMirrored { get; set; }
    public int FrameVersion { get; private set; }
    public bool Disposed { get; private set; }

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;

    public bool TryGetPixels(Span<uint> rgba)
    {
        if (!IsPlaying || rgba.Length < Width * Height) return false;
        FrameVersion++;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                rgba[y * Width + x] = 0xFF000000u | (uint)((x * 255 / Width) & 0xFF) | ((uint)((y * 255 / Height) & 0xFF) << 8) | ((uint)(FrameVersion & 0xFF) << 16);
        return true;
    }

    public void Dispose()
    {
        IsPlaying = false;
        Disposed = true;
    }
}

/// <summary>A microphone for tests: a recording is a quiet 440 Hz tone of the asked length.</summary>
public sealed class FakeMicrophone : IMicrophone
{
    private readonly Dictionary<string, int> _recordingSince = new();

    public IReadOnlyList<string> Devices { get; } = new[] { "fake microphone" };

    public AudioClip Start(string? device, bool loop, int lengthSeconds, int frequency)
    {
        var n = Math.Max(1, lengthSeconds) * Math.Max(1, frequency);
        var data = new float[n];
        for (var i = 0; i < n; i++) data[i] = 0.2f * MathF.Sin(2 * MathF.PI * 440 * i / frequency);
        _recordingSince[device ?? ""] = Time.frameCount;
        return new AudioClip("recording", data, 1, frequency);
    }

    public void End(string? device) => _recordingSince.Remove(device ?? "");
    public bool IsRecording(string? device) => _recordingSince.ContainsKey(device ?? "");
    public int GetPosition(string? device) =>
        _recordingSince.TryGetValue(device ?? "", out var since) ? (int)((Time.frameCount - since) * Time.unscaledDeltaTime * AudioSystem.DefaultSampleRate) : 0;
}
