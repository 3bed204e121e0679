namespace BeepRoad.Platform;

/// <summary>16-bit PCM a clip reads as it plays (music from its file), instead of holding it all in memory.</summary>
public interface IPcm16Stream
{
    /// <summary>Frames in the whole clip.</summary>
    int Frames { get; }

    /// <summary>Fills <paramref name="into"/> (interleaved) from <paramref name="frame"/> on; returns the frames read
    /// (fewer at the end, 0 when nothing could be read).</summary>
    int Read(int frame, Span<short> into);
}

/// <summary>
/// The part of a streamed clip the mixer is playing through: a block of frames read at once, read again further
/// on when the play position leaves it. Used from the mixing thread only.
/// </summary>
internal sealed class StreamWindow(IPcm16Stream stream, int channels)
{
    private const int BlockFrames = 24000; // half a second at 48 kHz

    private readonly short[] _block = new short[BlockFrames * channels];
    private int _start;
    private int _count;

    public int Frames => stream.Frames;

    /// <summary>The sample at interleaved index <paramref name="i"/>.</summary>
    public short At(int i)
    {
        var k = i - _start;
        if ((uint)k >= (uint)_count)
        {
            var frame = i / channels;
            _start = frame * channels;
            int read;
            try
            {
                read = stream.Read(frame, _block);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                read = 0; // a file gone while playing goes silent, never throws into the mixer
            }
            _count = Math.Max(0, read) * channels;
            k = i - _start;
            if ((uint)k >= (uint)_count) return 0;
        }
        return _block[k];
    }
}
