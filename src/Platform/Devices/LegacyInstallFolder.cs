using System.Text;

namespace BeepRoad.Platform;

/// <summary>
/// The data of an old install of the game on the desktop: a folder (given on the command line, or
/// <c>legacy/</c> in the data dir) holding the old car collection as text (<see cref="CarsFileName"/>) and the
/// old engine's preferences as an Android preferences file (<see cref="PreferencesFileName"/>). Both are read as
/// untrusted: size limits, and a missing or unreadable file reads as no data.
/// </summary>
public sealed class LegacyInstallFolder(IReadOnlyList<string> folders)
{
    public const string FolderInDataDir = "legacy";
    public const string CarsFileName = "cocos_cars.txt";
    public const string PreferencesName = "Cocos2dxPrefsFile";
    public const string PreferencesFileName = PreferencesName + ".xml";
    /// <summary>Thousands of old cars fit in far less; a bigger file is not a collection.</summary>
    public const int MaxCarsBytes = 1024 * 1024;

    public static LegacyInstallFolder For(string? legacyDir, string? dataDir)
    {
        var folders = new List<string>();
        if (!string.IsNullOrEmpty(legacyDir)) folders.Add(legacyDir);
        if (!string.IsNullOrEmpty(dataDir)) folders.Add(Path.Combine(dataDir, FolderInDataDir));
        return new LegacyInstallFolder(folders);
    }

    public IReadOnlyList<string> Folders => folders;

    /// <summary>The old collection text, or null when there is none to read.</summary>
    public string? ReadCars()
    {
        var path = Find(CarsFileName);
        if (path is null) return null;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxCarsBytes)
            {
                Log.Warn($"old car collection too large ({length} bytes); not read");
                return null;
            }
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"old car collection unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>The old preferences, or null when there are none to read.</summary>
    public ISharedPreferences? ReadPreferences()
    {
        var path = Find(PreferencesFileName);
        if (path is null) return null;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > AndroidPreferencesXml.MaxBytes)
            {
                Log.Warn($"old preferences too large ({length} bytes); not read");
                return EmptySharedPreferences.Instance;
            }
            return new DictionaryPreferences(AndroidPreferencesXml.Parse(File.ReadAllText(path, Encoding.UTF8), PreferencesFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"old preferences unreadable: {e.Message}");
            return EmptySharedPreferences.Instance;
        }
    }

    private string? Find(string file)
    {
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

/// <summary>Preferences from read values; a value of another type than asked gives the default, with a log line.</summary>
public sealed class DictionaryPreferences(IReadOnlyDictionary<string, object> values) : ISharedPreferences
{
    public bool Contains(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v is int i) return i;
        Log.Warn($"preference '{key}' is not a whole number; using {defaultValue}");
        return defaultValue;
    }

    public string? GetString(string key, string? defaultValue)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v is string s) return s;
        Log.Warn($"preference '{key}' is not a text; using the default");
        return defaultValue;
    }
}
