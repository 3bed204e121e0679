namespace Racing;

/// <summary>
/// The finish event seen through the car contract: the same event as <see cref="RacingCar.AddOnFinishRace"/>.
/// It outlives scenes, so every subscriber removes its handler when it is destroyed.
/// </summary>
public static class RaceFinish
{
    public static void AddOnFinishRace(Action<IRaceCar> func) => FinishRaceEvent.Current.Add(func);

    public static void RemoveOnFinishRace(Action<IRaceCar> func) => FinishRaceEvent.Current.Remove(func);

    public static void InvokeOnFinishRace(IRaceCar raceCar) => FinishRaceEvent.Current.Invoke(raceCar);

    internal static int SubscriberCount => FinishRaceEvent.Current.Count<Action<IRaceCar>>();
}

