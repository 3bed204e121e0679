using Car;

namespace Data;

/// <summary>One car kind offered in car selection.</summary>
[Serializable]
public struct CarItemData
{
    public const string iconsFolder = "Sprites/ItemsIcons";

    public CarsData.Cars nameID;

    public CarItemData(CarsData.Cars id) => nameID = id;

    public readonly CarsData.Cars CarId => nameID;
    public readonly string NmeIco => nameID.ToString();
}
