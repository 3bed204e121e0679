using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;

namespace Map;

/// <summary>The prize panel of the last point: it shows the prize car with fireworks, and its go button leads on.</summary>
public sealed class MapPrizeController : Behaviour, IPointerClickHandler
{
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";
    /// <summary>Our menu cars are drawn at one body pixel per canvas unit: this size fills the panel.</summary>
    public const float CarScale = 1.1f;

    public Transform? carPosition;
    public CarsData? _carData;
    public SceneObject? fireworkPositions;
    public Button? goButton;
    public CarUI? _car;
    public Action? choiseMade;
    /// <summary>Dims the map and takes its taps while the panel is up.</summary>
    public Image? backdrop;
    public CanvasGroup? group;
    public AudioClip? _sound;
    /// <summary>Keeps the keyboard inside the panel while it is up; Esc puts it away.</summary>
    public ModalScope? modal;

    public const float BackdropAlpha = 0.55f;

    [NotCloned] private bool _bound;

    /// <summary>The panel is up (between <see cref="ShowPrize"/> and its go button).</summary>
    public bool IsShown { get; private set; }

    protected override void Start()
    {
        _carData ??= GameController.Data.CarData;
        if (!IsShown)
        {
            if (fireworkPositions.IsAlive()) fireworkPositions.SetActive(false);
            SetUp(false);
        }
        if (goButton.IsAlive())
        {
            goButton.onClick.AddListener(GoToSelectCar);
            _bound = true;
        }
        StartCoroutine(_carData.LoadCars([GameController.PlayerData.PrizeCarInfo], CarViewForm.UI, CarViewFactories.UI, null, OnCarsLoaded));
    }

    protected override void OnDestroy()
    {
        if (_bound && goButton.IsAlive()) goButton.onClick.RemoveListener(GoToSelectCar);
        _bound = false;
    }

    private void OnCarsLoaded(CarUI[] cars)
    {
        if (cars.Length == 0)
        {
            Log.Warn("prize car could not be built; the panel shows no car");
            return;
        }
        _car = cars[0];
        _car.transform.localScale = new Vector3(CarScale, CarScale, 1);
        // Under the panel itself, so the car grows in and out with it.
        var panel = carPosition.IsAlive() && carPosition.parent is { } p ? p : transform;
        _car.transform.SetParent(panel, false);
        if (carPosition.IsAlive()) _car.transform.position = carPosition.position;
        for (var i = 1; i < cars.Length; i++) Destroy(cars[i].sceneObject);
    }

    public void ShowPrize(Action choiseMade)
    {
        transform.SetAsLastSibling();
        this.choiseMade = choiseMade;
        IsShown = true;
        SetUp(true);
        if (_sound is not null) AudioController.PlaySound(_sound);
        var animator = GetComponent<Animator>();
        if (animator.IsAlive()) animator.SetTrigger(ShowTrigger);
        else FireWork();
    }

    /// <summary>A tap on the dimmed map around the panel puts the panel away, as Esc does.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsShown && backdrop.IsAlive() && eventData.rawPointerPress == backdrop.sceneObject) HidePrize();
    }

    /// <summary>Puts the panel away without going on (Esc); the map is tappable again.</summary>
    public void HidePrize()
    {
        if (!IsShown) return;
        IsShown = false;
        choiseMade = null;
        SetUp(false);
        if (fireworkPositions.IsAlive()) fireworkPositions.SetActive(false);
        GetComponent<Animator>()?.SetTrigger(HideTrigger);
    }

    private void SetUp(bool up)
    {
        if (modal.IsAlive()) modal.enabled = up;
        if (group.IsAlive())
        {
            group.interactable = up;
            group.blocksRaycasts = up;
        }
        if (backdrop.IsAlive())
        {
            var c = backdrop.color;
            backdrop.color = new Color(c.r, c.g, c.b, up ? BackdropAlpha : 0f);
            backdrop.raycastTarget = up;
        }
    }

    /// <summary>From the panel's animation.</summary>
    public void FireWork()
    {
        if (fireworkPositions.IsAlive()) fireworkPositions.SetActive(true);
    }

    /// <summary>The panel's go button.</summary>
    public void GoToSelectCar()
    {
        if (!IsShown) return;
        IsShown = false;
        SetUp(false);
        var next = choiseMade;
        choiseMade = null;
        next?.Invoke();
    }
}
