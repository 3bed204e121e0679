using BeepRoad.Platform;
using Data;

namespace LegacyImport;

/// <summary>Carries the earlier build's map progress over from its engine's preferences, once per install.</summary>
public static class LoadCocos2Save
{
    public const string RESAVE_MARK_NAME = "resaveCocos";
    public const string COCOS2D_FILE = "Cocos2dxPrefsFile";

    /// <summary>The old keys, used by their names.</summary>
    public enum COCOSKey
    {
        numberOfWonGranPri = 0,
        focusItemIndex = 1,
        numberOfVisibleObj = 2,
    }

    private sealed class State { public ISharedPreferences? Prefs; }

    /// <summary>The old preferences, opened on first use (one per engine).</summary>
    private static ISharedPreferences _sharePrefs
    {
        get
        {
            var state = Engine.Current.PerEngine<State>();
            return state.Prefs ??= AndroidJava.GetSharedPreferences(COCOS2D_FILE, 0);
        }
    }

    public static void Ini()
    {
        if (KeyValue.HasKey(RESAVE_MARK_NAME)) return;
        try
        {
            Log.Info("пересохраняем состояние карты");
            var prefs = _sharePrefs;
            var won = nameof(COCOSKey.numberOfWonGranPri);
            if (prefs.Contains(won)) LegacyProgress.TakeMapReachCount(prefs.GetInt(won, 0));
            var visible = nameof(COCOSKey.numberOfVisibleObj);
            if (prefs.Contains(visible)) LegacyProgress.TakeLastOpenMap(SetValidMapPointValue(prefs.GetInt(visible, 1) - 1));
        }
        finally
        {
            KeyValue.SetInt(RESAVE_MARK_NAME, 1);
        }
    }

    /// <summary>A map point the map has: home (0) … statue (7); below is home, above is the statue.</summary>
    public static int SetValidMapPointValue(int val) => Math.Clamp(val, (int)MapPoints.home, (int)MapPoints.statue);
}
