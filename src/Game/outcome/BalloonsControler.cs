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

    public void Play()
    {
        if (_spawn is not null || !_baloonPref.IsAlive()) return;
        _spawn = StartCoroutine(Spawn());
    }

    private IEnumerator Spawn()
    {
        for (var i = 0; i < count && _baloonPref.IsAlive(); i++)
        {
            var balloon = Instantiate(_baloonPref, transform);
            var sprite = _baloonsSprites.Length == 0 ? null : _baloonsSprites[GameRandom.Range(0, _baloonsSprites.Length)];
            var k = sprite is null ? 0 : Array.IndexOf(_baloonsSprites, sprite);
            var colors = new List<Color>(2);
            if (2 * k < _colorBaloons.Length) colors.Add(_colorBaloons[2 * k]);
            if (2 * k + 1 < _colorBaloons.Length) colors.Add(_colorBaloons[2 * k + 1]);
            balloon.Ini(sprite, colors.ToArray(), i);
            yield return new WaitForSeconds(deltaSec);
        }
        _spawn = null;
    }
}
