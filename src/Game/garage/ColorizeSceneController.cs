using System.Numerics;
using BeepRoad.Platform;
using Data;

namespace Car;

/// <summary>
/// The paint shop: the current car on its podium, painted part by part (a tap on a part steps it to its next
/// variant, the paint button repaints everything at random), a driver to seat, play to race with this build and
/// driver, close to go back to car selection. Nothing is stored until play.
/// </summary>
public sealed class ColorizeSceneController : Behaviour
{
    public const string SceneName = SceneNames.Colorize;
    public const string SpraySoundPath = "Music/ogg/paintSpray";
    public const float TipDelay = 5f;
    /// <summary>The countdown's value while the hint is off (shown, or not wanted).</summary>
    public const float TipOff = 6f;

    public SceneObject? _carButtonsPref;
    public SceneObject? tipWindowPref;
    public SceneObject? characterPref;
    public SceneObject? selectWindowPref;
    public SceneObject? CarPodiumPoisition;
    public Button? paintBtn, removeCharacterBtn, selectCharacterBtn, playBtn, closeBtn;
    /// <summary>The loading screen towards the race.</summary>
    public ProgressLoadGameSceneController? loadGameScene;
    /// <summary>The side buttons that step one part each and show its current look.</summary>
    public PartSwatchButton[] partButtons = [];
    /// <summary>Where the car is built and the drivers, buttons and hint live (the scene's root canvas).</summary>
    public Transform? root;
    /// <summary>Width the car is scaled to on the podium, in canvas units.</summary>
    public float carWidth = 820f;

    [NotCloned] public Character characterType = Character.none;
    [NotCloned] public CharacterController? currentCharacter;
    [NotCloned] public float tipTime = TipDelay;
    [NotCloned] public TipWindowController? tip;
    [NotCloned] public CarsData.CarInfo carInfo;
    [NotCloned] public CarsData.CarSprites carSprites;
    [NotCloned] public CarUI? _car;
    [NotCloned] public CarButtonsController? carButtons;
    [NotCloned] private bool _leaving;
    [NotCloned] private ChangeCharacterController? _window;

    private static PlayerData Player => GameController.PlayerData;
    private static CarsData Catalogue => GameController.Data.CarData;

    protected override void Awake()
    {
        root ??= transform.parent;
        carSprites = Catalogue.GetCarSprites(Player.CurrentCar);
        paintBtn?.onClick.AddListener(() =>
        {
            FirstUse.Record(FirstUse.Tuning);
            ChangeCarColor();
        });
        selectCharacterBtn?.onClick.AddListener(SelectCharacter);
        removeCharacterBtn?.onClick.AddListener(RemoveCharacter);
        closeBtn?.onClick.AddListener(ClickClose);
        playBtn?.onClick.AddListener(ClickPlay);
        foreach (var b in partButtons)
            if (b.IsAlive())
            {
                var part = b.part;
                b.GetComponent<Button>()?.onClick.AddListener(() =>
                {
                    FirstUse.Record(FirstUse.Tuning);
                    ChangePartColor(part);
                });
            }
        if (closeBtn.IsAlive()) BackAction.Declare(sceneObject, closeBtn);
    }

    protected override void Start()
    {
        carInfo = Normalized(Player.LoadCarInfo(Player.CurrentCar), carSprites);
        StartCoroutine(Catalogue.LoadCars([carInfo], CarViewForm.UI, CarViewFactories.UI, null, OnCarLoaded));
    }

    /// <summary>
    /// A saved build made to fit the kind: an index beyond a part's list wraps, a negative one starts the list, a
    /// part the kind lacks is −1 — so the stored build always says what the car shows.
    /// </summary>
    public static CarsData.CarInfo Normalized(CarsData.CarInfo info, CarsData.CarSprites sprites)
    {
        info.body = Fit(info.body, sprites.body);
        info.door = Fit(info.door, sprites.door);
        info.hood = Fit(info.hood, sprites.hood);
        info.backwheel = Fit(info.backwheel, sprites.wheel);
        info.headwheel = Fit(info.headwheel, sprites.wheel);
        return info;
    }

    private static int Fit(int index, Sprite[]? list)
    {
        var n = list?.Length ?? 0;
        if (n == 0) return -1;
        return index < 0 ? 0 : index % n;
    }

    /// <summary>The next variant of a list of <paramref name="count"/>, wrapping at the end.</summary>
    public static int Step(int index, int count) => count <= 0 ? -1 : ((index < 0 ? -1 : index) + 1) % count;

