/*
 * Checks which object receives a pointer event, and how presses, clicks and drags begin and end.
 * Each test builds a scene in the Kit.Host callback, attaches PointerLog or DragLog components
 * that record what they receive, and sends pointer events through the host. Events are queued and
 * take effect in host.Step; Click and Drag are used without a Step by the caller. Several tests
 * end by checking that pressedPointerCount is 0, because a pointer left pressed would disturb
 * later input. Colliders are picked through a camera, so scenes that use them create one.
 */
using System.Numerics;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform;

public class PointerDispatchTests
{
    /// <summary>
    /// Puts the log on the component's own object, so it records events handled there, including
    /// those passed up from children without a handler.
    /// </summary>
    private static PointerLog Logged(Component c) => c.sceneObject.AddComponent<PointerLog>();

    [Theory]
    [InlineData("later sibling", "B")]
    [InlineData("child over parent", "B")]
    [InlineData("higher canvas order", "A")]
    [InlineData("group blocks no raycasts", "A")]
    [InlineData("not a raycast target", "A")]
    [InlineData("ui over collider", "B")]
    [InlineData("collider when ui lets through", "C")]
    [InlineData("handler up the hierarchy", "A")]
    public void Topmost_hit_receives_the_press(string layout, string expected)
    {
        // Filled while the scene is being built and read after the click; only objects listed here
        // are checked.
        var logs = new Dictionary<string, PointerLog>();
        using var host = Kit.Host(_ =>
        {
            Kit.Camera();
            var canvas = Kit.Canvas();
            Image a, b;
            switch (layout)
            {
                case "later sibling":
                    a = Kit.Box(canvas.transform, "A", Vector2.Zero, new(200, 200));
                    // The boxes overlap at the clicked point, so both are hit and only their order
                    // decides.
                    b = Kit.Box(canvas.transform, "B", new(50, 0), new(200, 200));
                    break;
                case "child over parent":
                    a = Kit.Box(canvas.transform, "A", Vector2.Zero, new(200, 200));
                    b = Kit.Box(a.transform, "B", Vector2.Zero, new(100, 100));
                    break;
                case "higher canvas order":
                    // The higher canvas is made first, so creation order alone would favour B and
                    // only the sorting order can make A win.
                    var top = Kit.Canvas("Top", sortingOrder: 5);
                    a = Kit.Box(top.transform, "A", Vector2.Zero, new(200, 200));
                    b = Kit.Box(Kit.Canvas("Low").transform, "B", Vector2.Zero, new(200, 200));
                    break;
                case "group blocks no raycasts":
                    a = Kit.Box(canvas.transform, "A", Vector2.Zero, new(200, 200));
                    b = Kit.Box(canvas.transform, "B", Vector2.Zero, new(200, 200));
                    b.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                    break;
                case "not a raycast target":
                    a = Kit.Box(canvas.transform, "A", Vector2.Zero, new(200, 200));
                    b = Kit.Box(canvas.transform, "B", Vector2.Zero, new(200, 200));
                    b.raycastTarget = false;
                    break;
                case "handler up the hierarchy":
                    a = Kit.Box(canvas.transform, "A", Vector2.Zero, new(200, 200));
                    b = Kit.Box(a.transform, "B", Vector2.Zero, new(100, 100));
                    // B lies on top but gets no log, so the press has to climb to its parent A.
                    // The early return skips the lines below that would give B one.
                    logs["A"] = Logged(a);
                    return;
                default:
                    // Shared by the two collider layouts. A is moved away from the click and must
                    // stay silent; B covers the collider C at the world origin, and whether B is a
                    // raycast target decides which of them is hit.
                    a = Kit.Box(canvas.transform, "A", new(600, 0), new(10, 10));
                    b = Kit.Box(canvas.transform, "B", Vector2.Zero, new(200, 200));
                    if (layout == "collider when ui lets through") b.raycastTarget = false;
                    var c = new SceneObject("C");
                    c.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
                    logs["C"] = c.AddComponent<PointerLog>();
                    break;
            }
            logs["A"] = Logged(a);
            logs["B"] = Logged(b);
        });
        host.Click(Kit.Screen(Vector2.Zero));
        foreach (var (name, log) in logs)
        {
            // Losers are checked as strictly as the winner: a press delivered to two objects fails
            // the test.
            var want = name == expected ? 1 : 0;
            Assert.True(want == log.Count("down") && want == log.Count("click"), $"{name}: {string.Join(",", log.events)}");
        }
    }

