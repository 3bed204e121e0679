/*
 * Hand-built SDL events go through SdlInput into a headless engine's input state, and the tests
 * read that state after a Step. The helpers fill in the event fields for mouse, key and plain
 * window events. Where presses and releases matter, one SdlInput serves the whole test, because it
 * has to relate later events to earlier ones.
 */
using System.Numerics;
using BeepRoad.Platform;
using BeepRoad.Platform.Sdl;
using SDL;
using Xunit;

namespace BeepRoad.Tests.Platform.Sdl;

/// <summary>Event translation only: SDL events are built by hand, so no SDL init (and no display) is needed.</summary>
public class SdlInputTests
{
    /// <summary>
    /// 640x360 window units over 1280x720 pixels, a scale of 2 on both axes.
    /// </summary>
    private static readonly WindowMetrics HiDpi = new(640, 360, 1280, 720);

    /// <summary>
    /// Builds a left button event; down is derived from the type, so the two cannot disagree.
    /// </summary>
    private static SDL_Event Mouse(SDL_EventType type, float x, float y)
    {
        var e = new SDL_Event();
        e.type = (uint)type;
        // SDL_Event is a union, so this overlaps the type set above.
        e.button.type = type;
        e.button.which = (SDL_MouseID)1;
        e.button.button = 1;
        e.button.down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        e.button.x = x;
        e.button.y = y;
        return e;
    }

    /// <summary>
    /// For events where the type alone matters; the other fields stay zero.
    /// </summary>
    private static SDL_Event Of(SDL_EventType type)
    {
        var e = new SDL_Event();
        e.type = (uint)type;
        return e;
    }

    private static SDL_Event KeyEvent(SDL_Keycode key, bool down)
    {
        var e = new SDL_Event();
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
        e.key.key = key;
        e.key.down = down;
        return e;
    }

    // Window point (logical units, top-left origin) → engine screen pixels (bottom-left origin) on a 2× display.
    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]
    [InlineData(640f, 360f, 1280f, 0f)]
    [InlineData(100f, 50f, 200f, 620f)]
    public void Mouse_positions_become_bottom_left_pixels(float x, float y, float sx, float sy)
    {
        using var host = new HeadlessHost();
        new SdlInput().Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, x, y), host.Engine.Input, HiDpi);
        host.Step();
        // One press must give exactly one pointer entry, with the mouse as id 0. For the point
        // (100, 50), x is 100 * 2 = 200 and y is (360 - 50) * 2 = 620.
        var p = Assert.Single(host.Engine.Input.FramePointers);
        Assert.Equal((0, PointerPhase.Down), (p.Id, p.Phase));
        Assert.Equal(new Vector2(sx, sy), p.Position);
    }

    [Theory]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE)]
    public void Losing_the_window_releases_held_pointer_and_keys(SDL_EventType what)
    {
        using var host = new HeadlessHost();
        var input = new SdlInput();
        var state = host.Engine.Input;
        input.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10), state, HiDpi);
        input.Handle(KeyEvent(SDL_Keycode.SDLK_SPACE, true), state, HiDpi);
        // This step makes the button and key held first, so the asserts after the loss show a real
        // change.
        host.Step();
        Assert.True(state.IsPointerHeld(0));
        Assert.True(state.GetKey(Key.Space));

        input.Handle(Of(what), state, HiDpi);
        host.Step();
        Assert.False(state.IsPointerHeld(0));
        Assert.False(state.GetKey(Key.Space));
        // The key's release must be visible as an event in this frame, not just as a cleared
        // state.
        Assert.True(state.GetKeyUp(Key.Space));
        // The pointer ends as Cancel, so a lost window can be told from a deliberate release.
        Assert.Contains(state.FramePointers, p => p.Phase == PointerPhase.Cancel);
    }

    /// <summary>
    /// The counterpart to the test above: there a leave with the button held drops the keys too;
    /// here no button is down, so the Right key must stay held.
    /// </summary>
    [Fact]
    public void The_mouse_leaving_with_nothing_held_changes_nothing()
    {
        using var host = new HeadlessHost();
        var input = new SdlInput();
        input.Handle(KeyEvent(SDL_Keycode.SDLK_RIGHT, true), host.Engine.Input, HiDpi);
        input.Handle(Of(SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE), host.Engine.Input, HiDpi);
        host.Step();
        Assert.True(host.Engine.Input.GetKey(Key.Right));
    }

    /// <summary>
    /// A key without an engine counterpart, such as A, maps to Unknown.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keycode.SDLK_SPACE, Key.Space)]
    [InlineData(SDL_Keycode.SDLK_RIGHT, Key.Right)]
    [InlineData(SDL_Keycode.SDLK_LEFT, Key.Left)]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, Key.Escape)]
    [InlineData(SDL_Keycode.SDLK_F11, Key.F11)]
    [InlineData(SDL_Keycode.SDLK_RETURN, Key.Enter)]
    [InlineData(SDL_Keycode.SDLK_A, Key.Unknown)]
    public void Keys_map_to_engine_keys(SDL_Keycode sdl, Key key) => Assert.Equal(key, SdlInput.Map(sdl));

    [Fact]
    public void Touches_are_pointers_from_100_with_their_own_ids()
    {
        using var host = new HeadlessHost();
        var input = new SdlInput();
        // Finger positions are fractions of the window from its top left, not window units like
        // the mouse's.
        SDL_Event Finger(SDL_EventType t, ulong id, float x, float y)
        {
            var e = new SDL_Event();
            e.type = (uint)t;
            e.tfinger.fingerID = (SDL_FingerID)id;
            e.tfinger.x = x;
            e.tfinger.y = y;
            return e;
        }
        input.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 77, 0.5f, 0.25f), host.Engine.Input, HiDpi);
        input.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 78, 0f, 1f), host.Engine.Input, HiDpi);
        host.Step();
        var ps = host.Engine.Input.FramePointers;
        // SDL's finger id 77 becomes pointer 100. The position is 0.5 * 1280 = 640 and (1 - 0.25)
        // * 720 = 540.
        Assert.Equal(new PointerInput(100, PointerPhase.Down, new Vector2(640, 540), true), ps[0]);
        // The second finger takes the next id, and its y of 1, the window's bottom edge, becomes
        // 0.
        Assert.Equal(new PointerInput(101, PointerPhase.Down, new Vector2(0, 0), true), ps[1]);
        // Lifting the first finger must leave the second one held under its own id.
        input.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 77, 0.5f, 0.25f), host.Engine.Input, HiDpi);
        host.Step();
        Assert.False(host.Engine.Input.IsPointerHeld(100));
        Assert.True(host.Engine.Input.IsPointerHeld(101));
    }
}
