using System.Buffers.Binary;
using System.Runtime.InteropServices;
using BeepRoad.Platform;
using Microsoft.Win32.SafeHandles;

namespace BeepRoad.Content.Sounds;

/// <summary>A checked 16-bit WAV file's samples, read at a position on demand (the mixer streams music from it).</summary>
internal sealed class WavStream : IPcm16Stream, IDisposable
{
    private readonly SafeFileHandle _file;
    private readonly WavLayout _layout;

    private WavStream(SafeFileHandle file, WavLayout layout)
    {
        _file = file;
        _layout = layout;
    }

    /// <summary>The stream over a cache file whose data is whole and matches its checksum; null otherwise.</summary>
    public static WavStream? TryOpen(string path)
    {
        using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16))
        {
            if (WavFile.ReadLayout(fs) is not { } layout || !WavFile.IsSoundPcm16(fs, layout))
                return null;
            return new WavStream(File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete), layout);
        }
    }

    public int Channels => _layout.Channels;
    public int SampleRate => _layout.SampleRate;
    public int Frames => _layout.Frames;

    public int Read(int frame, Span<short> into)
    {
        int ch = _layout.Channels;
        int frames = Math.Min(into.Length / ch, Frames - frame);
        if (frames <= 0 || frame < 0)
            return 0;
        var target = into[..(frames * ch)];
        int bytes = RandomAccess.Read(_file, MemoryMarshal.AsBytes(target), _layout.DataOffset + (long)frame * ch * 2);
        int got = bytes / (2 * ch);
        if (!BitConverter.IsLittleEndian)
            BinaryPrimitives.ReverseEndianness(target[..(got * ch)], target[..(got * ch)]);
        return got;
    }

    public void Dispose() => _file.Dispose();
}
