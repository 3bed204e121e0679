using BeepRoad.Platform;
using Data;

/// <summary>
/// The race's pause: the pause button stops time and shows the pane with continue, restart and the way to the
/// map. Esc (the race's back action) and the window losing focus pause too; Esc on the pane (a modal scope for
/// the keyboard) continues. The pane animates in real time, since
/// the game's time stands still behind it, and a pause never outlives its race: the time scale comes back to 1
/// however the race scene ends.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const string TriggerShow = "show", TriggerHide = "hide";

    public Button? _goToMenu;
    public Button? _continue;
    public Button? _restart;
    public Button? _pauseObj;
    public Animator? _pausePaneAnim;
    public AudioClip? motorSound;
    /// <summary>Soft notes as the pane opens and closes.</summary>
    public AudioClip? _pauseSound;
    public AudioClip? _resumeSound;

    [NotCloned] private bool _paused;
    [NotCloned] private bool _leaving;
    [NotCloned] private int _focusLosses;

    public bool Paused => _paused;
    public bool Leaving => _leaving;

    /// <summary>The race is over once its pause button was hidden by the finish; nothing pauses then.</summary>
    private bool RaceOver => !_paused && _pauseObj.IsAlive() && !_pauseObj.sceneObject.activeSelf;

    protected override void Awake()
    {
        _pauseObj?.onClick.AddListener(OnClickPause);
        _continue?.onClick.AddListener(Continue);
        _restart?.onClick.AddListener(Restart);
        _goToMenu?.onClick.AddListener(ClickGoToMenu);
        _pausePaneAnim?.updateMode = AnimatorUpdateMode.UnscaledTime;
        _focusLosses = Engine.Current.Input.FocusLossCount;
    }

    protected override void Update()
    {
        var input = Engine.Current.Input;
        var lostFocus = input.FocusLossCount != _focusLosses;
        _focusLosses = input.FocusLossCount;
        if (_leaving || SceneSwitchController.IsBlocking || !lostFocus || _paused) return;
        Log.Info("window lost focus: race paused");
        OnClickPause();
    }

    public void OnClickPause()
    {
        if (_paused || _leaving || RaceOver) return;
        _paused = true;
        AudioController.PauseSounds();
        AudioController.StopAmbient(motorSound);
        Time.timeScale = 0;
        AudioController.PlaySound(_pauseSound);
        _pausePaneAnim?.SetTrigger(TriggerShow);
        if (_pauseObj.IsAlive()) _pauseObj.sceneObject.SetActive(false);
    }

    public void Continue()
    {
        if (!_paused || _leaving) return;
        _paused = false;
        _pausePaneAnim?.SetTrigger(TriggerHide);
        if (_pauseObj.IsAlive()) _pauseObj.sceneObject.SetActive(true);
        Time.timeScale = 1;
        AudioController.ResumeSounds();
        AudioController.PlaySound(_resumeSound);
        AudioController.PlayAmbient(motorSound, 1f);
    }

    public void Restart()
    {
        if (_leaving) return;
        _leaving = true;
        AudioController.StopAllSound();
        if (SceneSwitchController.LoadSceneAsync(SceneManager.CurrentSceneName, () => Time.timeScale = 1) is null) _leaving = false;
    }

    public void ClickGoToMenu()
    {
        if (_leaving) return;
        _leaving = true;
        AudioController.StopAmbient(motorSound);
        if (SceneSwitchController.LoadSceneAsync(SceneNames.Map, () => Time.timeScale = 1) is null) _leaving = false;
        GameController.PlayerData.SelectedCharacter = Car.Character.none;
    }

    protected override void OnDestroy()
    {
        // However the race ends (restart, the map, the window closed), its pause ends with it.
        if (_paused || _leaving) Time.timeScale = 1;
    }
}
