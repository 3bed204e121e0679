using System.Text.Json;
using BeepRoad.Platform;
using Data;

namespace Car;

/// <summary>The cars the child has won, kept under "p_Cars"; every change is written at once.</summary>
[Serializable]
public sealed class CarsSaves
{
    public const string _carsName = "p_Cars";

    /// <summary>Unreadable "p_Cars" text is kept under this key (numbered if taken), so won cars are never overwritten.</summary>
    public const string BackupKeyPrefix = "p_Cars_unreadable";

    public CarsData.CarInfo[] _carsInfo = [];

    internal struct StoredForm
    {
        public CarsData.CarInfo[] _carsInfo;
    }

    public CarsData.CarInfo[] CarsInfo => _carsInfo;

    public void Ini()
    {
        var text = KeyValue.GetString(_carsName, "");
        if (string.IsNullOrEmpty(text)) return;
        if (JsonRecords.TryRead(text, CoreJsonContext.Default.StoredForm, out var stored, out var error))
        {
            _carsInfo = stored._carsInfo ?? [];
            return;
        }
        Log.Error($"saved cars unreadable ({error}); kept aside");
        KeepAside(text);
        _carsInfo = Salvage(text);
    }

    public void AddNew(params CarsData.CarInfo[] carInfo)
    {
        if (carInfo is null || carInfo.Length == 0) return;
        _carsInfo = Appended(_carsInfo, carInfo);
        Save();
    }

    private static CarsData.CarInfo[] Appended(CarsData.CarInfo[] cars, CarsData.CarInfo[] more) => [.. cars, .. more];

    /// <summary>
    /// Runs the save's list copy and serializer once on a worker: their first use compiles a hundred methods or so
    /// (milliseconds), which the frame that saves a won car would otherwise pay. The race calls this while it loads.
    /// </summary>
    public static Task PrepareSave() =>
        Engine.Current.RunInBackground(static () => JsonRecords.Write(new StoredForm { _carsInfo = Appended([], [default]) }, CoreJsonContext.Default.StoredForm));

    public void Save() =>
        KeyValue.SetString(_carsName, JsonRecords.Write(new StoredForm { _carsInfo = _carsInfo }, CoreJsonContext.Default.StoredForm));

    private static void KeepAside(string text)
    {
        var key = BackupKeyPrefix;
        for (var n = 1; KeyValue.HasKey(key); n++)
        {
            if (KeyValue.GetString(key, "") == text) return;
            key = BackupKeyPrefix + n;
        }
        KeyValue.SetString(key, text);
    }

    /// <summary>The builds that can still be read one by one from a damaged list.</summary>
    private static CarsData.CarInfo[] Salvage(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("_carsInfo", out var arr) || arr.ValueKind != JsonValueKind.Array)
                return [];
            var list = new List<CarsData.CarInfo>();
            foreach (var e in arr.EnumerateArray())
                if (CarsData.CarInfo.TryParse(e.GetRawText(), out var c)) list.Add(c);
            return list.ToArray();
        }
        catch (JsonException)
        {
            return [];
        }
    }
}
