using BeepRoad.Platform;

namespace ObjectSize;

/// <summary>The world-space extent of a road item.</summary>
public abstract class ObjectSize : Behaviour
{
    public abstract void Recalculate();
    public abstract Rect Size { get; }
}
