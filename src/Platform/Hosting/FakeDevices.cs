namespace BeepRoad.Platform;

/// <summary>
/// Cameras for tests: by default one front camera whose feed is a coloured test pattern that changes every frame it
/// is read. A test may fix the feed's size and pattern, and unplug a camera (its feeds stop, it leaves the list).
/// </summary>
public sealed class FakeCameras(params CameraInfo[] cameras) : ICameraDevices
{
    private readonly List<CameraInfo> _cameras = new(cameras);

    public static FakeCameras FrontAndBack() => new(new CameraInfo("front", true), new CameraInfo("back", false));

    public List<FakeCameraFeed> Opened { get; } = new();

    /// <summary>The size every feed has, whatever was asked; null: the asked size.</summary>
    public (int Width, int Height)? FeedSize { get; set; }

    /// <summary>The picture of every feed, RGBA by (x, y from the bottom); null: the moving gradient.</summary>
    public Func<int, int, uint>? Pattern { get; set; }

    /// <summary>The rotation every new feed reports.</summary>
    public int RotationAngle { get; set; }

    public IReadOnlyList<CameraInfo> List() => _cameras.ToArray();

    public ICameraFeed? Open(string deviceName, int requestedWidth, int requestedHeight)
    {
        if (!_cameras.Any(c => c.Name == deviceName)) return null;
        var (w, h) = FeedSize ?? (requestedWidth, requestedHeight);
        var feed = new FakeCameraFeed(deviceName, Math.Max(1, w), Math.Max(1, h)) { Pattern = Pattern, RotationAngle = RotationAngle };
        Opened.Add(feed);
        return feed;
    }

    /// <summary>The camera is pulled out: it leaves the list and its feeds stop.</summary>
    public void Unplug(string deviceName)
    {
        _cameras.RemoveAll(c => c.Name == deviceName);
        foreach (var f in Opened)
            if (f.DeviceName == deviceName) f.Stop();
    }

    public void PlugIn(CameraInfo camera) => _cameras.Add(camera);
}

public sealed class FakeCameraFeed(string deviceName, int width, int height) : ICameraFeed
{
    public Func<int, int, uint>? Pattern { get; init; }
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
                rgba[y * Width + x] = Pattern is { } p ? p(x, y) : 0xFF000000u | (uint)((x * 255 / Width) & 0xFF) | ((uint)((y * 255 / Height) & 0xFF) << 8) | ((uint)(FrameVersion & 0xFF) << 16);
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

    /// <summary>What the device reports it records at (0, 0: any frequency).</summary>
    public (int Min, int Max) Caps { get; set; }

    /// <summary>The frequency of the last recording asked for.</summary>
    public int LastFrequency { get; private set; }

    /// <summary>How many recordings were started.</summary>
    public int Starts { get; private set; }

    public AudioClip Start(string? device, bool loop, int lengthSeconds, int frequency)
    {
        LastFrequency = frequency;
        Starts++;
        var n = Math.Max(1, lengthSeconds) * Math.Max(1, frequency);
        var data = new float[n];
        for (var i = 0; i < n; i++) data[i] = 0.2f * MathF.Sin(2 * MathF.PI * 440 * i / frequency);
        _recordingSince[device ?? ""] = Time.frameCount;
        return new AudioClip("recording", data, 1, frequency);
    }

    public void End(string? device) => _recordingSince.Remove(device ?? "");
    public bool IsRecording(string? device) => _recordingSince.ContainsKey(device ?? "");
    public void GetDeviceCaps(string? device, out int minFreq, out int maxFreq) => (minFreq, maxFreq) = Caps;

    public int GetPosition(string? device) =>
        _recordingSince.TryGetValue(device ?? "", out var since) ? (int)((Time.frameCount - since) * Time.unscaledDeltaTime * AudioSystem.DefaultSampleRate) : 0;
}
