using System.Numerics;
using BeepRoad.Platform;

/// <summary>A progress bar that fills by height, shown or hidden at once or after a delay.</summary>
public sealed class ProgressPane : Behaviour
{
    public RectTransform? _mask;

    [NotCloned] private float _height;
    [NotCloned] private TimerHandle? _delayClose;

    protected override void Awake()
    {
        if (!_mask.IsAlive()) return;
        _height = _mask.sizeDelta.Y;
        _mask.sizeDelta = new Vector2(_mask.sizeDelta.X, 0);
    }

    protected override void OnDestroy() => _delayClose?.Cancel();

    public void Percent(float percent)
    {
        if (!_mask.IsAlive()) return;
        _mask.sizeDelta = new Vector2(_mask.sizeDelta.X, _height * Mathf.Clamp01(percent));
    }

    public void Show(bool val) => sceneObject.SetActive(val);

    /// <summary>The last delayed request wins. Real time, so a bar shown while the game is paused still changes.</summary>
    public void Show(bool val, float delaySec)
    {
        _delayClose?.Cancel();
        _delayClose = Engine.Current.Timers.Start(delaySec, () =>
        {
            _delayClose = null;
            Show(val);
        }, this, realtime: true);
    }
}