    [Fact]
    public void Blocked_touches_reach_nobody_and_release_held_presses()
    {
        Button button = null!;
        PointerLog log = null!;
        using var host = Kit.Host(_ =>
        {
            var img = Kit.Box(Kit.Canvas().transform, "Btn", Vector2.Zero, new(300, 300));
            button = img.sceneObject.AddComponent<Button>();
            log = img.sceneObject.AddComponent<PointerLog>();
        });
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var at = Kit.Screen(Vector2.Zero);

        // Press and hold before blocking, so that the block meets a pointer that is already down.
        host.PointerDown(at, 100);
        host.Step();
        Assert.True(button.isPressed);
        EventSystem.BlockAllTouches = true;
        // No new input is queued for this frame. The block itself must release the button, and
        // that release is not a click.
        host.Step();
        Assert.False(button.isPressed);
        // The real release and two further clicks arrive while touches are blocked. The single
        // "down" and "up" counted below thus belong to the first press and its forced release.
        host.PointerUp(at, 100);
        host.Click(at, 101);
        host.Click(at);
        Assert.Equal(0, clicks);
        Assert.Equal(1, log.Count("down"));
        Assert.Equal(1, log.Count("up"));

        // The flag is static and would outlive this test, so it is cleared; the click after it
        // shows that input works again.
        EventSystem.BlockAllTouches = false;
        host.Click(at);
        Assert.Equal(1, clicks);
        Assert.Equal(0, EventSystem.current!.pressedPointerCount);
    }

    [Theory]
    [InlineData("A", "A", "down:A,up:A,click:A")]
    [InlineData("A", "B", "down:A,up:A")]
    [InlineData("A", "none", "down:A,up:A")]
    [InlineData("none", "A", "")]
    [InlineData("A", "cancel", "down:A,up:A")]
    public void Click_needs_down_and_up_on_the_same_target(string downOn, string upOn, string expected)
    {
        using var host = Kit.Host(_ =>
        {
            var canvas = Kit.Canvas();
            Kit.Box(canvas.transform, "A", new(-300, 0), new(200, 200)).sceneObject.AddComponent<PointerLog>();
            Kit.Box(canvas.transform, "B", new(300, 0), new(200, 200)).sceneObject.AddComponent<PointerLog>();
        });
        // The log is shared by all PointerLog components, which keeps the order of events across
        // objects. It is cleared after the build so that only this test's events remain.
        PointerLog.Shared.Clear();
        // Any name other than A or B maps to an empty spot. The "cancel" row therefore moves off A
        // before the cancel arrives, itself at a point outside the window.
        Vector2 At(string where) => Kit.Screen(where switch { "A" => new(-300, 0), "B" => new(300, 0), _ => new(0, 400) });
        host.PointerDown(At(downOn), 100);
        // A Step after each event puts press, move and release in separate frames.
        host.Step();
        host.PointerMove(At(upOn), 100);
        host.Step();
        if (upOn == "cancel") host.PointerCancel(new Vector2(-50, -50), 100);
        else host.PointerUp(At(upOn), 100);
        host.Step();
        // Moving between the boxes also produces enter and exit events, which say nothing about
        // clicks and are dropped.
        var got = PointerLog.Shared.Where(e => !e.StartsWith("enter") && !e.StartsWith("exit"));
        Assert.Equal(expected, string.Join(",", got));
        Assert.Equal(0, EventSystem.current!.pressedPointerCount);
    }

