using System.Text.Json;
using Car;

namespace Map;

/// <summary>
/// A car build handed over by another app: untrusted text. Only a JSON object with a known car kind is taken;
/// part indices are wrapped into the kind's variant ranges and an unknown driver becomes none.
/// </summary>
public static class ExchangedCar
{
    public const int MaxLength = 1024;

    public static bool TryRead(string? text, CarsData catalogue, out CarsData.CarInfo build, out string reason)
    {
        build = default;
        if (string.IsNullOrEmpty(text))
        {
            reason = "empty";
            return false;
        }
        if (text.Length > MaxLength)
        {
            reason = $"too long ({text.Length} chars)";
            return false;
        }
        if (!LooksLikeObject(text))
        {
            reason = "not a JSON object";
            return false;
        }
        if (!CarsData.CarInfo.TryParse(text, out var info))
        {
            reason = "not a car build";
            return false;
        }
        if (!Enum.IsDefined(info.Id))
        {
            reason = $"unknown car kind {(int)info.Id}";
            return false;
        }
        var id = info.Id;
        build = new CarsData.CarInfo(id,
            CarsData.GetValidIndexPart(catalogue, CarsData.CarPart.Wheel, id, info.headwheel),
            CarsData.GetValidIndexPart(catalogue, CarsData.CarPart.Wheel, id, info.backwheel),
            Part(catalogue, CarsData.CarPart.Door, id, info.door),
            Part(catalogue, CarsData.CarPart.Hood, id, info.hood),
            Part(catalogue, CarsData.CarPart.Body, id, info.body),
            Enum.IsDefined(info.character) ? info.character : Character.none);
        reason = "";
        return true;
    }

    // A kind without variants of a part keeps −1 (no such part), as its own builds do.
    private static int Part(CarsData catalogue, CarsData.CarPart part, CarsData.Cars id, int index) =>
        catalogue.GetCount(id, part) == 0 ? -1 : CarsData.GetValidIndexPart(catalogue, part, id, index);

    private static bool LooksLikeObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
