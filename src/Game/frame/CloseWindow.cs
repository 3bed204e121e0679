using BeepRoad.Platform;

/// <summary>
/// Base of every modal window: a window closes by destroying its scene object, which reports it. Esc on the top
/// window (through the keyboard's <see cref="ModalScope"/>, which the window controller gives every window it
/// registers) does what <see cref="OnEscape"/> says.
/// </summary>
public class CloseWindow : Behaviour
{
    public event Action<CloseWindow>? OnClose;

    /// <summary>What Esc does on this window when it is on top: by default it closes.</summary>
    protected virtual void OnEscape() => Destroy(sceneObject);

    internal void Escape() => OnEscape();

    protected override void OnDestroy()
    {
        var handlers = OnClose;
        OnClose = null;
        handlers?.Invoke(this);
    }
}
