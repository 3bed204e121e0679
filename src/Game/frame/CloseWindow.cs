using BeepRoad.Platform;

/// <summary>Base of every modal window: a window closes by destroying its scene object, which reports it.</summary>
public class CloseWindow : Behaviour
{
    public event Action<CloseWindow>? OnClose;

    protected override void OnDestroy()
    {
        var handlers = OnClose;
        OnClose = null;
        handlers?.Invoke(this);
    }
}
