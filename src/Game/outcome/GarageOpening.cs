using Data;

/// <summary>
/// Hand-over to the trophy garage: the next garage opens on its last page, where the newest car stands. The mark
/// lives with the player data, set when a won car is appended (<see cref="PlayerData.AddWonCar"/>); the garage
/// takes it when it opens.
/// </summary>
public static class GarageOpening
{
    public static bool ShowLastCarRequested => GameController.PlayerData.ShowLastTrophyCar;

    public static void ShowLastCar() => GameController.PlayerData.ShowLastTrophyCar = true;

    /// <summary>True once after a request; the garage calls it when it opens.</summary>
    public static bool TakeShowLastCar()
    {
        var r = ShowLastCarRequested;
        GameController.PlayerData.ShowLastTrophyCar = false;
        return r;
    }
}
