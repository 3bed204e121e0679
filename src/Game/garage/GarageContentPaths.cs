/*
 * Names the sprites and sounds of the garage scenes as plain string constants. GarageUi, for
 * example, hands Click to the click sound component. The compiler cannot check a path against its
 * asset, so a moved or renamed asset needs its constant changed here too.
 */
namespace Garage;

/// <summary>Content paths of car selection and the trophy garage.</summary>
public static class GarageContentPaths
{
    public const string CarouselFrame = "Sprites/Garage/carouselFrame";
    public const string ArrowPrev = "Sprites/Garage/arrowPrev";
    public const string ArrowNext = "Sprites/Garage/arrowNext";
    public const string Bay = "Sprites/Garage/bay";
    public const string Wall = "Sprites/Garage/garageWall";
    public const string PageTrack = "Sprites/Garage/pageTrack";
    public const string PageDot = "Sprites/Garage/pageDot";
    public const string PageDotOn = "Sprites/Garage/pageDotOn";
    public const string ZoomFrame = "Sprites/Garage/zoomFrame";
    public const string MapButton = "Sprites/UI/btnMap";
    public const string TrophyButton = "Sprites/UI/btnTrophy";
    public const string SettingsButton = "Sprites/UI/btnSettings";
    public const string BackButton = "Sprites/UI/btnBack";
    public const string PlayButton = "Sprites/UI/btnPlay";
    /// <summary>
    /// Unlike the five buttons above, this one lies in the Garage folder.
    /// </summary>
    public const string CarsButton = "Sprites/Garage/btnCars";
    public const string Music = "Music/tracks/garage";
    public const string Click = "Music/ogg/click";
    public const string Pop = "Music/ogg/tapPop";
}
