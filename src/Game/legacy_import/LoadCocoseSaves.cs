using BeepRoad.Platform;
using Car;
using Data;

namespace LegacyImport;

/// <summary>
/// Carries the earlier build's won cars and prize count over, once per install: the marker is written even when
/// the old data is damaged, so a broken record is never retried at every start.
/// </summary>
public static class LoadCocoseSaves
{
    public const string PREF_MARK = "cocoseMark";
    public const string CLASS_NAME = "corvane.loadcocossaves.LoadCocosSavesPlugin";

    public static void ResaveAndroid()
    {
        if (KeyValue.HasKey(PREF_MARK)) return;
        try
        {
            var text = AndroidJava.CallStatic<string>(CLASS_NAME, "LoadCocosSave");
            // No answer means no old install: the progress stays as it is.
            if (AndroidJava.CallStatic<int?>(CLASS_NAME, "getPrizeCount") is { } prizes) LegacyProgress.TakeMapReachCount(prizes);
            var cars = CocoseCollection.Parse(text, out var records);
            Log.Info("Find cars:" + records);
            var builds = CarsData.ConvertFomCocose(cars);
            if (builds.Length > 0) GameController.PlayerData.CarSaves.AddNew(builds);
        }
        finally
        {
            KeyValue.SetInt(PREF_MARK, 1);
        }
    }
}
