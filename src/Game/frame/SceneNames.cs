/// <summary>The names of the game's scenes.</summary>
public static class SceneNames
{
    /// <summary>The start-up scene: the splash with its progress bar.</summary>
    public const string Splash = "SplashScene";
    public const string Map = "MapScene";
    public const string SelectCar = "SelectCarScene";
    public const string Colorize = "ColorizeScene";
    public const string Game = "GameScene";
    public const string Car = "CarScene";
}
