/*
 * Gathers the resource paths of the race in one place, so moving or renaming an asset means
 * changing its constant here. The finish line and placeholder car paths go straight to
 * Resources.Load, which takes paths without a file extension.
 */
namespace Racing;

/// <summary>Content paths of the race scene's own templates and sprites.</summary>
public static class RaceContentPaths
{
    public const string StartLine = "Prefabs/Race/StartLine";
    /// <summary>
    /// If nothing loads from here, the obstacle code puts an empty object at the finish instead, so
    /// the race can still end.
    /// </summary>
    public const string FinishLine = "Prefabs/Race/FinishLine";
    public const string Building = "Prefabs/Race/Building";
    public const string EnemyWinMarker = "Prefabs/Race/EnemyWin";
    public const string Countdown = "Prefabs/Race/StartNumbers";
    /// <summary>
    /// Folder constants have no trailing slash; add one before an asset name.
    /// </summary>
    public const string TracksFolder = "Prefabs/Tracks";
    public const string BuildingsFolder = "Sprites/Buildings";
    public const string Road = "Sprites/Race/road";
    public const string Ground = "Sprites/Race/ground";
    public const string PlaceholderCarBody = "Sprites/Race/placeholderCar";
    /// <summary>
    /// Used for both the back and the head wheel.
    /// </summary>
    public const string PlaceholderWheel = "Sprites/Race/placeholderWheel";
    public const string SpeedButton = "Sprites/UI/btnSpeed";
    public const string SpeedButtonPressed = "Sprites/UI/btnSpeedPressed";
    public const string EngineLoop = "Music/ogg/engineLoop";
    public const string Acceleration = "Music/ogg/acceleration";
    public const string Countdown321 = "Music/ogg/countdown";
    public const string Go = "Music/ogg/go";
    public const string WheelFire = "Prefabs/Cars/Parts/wheelFire";
    public const string Puff = "Sprites/Barriers/puff";
    public const string Sparkle = "Sprites/UI/starLit";
    public const string StopSound = "Music/ogg/bump";
    public const string RaceMusic = "Music/tracks/race";
}
