using BeepRoad.Platform;

namespace RoadIitemsMonitor;

/// <summary>Scrolls every registered road item left by the speed and destroys those whose right edge left the screen.</summary>
public sealed class RoadItemMonitor : Behaviour, Bg.IMoveAnim
{
    [NotCloned] public readonly List<RoadItem> _listObjects = new();
    public float _leftBorderScreen;

    public float Speed { get; set; }
    public bool Move { get; set; }

    public IReadOnlyList<RoadItem> Items => _listObjects;

    protected override void Awake()
    {
        Move = true;
        var cam = Camera.main;
        _leftBorderScreen = cam.IsAlive() ? cam.WorldRect.xMin : 0f;
    }

    public void Registrate(RoadItem roadItem)
    {
        if (roadItem.IsAlive()) roadItem.SizeObj?.Recalculate();
        _listObjects.Add(roadItem);
    }

    public void UnRegistrate(RoadItem roadItem) => _listObjects.Remove(roadItem);

    protected override void LateUpdate()
    {
        if (Time.deltaTime == 0 || !Move) return;
        // A window made wider during the race shows more on the left: items stay until they leave that view too.
        if (Camera.main is { } cam && cam.IsAlive()) _leftBorderScreen = MathF.Min(_leftBorderScreen, cam.WorldRect.xMin);
        for (var i = 0; i < _listObjects.Count; i++)
        {
            var item = _listObjects[i];
            if (!item.IsAlive())
            {
                _listObjects.RemoveAt(i--);
                continue;
            }
            var t = item.transform;
            var p = t.position;
            t.position = p with { X = p.X - Speed };
            var size = item.SizeObj;
            if (item.IgnoreRemove || size is null || size.Size.xMax >= _leftBorderScreen) continue;
            Destroy(item.sceneObject);
            _listObjects.RemoveAt(i--);
        }
    }
}
