using BeepRoad.Platform;

namespace Racing;

/// <summary>
/// The one "a car crossed the finish" event of an engine. <see cref="RacingCar.AddOnFinishRace"/> is its name
/// in the game; <see cref="RaceFinish"/> lets the referee and the race scene listen through the car contract.
/// </summary>
internal sealed class FinishRaceEvent
{
    private readonly List<Delegate> _handlers = new();

    public static FinishRaceEvent Current => Engine.Current.PerEngine<FinishRaceEvent>();

    public void Add(Delegate handler) => _handlers.Add(handler);

    public void Remove(Delegate handler)
    {
        var i = _handlers.LastIndexOf(handler);
        if (i >= 0) _handlers.RemoveAt(i);
    }

    // By exact type: an Action<IRaceCar> also passes "is Action<RacingCar>" through variance.
    public int Count<T>() where T : Delegate => _handlers.Count(h => h.GetType() == typeof(T));

    public void Invoke(IRaceCar car)
    {
        foreach (var h in _handlers.ToArray())
        {
            switch (h)
            {
                case Action<IRaceCar> any: any(car); break;
                case Action<RacingCar> racing when car is RacingCar rc: racing(rc); break;
            }
        }
    }
}
