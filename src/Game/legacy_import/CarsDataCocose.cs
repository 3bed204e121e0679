using BeepRoad.Platform;

namespace Car;

public sealed partial class CarsData
{
    /// <summary>One car of the earlier build's collection: its kind's name, when it was won, and its part names.</summary>
    public struct CocoseCars
    {
        public string typeCar;
        public string dataWin;
        public string wheelName;
        public string doorName;
        public string hoodName;
        public string bodyName;

        public CocoseCars(string typeCar, string dataWin, string wheelName, string doorName, string hoodName, string bodyName)
        {
            this.typeCar = typeCar;
            this.dataWin = dataWin;
            this.wheelName = wheelName;
            this.doorName = doorName;
            this.hoodName = hoodName;
            this.bodyName = bodyName;
        }
    }

    /// <summary>The builds of old cars, in their order; a car of a kind this game does not have is left out with a log line.</summary>
    public static CarInfo[] ConvertFomCocose(CocoseCars[] cars) => ConvertFomCocose(Data.GameController.Data.CarData, cars);

    public static CarInfo[] ConvertFomCocose(CarsData catalogue, CocoseCars[] cars)
    {
        var result = new List<CarInfo>(cars.Length);
        foreach (var old in cars)
        {
            if (!TryKind(old.typeCar, out var id))
            {
                Log.Warn($"old car of unknown kind '{Shorten(old.typeCar)}' left out");
                continue;
            }
            var wheel = GetValidIndexPart(catalogue, CarPart.Wheel, id, SafeMinusOne(CropNumber(old.wheelName)));
            result.Add(new CarInfo
            {
                Id = id,
                body = GetValidIndexPart(catalogue, CarPart.Body, id, CropNumber(old.bodyName)),
                hood = GetValidIndexPart(catalogue, CarPart.Hood, id, CropNumber(old.hoodName)),
                door = GetValidIndexPart(catalogue, CarPart.Door, id, CropNumber(old.doorName)),
                // Old wheel numbers start at 1, the other parts at 0.
                backwheel = wheel,
                headwheel = wheel,
                // The record starts from zeros: the driver is the first animal, as the old cars had one.
                character = Character.cat,
            });
        }
        return result.ToArray();
    }

    /// <summary>
    /// The number a part name ends with (body12 → 12); −1 for an empty name, a name without trailing digits, or
    /// digits too many to be a part number.
    /// </summary>
    public static int CropNumber(string? nameCocose)
    {
        if (string.IsNullOrEmpty(nameCocose)) return -1;
        var start = nameCocose.Length;
        while (start > 0 && char.IsAsciiDigit(nameCocose[start - 1])) start--;
        if (start == nameCocose.Length) return -1;
        return int.TryParse(nameCocose.AsSpan(start), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1;
    }

    /// <summary>Exactly a kind's name, as the earlier build wrote it (no numbers, no other spelling).</summary>
    private static bool TryKind(string? name, out Cars id)
    {
        id = default;
        if (string.IsNullOrEmpty(name) || !char.IsAsciiLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: false, out id) && Enum.IsDefined(id) && id.ToString() == name;
    }

    private static int SafeMinusOne(int n) => n == int.MinValue ? n : n - 1;

    private static string Shorten(string? s) => s is null ? "" : s.Length <= 40 ? s : s[..40] + "…";
}
