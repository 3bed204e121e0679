/*
 * Answers camera and microphone calls without any device, using empty lists, null, zeros and
 * silence, and keeps no state between calls.
 */
namespace BeepRoad.Platform;

/// <summary>No camera attached.</summary>
public sealed class NoCameras : ICameraDevices
{
    public IReadOnlyList<CameraInfo> List() => Array.Empty<CameraInfo>();
    public ICameraFeed? Open(string deviceName, int requestedWidth, int requestedHeight) => null;
}

/// <summary>No microphone: a recording is a silent clip of the asked length.</summary>
public sealed class NoMicrophone : IMicrophone
{
    public IReadOnlyList<string> Devices => Array.Empty<string>();

    public AudioClip Start(string? device, bool loop, int lengthSeconds, int frequency)
    {
        Log.Info("no microphone; recording silence");
        // A length of 0 or -3 still gives a one-second clip, while the frequency is passed on
        // unchanged.
        return AudioClip.Silent("recording", Math.Max(1, lengthSeconds), frequency);
    }

    public void End(string? device) { }
    /// <summary>
    /// Stays false even right after Start, which only hands back a clip.
    /// </summary>
    public bool IsRecording(string? device) => false;
    public int GetPosition(string? device) => 0;

    public void GetDeviceCaps(string? device, out int minFreq, out int maxFreq) => minFreq = maxFreq = 0;
}
