/*
 * Keeps the UTC time at which RunData was first read, as text under one key. RunData tries the
 * per-engine cache, then the store, and writes the current time when neither yields a date.
 * IsFirstSession depends on the flag RunData sets when the key was absent.
 */
using System.Globalization;
using BeepRoad.Platform;

namespace Data;

/// <summary>When the game was first started (UTC), for the advertising subsystem.</summary>
public static class FirstRunData
{
    public const string Key = "firstRunData";
    public const string Format = "dd-MM-yyyy HH:mm";

    private sealed class PerEngineState
    {
        public DateTime Time;
        public bool FirstSession;
    }

    private static PerEngineState S => Engine.Current.PerEngine<PerEngineState>();
    private static DateTime _time { get => S.Time; set => S.Time = value; }
    private static bool _firstSession { get => S.FirstSession; set => S.FirstSession = value; }

    public static DateTime RunData
    {
        get
        {
            if (_time != default) return _time;
            if (KeyValue.HasKey(Key))
            {
                // The text carries no zone: AssumeUniversal reads it as UTC, and AdjustToUniversal
                // stops a conversion to local time.
                if (DateTime.TryParseExact(KeyValue.GetString(Key, ""), Format, CultureInfo.InvariantCulture,
                        DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t))
                {
                    _time = t;
                    return _time;
                }
                Log.Warn("first-run date unreadable; rewritten");
            }
            else _firstSession = true;
            _time = DateTime.UtcNow;
            KeyValue.SetString(Key, _time.ToString(Format, CultureInfo.InvariantCulture));
            return _time;
        }
    }

    /// <summary>
    /// The flag keeps this true after RunData has written the key.
    /// </summary>
    public static bool IsFirstSession => _firstSession || !KeyValue.HasKey(Key);
}
