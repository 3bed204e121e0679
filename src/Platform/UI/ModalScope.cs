namespace BeepRoad.Platform;

/// <summary>
/// Marks the root of a modal window for the keyboard: while it is the topmost open one, the focus ring stays
/// inside it and Esc closes it (by pressing <see cref="closeButton"/> as a click would, else by <see cref="close"/>).
/// The window system adds one to every window it opens.
/// </summary>
public sealed class ModalScope : Behaviour
{
    public Button? closeButton;
    public Action? close;

    protected override void OnEnable() => KeyboardNavigation.Find()?.Register(this);
    protected override void OnDisable() => KeyboardNavigation.Find()?.Unregister(this);
}
