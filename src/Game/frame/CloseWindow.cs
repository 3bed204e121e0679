using BeepRoad.Platform;

/// <summary>
/// Base of every modal window: a window closes by destroying its scene object, which reports it. Esc closes the
/// top window (the last one registered), never one below it, and never while a scene switch is under way.
/// </summary>
public class CloseWindow : Behaviour
{
    public event Action<CloseWindow>? OnClose;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || SceneSwitchController.IsBlocking) return;
        var list = WindowController.listWindows;
        if (list.Count > 0 && ReferenceEquals(list[^1].window, this)) OnEscape();
    }

    /// <summary>What Esc does on this window when it is on top: by default it closes.</summary>
    protected virtual void OnEscape() => Destroy(sceneObject);

    protected override void OnDestroy()
    {
        var handlers = OnClose;
        OnClose = null;
        handlers?.Invoke(this);
    }
}
