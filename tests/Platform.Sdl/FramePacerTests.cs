using BeepRoad.Platform.Sdl;
using Xunit;

namespace BeepRoad.Tests.Platform.Sdl;

public class FramePacerTests
{
    private const long Second = 60_000; // ticks per second of the fake clock: 1,000 per frame at 60 fps

    private long _now;

    /// <summary>Presents frames that each take <paramref name="workTicks"/> plus what the pacer asks to wait; returns frames per second.</summary>
    private double Run(FramePacer pacer, long workTicks, int frames)
    {
        var start = _now;
        for (var i = 0; i < frames; i++)
        {
            _now += workTicks;
            _now += pacer.Presented(_now);
        }
        return frames * (double)Second / (_now - start);
    }

    [Theory]
    [InlineData(false, true, 60f, 10, 60)]     // no vsync: the cap holds
    [InlineData(true, true, 60f, 1000, 60)]    // vsync paces at 60: nothing to add
    [InlineData(true, true, 144f, 416, 144)]   // a faster display keeps its rate
    [InlineData(true, true, 60f, 10, 60)]      // vsync claimed but frames race: caught and capped
    [InlineData(false, false, 60f, 10, 6000)]  // screenshots run as fast as they can
    public void Frames_hold_to_the_display_or_the_cap(bool vsync, bool cap, float refresh, long workTicks, int fps)
    {
        var pacer = new FramePacer(Second, vsync, cap, refresh);
        Run(pacer, workTicks, 60); // settle
        Assert.Equal(fps, Run(pacer, workTicks, 600), 0.02 * fps);
    }

    [Fact]
    public void A_late_frame_earns_one_quick_frame_not_a_burst()
    {
        var pacer = new FramePacer(Second, vsync: false, cap: true, 60f);
        long now = 0;
        for (var i = 0; i < 10; i++) now += 10 + pacer.Presented(now + 10) ;
        now += 5000; // a hitch of five frames
        var waits = new List<long>();
        for (var i = 0; i < 4; i++)
        {
            now += 10;
            var w = pacer.Presented(now);
            waits.Add(w);
            now += w;
        }
        Assert.Equal(0, waits[0]);
        Assert.All(waits.Skip(2), w => Assert.True(w > 900));
    }
}
