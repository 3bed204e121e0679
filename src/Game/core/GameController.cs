using BeepRoad.Platform;

namespace Data;

/// <summary>The game state of the running engine: the content asset and the player record.</summary>
public sealed class GameController
{
    public const string pathToData = "Data";

    private sealed class PerEngineState { public GameController? Instance; }

    private static GameController? _instance
    {
        get => Engine.Current.PerEngine<PerEngineState>().Instance;
        set => Engine.Current.PerEngine<PerEngineState>().Instance = value;
    }

    private Data _data = new();
    private PlayerData _playerData = new();

    public static Data Data => Instance._data;
    public static PlayerData PlayerData => Instance._playerData;

    private static GameController Instance
    {
        get
        {
            if (_instance is null) Ini();
            return _instance!;
        }
    }

    /// <summary>
    /// Creates the game state afresh. Runs at start-up of every engine, so a new engine (a test) never sees the
    /// previous one's player record. A build without advertising has no ad predicate or interstitial to register.
    /// </summary>
    public static void Ini()
    {
        var data = Resources.Load<Data>(pathToData);
        if (data is null) Log.Error("content asset 'Data' missing; using an empty catalogue");
        _instance = new GameController { _data = data ?? new Data(), _playerData = new PlayerData() };
    }
}
