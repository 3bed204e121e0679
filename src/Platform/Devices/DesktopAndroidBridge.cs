using System.Text;
using System.Text.Json;

namespace BeepRoad.Platform;

/// <summary>
/// The desktop stand-in for the app's plug-ins. A sibling app (or a parent) hands a car over by writing the file
/// <see cref="ExchangeFileName"/> into the data dir (write a temporary file and rename it, so a half-written one
/// is never read); "RecieveData" of the data exchanger returns its text once and removes it. Shared preferences
/// are flat JSON objects in <c>prefs/&lt;name&gt;.json</c> under the data dir. The old build's plug-in and its
/// engine's preferences answer from an old install's folder (<see cref="LegacyInstallFolder"/>). Everything else
/// has no answer here.
/// </summary>
public sealed class DesktopAndroidBridge(string? dataDir) : IAndroidBridge
{
    public const string DataExchangerClass = "corvane.dataexchangeplugin.DataExchanger";
    public const string ExchangeFileName = "exchange.json";
    public const string PreferencesFolder = "prefs";
    public const string LegacyPluginClass = "corvane.loadcocossaves.LoadCocosSavesPlugin";

    /// <summary>An old install's folder given on the command line; <c>legacy/</c> in the data dir is looked at after it.</summary>
    public string? LegacyDir { get; set; }

    private LegacyInstallFolder Legacy => LegacyInstallFolder.For(LegacyDir, dataDir);

    /// <summary>A car build is well under 200 bytes; anything much larger is not one.</summary>
    public const int MaxExchangeBytes = 4096;

    private readonly StringBuilder _log = new();

    public string? ExchangeFilePath => dataDir is null ? null : Path.Combine(dataDir, ExchangeFileName);

    public T? CallStatic<T>(string className, string methodName, params object?[] args)
    {
        if (className == DataExchangerClass && typeof(T) == typeof(string))
        {
            object? answer = methodName switch
            {
                "RecieveData" => ReceiveExchange(),
                "GetLog" => TakeLog(),
                _ => null,
            };
            return (T?)answer;
        }
        if (className == LegacyPluginClass) return LegacyAnswer<T>(methodName);
        return default;
    }

    // No old install: no collection and no count (null), which the game tells apart from an empty one.
    private T? LegacyAnswer<T>(string methodName)
    {
        object? answer = methodName switch
        {
            "LoadCocosSave" when typeof(T) == typeof(string) => Legacy.ReadCars(),
            "getPrizeCount" when typeof(T) == typeof(int?) || typeof(T) == typeof(int) =>
                Legacy.ReadPreferences() is { } p && p.Contains("numberOfWonGranPri") ? p.GetInt("numberOfWonGranPri", 0) : null,
            _ => null,
        };
        return answer is T t ? t : default;
    }

    public ISharedPreferences GetSharedPreferences(string name, int mode)
    {
        if (name == LegacyInstallFolder.PreferencesName && Legacy.ReadPreferences() is { } old) return old;
        if (dataDir is null || !IsSafeName(name)) return EmptySharedPreferences.Instance;
        var path = Path.Combine(dataDir, PreferencesFolder, name + ".json");
        return JsonSharedPreferences.Load(path);
    }

    /// <summary>A preferences name that can only name a file in the preferences folder.</summary>
    private static bool IsSafeName(string name)
    {
        if (name.Length is 0 or > 64) return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '.' or '-')) return false;
        return true;
    }

    private string ReceiveExchange()
    {
        var path = ExchangeFilePath;
        if (path is null || !File.Exists(path)) return "";
        try
        {
            var info = new FileInfo(path);
            string text;
            if (info.Length > MaxExchangeBytes)
            {
                _log.Append($"exchange file too large ({info.Length} bytes); ignored. ");
                text = "";
            }
            else text = File.ReadAllText(path, Encoding.UTF8);
            // Taken once: the same car is not handed over again at the next focus.
            File.Delete(path);
            if (text.Length > 0) _log.Append($"exchange file read ({text.Length} chars). ");
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Append($"exchange file unreadable: {e.Message}. ");
            return "";
        }
    }

    private string TakeLog()
    {
        var s = _log.ToString().Trim();
        _log.Clear();
        return s;
    }
}

/// <summary>Preferences read from a flat JSON object of numbers and strings; a missing or broken file reads as empty.</summary>
public sealed class JsonSharedPreferences : ISharedPreferences
{
    private readonly Dictionary<string, JsonElement> _values;

    private JsonSharedPreferences(Dictionary<string, JsonElement> values) => _values = values;

    public static ISharedPreferences Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return EmptySharedPreferences.Instance;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warn($"preferences '{Path.GetFileName(path)}' are not an object; read as empty");
                return EmptySharedPreferences.Instance;
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            return new JsonSharedPreferences(values);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"preferences '{Path.GetFileName(path)}' unreadable ({e.Message}); read as empty");
            return EmptySharedPreferences.Instance;
        }
    }

    public bool Contains(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public string? GetString(string key, string? defaultValue) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : defaultValue;
}
