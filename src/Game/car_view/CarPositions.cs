using System.Numerics;
using BeepRoad.Platform;

namespace Car;

/// <summary>Marks on a UI car view: where a driver sits, where the child's photo goes and where the body hint points.</summary>
public sealed class CarPositions : Behaviour
{
    internal SceneObject? windowPosition; // wired by the car templates
    public SceneObject? bodyTipPointPosition;
    /// <summary>The circle where the child's photo sits; its rect is the circle's diameter.</summary>
    public SceneObject? photoPosition;
    public bool needOpenHood;

    public Vector2 WindowPosition => XY(windowPosition);
    public Vector2 BodyTipPointPosition => XY(bodyTipPointPosition);
    public Vector2 PhotoPosition => photoPosition.IsAlive() ? XY(photoPosition) : WindowPosition;
    /// <summary>The photo circle's diameter in the car's own units (0 when the car has no mark).</summary>
    public float PhotoDiameter => photoPosition.IsAlive() && photoPosition.transform is RectTransform rt ? rt.sizeDelta.X : 0f;

    private Vector2 XY(SceneObject? mark)
    {
        var p = mark.IsAlive() ? mark.transform.position : transform.position;
        return new Vector2(p.X, p.Y);
    }
}
