using System.Numerics;
using BeepRoad.Platform;

/// <summary>Turns its object slowly and steadily (the rays behind the cup).</summary>
public sealed class RaysSpin : Behaviour
{
    public float degreesPerSecond = 12f;

    protected override void Update()
    {
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, (e.Z + degreesPerSecond * Time.deltaTime) % 360f);
    }
}
