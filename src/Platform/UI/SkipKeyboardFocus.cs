namespace BeepRoad.Platform;

/// <summary>The buttons on this object and below it are never focused by the arrow keys (a whole-area tap catcher, the race's controls).</summary>
public sealed class SkipKeyboardFocus : Behaviour
{
}
