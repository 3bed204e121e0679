using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace BeepRoad.Content.Sounds;

/// <summary>
/// A song's mix (interleaved stereo) and reverb send while it is made, written and read back a block at a time.
/// In memory for clips that are handed out whole; in a temporary file for music going to the cache, so a song's
/// float samples never sit in the process whole.
/// </summary>
internal abstract class MixScratch(int frames) : IDisposable
{
    public int Frames { get; } = frames;

    public abstract void WriteMix(int frame, ReadOnlySpan<float> stereo);
    public abstract void ReadMix(int frame, Span<float> stereo);
    public abstract void WriteSend(int frame, ReadOnlySpan<float> mono);
    public abstract void ReadSend(int frame, Span<float> mono);

    public virtual void Dispose() { }

    public static MemoryMixScratch InMemory(int frames) => new(frames);

    /// <summary>Scratch in a file in <paramref name="dir"/> that is gone once disposed (or the process ends).</summary>
    public static MixScratch InFile(string dir, int frames) => new FileMixScratch(dir, frames);
}

internal sealed class MemoryMixScratch(int frames) : MixScratch(frames)
{
    public float[] Mix { get; } = new float[frames * 2];
    private readonly float[] _send = new float[frames];

    public override void WriteMix(int frame, ReadOnlySpan<float> stereo) => stereo.CopyTo(Mix.AsSpan(2 * frame));
    public override void ReadMix(int frame, Span<float> stereo) => Mix.AsSpan(2 * frame, stereo.Length).CopyTo(stereo);
    public override void WriteSend(int frame, ReadOnlySpan<float> mono) => mono.CopyTo(_send.AsSpan(frame));
    public override void ReadSend(int frame, Span<float> mono) => _send.AsSpan(frame, mono.Length).CopyTo(mono);
}

internal sealed class FileMixScratch : MixScratch
{
    private readonly SafeFileHandle _file;
    private readonly long _sendOffset;

    public FileMixScratch(string dir, int frames) : base(frames)
    {
        var path = Path.Combine(dir, $"mix.{Guid.NewGuid():N}.tmp");
        _file = File.OpenHandle(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Delete, FileOptions.DeleteOnClose);
        try
        {
            File.Delete(path); // where the system allows it, the name goes at once: even a killed run leaves nothing behind
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Deleted on close instead.
        }
        _sendOffset = (long)frames * 2 * sizeof(float);
    }

    public override void WriteMix(int frame, ReadOnlySpan<float> stereo) =>
        RandomAccess.Write(_file, MemoryMarshal.AsBytes(stereo), (long)frame * 2 * sizeof(float));

    public override void ReadMix(int frame, Span<float> stereo) => Read(stereo, (long)frame * 2 * sizeof(float));

    public override void WriteSend(int frame, ReadOnlySpan<float> mono) =>
        RandomAccess.Write(_file, MemoryMarshal.AsBytes(mono), _sendOffset + (long)frame * sizeof(float));

    public override void ReadSend(int frame, Span<float> mono) => Read(mono, _sendOffset + (long)frame * sizeof(float));

    private void Read(Span<float> into, long offset)
    {
        var bytes = MemoryMarshal.AsBytes(into);
        for (var got = 0; got < bytes.Length;)
        {
            var n = RandomAccess.Read(_file, bytes[got..], offset + got);
            if (n <= 0)
                throw new IOException("Mix scratch file ended early.");
            got += n;
        }
    }

    public override void Dispose() => _file.Dispose();
}