    [Theory]
    [InlineData(5f, 1080, false)]
    [InlineData(12f, 1080, true)]
    [InlineData(15f, 2160, false)]
    [InlineData(25f, 2160, true)]
    public void Drag_starts_past_the_threshold_scaled_with_the_window(float move, int height, bool drags)
    {
        DragLog drag = null!;
        PointerLog press = null!;
        // Keeps the window at 16:9: 1920 for 1080 and 3840 for 2160, both without a remainder.
        var width = height * 16 / 9;
        using var host = Kit.Host(_ =>
        {
            var canvas = Kit.Canvas();
            var bg = Kit.Box(canvas.transform, "Scroller", Vector2.Zero, Vector2.Zero);
            ((RectTransform)bg.transform).Stretch();
            // The drag handler sits on the parent and the press handler on the item, as in a
            // scrolling list, so one pointer can serve both until the threshold is passed.
            drag = bg.sceneObject.AddComponent<DragLog>();
            press = Kit.Box(bg.transform, "Item", Vector2.Zero, new(400, 400)).sceneObject.AddComponent<PointerLog>();
        }, width, height);
        var from = new Vector2(width / 2f, height / 2f);
        host.Drag(from, from + new Vector2(move, 0), steps: 4);
        Assert.Equal(drags ? 1 : 0, drag.begins);
        Assert.Equal(drags ? 1 : 0, drag.ends);
        Assert.Equal(drags, drag.drags > 0);
        // A drag taken over by the parent releases the pressed item without a click.
        Assert.Equal(drags ? 0 : 1, press.Count("click"));
        // The item sees exactly one release either way: at the end of a click, or when the drag
        // takes the pointer over.
        Assert.Equal(1, press.Count("up"));
    }

    [Theory]
    [InlineData("all up")]
    [InlineData("all cancelled")]
    [InlineData("downs repeated without ups")]
    public void Rapid_multi_touch_leaves_nothing_pressed(string ending)
    {
        Button button = null!;
        using var host = Kit.Host(_ =>
        {
            var img = Kit.Box(Kit.Canvas().transform, "Btn", Vector2.Zero, new(400, 400));
            button = img.sceneObject.AddComponent<Button>();
        });
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var c = Kit.Screen(Vector2.Zero);
        for (var round = 0; round < 3; round++)
        {
            // Five pointers land on the same button, 1 pixel apart at offsets -2 to 2.
            for (var id = 100; id < 105; id++) host.PointerDown(c + new Vector2(id - 102, 0), id);
            host.Step();
            Assert.True(button.isPressed);
            for (var id = 100; id < 105; id++)
            {
                switch (ending)
                {
                    case "all up": host.PointerUp(c, id); break;
                    case "all cancelled": host.PointerCancel(new Vector2(-1, -1), id); break;
                    // A second down for a pointer that is already held, as when a release was
                    // lost. It must not count as a click or as an extra press.
                    default: host.PointerDown(c, id); break;
                }
            }
            host.Step();
        }
        // Only this variant still has pointers down after the rounds, so they are released here
        // before the final checks.
        if (ending == "downs repeated without ups")
        {
            for (var id = 100; id < 105; id++) host.PointerUp(c, id);
            host.Step();
        }
        Assert.False(button.isPressed);
        Assert.Equal(0, EventSystem.current!.pressedPointerCount);
        // Each release over the button is a click: 3 rounds of 5 give 15, cancels give 0, and
        // repeated downs give 5 because only the final releases count.
        Assert.Equal(ending switch { "all up" => 15, "all cancelled" => 0, _ => 5 }, clicks);
    }

