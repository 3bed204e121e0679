using BeepRoad.Platform;

namespace Racing;

/// <summary>The names of an obstacle's two contact zones.</summary>
public static class BarrierCollisionZones
{
    public const string Wait = "wait", Stop = "stop";
}

/// <summary>On the body of a racing car's view: turns trigger contacts with an obstacle's "wait" and "stop" zones into calls on the car.</summary>
public sealed class BarrierCollisionController : Behaviour, ITriggerEnter2D
{
    public const string WaitZone = BarrierCollisionZones.Wait, StopZone = BarrierCollisionZones.Stop, UserCarName = "userCar";

    [NotCloned] public Action? collisionBarrier;
    [NotCloned] public Action? waitBarrier;
    public int num;

    public void AddBarrierCollisionListener(Action listener) => collisionBarrier += listener;

    public void AddWaitCollisionListener(Action listener) => waitBarrier += listener;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.IsAlive()) return;
        OnContact(other.name, other.transform.parent?.name ?? "");
    }

    internal void OnContact(string zone, string obstacleName)
    {
        switch (zone)
        {
            case WaitZone:
                // A new reaction zone means the last obstacle is behind the car: a skip it did not use (the hop
                // can lift the car clear of the "stop" zone) must not swallow this obstacle's stop.
                if (transform.root.name == UserCarName) global::Data.GameController.PlayerData.IgnoreStopColiision = false;
                waitBarrier?.Invoke();
                num++;
                Log.Debug($"{zone} {num} {obstacleName}");
                break;
            case StopZone:
                // The player's car that reacted in time has been handled already and must not stop.
                var player = global::Data.GameController.PlayerData;
                if (player.IgnoreStopColiision && transform.root.name == UserCarName)
                {
                    player.IgnoreStopColiision = false;
                    return;
                }
                Log.Debug($"{zone} {num} {obstacleName}");
                collisionBarrier?.Invoke();
                break;
        }
    }
}
