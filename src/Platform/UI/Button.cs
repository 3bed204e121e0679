namespace BeepRoad.Platform;

/// <summary>
/// A pressable UI element: shows its pressed sprite while held with the pointer over it, its disabled sprite
/// when not interactable, and invokes <see cref="onClick"/> on a click. A parent CanvasGroup can make it
/// non-interactable too. A mouse hovering over it shows its highlighted sprite.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    [NotCloned] private int _held;
    [NotCloned] private int _inside;
    [NotCloned] private bool _keyPressed;
    private bool _interactable = true;

    /// <summary>The image whose sprite changes with the state; defaults to the Image on this object.</summary>
    public Image? targetGraphic { get; set; }
    public Sprite? normalSprite { get; set; }
    public Sprite? pressedSprite { get; set; }
    /// <summary>Shown while a pointer hovers without pressing; null keeps the normal sprite.</summary>
    public Sprite? highlightedSprite { get; set; }
    public Sprite? disabledSprite { get; set; }

    public UIEvent onClick { get; private set; } = new();

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _held = 0;
            RefreshVisual();
        }
    }

    /// <summary>Held by a pointer that is over the button.</summary>
    public bool isPressed => ((_held > 0 && _inside > 0) || _keyPressed) && IsInteractable();

    public bool isHighlighted => _held == 0 && _inside > 0 && IsInteractable();

    /// <summary>Shows or ends the pressed look of a keyboard press (the pointer state is left alone).</summary>
    internal void SetKeyPressed(bool pressed)
    {
        if (_keyPressed == pressed) return;
        _keyPressed = pressed;
        RefreshVisual();
    }

    /// <summary>Presses the button from code as a click would (nothing when it is not interactable).</summary>
    public bool Press()
    {
        if (!IsInteractable()) return false;
        onClick.Invoke();
        return true;
    }

    public bool IsInteractable() => _interactable && owner is not null && CanvasGroup.AllowsInteraction(sceneObject);

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Image>();
        normalSprite ??= targetGraphic?.sprite;
    }

    protected override void OnEnable() => RefreshVisual();

    protected override void OnDisable()
    {
        _held = 0;
        _inside = 0;
        _keyPressed = false;
        RefreshVisual();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _held++;
        _inside = Math.Max(_inside, 1);
        RefreshVisual();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_held > 0) _held--;
        RefreshVisual();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _inside++;
        RefreshVisual();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (_inside > 0) _inside--;
        RefreshVisual();
    }

    /// <summary>Shows the sprite of the current state (after a state sprite was swapped).</summary>
    public void RefreshVisual()
    {
        var img = targetGraphic;
        if (!img.IsAlive()) return;
        var s = !IsInteractable() ? disabledSprite ?? normalSprite
            : isPressed ? pressedSprite ?? normalSprite
            : isHighlighted ? highlightedSprite ?? normalSprite
            : normalSprite;
        if (s is not null || normalSprite is null) img.sprite = s ?? img.sprite;
    }
}
