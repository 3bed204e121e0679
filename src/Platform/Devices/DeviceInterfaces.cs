namespace BeepRoad.Platform;

public readonly record struct CameraInfo(string Name, bool IsFrontFacing);

/// <summary>A live camera feed: RGBA pixels, the angle to turn them upright, and whether they are mirrored.</summary>
public interface ICameraFeed : IDisposable
{
    string DeviceName { get; }
    int Width { get; }
    int Height { get; }
    bool IsPlaying { get; }
    int RotationAngle { get; }
    bool VerticallyMirrored { get; }
    /// <summary>Bumped whenever a new frame arrived.</summary>
    int FrameVersion { get; }
    void Play();
    void Stop();
    /// <summary>Copies the latest frame (Width × Height RGBA, rows bottom-up) into the buffer; false when there is none yet.</summary>
    bool TryGetPixels(Span<uint> rgba);
}

public interface ICameraDevices
{
    IReadOnlyList<CameraInfo> List();
    ICameraFeed? Open(string deviceName, int requestedWidth, int requestedHeight);
}

/// <summary>Records from a microphone into a clip; with no device the clip is silent of the asked length.</summary>
public interface IMicrophone
{
    IReadOnlyList<string> Devices { get; }
    AudioClip Start(string? device, bool loop, int lengthSeconds, int frequency);
    void End(string? device);
    bool IsRecording(string? device);
    int GetPosition(string? device);
    /// <summary>The frequencies the device records at; both 0 means any.</summary>
    void GetDeviceCaps(string? device, out int minFreq, out int maxFreq);
}

/// <summary>Operating-system services the game reaches: links, sharing, device facts, analytics.</summary>
public interface IPlatformServices
{
    string SystemLanguage { get; }
    string DeviceModel { get; }
    string OperatingSystem { get; }
    int SystemMemoryMb { get; }
    string AppIdentifier { get; }
    string AppVersion { get; }
    bool OpenUrl(string url);
    /// <summary>Saves the picture where the user finds it and puts the text on the clipboard.</summary>
    bool Share(string? picturePath, string text);
    void LogAnalytics(string eventName, IReadOnlyDictionary<string, object>? parameters);
    bool HasPermission(string permission);
    void RequestPermission(string permission, Action<bool> done);
}
