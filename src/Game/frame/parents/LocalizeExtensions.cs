using BeepRoad.Platform;

/// <summary>
/// Texts by key in the player's language (Russian for Russian, Belarusian and Ukrainian systems, English otherwise).
/// A key without a translation shows as "[key]", so a missing line is plain to see but never breaks a screen.
/// </summary>
public static class LocalizeExtensions
{
    public static string Localize(this string str)
    {
        if (string.IsNullOrEmpty(str)) return "[" + str + "]";
        var engine = Engine.CurrentOrNull;
        var tables = engine is not null && engine.Content.Contains(LocalizationTables.Path) ? Resources.Load<LocalizationTables>(LocalizationTables.Path) : null;
        var text = tables?.Get(CurrentLanguage(), str);
        return string.IsNullOrEmpty(text) ? "[" + str + "]" : text;
    }

    /// <summary>The table the system language picks.</summary>
    public static string CurrentLanguage() =>
        UsesRussian(Engine.CurrentOrNull?.Services.SystemLanguage) ? LocalizationTables.Russian : LocalizationTables.English;

    /// <summary>Russian, Belarusian and Ukrainian speakers read the Russian texts and see the Russian pictures.</summary>
    public static bool UsesRussian(string? systemLanguage) => systemLanguage is "Russian" or "Belarusian" or "Ukrainian";
}
