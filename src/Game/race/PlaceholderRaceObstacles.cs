using BeepRoad.Platform;
using RoadIitemsMonitor;

namespace Racing;

/// <summary>
/// Obstacle placement for the race scene until the real obstacles are in place: no obstacles, only the finish line,
/// standing at the finish distance and scrolling with the road.
/// </summary>
public sealed class PlaceholderRaceObstacles : Behaviour, IRaceObstacles
{
    public string _finishLineTemplatePath = RaceContentPaths.FinishLine;
    public Transform? _barrierParent;
    public RoadItemMonitor? _roadItemMonitor;
    public RacingController? _referee;
    /// <summary>The road's height: the finish line stands on it like the start line.</summary>
    public float _roadY;

    [NotCloned] private SceneObject? _finishLine;
    [NotCloned] private Action<Transform>? _onCreateFinishLine;
    private float _finishRaceDistance = float.MaxValue;

    public bool HasObstaclesOnRoad => _finishLine.IsAlive();
    public Transform? FinishLineOnRoad => _finishLine.IsAlive() ? _finishLine.transform : null;

    public void AddOnCreateFinishLine(Action<Transform> handler) => _onCreateFinishLine += handler;
    public void RemoveOnCreateFinishLine(Action<Transform> handler) => _onCreateFinishLine -= handler;

    public void Ini(float beginBgPos, float startLinePos, float finishLinePos, int countMaxBarrier)
    {
        var template = Resources.Load<SceneObject>(_finishLineTemplatePath);
        _finishLine = template.IsAlive() ? Instantiate(template, _barrierParent) : new SceneObject("finishLine", _barrierParent);
        var p = _finishLine.transform.position;
        _finishLine.transform.position = new System.Numerics.Vector3(finishLinePos, _roadY, p.Z);
        // Cars start with their front 0.2 before the start line; the finish line stands at the finish distance.
        _finishRaceDistance = finishLinePos - startLinePos + 0.2f;
        var item = _finishLine.GetComponent<RoadItem>();
        if (item is not null && _roadItemMonitor.IsAlive()) _roadItemMonitor.Registrate(item);
        _onCreateFinishLine?.Invoke(_finishLine.transform);
    }

    public void AttachCar(IRaceCar car)
    {
        if (car is PlaceholderRaceCar p) p.SetObstacles(this);
    }

    internal bool ReachedFinish(PlaceholderRaceCar car) => car.CurrRacePos >= _finishRaceDistance;

    /// <summary>The race position at which a car's front reaches the finish line.</summary>
    internal float FinishRaceDistance
    {
        get => _finishRaceDistance;
        set => _finishRaceDistance = value;
    }
}
