using System.Numerics;
using BeepRoad.Platform;

namespace Car;

/// <summary>Marks on a UI car view: where a driver sits and where the body hint points.</summary>
public sealed class CarPositions : Behaviour
{
    internal SceneObject? windowPosition; // wired by the car templates
    public SceneObject? bodyTipPointPosition;
    public bool needOpenHood;

    public Vector2 WindowPosition => XY(windowPosition);
    public Vector2 BodyTipPointPosition => XY(bodyTipPointPosition);

    private Vector2 XY(SceneObject? mark)
    {
        var p = mark.IsAlive() ? mark.transform.position : transform.position;
        return new Vector2(p.X, p.Y);
    }
}
