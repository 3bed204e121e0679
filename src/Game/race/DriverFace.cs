namespace SpeedMonitor;

/// <summary>
/// Where the speed controls ask for the driver's face (a driver face state value: normal 0, speed 1). The car
/// view side sets <see cref="Handler"/>; without one the request is dropped.
/// </summary>
public static class DriverFace
{
    public const int normal = 0;
    public const int speed = 1;
    public const int win = 4;
    public const int lose = 6;

    private sealed class PerEngineState
    {
        public Action<int>? Handler;
        public Action<BeepRoad.Platform.SpriteRenderer?>? RendererHandler;
    }

    private static PerEngineState S => BeepRoad.Platform.Engine.Current.PerEngine<PerEngineState>();

    public static Action<int>? Handler { get => S.Handler; set => S.Handler = value; }

    /// <summary>Hands the player's driver renderer to the car view side.</summary>
    public static Action<BeepRoad.Platform.SpriteRenderer?>? RendererHandler { get => S.RendererHandler; set => S.RendererHandler = value; }

    public static void Set(int state) => Handler?.Invoke(state);

    public static void SetRenderer(BeepRoad.Platform.SpriteRenderer? renderer) => RendererHandler?.Invoke(renderer);
}
