using System.Buffers.Binary;
using System.Text;

namespace BeepRoad.Content.Sounds;

internal enum WavEncoding
{
    Float32,
    Pcm16,
}

/// <summary>A WAV file's format and where its sample data lies.</summary>
internal readonly record struct WavLayout(int Format, int Bits, int Channels, int SampleRate, ulong? Hash, long DataOffset, int DataLength)
{
    public bool IsPcm16 => Format == 1 && Bits == 16;
    public int Frames => DataLength / Math.Max(1, Channels * Bits / 8);
}

/// <summary>
/// Minimal RIFF/WAVE reader and writer. We write an extra "bchk" chunk holding a hash of the sample
/// bytes so a damaged cache file is caught even when its sizes still look right; other readers
/// skip unknown chunks.
/// </summary>
internal static class WavFile
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    private const int BlockSamples = 16384;

    /// <summary>Writes the clip, encoding it a block at a time (a song's data is never held twice).</summary>
    public static void Write(Stream output, PcmClip clip, WavEncoding encoding = WavEncoding.Float32) =>
        Write(output, clip.Samples, clip.Channels, clip.SampleRate, encoding);

    public static void Write(Stream output, ReadOnlySpan<float> samples, int channels, int sampleRate, WavEncoding encoding)
    {
        int width = encoding == WavEncoding.Float32 ? 4 : 2;
        var block = new byte[BlockSamples * width];
        ulong hash = HashSeed;
        for (int at = 0; at < samples.Length; at += BlockSamples)
        {
            var part = samples.Slice(at, Math.Min(BlockSamples, samples.Length - at));
            hash = Hash(block.AsSpan(0, Encode(part, block, encoding)), hash);
        }
        WriteHeader(output, encoding, channels, sampleRate, samples.Length * width, hash);
        for (int at = 0; at < samples.Length; at += BlockSamples)
        {
            var part = samples.Slice(at, Math.Min(BlockSamples, samples.Length - at));
            output.Write(block, 0, Encode(part, block, encoding));
        }
        if ((samples.Length * width & 1) != 0)
            output.WriteByte(0);
    }

    // Everything before the samples; returns where the checksum lies.
    private static long WriteHeader(Stream output, WavEncoding encoding, int channels, int sampleRate, int dataLength, ulong hash)
    {
        int bits = encoding == WavEncoding.Float32 ? 32 : 16;
        int fmtSize = encoding == WavEncoding.Float32 ? 18 : 16;
        int riffSize = 4 + (8 + fmtSize) + (8 + 8) + (8 + dataLength) + (dataLength & 1);
        using var w = new BinaryWriter(output, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(riffSize);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write(encoding == WavEncoding.Float32 ? FormatFloat : FormatPcm);
        w.Write((ushort)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (fmtSize == 18)
            w.Write((ushort)0);
        w.Write("bchk"u8);
        w.Write(8);
        w.Flush();
        long hashAt = output.CanSeek ? output.Position : -1;
        w.Write(hash);
        w.Write("data"u8);
        w.Write(dataLength);
        return hashAt;
    }

    /// <summary>
    /// A 16-bit WAV written as its samples come, a block at a time, so a song is never held whole; the checksum its
    /// header carries is filled in by <see cref="Finish"/> (the stream must seek). The bytes are those of
    /// <see cref="Write(Stream, PcmClip, WavEncoding)"/> for the same samples.
    /// </summary>
    public sealed class Pcm16Writer
    {
        private readonly Stream output;
        private readonly int samples;
        private readonly long hashAt;
        private readonly byte[] block = new byte[BlockSamples * 2];
        private ulong hash = HashSeed;
        private int written;

        public Pcm16Writer(Stream output, int channels, int sampleRate, int samples)
        {
            this.output = output;
            this.samples = samples;
            hashAt = WriteHeader(output, WavEncoding.Pcm16, channels, sampleRate, samples * 2, 0);
        }

        public void Write(ReadOnlySpan<float> samples)
        {
            if (written + samples.Length > this.samples)
                throw new InvalidOperationException("More samples than the header announced.");
            for (int at = 0; at < samples.Length; at += BlockSamples)
            {
                var part = samples.Slice(at, Math.Min(BlockSamples, samples.Length - at));
                var bytes = block.AsSpan(0, Encode(part, block, WavEncoding.Pcm16));
                hash = Hash(bytes, hash);
                output.Write(bytes);
            }
            written += samples.Length;
        }

        public void Finish()
        {
            if (written != samples)
                throw new InvalidOperationException($"{written} of {samples} samples written.");
            long end = output.Position;
            output.Position = hashAt;
            Span<byte> h = stackalloc byte[8];
            BinaryPrimitives.WriteUInt64LittleEndian(h, hash);
            output.Write(h);
            output.Position = end;
            output.Flush();
        }
    }

    /// <summary>
    /// Reads a WAV's chunks up to its sample data and leaves the stream there; null for anything truncated or damaged
    /// before the data.
    /// </summary>
    public static WavLayout? ReadLayout(Stream input)
    {
        long length = input.Length;
        Span<byte> head = stackalloc byte[12];
        if (length < 12 || input.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 ||
            !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            return null;
        long pos = 12;
        int channels = 0, rate = 0, bits = 0, format = 0;
        ulong? hash = null;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> body = stackalloc byte[40];
        while (pos + 8 <= length)
        {
            if (input.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) < 8)
                return null;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            pos += 8;
            if (size > length - pos)
                return null;
            var id = chunk[..4];
            if (id.SequenceEqual("data"u8))
                return channels is < 1 or > 8 || rate <= 0 ? null : new WavLayout(format, bits, channels, rate, hash, pos, (int)size);
            if ((id.SequenceEqual("fmt "u8) || id.SequenceEqual("bchk"u8)) && size <= body.Length)
            {
                var b = body[..(int)size];
                if (input.ReadAtLeast(b, b.Length, throwOnEndOfStream: false) < b.Length)
                    return null;
                if (id.SequenceEqual("bchk"u8))
                {
                    if (size == 8)
                        hash = BinaryPrimitives.ReadUInt64LittleEndian(b);
                }
                else
                {
                    if (b.Length < 16)
                        return null;
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b);
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(b[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(b[4..]);
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(b[14..]);
                    if (format == FormatExtensible)
                    {
                        if (b.Length < 26)
                            return null;
                        format = BinaryPrimitives.ReadUInt16LittleEndian(b[24..]);
                    }
                }
                if ((size & 1) != 0)
                    input.Seek(1, SeekOrigin.Current);
            }
            else
            {
                input.Seek(size + (size & 1), SeekOrigin.Current);
            }
            pos += size + (size & 1);
        }
        return null;
    }

    /// <summary>
    /// True when the stream, positioned at the data, holds whole 16-bit frames matching the file's checksum: read a
    /// block at a time, so a song can be checked without holding it.
    /// </summary>
    public static bool IsSoundPcm16(Stream input, WavLayout layout) =>
        layout.IsPcm16 && layout.DataLength % (2 * layout.Channels) == 0 && ReadChecked(input, layout, BlockSamples * 2, static _ => true);

    public static short ToPcm16(float v) => (short)Math.Clamp(Math.Round(v * 32767.0), -32767, 32767);

    /// <summary>
    /// The samples of a 16-bit PCM or 32-bit float WAV as 16-bit (floats rounded as <see cref="ToPcm16"/> writes
    /// them), read a block at a time from the stream positioned at the data; null for anything truncated, damaged or
    /// unsupported.
    /// </summary>
    public static short[]? ReadPcm16(Stream input, WavLayout layout)
    {
        bool isFloat = layout.Format == FormatFloat && layout.Bits == 32;
        int width = layout.Bits / 8;
        if (!(isFloat || layout.IsPcm16) || layout.DataLength % (width * layout.Channels) != 0)
            return null;
        var samples = new short[layout.DataLength / width];
        int at = 0;
        bool whole = ReadChecked(input, layout, BlockSamples * 4, bytes =>
        {
            for (int i = 0; i < bytes.Length; i += width, at++)
            {
                if (!isFloat)
                {
                    samples[at] = Math.Max((short)-32767, BinaryPrimitives.ReadInt16LittleEndian(bytes[i..]));
                    continue;
                }
                float v = BinaryPrimitives.ReadSingleLittleEndian(bytes[i..]);
                if (!float.IsFinite(v))
                    return false;
                samples[at] = ToPcm16(v);
            }
            return true;
        });
        return whole ? samples : null;
    }

    private delegate bool BlockReader(ReadOnlySpan<byte> bytes);

    /// <summary>
    /// Hands the data to <paramref name="read"/> in blocks of <paramref name="blockBytes"/> (whole frames); true when
    /// it is all there, every block was taken and the whole matches the file's checksum.
    /// </summary>
    private static bool ReadChecked(Stream input, WavLayout layout, int blockBytes, BlockReader read)
    {
        if (layout.DataLength == 0)
            return false;
        var block = new byte[blockBytes];
        ulong hash = HashSeed;
        for (int left = layout.DataLength; left > 0;)
        {
            var bytes = block.AsSpan(0, Math.Min(block.Length, left));
            if (input.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length || !read(bytes))
                return false;
            hash = Hash(bytes, hash);
            left -= bytes.Length;
        }
        return layout.Hash is not { } h || h == hash;
    }

    /// <summary>Reads 16-bit PCM or 32-bit float WAV; returns null for anything truncated, damaged or unsupported.</summary>
    public static PcmClip? Read(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12 || !f[..4].SequenceEqual("RIFF"u8) || !f[8..12].SequenceEqual("WAVE"u8))
            return null;
        int pos = 12;
        int channels = 0, rate = 0, bits = 0, format = 0;
        ulong? hash = null;
        while (pos + 8 <= f.Length)
        {
            var id = f.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(f[(pos + 4)..]);
            pos += 8;
            if (size > (uint)(f.Length - pos))
                return null; // chunk runs past the end: truncated
            var body = f.Slice(pos, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16)
                    return null;
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == FormatExtensible)
                {
                    if (body.Length < 26)
                        return null;
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
            }
            else if (id.SequenceEqual("bchk"u8) && size == 8)
            {
                hash = BinaryPrimitives.ReadUInt64LittleEndian(body);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels is < 1 or > 8 || rate <= 0)
                    return null;
                if (hash is { } h && h != Hash(body))
                    return null;
                return Decode(body, format, bits, channels, rate);
            }
            pos += (int)size + (int)(size & 1);
        }
        return null;
    }

    private static PcmClip? Decode(ReadOnlySpan<byte> data, int format, int bits, int channels, int rate)
    {
        int width = bits / 8;
        bool supported = (format == FormatFloat && bits == 32) || (format == FormatPcm && bits == 16);
        if (!supported || data.Length == 0 || data.Length % (width * channels) != 0)
            return null;
        var s = new float[data.Length / width];
        for (int i = 0; i < s.Length; i++)
        {
            var b = data.Slice(i * width, width);
            float v = format == FormatFloat
                ? BinaryPrimitives.ReadSingleLittleEndian(b)
                : Math.Max(-1f, BinaryPrimitives.ReadInt16LittleEndian(b) / 32767f);
            if (!float.IsFinite(v))
                return null;
            s[i] = v;
        }
        return new PcmClip(s, channels, rate);
    }

    /// <summary>Encodes samples into <paramref name="into"/>; returns the bytes written.</summary>
    private static int Encode(ReadOnlySpan<float> samples, Span<byte> into, WavEncoding encoding)
    {
        int width = encoding == WavEncoding.Float32 ? 4 : 2;
        for (int i = 0; i < samples.Length; i++)
        {
            var b = into.Slice(i * width, width);
            if (encoding == WavEncoding.Float32)
                BinaryPrimitives.WriteSingleLittleEndian(b, samples[i]);
            else
                BinaryPrimitives.WriteInt16LittleEndian(b, ToPcm16(samples[i]));
        }
        return samples.Length * width;
    }

    private const ulong HashSeed = 14695981039346656037UL;

    // FNV-1a, 64-bit: plenty to notice a damaged file. Runs over blocks, continuing from <paramref name="h"/>.
    private static ulong Hash(ReadOnlySpan<byte> data, ulong h = HashSeed)
    {
        foreach (byte b in data)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }
}
