/*
 * Round-trip checks of the PNG writer: a frame goes in as strips of rows, and the resulting bytes
 * are decoded and compared with the expected pixels. The second test stops short of the full
 * height and expects both the writer and the decoder to refuse.
 */
using BeepRoad.Platform.Sdl;
using Xunit;

namespace BeepRoad.Tests.Platform.Sdl;

public sealed class FramePngWriterTests
{
    // A frame of distinct pixels in padded rows, handed over in strips of various heights (the last one short),
    // its compressed pixels in one IDAT chunk or cut into many (some smaller than a chunk's header).
    [Theory]
    [InlineData(true, 1, 64 * 1024)]
    [InlineData(true, 3, 7)]
    [InlineData(false, 64, 1)]
    [InlineData(false, 4, 100)]
    public void A_frame_written_in_strips_decodes_to_the_same_opaque_pixels(bool bgr, int stripRows, int chunkBytes)
    {
        // Each row is 148 bytes of pixels plus 12 of padding, so a writer that ignored the pitch
        // would shear the picture.
        const int w = 37, h = 11, pitch = w * 4 + 12;
        var frame = new byte[pitch * h];
        var expected = new uint[w * h];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // The casts wrap: x = 36, y = 10 gives 262, stored as 6.
            byte r = (byte)(x * 7 + y), g = (byte)(255 - x * 3), b = (byte)(y * 23 + x * x);
            var at = y * pitch + x * 4;
            (frame[at], frame[at + 1], frame[at + 2], frame[at + 3]) = bgr ? (b, g, r, (byte)0) : (r, g, b, (byte)0);
            // Alpha goes in as 0 but is expected as 255, so the writer must make pixels opaque
            // itself.
            expected[y * w + x] = r | ((uint)g << 8) | ((uint)b << 16) | 0xFF000000u;
        }
        using var file = new MemoryStream();
        using (var png = new FramePngWriter(file, w, h, bgr, chunkBytes))
        {
            // With 3 rows a strip, 11 rows go as 3, 3, 3 and 2; with 64, Math.Min makes it one
            // strip of 11.
            for (var y = 0; y < h; y += stripRows)
                png.AddRows(frame.AsSpan(y * pitch), Math.Min(stripRows, h - y), pitch);
            Assert.True(png.Finish());
        }
        var back = SkiaPixels.DecodePng(file.ToArray(), out var bw, out var bh);
        Assert.Equal((w, h), (bw, bh));
        Assert.Equal(expected, back);
    }

    [Fact]
    public void A_frame_missing_rows_is_not_a_png()
    {
        using var file = new MemoryStream();
        using (var png = new FramePngWriter(file, 4, 4, bgr: true))
        {
            // Two of the four rows, 16 bytes each.
            png.AddRows(new byte[4 * 4 * 2], 2, 16);
            Assert.False(png.Finish());
        }
        Assert.Null(SkiaPixels.DecodePng(file.ToArray(), out _, out _));
    }
}
