/*
 * Joins folder prefixes, file names and enum names into path strings without loading or checking
 * anything, so a mistyped path still compiles.
 */
using Data;

namespace Map;

/// <summary>Content paths of the map's art and sounds.</summary>
public static class MapContentPaths
{
    /// <summary>
    /// Keep the closing slash: names are appended directly, giving "Sprites/Map/plot" for the plot.
    /// </summary>
    public const string Folder = "Sprites/Map/";
    public const string Background = Folder + "background";
    public const string Plot = Folder + "plot";
    public const string Question = Folder + "question";
    public const string TrophyButton = Folder + "btnTrophy";
    public const string Spark = Folder + "spark";
    public const string Gift = Folder + "gift";
    public const string PrizePanel = Folder + "prizePanel";
    /// <summary>
    /// Written out in full because it lies outside Folder; changing Folder leaves it as it is.
    /// </summary>
    public const string HelpHand = "Sprites/Barriers/helpHand";
    public const string BackButton = "Sprites/UI/btnBack";
    public const string PlayButton = "Sprites/UI/btnPlay";
    public const string ProgressBack = "Sprites/UI/progressBack";
    public const string ProgressFill = "Sprites/UI/progressFill";
    public const string CarIconsFolder = "Sprites/ItemsIcons/";

    public const string Music = "Music/tracks/map";
    public const string FireworkSound = "Music/ogg/firework";
    public const string HelpHandSound = "Music/ogg/helpHand";
    public const string ClickSound = "Music/ogg/click";
    public const string QuestionTapSound = "Music/ogg/tapPop";
    public const string PrizeSound = "Music/ogg/prize";
    public const string StartEngineSound = "Music/ogg/acceleration";

    /// <summary>
    /// The enum member's name becomes the file name, so MapPoints.statue gives
    /// "Sprites/Map/Points/statue"; renaming a member changes the path.
    /// </summary>
    public static string Landmark(MapPoints p) => Folder + "Points/" + p;
    /// <summary>
    /// Uses the same name as Landmark, under PointsBG.
    /// </summary>
    public static string LandmarkGlow(MapPoints p) => Folder + "PointsBG/" + p;
}
