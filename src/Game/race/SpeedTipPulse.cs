using System.Numerics;
using BeepRoad.Platform;

namespace SpeedMonitor;

/// <summary>The hint's own animation: a soft pulse over the speed button, counting each play to the hint.</summary>
public sealed class SpeedTipPulse : Behaviour
{
    public SpeedTipController? _tip;
    public float _period = 1.2f;
    public float _grow = 0.18f;

    private float _phase;
    private Vector3 _baseScale;

    protected override void OnEnable()
    {
        _baseScale = transform.localScale;
        _phase = 0;
    }

    protected override void Update()
    {
        _phase += Time.deltaTime / _period;
        var k = 1f + _grow * MathF.Sin(_phase * MathF.PI * 2f) * 0.5f + _grow * 0.5f;
        transform.localScale = new Vector3(_baseScale.X * k, _baseScale.Y * k, _baseScale.Z);
        if (_phase < 1f) return;
        _phase -= 1f;
        if (_tip.IsAlive()) _tip.SpeedTipShowCount();
    }
}
