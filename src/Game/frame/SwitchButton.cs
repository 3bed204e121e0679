using BeepRoad.Platform;

/// <summary>A pair of buttons showing one state: "on" is shown while the state is off, and turns it on.</summary>
public sealed class SwitchButton : Behaviour
{
    public Button? on;
    public Button? off;
    public bool defaultState;

    public event Action<bool>? StateChanged;

    [NotCloned] private bool _state;

    public bool State
    {
        get => _state;
        set
        {
            _state = value;
            StateChanged?.Invoke(value);
            Show(value);
        }
    }

    protected override void Awake()
    {
        on?.onClick.AddListener(() => State = true);
        off?.onClick.AddListener(() => State = false);
        _state = defaultState;
        Show(defaultState);
    }

    private void Show(bool value)
    {
        if (on.IsAlive()) on.sceneObject.SetActive(!value);
        if (off.IsAlive()) off.sceneObject.SetActive(value);
    }
}
