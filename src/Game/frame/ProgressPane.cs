using System.Numerics;
using BeepRoad.Platform;

/// <summary>A progress bar that fills by height, shown or hidden at once or after a delay.</summary>
public sealed class ProgressPane : Behaviour
{
    public RectTransform? _mask;

    [NotCloned] private float _height;
    [NotCloned] private TimerHandle? _delayClose;

    /// <summary>
    /// The window a pane fills through from the bottom: a mask of <paramref name="size"/> centred in
    /// <paramref name="holder"/>, with the fill standing on its bottom edge. The caller gives the fill its picture
    /// and the mask to the pane.
    /// </summary>
    public static RectTransform RisingMask(Transform holder, Vector2 size, out SceneObject fill)
    {
        var mask = RectTransform.CreateChild(holder, "mask", new Vector2(0, -size.Y / 2), size);
        var maskRt = (RectTransform)mask.transform;
        maskRt.pivot = new Vector2(0.5f, 0);
        mask.AddComponent<RectMask>();
        fill = RectTransform.CreateChild(mask.transform, "fill", new Vector2(0.5f, 0), Vector2.Zero, size);
        ((RectTransform)fill.transform).pivot = new Vector2(0.5f, 0);
        return maskRt;
    }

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