    [Fact]
    public void Drag_from_one_element_to_another_clicks_neither()
    {
        PointerLog a = null!, b = null!;
        DragLog drag = null!;
        using var host = Kit.Host(_ =>
        {
            var canvas = Kit.Canvas();
            var ia = Kit.Box(canvas.transform, "A", new(-300, 0), new(200, 200));
            a = ia.sceneObject.AddComponent<PointerLog>();
            drag = ia.sceneObject.AddComponent<DragLog>();
            b = Kit.Box(canvas.transform, "B", new(300, 0), new(200, 200)).sceneObject.AddComponent<PointerLog>();
        });
        host.Drag(Kit.Screen(new(-300, 0)), Kit.Screen(new(300, 0)));
        // A keeps the drag to its end, even though the pointer is over B when it is released.
        Assert.Equal((1, 1), (drag.begins, drag.ends));
        Assert.Equal(0, a.Count("click") + b.Count("click"));
        Assert.Equal(0, b.Count("down"));
        // B is still told that the pointer has come over it, but gets no press, so the release
        // there cannot become a click.
        Assert.Equal(1, b.Count("enter"));
        Assert.Equal(0, EventSystem.current!.pressedPointerCount);
    }

    [Fact]
    public void Rotated_collider_under_the_camera_reports_to_its_parent_handler()
    {
        PointerLog log = null!;
        using var host = Kit.Host(_ =>
        {
            Kit.Camera();
            var car = new SceneObject("Car");
            log = car.AddComponent<PointerLog>();
            var body = new SceneObject("Body", car.transform);
            // The bar is 4 by 0.2 and turned by 45 degrees, so it runs along the line y = x. Point
            // (1, 1) is about 1.41 from its centre along the bar, within the half length of 2.
            // Point (1, -1) is as far across it, well beyond the half height of 0.1. An unrotated
            // test, or one using the bounding box, would treat both points alike.
            body.transform.localEulerAngles = new Vector3(0, 0, 45);
            body.AddComponent<BoxCollider2D>().size = new Vector2(4, 0.2f);
        });
        host.Click(new Vector2(960 + 100, 540 + 100)); // world (1, 1): on the diagonal bar
        host.Click(new Vector2(960 + 100, 540 - 100)); // world (1, -1): off it
        Assert.Equal(1, log.Count("click"));
    }
}

/// <summary>
/// Checks which collider wins when several lie under the pointer: by default the nearer and then
/// the later one, unless the event system has been given a sort key.
/// </summary>
public class ColliderPickTests
{
    [Theory]
    [InlineData(0f, 0f, "Second")]
    [InlineData(-1f, 0f, "First")]
    [InlineData(0f, -1f, "Second")]
    public void Overlapping_colliders_pick_the_nearer_then_the_later(float firstZ, float secondZ, string expected)
    {
        var logs = new List<PointerLog>();
        using var host = Kit.Host(_ =>
        {
            Kit.Camera();
            foreach (var (name, z) in new[] { ("First", firstZ), ("Second", secondZ) })
            {
                var so = new SceneObject(name);
                so.transform.localPosition = new Vector3(0, 0, z);
                so.AddComponent<CircleCollider2D>().radius = 1;
                logs.Add(so.AddComponent<PointerLog>());
            }
        });
        host.Click(new Vector2(960, 540));
        // Comparing the whole list of clicked names also fails when both colliders, or neither,
        // get the click.
        Assert.Equal(new[] { expected }, logs.Where(l => l.Count("click") == 1).Select(l => l.name));
    }

    [Fact]
    public void A_sort_key_from_the_renderer_overrides_the_default_pick()
    {
        var logs = new List<PointerLog>();
        using var host = Kit.Host(_ =>
        {
            Kit.Camera();
            // Road is made first, so by the default rule Car would win; the test can pass only if
            // the key is used.
            foreach (var name in new[] { "Road", "Car" })
            {
                var so = new SceneObject(name);
                so.AddComponent<BoxCollider2D>().size = new Vector2(3, 3);
                logs.Add(so.AddComponent<PointerLog>());
            }
        });
        // Set after the host has started, because EventSystem.current must exist by then. The
        // higher key wins, so Road with 10 beats Car with 0.
        EventSystem.current!.colliderSortKey = c => c.name == "Road" ? 10 : 0;
        host.Click(new Vector2(960, 540));
        Assert.Equal(new[] { "Road" }, logs.Where(l => l.Count("click") == 1).Select(l => l.name));
    }
}
