/*
 * Moves each added car by its own signed speed every frame and carries it to the opposite edge
 * once it passes the camera's half width plus one unit.
 */
using BeepRoad.Platform;

namespace BeepRoad.App.Demo;

/// <summary>Drives the demo's cars along their lanes and wraps them round at the edges.</summary>
public sealed class DemoTraffic : Behaviour
{
    /// <summary>
    /// Shares its index with _speeds, so both lists must grow together, as Add does.
    /// </summary>
    private readonly List<Transform> _cars = new();
    private readonly List<float> _speeds = new();

    public void Add(Transform car, float speed)
    {
        _cars.Add(car);
        _speeds.Add(speed);
    }

    protected override void Update()
    {
        var cam = Camera.main;
        var half = cam is null ? 10f : cam.WorldRect.width / 2 + 1f;
        var dt = Time.deltaTime;
        for (var i = 0; i < _cars.Count; i++)
        {
            var t = _cars[i];
            var p = t.localPosition;
            p.X += _speeds[i] * dt;
            if (p.X > half) p.X = -half;
            else if (p.X < -half) p.X = half;
            t.localPosition = p;
        }
    }
}
