namespace BeepRoad.Platform;

/// <summary>
/// Says what "back" (Esc, the Android back key) means in a scene: press <see cref="button"/> as a click would,
/// or run <see cref="onBack"/>. With several active, the one enabled last wins; an open window takes Esc first.
/// </summary>
public sealed class BackAction : Behaviour
{
    public Button? button;
    public Action? onBack;

    /// <summary>Adds the back action to an object of the scene.</summary>
    public static BackAction Declare(SceneObject on, Button? button = null, Action? onBack = null)
    {
        var b = on.AddComponent<BackAction>();
        b.button = button;
        b.onBack = onBack;
        return b;
    }

    protected override void OnEnable() => KeyboardNavigation.Find()?.Register(this);
    protected override void OnDisable() => KeyboardNavigation.Find()?.Unregister(this);
}
