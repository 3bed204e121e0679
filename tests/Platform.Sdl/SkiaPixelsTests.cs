using BeepRoad.Platform.Sdl;
using SDL;
using Xunit;

namespace BeepRoad.Tests.Platform.Sdl;

public sealed class SkiaPixelsTests
{
    // One orange pixel (R 0xF0, G 0x80, B 0x10) as SDL lays it out in memory, its alpha byte zero as read-backs may leave it.
    [Theory]
    [InlineData(SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, new byte[] { 0x10, 0x80, 0xF0, 0x00 })]
    [InlineData(SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888, new byte[] { 0x10, 0x80, 0xF0, 0x00 })]
    [InlineData(SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, new byte[] { 0xF0, 0x80, 0x10, 0x00 })]
    public unsafe void A_frame_encoded_in_place_keeps_its_colours_and_is_opaque(SDL_PixelFormat format, byte[] pixel)
    {
        const int w = 3, h = 2, pitch = w * 4 + 8; // rows padded, as a surface's may be
        var frame = new byte[pitch * h];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            pixel.CopyTo(frame, y * pitch + x * 4);
        byte[] png;
        fixed (byte* p = frame)
            png = SkiaPixels.EncodeOpaquePng((IntPtr)p, w, h, pitch, SkiaPixels.FrameLayout(format)!.Value);
        var back = SkiaPixels.DecodePng(png, out var bw, out var bh);
        Assert.Equal((w, h), (bw, bh));
        Assert.All(back!, px => Assert.Equal(0xFF1080F0u, px));
    }
}
