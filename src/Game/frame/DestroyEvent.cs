/*
 * Lets other code subscribe to this component's destruction; OnDestroy calls the handlers in
 * subscription order, passing the component itself.
 */
using BeepRoad.Platform;

/// <summary>Reports the destruction of its scene object.</summary>
public sealed class DestroyEvent : Behaviour
{
    private event Action<DestroyEvent>? _onDestroy;

    public void AddOnDestroy(Action<DestroyEvent> func) => _onDestroy += func;

    public void RemoveOnDestroy(Action<DestroyEvent> func) => _onDestroy -= func;

    protected override void OnDestroy() => _onDestroy?.Invoke(this);
}
