using BeepRoad.Platform;
using static Car.CarsData;

namespace Car;

/// <summary>
/// The earlier build's car collection as text: records split by "|", fields by "/", in the order kind, date won,
/// wheel, door, hood, body. Read as untrusted: empty records are skipped, short ones are skipped with a log line,
/// and no more than <see cref="MaxRecords"/> are taken.
/// </summary>
public static class CocoseCollection
{
    public const int FieldCount = 6;
    /// <summary>Far more cars than a child wins; a longer list is damage, not a collection.</summary>
    public const int MaxRecords = 2000;

    public static CocoseCars[] Parse(string? text, out int records)
    {
        records = 0;
        var cars = new List<CocoseCars>();
        if (string.IsNullOrEmpty(text)) return [];
        var skipped = 0;
        foreach (var record in text.Split('|'))
        {
            if (record.Length == 0) continue;
            records++;
            if (cars.Count >= MaxRecords)
            {
                skipped++;
                continue;
            }
            var f = record.Split('/');
            if (f.Length < FieldCount)
            {
                skipped++;
                continue;
            }
            cars.Add(new CocoseCars(f[0].Trim(), f[1], f[2].Trim(), f[3].Trim(), f[4].Trim(), f[5].Trim()));
        }
        if (skipped > 0) Log.Warn($"old car collection: {skipped} of {records} records skipped (too short or too many)");
        return cars.ToArray();
    }
}
