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
    /// <summary>Hands a picture and a text on: on the desktop the picture is saved where the user finds it and the text goes to the clipboard.</summary>
    ShareResult Share(SharePicture? picture, string text);
    void LogAnalytics(string eventName, IReadOnlyDictionary<string, object>? parameters);
    bool HasPermission(string permission);
    void RequestPermission(string permission, Action<bool> done);
}

/// <summary>A picture to share: straight-alpha RGBA words, rows from the top, and the file name it goes by.</summary>
public sealed record SharePicture(uint[] Rgba, int Width, int Height, string FileName);

/// <summary>What a share did: where the picture went (null: nowhere), whether the text reached the clipboard, and the target chosen.</summary>
public sealed record ShareResult(bool Ok, string? SavedTo, bool TextCopied, string Target);
