using BeepRoad.Platform;
using Data;
using Racing;

/// <summary>
/// The gentle end of a lost race: a soft sound, the driver with a silver medal, and the map button filling up
/// until the map opens by itself (or at once when the child taps it).
/// </summary>
public sealed class LoseWindow : Behaviour, IRaceWindow
{
    public float _waitLoseSec = 5f;
    public AudioClip? _loseSound;

    /// <summary>Everything drawn; hidden until the window shows.</summary>
    public SceneObject? _content;
    /// <summary>The way back to the map: fills while the window waits, and goes at once when tapped.</summary>
    public Button? _mapButton;
    public ProgressPane? _wait;
    public Image? _driver;
    public Image? _medal;

    [NotCloned] private bool _shown;
    [NotCloned] private bool _leaving;
    [NotCloned] private float _shownAt;

    public bool Shown => _shown;
    public bool Leaving => _leaving;

    // Hidden as it is made, so the race's first frame does not show it.
    protected override void Awake()
    {
        _mapButton?.onClick.AddListener(GoToMap);
        if (!_shown && _content.IsAlive()) _content.SetActive(false);
    }

    public void StartShow()
    {
        if (_shown) return;
        _shown = true;
        _shownAt = Time.time;
        if (_content.IsAlive()) _content.SetActive(true);
        // For the keyboard the window is on top: the ring stays on the map button and Esc goes at once.
        var scope = sceneObject.GetComponent<ModalScope>() ?? sceneObject.AddComponent<ModalScope>();
        scope.closeButton = _mapButton;
        if (_driver.IsAlive())
        {
            var sprite = SceneObject.FindObjectOfType<UserCar>()?.DriverRenderer?.sprite;
            _driver.sprite = sprite;
            _driver.enabled = sprite is not null;
            // Without a driver the medal stands in the middle of the panel.
            if (sprite is null && _medal.IsAlive() && _medal.transform is RectTransform rt) rt.anchoredPosition = new System.Numerics.Vector2(0, rt.anchoredPosition.Y);
        }
        AudioController.PlaySound(_loseSound);
        Engine.Current.Timers.Start(_waitLoseSec, GoToMap, this);
        RaceAtSession.SetRoad(false);
    }

    protected override void Update()
    {
        if (!_shown) return;
        if (_wait.IsAlive()) _wait.Percent(_waitLoseSec <= 0 ? 1 : (Time.time - _shownAt) / _waitLoseSec);
    }

    private void GoToMap()
    {
        if (_leaving) return;
        _leaving = true;
        SceneSwitchController.LoadScene(SceneNames.Map);
    }
}
