namespace Map;

/// <summary>The import of saves from the game's earlier build, as the first map of a process calls it.</summary>
public interface ILegacySaveImport
{
    /// <summary>Carries the earlier build's won cars and prize count over.</summary>
    void ResaveAndroid();

    /// <summary>Carries the earlier build's map progress over.</summary>
    void Ini();
}

/// <summary>Where the map finds the import; nothing to import until one is plugged in at start-up.</summary>
public static class LegacySaveImport
{
    private sealed class None : ILegacySaveImport
    {
        public void ResaveAndroid() { }
        public void Ini() { }
    }

    public static ILegacySaveImport Current { get; set; } = new None();

    public static void Reset() => Current = new None();
}
