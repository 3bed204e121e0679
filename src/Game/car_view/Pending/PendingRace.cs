// Stand-ins for types the race branch (speed model, road items, tweens, audio) is adding; delete when they land.
using System.Collections;
using System.Numerics;
using BeepRoad.Platform;

namespace SpeedMonitor
{
    public class SpeedMonitor : Behaviour
    {
        public enum State { pause = 0, stopFinish = 1, move = 2, slowdown = 3 }
        public float constSpeed;
        public State CurrState { get; set; }
        public virtual float CurrSpeed => constSpeed;
        public virtual void Play() => CurrState = State.move;
        public virtual void Stop(State state) => CurrState = state;
    }
}

namespace Racing
{
    public abstract class ObjectSize : Behaviour
    {
        public abstract Rect Size { get; }
    }

    public sealed class RoadItem : Behaviour
    {
        private readonly List<SceneObject> _heedList = new();
        public bool IgnoreRemove => _heedList.Count > 0;
        public void NeedIgnoreRemove(SceneObject howLock, bool setIgnore)
        {
            if (setIgnore) { if (!_heedList.Contains(howLock)) _heedList.Add(howLock); }
            else _heedList.Remove(howLock);
        }
    }

    public sealed class RoadItemMonitor : Behaviour
    {
        public readonly List<RoadItem> _listObjects = new();
        public void Registrate(RoadItem roadItem) => _listObjects.Add(roadItem);
    }

    public abstract class UserCar : RacingCar { }
}
