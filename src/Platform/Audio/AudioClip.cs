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
    }

    public string name { get; }
    public float[] Samples { get; private set; }
    public int channels { get; }
    public int frequency { get; }
    public int samples => Samples.Length / channels;
    public float length => (float)samples / frequency;

    /// <summary>Replaces the data (a recording finishing, music rendered in the background).</summary>
    public void SetData(float[] data) => Samples = data;

    public static AudioClip Silent(string name, float seconds, int frequency = 48000) =>
        new(name, new float[Math.Max(1, (int)(seconds * frequency))], 1, frequency);
}
