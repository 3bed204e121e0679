/// <summary>Content paths of the race's outcome: windows, star, balloon, firework, their sprites and sounds.</summary>
public static class OutcomePaths
{
    /// <summary>
    /// These strings go to the resource loader as they stand, so a moved or renamed asset needs its
    /// constant changed here; the compiler cannot notice a mismatch.
    /// </summary>
    public const string WinWindow = "Prefabs/Windows/WinWnd";
    public const string LoseWindow = "Prefabs/Windows/LoseWindow";
    /// <summary>
    /// The prefab's root must carry a Star component: OutcomeLayout takes it from there, and
    /// without it StarsPane builds an empty row.
    /// </summary>
    public const string Star = "Prefabs/UI/Star";
    public const string Balloon = "Prefabs/Windows/Baloon";
    public const string FireWork = "Prefabs/Windows/FireWork";

    public const string Cup = "Sprites/Outcome/cup";
    public const string Rays = "Sprites/Outcome/rays";
    public const string Backdrop = "Sprites/Outcome/backdrop";
    public const string Podium = "Sprites/Outcome/podium";
    public const string Spark = "Sprites/Outcome/spark";
    public const string Medal = "Sprites/Outcome/medal";
    public const string BalloonFolder = "Sprites/Outcome/Balloons";
    public const string MapButton = "Sprites/UI/btnMap";
    public const string StarOff = "Sprites/UI/starEmpty";
    public const string StarOn = "Sprites/UI/starLit";
    /// <summary>
    /// Drawn as a sliced image by OutcomeLayout.DimmedPanel, so the sprite needs borders for its
    /// corners to keep their shape at different panel sizes.
    /// </summary>
    public const string Panel = "Sprites/UI/panel";
    public const string PauseButton = "Sprites/UI/btnPause";
    public const string PlayButton = "Sprites/UI/btnPlay";
    public const string RestartButton = "Sprites/UI/btnRestart";

    public const string WinFanfare = "Music/ogg/winFanfare";
    public const string WinMusic = "Music/tracks/win";
    public const string Wind = "Music/ogg/whoosh";
    public const string CarAppearance = "Music/ogg/prize";
    public const string Lose = "Music/ogg/lose";
    public const string BalloonPop = "Music/ogg/balloonPop";
    public const string FireWorkSound = "Music/ogg/firework";
    public const string StartEngine = "Music/ogg/acceleration";
    /// <summary>
    /// Loaded with ResumeSound while the pause canvas is still inactive, then played by PauseMenu
    /// as the pane opens and closes.
    /// </summary>
    public const string PauseSound = "Music/ogg/pause";
    public const string ResumeSound = "Music/ogg/resume";
    public const string ProgressLoad = "Prefabs/Windows/ProgressLoad";
    public const string ProgressBack = "Sprites/UI/progressBack";
    public const string ProgressFill = "Sprites/UI/progressFill";
}
