using BeepRoad.Platform;

namespace RoadIitemsMonitor;

/// <summary>Something on the road that scrolls with it and is destroyed once it has left the screen, unless locked.</summary>
public sealed class RoadItem : Behaviour
{
    public ObjectSize.ObjectSize? _sizeObj;
    [NotCloned] private readonly List<SceneObject> _heedList = new();

    public bool IgnoreRemove => _heedList.Count > 0;

    public ObjectSize.ObjectSize? SizeObj
    {
        get
        {
            if (!_sizeObj.IsAlive()) _sizeObj = GetComponent<ObjectSize.ObjectSize>();
            return _sizeObj;
        }
    }

    /// <summary>An obstacle locks itself while a car waits at it, so it is not removed under the car.</summary>
    public void NeedIgnoreRemove(SceneObject howLock, bool setIgnore)
    {
        if (setIgnore)
        {
            if (!_heedList.Contains(howLock)) _heedList.Add(howLock);
        }
        else _heedList.Remove(howLock);
    }

    public void Reset() => _sizeObj = GetComponent<ObjectSize.ObjectSize>();
}
