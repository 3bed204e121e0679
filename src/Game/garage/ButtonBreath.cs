using System.Numerics;
using BeepRoad.Platform;

namespace Car;

/// <summary>A slow grow-and-shrink that tells the child which button to press next (the play button).</summary>
public sealed class ButtonBreath : Behaviour
{
    public float amount = 0.07f;
    public float perSecond = 0.9f;

    [NotCloned] private float _time;

    protected override void Update()
    {
        _time += Time.unscaledDeltaTime;
        var s = 1f + amount * (0.5f + 0.5f * MathF.Sin(_time * MathF.PI * 2f * perSecond));
        transform.localScale = new Vector3(s, s, 1);
    }
}
