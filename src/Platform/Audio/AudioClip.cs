namespace BeepRoad.Platform;

/// <summary>Float PCM sound data, interleaved by channel.</summary>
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
    public float[] Samples { get; private set; }
    public int channels { get; }
    public int frequency { get; }
    public int samples => Samples.Length / channels;
    public float length => (float)samples / frequency;

    /// <summary>Replaces the data (a recording finishing, music rendered in the background).</summary>
    public void SetData(float[] data)
    {
        Samples = data;
        isReady = true;
    }

    public static AudioClip Silent(string name, float seconds, int frequency = 48000) =>
        new(name, new float[Math.Max(1, (int)(seconds * frequency))], 1, frequency);
}
