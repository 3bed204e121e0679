/*
 * Checks sharing, link opening and analytics of the desktop services. The parts that need a real
 * desktop (clipboard, PNG encoder, link opener) are properties, which the tests fill with small
 * recording functions or leave unset. Files go to a temporary folder that is deleted after each
 * test.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Devices;

public class DesktopShareAndLinkTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "beeproad-share-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist, as in the link tests; the resulting DirectoryNotFoundException
        // is an IOException and is swallowed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Sharing_saves_the_picture_as_Image_png_in_the_pictures_folder_and_copies_the_text()
    {
        var copied = new List<string>();
        var pictures = Path.Combine(_dir, "Pictures");
        var services = new DesktopPlatformServices(_dir, "beeproad")
        {
            PicturesDir = pictures,
            SetClipboard = copied.Add,
            PngEncoder = (px, w, h) => [(byte)w, (byte)h, (byte)px.Length],
        };
        var result = services.Share(new SharePicture(new uint[6], 3, 2, "Image.png"), "We race! https://example.com");
        Assert.Equal(Path.Combine(pictures, "Image.png"), result.SavedTo);
        Assert.Equal([3, 2, 6], File.ReadAllBytes(result.SavedTo!));
        Assert.Equal(["We race! https://example.com"], copied);
        Assert.True(result.Ok && result.TextCopied);
        // A second share replaces the picture.
        services.Share(new SharePicture(new uint[4], 2, 2, "Image.png"), "again");
        Assert.Equal([2, 2, 4], File.ReadAllBytes(result.SavedTo!));
        // Still one file after two shares: the name is reused and no numbered copy or temporary
        // file is left behind.
        Assert.Single(Directory.GetFiles(pictures));
    }

    [Fact]
    public void Without_a_backend_nothing_is_saved_copied_or_opened()
    {
        // Neither a pictures folder nor any function is set, so each step has to be skipped and
        // reported as not done.
        var services = new DesktopPlatformServices(_dir, "beeproad");
        var result = services.Share(new SharePicture(new uint[4], 2, 2, "Image.png"), "text");
        Assert.Equal((false, null, false), (result.Ok, result.SavedTo, result.TextCopied));
        Assert.False(services.OpenUrl("https://example.com"));
        // The existence check comes first because GetFiles throws when the folder is missing, and
        // a missing folder is a valid outcome here.
        Assert.False(Directory.Exists(_dir) && Directory.GetFiles(_dir, "*.png", SearchOption.AllDirectories).Length > 0);
    }

    [Theory]
    [InlineData("https://example.com/a", true)]
    [InlineData("mailto:x@example.com?subject=a", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a link", false)]
    [InlineData("/usr/bin/xterm", false)]
    public void Only_web_and_mail_links_reach_the_desktop(string url, bool opened)
    {
        var seen = new List<string>();
        // The opener accepts everything, so a false result can only come from the check on the
        // link itself.
        var services = new DesktopPlatformServices(_dir, "beeproad") { UrlOpener = u => { seen.Add(u); return true; } };
        Assert.Equal(opened, services.OpenUrl(url));
        // The return value alone is not enough: a refused link must not have reached the opener
        // either.
        Assert.Equal(opened ? [url] : [], seen);
    }

    [Fact]
    public void Analytics_go_to_a_local_file_one_line_per_event()
    {
        var services = new DesktopPlatformServices(_dir, "beeproad");
        services.LogAnalytics("SoundOff", null);
        services.LogAnalytics("CarSelect", new Dictionary<string, object> { ["car"] = "bugCar", ["n"] = 1.5 });
        // Read straight after the calls, so each event has to be on disk by the time LogAnalytics
        // returns.
        var lines = File.ReadAllLines(services.AnalyticsPath);
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"event\":\"SoundOff\"", lines[0]);
        Assert.Contains("\"car\":\"bugCar\"", lines[1]);
        // A number is written as quoted text, with a point as the decimal sign.
        Assert.Contains("\"n\":\"1.5\"", lines[1]);
    }
}
