/*
 * Checks that sharing a picture on the desktop writes a PNG into the pictures folder, under the
 * name asked for, whose decoded pixels equal those passed in.
 */
using BeepRoad.Platform;
using BeepRoad.Platform.Sdl;
using Xunit;

namespace BeepRoad.Tests.Platform.Sdl;

public class SharedPictureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "beeproad-shared-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException
        // and so is swallowed too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_shared_picture_is_a_PNG_of_the_same_pixels()
    {
        // Alpha is the top byte, so these cover opaque, half-transparent and empty pixels.
        var px = new uint[] { 0xFF0000FF, 0xFF00FF00, 0x80FF0000, 0x00000000, 0xFFFFFFFF, 0xFF2B2340 };
        var services = new DesktopPlatformServices(_dir, "beeproad") { PicturesDir = _dir, PngEncoder = SkiaPixels.EncodePng };
        var saved = services.Share(new SharePicture(px, 3, 2, "Image.png"), "text").SavedTo!;
        Assert.Equal("Image.png", Path.GetFileName(saved));
        var back = SkiaPixels.DecodePng(File.ReadAllBytes(saved), out var w, out var h);
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(px, back);
    }
}
