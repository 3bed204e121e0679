using System.Numerics;
using BeepRoad.Platform;

namespace Barrier;

/// <summary>Makes the help hand tap towards its target: a small bob in scaled time, so the pause holds it too.</summary>
public sealed class HelpHandMotion : Behaviour
{
    public float _amplitude = 0.12f;
    public float _period = 0.6f;
    [NotCloned] private float _t;
    [NotCloned] private float _applied;

    protected override void Update()
    {
        if (_period <= 0) return;
        _t += Time.deltaTime;
        var y = -MathF.Abs(MathF.Sin(_t / _period * MathF.PI)) * _amplitude;
        transform.localPosition += new Vector3(0, y - _applied, 0);
        _applied = y;
    }
}
