using System.Numerics;
using SDL;

namespace BeepRoad.Platform.Sdl;

/// <summary>Window size in SDL's logical units and in drawable pixels (they differ on high-DPI displays).</summary>
public readonly record struct WindowMetrics(int Width, int Height, int PixelWidth, int PixelHeight)
{
    public float ScaleX => Width <= 0 ? 1f : (float)PixelWidth / Width;
    public float ScaleY => Height <= 0 ? 1f : (float)PixelHeight / Height;
}

/// <summary>
/// Turns SDL input events into engine pointers and keys: mouse is pointer 0, touches 100+, positions in window
/// pixels with the origin at the bottom-left. Losing focus, or the mouse leaving while a button is held, releases
/// everything so no press stays stuck.
/// </summary>
public sealed class SdlInput
{
    private readonly Dictionary<ulong, int> _fingers = new();
    private bool _mouseDown;
    /// <summary>Whether a lost focus is passed on to the game (a window on a real screen).</summary>
    public bool ReportsFocusLoss { get; set; } = true;

    /// <summary>Handles one event; returns true when it was input (consumed).</summary>
    public bool Handle(in SDL_Event e, InputState input, WindowMetrics m)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
            {
                if (e.button.which == SDL3.SDL_TOUCH_MOUSEID || e.button.button != 1) return true; // touches arrive as fingers
                var down = e.button.down;
                _mouseDown = down;
                input.Push(new PointerInput(0, down ? PointerPhase.Down : PointerPhase.Up, ToScreen(e.button.x, e.button.y, m)));
                return true;
            }
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if (e.motion.which == SDL3.SDL_TOUCH_MOUSEID) return true;
                input.Push(new PointerInput(0, PointerPhase.Move, ToScreen(e.motion.x, e.motion.y, m)));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
            {
                var finger = (ulong)e.tfinger.fingerID;
                var type = (SDL_EventType)e.type;
                if (!_fingers.TryGetValue(finger, out var id))
                {
                    if (type != SDL_EventType.SDL_EVENT_FINGER_DOWN) return true;
                    id = 100;
                    while (_fingers.ContainsValue(id)) id++;
                    _fingers[finger] = id;
                }
                // Finger positions are fractions of the window.
                var p = new Vector2(e.tfinger.x * m.PixelWidth, (1f - e.tfinger.y) * m.PixelHeight);
                var phase = type switch
                {
                    SDL_EventType.SDL_EVENT_FINGER_DOWN => PointerPhase.Down,
                    SDL_EventType.SDL_EVENT_FINGER_MOTION => PointerPhase.Move,
                    SDL_EventType.SDL_EVENT_FINGER_UP => PointerPhase.Up,
                    _ => PointerPhase.Cancel,
                };
                if (phase is PointerPhase.Up or PointerPhase.Cancel) _fingers.Remove(finger);
                input.Push(new PointerInput(id, phase, p, IsTouch: true));
                return true;
            }
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
            {
                var key = Map(e.key.key);
                if (key != Key.Unknown) input.Push(new KeyInput(key, e.key.down));
                return true;
            }
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
                ReleaseAll(input);
                if (ReportsFocusLoss) input.PushFocusLost();
                return false;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                input.NotifyFocusGained();
                return false;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                if (_mouseDown || _fingers.Count > 0) ReleaseAll(input);
                return false;
        }
        return false;
    }

    private void ReleaseAll(InputState input)
    {
        _mouseDown = false;
        _fingers.Clear();
        input.ReleaseAll();
    }

    /// <summary>SDL window coordinates (logical units, origin top-left) to engine screen pixels (origin bottom-left).</summary>
    public static Vector2 ToScreen(float x, float y, WindowMetrics m) => new(x * m.ScaleX, m.PixelHeight - y * m.ScaleY);

    public static Key Map(SDL_Keycode k) => k switch
    {
        SDL_Keycode.SDLK_SPACE => Key.Space,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_ESCAPE => Key.Escape,
        SDL_Keycode.SDLK_AC_BACK => Key.Escape,
        SDL_Keycode.SDLK_F11 => Key.F11,
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
        SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
        SDL_Keycode.SDLK_TAB => Key.Tab,
        _ => Key.Unknown,
    };
}
