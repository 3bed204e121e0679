using BeepRoad.Platform;
using Data;

namespace Map;

/// <summary>
/// The car exchange with a sibling app: asks the platform's data exchanger for a car build handed over, takes it
/// as the current car, and opens the paint shop with it whenever the app comes back to the front with one.
/// </summary>
public sealed class PuzzleLinkController : Behaviour
{
    public const string ObjectName = "PuzzleLinkController";
    public const string ClassName = "corvane.dataexchangeplugin.DataExchanger";

    public string _className = ClassName;

    private static PuzzleLinkController? s_instance;

    public static PuzzleLinkController? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Start-up: the one exchange object of this run, kept across scenes.</summary>
    public static void Ini()
    {
        var so = new SceneObject(ObjectName);
        so.AddComponent<PuzzleLinkController>();
        DontDestroyOnLoad(so);
    }

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    protected override void Update()
    {
        // The first map asks first, in its start-up order; focus changes before that are its business.
        if (!Input.focusGainedThisFrame || MapSceneController.firtsRun) return;
        if (!HasDataAndroid()) return;
        // A car may arrive during a paused race: the paint shop must not open frozen.
        Time.timeScale = 1f;
        AudioController.StopAllAmbient();
        SceneSwitchController.LoadScene(SceneNames.Colorize);
    }

    /// <summary>True when a valid car was handed over; it is then the current car with its build stored.</summary>
    public bool HasDataAndroid()
    {
        string? data;
        try
        {
            data = AndroidJava.CallStatic<string>(_className, "RecieveData");
            var log = AndroidJava.CallStatic<string>(_className, "GetLog");
            if (!string.IsNullOrEmpty(log)) Log.Info("data exchange: " + log);
        }
        catch (Exception e)
        {
            Log.Warn($"data exchange failed: {e.Message}");
            return false;
        }
        if (string.IsNullOrEmpty(data)) return false;
        if (!ExchangedCar.TryRead(data, GameController.Data.CarData, out var build, out var reason))
        {
            Log.Warn($"data exchange: car ignored ({reason})");
            return false;
        }
        var player = GameController.PlayerData;
        player.CurrentCar = build.Id;
        player.SetCarInfo(build);
        Log.Info($"data exchange: car {build.Id} taken");
        return true;
    }
}
