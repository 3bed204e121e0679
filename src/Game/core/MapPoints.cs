namespace Data;

/// <summary>The landmarks of the map; the value of a point is also the id of its track.</summary>
public enum MapPoints
{
    notLoaded = -2,
    none = -1,
    home = 0,
    coliseum = 1,
    tower = 2,
    sphinx = 3,
    palace = 4,
    cathedral = 5,
    rock = 6,
    statue = 7,
}
