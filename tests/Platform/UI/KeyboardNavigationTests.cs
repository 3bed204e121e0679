/*
 * Checks moving and pressing UI buttons with the keyboard. Row builds the same small screen for
 * each test and logs every click by name. The tests send keys through the headless host, then
 * compare the button that KeyboardNavigation reports as focused and the order of the logged
 * clicks. While the ring is hidden, an arrow, Enter or Space only shows it, so the first such key
 * in a test neither moves nor presses.
 */
using System.Numerics;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform;

public class KeyboardNavigationTests
{
    /// <summary>A row of three buttons (left, mid, right) and a back button above; each click is logged by name.</summary>
    private sealed class Row
    {
        public readonly List<string> clicks = new();
        public Button left = null!, mid = null!, right = null!, back = null!;
        public Canvas canvas = null!;

        public Button Add(Transform parent, string name, Vector2 at, Vector2? size = null)
        {
            // The listener captures the name, so the log tells which button was clicked and in
            // what order.
            var b = Kit.Box(parent, name, at, size ?? new Vector2(160, 160)).sceneObject.AddComponent<Button>();
            b.onClick.AddListener(() => clicks.Add(name));
            return b;
        }

        public void Build()
        {
            canvas = Kit.Canvas();
            left = Add(canvas.transform, "left", new Vector2(-400, 0));
            mid = Add(canvas.transform, "mid", Vector2.Zero);
            right = Add(canvas.transform, "right", new Vector2(400, 0));
            back = Add(canvas.transform, "back", new Vector2(-800, 400));
            // Ties Escape to the back button, which is why the Escape case logs "back" without
            // showing a ring.
            BackAction.Declare(canvas.sceneObject, back);
        }
    }

    private static void Keys(HeadlessHost host, params Key[] keys)
    {
        foreach (var k in keys) host.PressKey(k);
    }

    private static KeyboardNavigation Nav(HeadlessHost host) => host.Engine.GetSystem<KeyboardNavigation>()!;

