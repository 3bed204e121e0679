/*
 * Turns the car's OnFinishBarrier events into stars, in the order they arrive. Ini builds the row
 * and sets _starindex to the first star; each event then settles one star and moves the index on.
 * ResetState dims the same stars for another run without rebuilding them.
 */
using BeepRoad.Platform;
using Racing;

/// <summary>The row of stars: one per obstacle of the track, lit when the child passes or clears it.</summary>
public sealed class StarsPane : Behaviour, IRaceStars
{
    public const string StarEarnedPath = "Music/mp3/coin001";

    public Star? _starPref;
    public UserCar? _userCar;
    public Transform? _starParent;
    public Star[] _stars = [];
    public int _starindex;
    public AudioClip? _starEarned;

    [NotCloned] private UserCar? _subscribed;

    public int LitCount => _stars.Count(s => s.IsAlive() && s.Lit);

    protected override void Awake()
    {
        _starEarned ??= Resources.Load<AudioClip>(StarEarnedPath);
        Subscribe();
    }

    protected override void Start() => Subscribe();

    protected override void OnDestroy()
    {
        if (_subscribed.IsAlive()) _subscribed.OnFinishBarrier -= FinishBarrier;
        _subscribed = null;
    }

    private void Subscribe()
    {
        // Makes repeated calls harmless: the same car is never subscribed twice, which would use
        // up two stars per barrier. A changed car is first released, then replaced.
        if (_subscribed == _userCar || !_userCar.IsAlive()) return;
        if (_subscribed.IsAlive()) _subscribed.OnFinishBarrier -= FinishBarrier;
        _subscribed = _userCar;
        _userCar.OnFinishBarrier += FinishBarrier;
    }

    public void Ini(int countMaxStar)
    {
        Subscribe();
        foreach (var s in _stars)
            if (s.IsAlive()) Destroy(s.sceneObject);
        var parent = _starParent.IsAlive() ? _starParent : transform;
        var stars = new List<Star>();
        // Without a living prefab the row stays empty, and FinishBarrier then ignores its events.
        for (var i = 0; i < countMaxStar && _starPref.IsAlive(); i++)
        {
            var star = Instantiate(_starPref, parent);
            star.name = "star" + i;
            stars.Add(star);
        }
        _stars = stars.ToArray();
        _starindex = 0;
    }

    public void FinishBarrier(bool userAction)
    {
        // Barriers beyond the last star are ignored.
        if (_starindex >= _stars.Length) return;
        var star = _stars[_starindex];
        if (star.IsAlive()) star.Enable(userAction);
        if (userAction) AudioController.PlaySound(_starEarned);
        // Advances for a false event too, so each star keeps to its own barrier: true, false, true
        // lights the first and third, and LitCount is 2.
        _starindex++;
    }

    public void ResetState()
    {
        foreach (var s in _stars)
            if (s.IsAlive()) s.Enable(false);
        _starindex = 0;
    }
}
