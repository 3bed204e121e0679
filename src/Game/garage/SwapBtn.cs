using BeepRoad.Platform;

namespace Car;

/// <summary>
/// A two-state toggle button (sound on/off, tilt on/off): the derived button supplies where the state lives
/// through <see cref="IsOn"/>; a click flips it and shows the sprites of the new state.
/// </summary>
public abstract class SwapBtn : Behaviour
{
    public Sprite? _onUp;
    public Sprite? _onPress;
    public Sprite? _offUp;
    public Sprite? _offPress;

    [NotCloned] protected Button? _btn;
    [NotCloned] protected Image? _image;

    public abstract bool IsOn { get; set; }

    protected override void Awake() => Bind();

    // Sprites may be set after the component was added at run time; show them before the first frame.
    protected override void Start()
    {
        Bind();
        View(IsOn);
    }

    private void Bind()
    {
        if (_btn.IsAlive()) return;
        _image = GetComponent<Image>();
        _btn = GetComponent<Button>();
        if (_btn is null) return;
        _btn.onClick.AddListener(Click);
        View(IsOn);
    }

    /// <summary>Shows a state: the up sprite on the image (and while hovered), the state's pressed sprite while held.</summary>
    public void View(bool onSound)
    {
        var up = onSound ? _onUp : _offUp;
        if (_image.IsAlive() && up is not null) _image.sprite = up;
        if (!_btn.IsAlive()) return;
        if (up is not null)
        {
            _btn.normalSprite = up;
            _btn.highlightedSprite = up;
        }
        _btn.pressedSprite = onSound ? _onPress : _offPress;
        _btn.RefreshVisual();
    }

    public void Click()
    {
        var on = !IsOn;
        IsOn = on;
        View(on);
    }
}
