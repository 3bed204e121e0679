using BeepRoad.Platform;
using Data;

namespace LegacyImport;

/// <summary>Old progress taken over only where it is further than the progress already here: nothing is lost.</summary>
internal static class LegacyProgress
{
    /// <summary>More map completions than anyone plays; a larger old count is damage.</summary>
    public const int MaxMapReachCount = 10_000;

    public static void TakeMapReachCount(int old)
    {
        var count = Math.Clamp(old, 0, MaxMapReachCount);
        if (count != old) Log.Warn($"old map completions {old} out of range; taken as {count}");
        var current = KeyValue.GetInt(PlayerData.MapReachCountKey, 0);
        if (count <= current) return;
        var player = GameController.PlayerData;
        player.MapReachCount = count;
        player.PrizeCarInfo = PrizeLadder.InRange(WinWnd.GetPrizeCar(count), GameController.Data.CarData);
    }

    public static void TakeLastOpenMap(int point)
    {
        var player = GameController.PlayerData;
        if (point > (int)player.LastOpenMap) player.LastOpenMap = (MapPoints)point;
    }
}
