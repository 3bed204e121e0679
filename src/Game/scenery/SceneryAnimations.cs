namespace Bg;

/// <summary>The animator parameter and state names the scenery templates share.</summary>
public static class SceneryAnimations
{
    public const string TapFlag = "tap";
    public const string Idle = "idle", React = "react";
}
