using System.Collections;
using BeepRoad.Platform;

/// <summary>Lets the win window's balloons rise one after another and tells when the last of them is gone.</summary>
public sealed class BalloonsControler : Behaviour
{
    public int count = 8;
    public float deltaSec = 0.45f;
    public Baloon? _baloonPref;
    /// <summary>Two burst colours per balloon sprite: entries 2k and 2k+1 belong to sprite k.</summary>
    public Color[] _colorBaloons = [];
    public Sprite[] _baloonsSprites = [];
    public int countDestroy;

    [NotCloned] private Action? OnDestroyLastballoon;
    [NotCloned] private bool _subscribed;
    [NotCloned] private Routine? _spawn;

    protected override void Awake()
    {
        Baloon.OnDestroyBalloon += OnBalloonGone;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) Baloon.OnDestroyBalloon -= OnBalloonGone;
        _subscribed = false;
    }

    public void AddOnDestroyLastBaloon(Action callback) => OnDestroyLastballoon += callback;

    public void RemoveOnDestroyLastBalloon(Action callback) => OnDestroyLastballoon -= callback;

    private void OnBalloonGone()
    {
        countDestroy++;
        if (countDestroy == count) OnDestroyLastballoon?.Invoke();
    }

    /// <summary>
    /// The balloons are cloned, and all their pictures go up, while the race loads (the win window asks), so a rising
    /// balloon is neither made nor uploaded in the frame it first shows.
    /// </summary>
    public void Prepare()
    {
        var shelf = PreparedClones.Of(Engine.Current);
        if (shelf.CountOf(_baloonPref) < count) shelf.Prepare(_baloonPref, count - shelf.CountOf(_baloonPref));
        var render = RenderSystem.Of(Engine.Current);
        foreach (var sprite in _baloonsSprites) render.PrepareTexture(sprite);
    }

    public void Play()
    {
        if (_spawn is not null || !_baloonPref.IsAlive()) return;
        _spawn = StartCoroutine(Spawn());
    }

    private IEnumerator Spawn()
    {
        for (var i = 0; i < count && _baloonPref.IsAlive(); i++)
        {
            var balloon = PreparedClones.Of(Engine.Current).Instantiate(_baloonPref, transform);
            var sprite = _baloonsSprites.Length == 0 ? null : _baloonsSprites[GameRandom.Range(0, _baloonsSprites.Length)];
            var k = sprite is null ? 0 : Array.IndexOf(_baloonsSprites, sprite);
            var colors = new Color[Math.Clamp(_colorBaloons.Length - 2 * k, 0, 2)];
            for (var c = 0; c < colors.Length; c++) colors[c] = _colorBaloons[2 * k + c];
            balloon.Ini(sprite, colors, i);
            yield return new WaitForSeconds(deltaSec);
        }
        _spawn = null;
    }
}
