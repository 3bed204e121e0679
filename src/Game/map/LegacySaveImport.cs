using BeepRoad.Platform;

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

    private sealed class PerEngineState { public ILegacySaveImport Current = new None(); }

    public static ILegacySaveImport Current
    {
        get => Engine.Current.PerEngine<PerEngineState>().Current;
        set => Engine.Current.PerEngine<PerEngineState>().Current = value;
    }
}
