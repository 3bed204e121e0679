namespace BeepRoad.Platform;

/// <summary>PCM sound data, interleaved by channel: float or 16-bit samples in memory, or 16-bit streamed from a
/// source as it plays (music, which would cost tens of megabytes held whole).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        this.name = name;
        Samples = samples;
        this.channels = Math.Max(1, channels);
        this.frequency = Math.Max(1, frequency);
        isReady = true;
    }

    public AudioClip(string name, IPcm16Stream stream, int channels, int frequency)
        : this(name, channels, frequency)
    {
        SetData(stream);
    }

    /// <summary>A clip of 16-bit samples held in memory (effects: half the room of floats).</summary>
    public AudioClip(string name, short[] pcm16, int channels, int frequency)
        : this(name, channels, frequency)
    {
        SetData(pcm16);
    }

    private AudioClip(string name, int channels, int frequency)
    {
        this.name = name;
        Samples = Array.Empty<float>();
        this.channels = Math.Max(1, channels);
        this.frequency = Math.Max(1, frequency);
    }

    /// <summary>
    /// A clip whose data is still being made (music rendered in the background). A source playing it stays
    /// "playing" at position 0 in silence and starts for real when <see cref="SetData"/> delivers the samples.
    /// </summary>
    public static AudioClip Pending(string name, int channels, int frequency) => new(name, channels, frequency);

    /// <summary>False while the samples are still being made.</summary>
    public bool isReady { get; private set; }

    public string name { get; }
    /// <summary>Float samples; empty when the clip is streamed or held as 16-bit.</summary>
    public float[] Samples { get; private set; }

    /// <summary>16-bit samples held in memory; null unless the clip was made from them.</summary>
    internal short[]? Pcm16 { get; private set; }

    /// <summary>Where a streamed clip's samples come from; null for a clip in memory.</summary>
    internal StreamWindow? Stream { get; private set; }
    public int channels { get; }
    public int frequency { get; }
    public int samples => Stream?.Frames ?? (Pcm16?.Length ?? Samples.Length) / channels;
    public float length => (float)samples / frequency;

    /// <summary>Replaces the data (a recording finishing, music rendered in the background).</summary>
    public void SetData(float[] data)
    {
        Samples = data;
        Pcm16 = null;
        Stream = null;
        isReady = true;
    }

    /// <summary>As <see cref="SetData(float[])"/>, with 16-bit samples.</summary>
    public void SetData(short[] pcm16)
    {
        Pcm16 = pcm16;
        Samples = Array.Empty<float>();
        Stream = null;
        isReady = true;
    }

    /// <summary>As <see cref="SetData(float[])"/>, streamed from <paramref name="stream"/> as it plays.</summary>
    public void SetData(IPcm16Stream stream)
    {
        Stream = new StreamWindow(stream, channels);
        Samples = Array.Empty<float>();
        Pcm16 = null;
        isReady = true;
    }

    public static AudioClip Silent(string name, float seconds, int frequency = 48000) =>
        new(name, new float[Math.Max(1, (int)(seconds * frequency))], 1, frequency);
}
