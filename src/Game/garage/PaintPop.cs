/*
 * A tap starts a countdown that Update runs down in unscaled time, widening and flattening the
 * transform by a half sine wave before it restores the saved scale.
 */
using System.Numerics;
using BeepRoad.Platform;

namespace Car;

/// <summary>A quick squash-and-stretch of the painted car, so every tap visibly does something.</summary>
public sealed class PaintPop : Behaviour
{
    public const float Seconds = 0.28f;

    [NotCloned] private Vector3 _rest;
    [NotCloned] private float _left;

    public void Pop()
    {
        // A tap during a pop keeps the saved scale, because the current one is already stretched.
        if (_left <= 0) _rest = transform.localScale;
        _left = Seconds;
    }

    protected override void Update()
    {
        if (_left <= 0) return;
        _left -= Time.unscaledDeltaTime;
        var f = 1f - Math.Clamp(_left / Seconds, 0f, 1f);
        var k = MathF.Sin(f * MathF.PI) * 0.06f;
        transform.localScale = _left <= 0 ? _rest : new Vector3(_rest.X * (1 + k), _rest.Y * (1 - k * 0.6f), _rest.Z);
    }
}
