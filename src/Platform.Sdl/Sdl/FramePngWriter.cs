using System.Buffers.Binary;
using System.IO.Compression;

namespace BeepRoad.Platform.Sdl;

/// <summary>
/// Writes an opaque frame as an RGB PNG from strips of rows handed over one after another, so a screenshot never
/// holds the whole frame uncompressed (at 1080p each full copy is 8 MB), nor the whole compressed image: the pixels
/// go to the file as IDAT chunks of a fixed size while they come. Rows are 4 bytes a pixel in memory, in R,G,B,x or
/// B,G,R,x order; the fourth byte is ignored. The file is a PNG only once <see cref="Finish"/> says so.
/// </summary>
public sealed class FramePngWriter : IDisposable
{
    private readonly Stream _file;
    private readonly IdatChunks _chunks;
    private readonly ZLibStream _zlib;
    private readonly byte[] _row;
    private readonly int _width, _height;
    private readonly bool _bgr;
    private int _rows;

    public FramePngWriter(Stream file, int width, int height, bool bgr, int chunkBytes = 64 * 1024)
    {
        _file = file;
        _width = width;
        _height = height;
        _bgr = bgr;
        _row = new byte[1 + width * 3];
        _row[0] = 1; // "sub" filter: each byte minus the one a pixel to its left
        _file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        header[10] = header[11] = header[12] = 0;
        Chunk(_file, "IHDR"u8, header);
        _chunks = new IdatChunks(file, Math.Max(1, chunkBytes));
        _zlib = new ZLibStream(_chunks, CompressionLevel.Fastest, leaveOpen: true);
    }

    /// <summary>Adds the next rows, <paramref name="pitch"/> bytes apart.</summary>
    public void AddRows(ReadOnlySpan<byte> pixels, int rows, int pitch)
    {
        for (var r = 0; r < rows && _rows < _height; r++, _rows++)
        {
            var src = pixels.Slice(r * pitch, _width * 4);
            byte pr = 0, pg = 0, pb = 0;
            for (var x = 0; x < _width; x++)
            {
                var red = _bgr ? src[x * 4 + 2] : src[x * 4];
                var green = src[x * 4 + 1];
                var blue = _bgr ? src[x * 4] : src[x * 4 + 2];
                _row[1 + x * 3] = (byte)(red - pr);
                _row[2 + x * 3] = (byte)(green - pg);
                _row[3 + x * 3] = (byte)(blue - pb);
                (pr, pg, pb) = (red, green, blue);
            }
            _zlib.Write(_row);
        }
    }

    /// <summary>Ends the file; false when fewer rows came than the frame has (the file is then no PNG).</summary>
    public bool Finish()
    {
        _zlib.Dispose();
        if (_rows < _height) return false;
        _chunks.WriteLast();
        Chunk(_file, "IEND"u8, []);
        return true;
    }

    private static void Chunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(type);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Of(type, data));
        file.Write(word);
    }

    public void Dispose() => _zlib.Dispose();

    /// <summary>The compressed pixels, cut into IDAT chunks as they fill.</summary>
    private sealed class IdatChunks(Stream file, int size) : Stream
    {
        private readonly byte[] _buffer = new byte[size];
        private int _used;

        public override void Write(ReadOnlySpan<byte> bytes)
        {
            while (!bytes.IsEmpty)
            {
                var n = Math.Min(bytes.Length, _buffer.Length - _used);
                bytes[..n].CopyTo(_buffer.AsSpan(_used));
                _used += n;
                bytes = bytes[n..];
                if (_used == _buffer.Length) WriteLast();
            }
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        /// <summary>Writes what is buffered as a chunk.</summary>
        public void WriteLast()
        {
            if (_used == 0) return;
            Chunk(file, "IDAT"u8, _buffer.AsSpan(0, _used));
            _used = 0;
        }

        public override void Flush() { }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>The CRC-32 PNG chunks end with (ISO 3309), over the chunk's type and data.</summary>
    private static class Crc32
    {
        private static readonly uint[] s_table = MakeTable();

        private static uint[] MakeTable()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                var c = n;
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        public static uint Of(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
        {
            var c = 0xFFFFFFFFu;
            foreach (var b in type) c = s_table[(c ^ b) & 0xFF] ^ (c >> 8);
            foreach (var b in data) c = s_table[(c ^ b) & 0xFF] ^ (c >> 8);
            return c ^ 0xFFFFFFFFu;
        }
    }
}
