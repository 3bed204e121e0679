/// <summary>
/// Hand-over to the trophy garage: the next garage opens on its last page, where the newest car stands. The win
/// window asks for it; the garage takes the request when it opens.
/// </summary>
public static class GarageOpening
{
    public static bool ShowLastCarRequested { get; private set; }

    public static void ShowLastCar() => ShowLastCarRequested = true;

    /// <summary>True once after a request; the garage calls it when it opens.</summary>
    public static bool TakeShowLastCar()
    {
        var r = ShowLastCarRequested;
        ShowLastCarRequested = false;
        return r;
    }

    internal static void Reset() => ShowLastCarRequested = false;
}
