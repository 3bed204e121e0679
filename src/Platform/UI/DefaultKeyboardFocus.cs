namespace BeepRoad.Platform;

/// <summary>The button the focus ring starts on when the arrow keys are first used in its scene or window.</summary>
public sealed class DefaultKeyboardFocus : Behaviour
{
}
