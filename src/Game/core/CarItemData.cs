using Car;

namespace Data;

/// <summary>One car kind offered in car selection.</summary>
[Serializable]
public struct CarItemData
{
    public const string iconsFolder = "Sprites/ItemsIcons";

    public CarsData.Cars nameID;
    /// <summary>Content path of the kind's horn, sounded when its trophy car is zoomed; empty: no horn.</summary>
    public string? beepSoundPath;

    public CarItemData(CarsData.Cars id, string? beep = null)
    {
        nameID = id;
        beepSoundPath = beep;
    }

    public readonly CarsData.Cars CarId => nameID;
    public readonly string NmeIco => nameID.ToString();
}
