namespace BeepRoad.Content.Sounds;

/// <summary>Rendered audio: interleaved float samples in [-1, 1].</summary>
public sealed record PcmClip(float[] Samples, int Channels, int SampleRate)
{
    public int Frames => Channels == 0 ? 0 : Samples.Length / Channels;

    public double Seconds => SampleRate == 0 ? 0 : (double)Frames / SampleRate;
}
