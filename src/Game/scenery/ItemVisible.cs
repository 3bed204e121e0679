using BeepRoad.Platform;

namespace Bg;

/// <summary>Shows each of its objects or not, with even chance, once when the copy is made.</summary>
public sealed class ItemVisible : Behaviour
{
    public SceneObject[] _items = [];

    protected override void Awake()
    {
        foreach (var o in _items)
            if (o.IsAlive()) o.SetActive(GameRandom.value < 0.5f);
    }
}