    private void OnCarLoaded(CarUI[] views)
    {
        if (views.Length == 0 || !views[0].IsAlive())
        {
            Log.Error($"paint shop: no car view for {carInfo.Id}");
            return;
        }
        _car = views[0];
        var t = _car.transform;
        t.SetParent(root, false);
        if (t is RectTransform rt && rt.sizeDelta.X > 0)
        {
            var s = carWidth / rt.sizeDelta.X;
            t.localScale = new Vector3(s, s, 1);
        }
        if (CarPodiumPoisition.IsAlive()) t.position = CarPodiumPoisition.transform.position;
        t.SetSiblingIndex(2);
        if (CarButtonsController.HasHood(_car))
        {
            _car.Hood!.SetNativeSize();
            if (_car.GetComponent<CarPositions>() is { needOpenHood: true }) _car.Hood.transform.localEulerAngles = new Vector3(0, 0, 45);
        }
        _car.PlayAnim();
        if (_carButtonsPref.IsAlive() && root is not null)
        {
            carButtons = Instantiate(_carButtonsPref, root).GetComponent<CarButtonsController>();
            if (carButtons.IsAlive())
            {
                carButtons.Ini(_car, ChangePartColor);
                carButtons.transform.SetSiblingIndex(3);
            }
        }
        RefreshSwatches();
    }

    public bool HasHood => _car.IsAlive() && CarButtonsController.HasHood(_car);

    public void ChangePartColor(NearestComponent nearestComponent)
    {
        CheckTip();
        if (!_car.IsAlive()) return;
        switch (nearestComponent)
        {
            case NearestComponent.Body:
                carInfo.body = Step(carInfo.body, carSprites.body?.Length ?? 0);
                Show(_car.Body, carSprites.body, carInfo.body);
                break;
            case NearestComponent.Door:
                carInfo.door = Step(carInfo.door, carSprites.door?.Length ?? 0);
                Show(_car.Door, carSprites.door, carInfo.door);
                break;
            case NearestComponent.Hood:
                if (!HasHood) return;
                carInfo.hood = Step(carInfo.hood, carSprites.hood?.Length ?? 0);
                Show(_car.Hood, carSprites.hood, carInfo.hood);
                _car.Hood!.SetNativeSize();
                break;
            case NearestComponent.Wheel:
                var n = carSprites.wheel?.Length ?? 0;
                carInfo.backwheel = Step(carInfo.backwheel, n);
                Show(_car.BackWheel, carSprites.wheel, carInfo.backwheel);
                carInfo.headwheel = Step(carInfo.headwheel, n);
                Show(_car.HeadWheel, carSprites.wheel, carInfo.headwheel);
                break;
        }
        PaintFeedback();
    }

    /// <summary>The paint button: every part at random, both wheels alike.</summary>
    public void ChangeCarColor()
    {
        CheckTip();
        if (!_car.IsAlive()) return;
        carInfo.body = RandomIndex(carSprites.body);
        carInfo.door = RandomIndex(carSprites.door);
        if (HasHood) carInfo.hood = RandomIndex(carSprites.hood);
        var wheel = RandomIndex(carSprites.wheel);
        carInfo.backwheel = carInfo.headwheel = wheel;
        ShowAll();
        PaintFeedback();
    }

    private static int RandomIndex(Sprite[]? list) => list is { Length: > 0 } ? GameRandom.Range(0, list.Length) : -1;

    private void ShowAll()
    {
        if (!_car.IsAlive()) return;
        Show(_car.Body, carSprites.body, carInfo.body);
        Show(_car.Door, carSprites.door, carInfo.door);
        if (HasHood)
        {
            Show(_car.Hood, carSprites.hood, carInfo.hood);
            _car.Hood!.SetNativeSize();
        }
        Show(_car.BackWheel, carSprites.wheel, carInfo.backwheel);
        Show(_car.HeadWheel, carSprites.wheel, carInfo.headwheel);
    }

    private static void Show(Image? image, Sprite[]? list, int index)
    {
        if (!image.IsAlive()) return;
        var s = CarsData.PickVariant(list, index);
        if (s is not null) image.sprite = s;
    }

    /// <summary>The child sees and hears every change: a spray sound, a squash of the car and fresh swatches.</summary>
    private void PaintFeedback()
    {
        AudioController.PlaySound(Resources.Load<AudioClip>(SpraySoundPath), 1f, 0f, true);
        if (_car.IsAlive()) (_car.GetComponent<PaintPop>() ?? _car.sceneObject.AddComponent<PaintPop>()).Pop();
        RefreshSwatches();
    }

    private void RefreshSwatches()
    {
        foreach (var b in partButtons)
            if (b.IsAlive()) b.Show(this);
    }

    // ---- drivers ----

    public void SelectCharacter()
    {
        if (!selectWindowPref.IsAlive() || root is null || _window.IsAlive()) return;
        if (selectCharacterBtn.IsAlive()) selectCharacterBtn.interactable = false;
        _window = Instantiate(selectWindowPref, root).GetComponent<ChangeCharacterController>();
        if (!_window.IsAlive())
        {
            if (selectCharacterBtn.IsAlive()) selectCharacterBtn.interactable = true;
            return;
        }
        _window.transform.SetAsLastSibling();
        _window.Ini(characterType, CharacterSelected);
    }

