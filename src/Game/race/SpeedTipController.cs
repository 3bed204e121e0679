using BeepRoad.Platform;

namespace SpeedMonitor;

/// <summary>The hint that shows where to press: appears after a delay, goes after three plays or the first press.</summary>
public sealed class SpeedTipController : Behaviour
{
    public const int PlaysBeforeGone = 3;

    public float tipDelay = 3f;
    public int _tipShowCount;

    /// <summary>A scaled-time timer bound to the hint (it works while the hint is still switched off).</summary>
    public void StartSpeedTip() =>
        Engine.Current.Timers.Start(tipDelay, () => { if (this.IsAlive()) sceneObject.SetActive(true); }, this);

    public void SpeedTipShowCount()
    {
        _tipShowCount++;
        if (_tipShowCount >= PlaysBeforeGone) Destroy(sceneObject);
    }
}
