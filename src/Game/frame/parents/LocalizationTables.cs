using BeepRoad.Platform;

/// <summary>The game's texts: one table of key → text per language.</summary>
public sealed class LocalizationTables
{
    public const string Path = "Localization";
    public const string English = "en";
    public const string Russian = "ru";

    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _tables = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Languages => _tables.Keys;

    public void Set(string language, IReadOnlyDictionary<string, string> table) => _tables[language] = table;

    public IReadOnlyDictionary<string, string>? Table(string language) => _tables.GetValueOrDefault(language);

    /// <summary>Adds a table from a flat JSON object of key → text; a broken one is logged and left out.</summary>
    public bool Add(string language, string json)
    {
        if (JsonRecords.TryRead(json, ParentsJsonContext.Default.DictionaryStringString, out var table, out var error))
        {
            Set(language, table);
            return true;
        }
        Log.Error($"texts '{language}' unreadable: {error}");
        return false;
    }

    public string? Get(string language, string key) =>
        _tables.TryGetValue(language, out var t) && t.TryGetValue(key, out var text) ? text : null;
}