    public void CharacterSelected((Character character, Vector3 position) character)
    {
        if (selectCharacterBtn.IsAlive()) selectCharacterBtn.interactable = true;
        if (character.character == characterType) return;
        characterType = character.character;
        if (characterType == Character.none) return;
        if (!characterPref.IsAlive() || root is null || !_car.IsAlive()) return;

        // A driver still on its way lands now, so the one it replaces is really gone before the next comes.
        if (currentCharacter.IsAlive()) currentCharacter.CompleteFlight();
        var old = currentCharacter.IsAlive() ? currentCharacter : null;
        var driver = Instantiate(characterPref, root).GetComponent<CharacterController>();
        if (!driver.IsAlive()) return;
        driver.transform.SetAsLastSibling();
        var marks = _car.GetComponent<CarPositions>();
        var target = marks is not null ? marks.WindowPosition : new Vector2(_car.transform.position.X, _car.transform.position.Y);
        Action? arrival = old is not null ? () => { if (old.IsAlive()) old.RemoveCharacter(); } : null;
        driver.Ini(character, target, arrival);
        if (!driver.IsLoaded)
        {
            // No picture for this driver: nobody is shown, and nobody stays in the car from before.
            Destroy(driver.sceneObject);
            old?.RemoveCharacter();
            currentCharacter = null;
            return;
        }
        // The icon's size in the window at the start, the car's seat at the end.
        driver.Seat(Vector3.One * 0.8f, SeatScale(driver), _car.transform);
        if (driver.image?.sprite is { } sprite && driver.rect is not null && sprite.rect.width > 0 && sprite.rect.height > 0)
            driver.rect.pivot = new Vector2(sprite.pivot.X / sprite.rect.width, sprite.pivot.Y / sprite.rect.height);
        driver.transform.SetParent(root, true);
        currentCharacter = driver;
        FirstUse.Record(FirstUse.CharacterUsing);
    }

    /// <summary>The driver's scale on the seat: the height of the car's driver slot, at the car's scale.</summary>
    private Vector3 SeatScale(CharacterController driver)
    {
        if (!_car.IsAlive() || _car.Character is not { } slot || driver.image?.sprite is not { } sprite) return Vector3.One;
        var bust = sprite.rect.height * 100f / sprite.pixelsPerUnit;
        if (bust <= 0) return Vector3.One;
        var s = slot.rectTransform.rect.height * _car.transform.localScale.Y / bust;
        return new Vector3(s, s, 1);
    }

    public void RemoveCharacter()
    {
        switch (characterType)
        {
            case Character.none:
                ResetPaint();
                return;
            case Character.person:
                Player.PersonAvaSet = false;
                break;
        }
        if (currentCharacter.IsAlive())
        {
            currentCharacter.CompleteFlight();
            currentCharacter.RemoveCharacter();
        }
        currentCharacter = null;
        characterType = Character.none;
    }

    /// <summary>The remove button with no driver: every part back to its first look.</summary>
    private void ResetPaint()
    {
        CheckTip();
        carInfo.body = carSprites.body is { Length: > 0 } ? 0 : -1;
        carInfo.door = carSprites.door is { Length: > 0 } ? 0 : -1;
        if (HasHood) carInfo.hood = 0;
        carInfo.backwheel = carInfo.headwheel = carSprites.wheel is { Length: > 0 } ? 0 : -1;
        ShowAll();
        PaintFeedback();
    }

    // ---- leaving ----

    public void ClickPlay()
    {
        // One load per visit: a second tap (or Enter) while the race loads does nothing.
        if (_leaving) return;
        _leaving = true;
        if (currentCharacter.IsAlive()) currentCharacter.CompleteFlight();
        Player.SetCarInfo(carInfo);
        Player.SelectedCharacter = characterType;
        if (loadGameScene.IsAlive()) loadGameScene.StartLoad();
        else SceneSwitchController.LoadScene(SceneNames.Game);
    }

    public void ClickClose()
    {
        if (_leaving) return;
        _leaving = true;
        SceneSwitchController.LoadScene(SceneNames.SelectCar);
    }

    // ---- hint ----

    protected override void Update()
    {
        if (tipTime == TipOff) return;
        tipTime -= Time.deltaTime;
        if (tipTime > 0 || !_car.IsAlive() || !tipWindowPref.IsAlive() || root is null) return;
        tip = Instantiate(tipWindowPref, root).GetComponent<TipWindowController>();
        if (tip.IsAlive())
        {
            tip.Ini(_car, carInfo.Id);
            tip.transform.SetSiblingIndex(4);
        }
        tipTime = TipOff;
    }

    /// <summary>Before every paint change: a change before the hint restarts its wait; the first after it removes it for good.</summary>
    public void CheckTip()
    {
        if (tipTime > 0 && tipTime != TipOff) tipTime = TipDelay;
        else if (tip.IsAlive())
        {
            tip.StopTip();
            tip = null;
        }
    }
}
