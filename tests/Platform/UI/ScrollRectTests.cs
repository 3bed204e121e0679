/*
 * Tests inertia, elastic overshoot, normalized position and tapping on a horizontally scrolled
 * strip. Build makes a 400-wide masked view whose content is anchored and pivoted on its left
 * edge, so anchoredPosition.X is 0 at the start and falls as the strip scrolls. Build returns a
 * running host, which the calling test must dispose.
 */
using System.Numerics;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform;

public class ScrollRectTests
{
    private static (HeadlessHost host, ScrollRect scroll, RectTransform content, PointerLog item) Build(float contentWidth)
    {
        ScrollRect scroll = null!;
        RectTransform content = null!;
        PointerLog item = null!;
        var host = Kit.Host(_ =>
        {
            var view = Kit.Box(Kit.Canvas().transform, "View", Vector2.Zero, new(400, 200));
            view.sceneObject.AddComponent<RectMask>();
            scroll = view.sceneObject.AddComponent<ScrollRect>();
            var c = Kit.Box(view.transform, "Content", Vector2.Zero, new(contentWidth, 200));
            content = (RectTransform)c.transform;
            content.anchorMin = content.anchorMax = new(0, 0.5f);
            content.pivot = new(0, 0.5f);
            content.anchoredPosition = Vector2.Zero;
            scroll.content = content;
            // The offset counts from the content's centre, and taking off half the width cancels
            // that out: the item's centre starts 150 from the content's left edge at any width.
            // That is 50 left of the window centre, where the tap test clicks.
            item = Kit.Box(content, "Item", new(150 - contentWidth / 2, 0), new(100, 100)).sceneObject.AddComponent<PointerLog>();
        });
        return (host, scroll, content, item);
    }

    [Fact]
    public void Inertia_carries_the_content_on_and_decays_at_the_deceleration_rate()
    {
        // A width of 4000 leaves 3600 units of travel, room for the drag and the glide, so the far
        // edge does not cut the decay short.
        var (host, scroll, content, item) = Build(4000);
        using var _ = host;
        host.Drag(Kit.Screen(new(100, 0)), Kit.Screen(new(-100, 0)), steps: 5);
        var released = content.anchoredPosition.X;
        Assert.True(scroll.velocity.X < -500, $"velocity {scroll.velocity}");
        var speeds = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            speeds.Add(MathF.Abs(scroll.velocity.X));
            host.Step();
        }
        for (var i = 1; i < speeds.Count; i++) Assert.True(speeds[i] <= speeds[i - 1]);
        // Decay by a factor alone would leave a small remainder, so exact zero needs a cut-off at
        // low speed.
        Assert.Equal(0, scroll.velocity.X);
        Assert.True(content.anchoredPosition.X < released - 300, $"glided only to {content.anchoredPosition.X} from {released}");
        Assert.InRange(speeds[60] / speeds[0], 0.125f, 0.145f); // one second later: × decelerationRate
        Assert.Equal(0, item.Count("click"));
    }

    [Fact]
    public void Pulled_past_the_end_it_stretches_less_than_the_pointer_and_springs_back()
    {
        var (host, scroll, content, _) = Build(1200);
        using var h = host;
        host.PointerDown(Kit.Screen(new(-100, 0)));
        host.Step();
        for (var i = 1; i <= 6; i++)
        {
            host.PointerMove(Kit.Screen(new(-100 + 25 * i, 0)));
            host.Step();
        }
        var stretched = content.anchoredPosition.X;
        // The pointer has moved 6 × 25 = 150 by now, so staying below that shows the resistance
        // past the edge.
        Assert.InRange(stretched, 1, 149);
        host.PointerUp(Kit.Screen(new(50, 0)));
        host.Step();
        host.Step(60);
        Assert.InRange(content.anchoredPosition.X, -0.5f, 0.5f);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 2);
    }

    /// <summary>
    /// The scrollable span is content minus view, 1200 - 400 = 800, so 0.5 maps to -400. The setter
    /// acts at once, and the 30 steps check that nothing moves the content afterwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -400f)]
    [InlineData(1f, -800f)]
    public void Normalized_position_maps_to_the_scrollable_span(float normalized, float x)
    {
        var (host, scroll, content, _) = Build(1200);
        using var h = host;
        scroll.horizontalNormalizedPosition = normalized;
        Assert.Equal(x, content.anchoredPosition.X, 3);
        Assert.Equal(normalized, scroll.horizontalNormalizedPosition, 4);
        host.Step(30);
        Assert.Equal(x, content.anchoredPosition.X, 3);
    }

    [Fact]
    public void A_tap_on_scroll_content_still_clicks()
    {
        var (host, _, _, item) = Build(1200);
        using var h = host;
        host.Click(Kit.Screen(new(-50, 0)));
        Assert.Equal(1, item.Count("click"));
    }
}
