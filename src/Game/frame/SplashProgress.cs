using BeepRoad.Platform;

/// <summary>Fills the splash's gauge in real time over the splash's wait, so the child sees the game getting ready.</summary>
public sealed class SplashProgress : Behaviour
{
    public ProgressPane? _pane;
    public LoadNextScene? _next;

    [NotCloned] private float _startedAt = -1;

    protected override void Update()
    {
        if (_startedAt < 0) _startedAt = Time.realtimeSinceStartup;
        var wait = _next.IsAlive() ? _next._waitSec : 2f;
        _pane?.Percent(wait <= 0 ? 1 : (Time.realtimeSinceStartup - _startedAt) / wait);
    }
}
