namespace Car;

public sealed partial class CarsData
{
    /// <summary>A part index wrapped into the kind's variant range (−1 becomes the last variant); 0 when there are none.</summary>
    public static int GetValidIndexPart(CarPart carPart, Cars id, int currPartId) =>
        GetValidIndexPart(Data.GameController.Data.CarData, carPart, id, currPartId);

    public static int GetValidIndexPart(CarsData catalogue, CarPart carPart, Cars id, int currPartId)
    {
        var n = catalogue.GetCount(id, carPart);
        if (n <= 0) return 0;
        if (currPartId >= 0 && currPartId < n) return currPartId;
        // Whole-number wrap: exact for any index an outside source may send.
        return ((currPartId % n) + n) % n;
    }
}
