using Analytics;
using BeepRoad.Platform;

namespace Car;

/// <summary>
/// First-use records: the first time something is used its key is stored with 1 and the analytics event of the
/// same name is sent; afterwards neither happens again.
/// </summary>
public static class FirstUse
{
    public const string Tuning = "Tuning";
    public const string CharacterUsing = "CharacterUsing";

    /// <returns>true when this was the first use</returns>
    public static bool Record(string key) => Record(key, key);

    public static bool Record(string key, string eventName)
    {
        if (KeyValue.HasKey(key)) return false;
        KeyValue.SetInt(key, 1);
        LogEvent.Create(eventName).Send();
        return true;
    }
}
