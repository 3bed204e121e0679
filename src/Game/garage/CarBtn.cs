using BeepRoad.Platform;
using Car;

namespace CarScene;

/// <summary>One won car standing in the trophy garage: a button around its menu car view.</summary>
public sealed class CarBtn : Behaviour
{
    public RectTransform? _rect;
    public Button? _button;
    /// <summary>The layer above the garage (and its tint) where the car is drawn while zoomed.</summary>
    public RectTransform? _overrideCanvas;
    public int _carNumber;
    public CarsData.CarInfo _carinfo;
    public bool _interactable = true;
    public CarUI? _car;

    [NotCloned] private Transform? _homeParent;
    [NotCloned] private int _homeIndex;
    [NotCloned] private bool _overridden;

    /// <summary>A car was tapped (after <see cref="MoveToPage"/>).</summary>
    public static event Action<CarBtn>? OnClick { add => S.OnClick += value; remove => S.OnClick -= value; }
    /// <summary>A car was tapped: its number, so the garage can stand on its page.</summary>
    public static event Action<int>? MoveToPage { add => S.MoveToPage += value; remove => S.MoveToPage -= value; }

    private sealed class PerEngineState
    {
        public Action<CarBtn>? OnClick;
        public Action<int>? MoveToPage;
    }

    private static PerEngineState S => Engine.Current.PerEngine<PerEngineState>();

    public CarUI? Car => _car;
    public RectTransform RectTransform => _rect ?? (RectTransform)transform;
    public CarsData.CarInfo Carinfo => _carinfo;
    public int CarNumber => _carNumber;
    public bool IsOverridden => _overridden;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (_button.IsAlive()) _button.interactable = value;
        }
    }

    protected override void Awake()
    {
        _rect ??= transform as RectTransform;
        _button ??= GetComponent<Button>();
        _button?.onClick.AddListener(Click);
    }

    /// <summary>Wraps the car view: the button takes its size and pivot, the view fills the button and catches no pointer.</summary>
    public void Ini(CarUI car)
    {
        _car = car;
        if (!car.IsAlive() || car.transform is not RectTransform view) return;
        foreach (var img in car.GetComponentsInChildren<Image>(true)) img.raycastTarget = false;
        var rect = RectTransform;
        rect.sizeDelta = view.rect.size;
        rect.pivot = view.pivot;
        view.SetParent(rect, false);
        view.anchorMin = view.anchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        view.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        view.localScale = System.Numerics.Vector3.One;
        view.anchoredPosition = System.Numerics.Vector2.Zero;
    }

    public void Ini(CarUI car, CarsData.CarInfo carInfo, int carNumber)
    {
        Ini(car);
        _carinfo = carInfo;
        _carNumber = carNumber;
    }

    /// <summary>Draws the car above everything else of the garage (true) or back in its row (false).</summary>
    public void OverrideView(bool val)
    {
        if (val == _overridden) return;
        if (val)
        {
            if (!_overrideCanvas.IsAlive()) return;
            _homeParent = transform.parent;
            _homeIndex = transform.GetSiblingIndex();
            transform.SetParent(_overrideCanvas, true);
            _overridden = true;
            return;
        }
        _overridden = false;
        if (!_homeParent.IsAlive()) return;
        transform.SetParent(_homeParent, true);
        transform.SetSiblingIndex(_homeIndex);
    }

    public void Click()
    {
        if (!_interactable) return;
        S.MoveToPage?.Invoke(_carNumber);
        S.OnClick?.Invoke(this);
    }
}
