using BeepRoad.Platform;

namespace SpeedMonitor;

/// <summary>
/// The speed button. Every source of a press (a pointer, Space, →) goes through one shared press state, so a key
/// and the mouse held together count as one press. A blocked button is hidden; it starts blocked.
/// </summary>
public sealed class SpeedBtn : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Image? imageBtn;
    public Sprite? normalImage;
    public Sprite? pressedImage;
    public bool _block = true;
    public bool _isPressed;
    public object? _pressData;
    public event Action<object?>? OnDown;
    public event Action<object?>? OnUp;

    [NotCloned] private readonly HashSet<object> _holders = new();

    public bool Block
    {
        get => _block;
        set
        {
            _block = value;
            // A hidden button holds nothing: a press still held when it shows again must press anew.
            if (value)
            {
                _holders.Clear();
                _isPressed = false;
            }
            sceneObject.SetActive(!value);
        }
    }

    protected override void Awake() => Block = _block;

    public void ChangeSpriteToDefault() => ShowImage(normalImage);

    public void OnPointerDown(PointerEventData eventData) => PointerDown(PointerSource(eventData), eventData);

    public void OnPointerUp(PointerEventData eventData) => PointerUp(PointerSource(eventData), eventData);

    private static object PointerSource(PointerEventData e) => ("pointer", e.pointerId);

    /// <summary>A press begins from <paramref name="source"/>; only the first of several held sources counts.</summary>
    public void PointerDown(object source, object? data = null)
    {
        if (!_holders.Add(source) || _holders.Count > 1) return;
        DriverFace.Set(DriverFace.speed);
        _pressData = data;
        _isPressed = true;
        if (_block) return;
        OnDown?.Invoke(data);
        ShowImage(pressedImage);
    }

    /// <summary>A source lets go; the press ends when the last held source lets go.</summary>
    public void PointerUp(object source, object? data = null)
    {
        if (!_holders.Remove(source) || _holders.Count > 0) return;
        DriverFace.Set(DriverFace.normal);
        if (_isPressed && !_block)
        {
            OnUp?.Invoke(data);
            ShowImage(normalImage);
        }
        _isPressed = false;
    }

    public bool IsHeldBy(object source) => _holders.Contains(source);

    private void ShowImage(Sprite? s)
    {
        if (imageBtn.IsAlive() && s is not null) imageBtn.sprite = s;
    }
}
