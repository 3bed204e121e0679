using BeepRoad.Platform;
using Car;

namespace Data;

/// <summary>The content asset "Data": the car catalogue, the track catalogue and the car kinds on offer.</summary>
[Serializable]
public sealed class Data
{
    public string _carIcoFolder = "Sprites/CarIcons";
    public CarsData _carData = new();
    public TracksData _tracksData = new();
    public CarItemData[] _carItems = [];

    public CarsData CarData => _carData;
    public TracksData TracksData => _tracksData;
    public CarItemData[] CarItems => _carItems;

    public Sprite[] LoadCarIco() => Resources.LoadAll<Sprite>(_carIcoFolder);

    public Sprite? LoadCarIco(CarItemData carItem) => Resources.Load<Sprite>(_carIcoFolder + "/" + carItem.NmeIco);

    /// <summary>Reads the catalogue from its authored JSON form; null when the text is not a catalogue.</summary>
    public static Data? FromJson(string? text) =>
        JsonRecords.TryRead(text, CoreJsonContext.Default.Data, out var d, out var error) ? d : LogBad(error);

    private static Data? LogBad(string error)
    {
        Log.Error("content asset Data unreadable: " + error);
        return null;
    }
}
