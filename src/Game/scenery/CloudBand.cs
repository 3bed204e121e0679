using Animation;
using BeepRoad.Platform;

namespace Bg;

/// <summary>Holds a band of tiled clouds and starts its endless drift before the first frame.</summary>
public sealed class CloudBand : Behaviour
{
    public CloudPartAnim _anim = new();

    protected override void Start() => _anim.StartAnim(this);
}
