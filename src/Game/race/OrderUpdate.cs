using BeepRoad.Platform;

namespace OrderUpdateScr;

/// <summary>A component called once per frame in a fixed order by <see cref="OrderUpdate"/>.</summary>
public interface IObjOrderUpdate
{
    void OrderUpdate();
}

/// <summary>Calls the scene's list in order every frame: the player's speed model, the player's car, the race scene.</summary>
public sealed class OrderUpdate : Behaviour
{
    public Component?[] _OrderUpdate = [];
    [NotCloned] private IObjOrderUpdate[] _objs = [];

    protected override void Awake()
    {
        var list = new List<IObjOrderUpdate>(_OrderUpdate.Length);
        foreach (var c in _OrderUpdate)
        {
            if (c is IObjOrderUpdate o) list.Add(o);
            else if (c is not null) Log.Warn($"OrderUpdate: {c.GetType().Name} has no OrderUpdate");
        }
        _objs = list.ToArray();
    }

    protected override void Update()
    {
        foreach (var o in _objs)
        {
            if (o is Component c && !c.IsAlive()) continue;
            o.OrderUpdate();
        }
    }
}
