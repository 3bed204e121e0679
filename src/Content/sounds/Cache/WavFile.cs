using System.Buffers.Binary;
using System.Text;

namespace BeepRoad.Content.Sounds;

internal enum WavEncoding
{
    Float32,
    Pcm16,
}

/// <summary>
/// Minimal RIFF/WAVE reader and writer. We write an extra "bchk" chunk holding a hash of the sample
/// bytes so a damaged cache file is caught even when its sizes still look right; other readers
/// skip unknown chunks.
/// </summary>
internal static class WavFile
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static void Write(Stream output, PcmClip clip, WavEncoding encoding = WavEncoding.Float32)
    {
        int bits = encoding == WavEncoding.Float32 ? 32 : 16;
        byte[] data = Encode(clip.Samples, encoding);
        int fmtSize = encoding == WavEncoding.Float32 ? 18 : 16;
        int riffSize = 4 + (8 + fmtSize) + (8 + 8) + (8 + data.Length) + (data.Length & 1);
        using var w = new BinaryWriter(output, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(riffSize);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write(encoding == WavEncoding.Float32 ? FormatFloat : FormatPcm);
        w.Write((ushort)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * bits / 8);
        w.Write((ushort)(clip.Channels * bits / 8));
        w.Write((ushort)bits);
        if (fmtSize == 18)
            w.Write((ushort)0);
        w.Write("bchk"u8);
        w.Write(8);
        w.Write(Hash(data));
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        if ((data.Length & 1) != 0)
            w.Write((byte)0);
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

    private static byte[] Encode(float[] samples, WavEncoding encoding)
    {
        int width = encoding == WavEncoding.Float32 ? 4 : 2;
        var data = new byte[samples.Length * width];
        for (int i = 0; i < samples.Length; i++)
        {
            var b = data.AsSpan(i * width, width);
            if (encoding == WavEncoding.Float32)
                BinaryPrimitives.WriteSingleLittleEndian(b, samples[i]);
            else
                BinaryPrimitives.WriteInt16LittleEndian(b, (short)Math.Clamp(Math.Round(samples[i] * 32767.0), -32768, 32767));
        }
        return data;
    }

    // FNV-1a, 64-bit: plenty to notice a damaged file.
    private static ulong Hash(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in data)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }
}
