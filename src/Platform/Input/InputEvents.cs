using System.Numerics;

namespace BeepRoad.Platform;

public enum PointerPhase { Down, Move, Up, Cancel }

/// <summary>One pointer event in screen pixels (origin bottom-left, y up). Mouse is id 0, touches are ids 100+.</summary>
public readonly record struct PointerInput(int Id, PointerPhase Phase, Vector2 Position, bool IsTouch = false);

public enum Key { Unknown, Space, Right, Left, Up, Down, Escape, F11, Enter, Backspace, Tab }

public readonly record struct KeyInput(Key Key, bool Down);

/// <summary>The window's drawable size in pixels; set by the backend or the headless host.</summary>
public static class Screen
{
    public static int width => Engine.Current.ScreenWidth;
    public static int height => Engine.Current.ScreenHeight;
    public static float dpiScale => Engine.Current.DpiScale;
}
