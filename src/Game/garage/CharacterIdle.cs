using System.Numerics;
using BeepRoad.Platform;

namespace Car;

/// <summary>The idle wiggle of one animal in the driver window; switching its object off holds the animal still.</summary>
public sealed class CharacterIdle : Behaviour
{
    public Transform? target;
    public float phase;

    [NotCloned] private float _time;

    protected override void Update()
    {
        if (!target.IsAlive()) return;
        _time += Time.unscaledDeltaTime;
        var t = _time * MathF.PI * 2f * 0.8f + phase;
        target.localEulerAngles = new Vector3(0, 0, 6f * MathF.Sin(t));
    }

    protected override void OnDisable()
    {
        if (target.IsAlive()) target.localEulerAngles = Vector3.Zero;
    }
}