    /// <summary>
    /// With Right, Left, Left the first key shows the ring on mid, the second moves it to left and
    /// the third to back, which lies up and to the left. Four times Right ends on right, because
    /// the ring stops at the end of the row and does not wrap.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, "mid", "")]
    [InlineData(new[] { Key.Right, Key.Right }, "right", "")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Right }, "right", "")]
    [InlineData(new[] { Key.Right, Key.Left, Key.Left }, "back", "")]
    [InlineData(new[] { Key.Down, Key.Enter }, "mid", "mid")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Space, Key.Enter }, "right", "right,right")]
    [InlineData(new[] { Key.Space }, "mid", "")]
    [InlineData(new[] { Key.Left, Key.Up, Key.Enter }, "back", "back")]
    [InlineData(new[] { Key.Escape }, null, "back")]
    public void Arrows_move_the_ring_and_enter_or_space_press(Key[] keys, string? ringOn, string clicked)
    {
        var row = new Row();
        using var host = Kit.Host(_ => row.Build());
        Keys(host, keys);
        Assert.Equal(ringOn, Nav(host).focused?.name);
        Assert.Equal(clicked, string.Join(",", row.clicks));
    }

    [Fact]
    public void A_pointer_hides_the_ring_and_the_next_key_shows_it_where_it_was()
    {
        var row = new Row();
        using var host = Kit.Host(_ => row.Build());
        Keys(host, Key.Right, Key.Right);
        host.PointerMove(Kit.Screen(new Vector2(0, -400)));
        host.Step();
        Assert.Null(Nav(host).focused);
        Keys(host, Key.Enter);
        // Enter brought the ring back to right but did not press it, hence no clicks.
        Assert.Equal(("right", 0), (Nav(host).focused?.name, row.clicks.Count));
    }

    [Fact]
    public void Hidden_disabled_skipped_and_covered_buttons_are_passed_over()
    {
        var row = new Row();
        Button far = null!;
        using var host = Kit.Host(_ =>
        {
            row.Build();
            row.mid.interactable = false;
            far = row.Add(row.canvas.transform, "far", new Vector2(800, 0));
            // Drawn after far and larger than it, so it hides that button from the pointer
            // although it is half transparent. Far must then be out of reach for the keys too.
            var cover = Kit.Box(row.canvas.transform, "cover", new Vector2(800, 0), new Vector2(300, 300));
            cover.color = new Color(0, 0, 0, 0.5f);
        });
        Keys(host, Key.Left, Key.Right, Key.Right);
        Assert.Equal("right", Nav(host).focused?.name);
        row.right.sceneObject.AddComponent<SkipKeyboardFocus>();
        // Right has just become unfocusable while it held the ring, so the ring moves off it
        // within a frame and without a key press.
        host.Step();
        Assert.Equal("left", Nav(host).focused?.name);
        Keys(host, Key.Right);
        // Nothing is left to the right: mid is disabled, right is skipped and far is covered, so
        // the ring stays.
        Assert.Equal("left", Nav(host).focused?.name);
    }

    [Fact]
    public void A_window_keeps_the_ring_inside_and_esc_closes_it_then_the_ring_returns()
    {
        var row = new Row();
        using var host = Kit.Host(_ => row.Build());
        Keys(host, Key.Right, Key.Right);
        SceneObject window = null!;
        var dim = Kit.Box(row.canvas.transform, "dim", Vector2.Zero, new Vector2(4000, 4000));
        window = dim.sceneObject;
        var ok = row.Add(window.transform, "ok", new Vector2(-150, 0));
        var close = row.Add(window.transform, "close", new Vector2(150, 0));
        var scope = window.AddComponent<ModalScope>();
        scope.closeButton = close;
        close.onClick.AddListener(() => EngineObject.Destroy(window));
        host.Step();
        Assert.Equal("close", Nav(host).focused?.name);
        // The first Left reaches ok. The second Left and the Up must not leave the window,
        // although left and back lie in those directions on the screen behind it.
        Keys(host, Key.Left, Key.Left, Key.Up);
        Assert.Equal("ok", Nav(host).focused?.name);
        Keys(host, Key.Escape);
        // Escape went to the window's close button alone; the screen's back button was not clicked
        // as well. Only the second Escape, with the window gone, reaches it.
        Assert.Equal("close", string.Join(",", row.clicks));
        Assert.Equal("right", Nav(host).focused?.name);
        Keys(host, Key.Escape);
        Assert.Equal("close,back", string.Join(",", row.clicks));
    }

    [Fact]
    public void Keys_do_nothing_while_touches_are_blocked_and_a_default_mark_picks_the_start()
    {
        var row = new Row();
        using var host = Kit.Host(_ =>
        {
            row.Build();
            row.right.sceneObject.AddComponent<DefaultKeyboardFocus>();
        });
        EventSystem.BlockAllTouches = true;
        Keys(host, Key.Right, Key.Enter, Key.Escape);
        Assert.Empty(row.clicks);
        // A static switch, not part of the host, so the test turns it off again itself.
        EventSystem.BlockAllTouches = false;
        Keys(host, Key.Down);
        Assert.Equal("right", Nav(host).focused?.name);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_button_and_a_press_shows_the_pressed_look()
    {
        var row = new Row();
        var pressed = Sprite.Create(new Texture2D("p", 4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f));
        var normal = Sprite.Create(new Texture2D("n", 4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f));
        using var host = Kit.Host(_ => row.Build());
        (row.mid.normalSprite, row.mid.pressedSprite) = (normal, pressed);
        // Counted while no ring is shown, so the growth after the first key is the ring.
        var before = RenderSystem.Of(host.Engine).List.Count;
        Keys(host, Key.Right);
        Assert.True(RenderSystem.Of(host.Engine).List.Count > before);
        // Key down and key up are sent apart, so that a frame can be looked at while Enter is
        // held.
        host.KeyDown(Key.Enter);
        host.Step();
        Assert.Same(pressed, row.mid.targetGraphic!.sprite);
        host.KeyUp(Key.Enter);
        // The pressed look lasts a short time of its own, so the test waits twice that long before
        // it expects the normal sprite.
        host.StepSeconds(KeyboardNavigation.PressFlashSeconds * 2);
        Assert.Same(normal, row.mid.targetGraphic!.sprite);
    }
}
