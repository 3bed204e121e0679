/*
 * Checks how CommandLine.TryParse reads --size: two numbers joined by x in either case, with 1x1
 * accepted. A zero width, a malformed value or a missing one makes parsing fail with an error
 * naming the option.
 */
using BeepRoad.App;
using Xunit;

namespace BeepRoad.Tests.App;

public class WindowCommandLineTests
{
    [Theory]
    [InlineData("--size 1280x720", true, 1280, 720)]
    [InlineData("--size 640X360 --screenshot a.png", true, 640, 360)]
    [InlineData("--size 1x1", true, 1, 1)]
    [InlineData("--size 0x720", false, 0, 0)]
    [InlineData("--size 1280", false, 0, 0)]
    [InlineData("--size wide", false, 0, 0)]
    [InlineData("--size", false, 0, 0)]
    public void Size_takes_width_x_height(string args, bool ok, int w, int h)
    {
        Assert.Equal(ok, CommandLine.TryParse(args.Split(' '), out var cl, out var error));
        if (!ok)
        {
            Assert.Contains("--size", error);
            return;
        }
        Assert.Equal((w, h), cl.Size);
    }
}
