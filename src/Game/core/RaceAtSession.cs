using Analytics;
using BeepRoad.Platform;

namespace Data;

/// <summary>Counts races and won races and reports them at the next start of the app.</summary>
public sealed class RaceAtSession : Behaviour
{
    public const string RaceCountKey = "RaceCount";
    public const string RaceCountWinKey = "RaceCountWin";
    public const string EventName = "RaceAtSession";

    public static void Ini()
    {
        var so = new SceneObject("RaceAtSession");
        so.AddComponent<RaceAtSession>();
        DontDestroyOnLoad(so);
    }

    protected override void Awake() => SendReport();

    // The engine has no quit callback for game code; the persistent object is only destroyed on shutdown.
    protected override void OnDestroy() => SendReport();

    public static void SetRoad(bool win)
    {
        KeyValue.IncrementInt(RaceCountKey);
        if (win) KeyValue.IncrementInt(RaceCountWinKey);
    }

    internal static void SendReport()
    {
        if (!KeyValue.HasKey(RaceCountKey)) return;
        LogEvent.Create(EventName).Param("CountAll", KeyValue.GetInt(RaceCountKey, 0)).Send();
        LogEvent.Create(EventName).Param("CountWin", KeyValue.GetInt(RaceCountWinKey, 0)).Send();
        KeyValue.DeleteKey(RaceCountKey);
        KeyValue.DeleteKey(RaceCountWinKey);
    }
}
