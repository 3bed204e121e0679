using BeepRoad.Platform;

/// <summary>
/// Callbacks from any thread, run on the main thread after the frame's updates: the engine's main-thread queue
/// under the game's name.
/// </summary>
public static class EventsAtMainThread
{
    public static void Subscribe(Action action) => Engine.Current.Timers.Post(action);
}
