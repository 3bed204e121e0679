using System.Numerics;
using Animation;
using BeepRoad.Platform;
using Car;
using Data;
using Racing;

/// <summary>
/// The win window: the backdrop and the cup with fireworks, then the prize car drives in while balloons rise;
/// when the last balloon is gone the trophy garage opens on its last page, where the new car stands. The prize is
/// saved the moment the window shows, so leaving early never loses it. Drawn in the world on the top sorting
/// layer, so its balloons and fireworks fly in front of it.
/// </summary>
public sealed class WinWnd : CloseWindow, IRaceWindow
{
    public const string SortingLayer = "UI";
    public const int CarSortingOrder = 1040;
    public const string TriggerStartShow = "StartShow", TriggerMoveAndShow = "moveAndShow";
    public const string EventEndAnim = "EndAnim", EventEndShowCup = "EndShowCup", EventEndShowBg = "EndShowBg";

    public float _secMoveCar = 2f;
    public float _showFireWirkSec = 4f;
    public float _baloonSec = 1f;
    public Transform? _carParent;
    public BalloonsControler? _baloonController;
    public FireWorkController? _fireWorkContr;
    public EndAnimationListerner? _endAnim;
    public Animator? _animator;
    public AudioClip? _windSound;
    public AudioClip? _carAppearanceSound;
    public Vector3 _sizeCar;
    public CarsData.CarInfo _mapReachedPrizeCar;
    public CarsData.CarInfo _prizeCar;

    /// <summary>Everything drawn; hidden until the window shows.</summary>
    public SceneObject? _content;
    /// <summary>The happiest sound of the game, over the wind of the opening.</summary>
    public AudioClip? _fanfare;
    /// <summary>The player's driver cheering beside the cup, with the face the race car shows.</summary>
    public SpriteRenderer? _driver;
    /// <summary>The win song, once the cup stands.</summary>
    public AudioClip? _winMusic;

    [NotCloned] private bool _shown;
    [NotCloned] private bool _leaving;
    [NotCloned] private bool _balloonsSubscribed;

    public bool Shown => _shown;
    public bool Leaving => _leaving;
    public CarsData.CarInfo AwardedCar { get; private set; }
    public CarSprite? PrizeView { get; private set; }

    public static CarsData.CarInfo GetPrizeCar(int reachCount) => PrizeLadder.Get(reachCount);

    // Hidden as it is made, so the race's first frame does not show it.
    protected override void Awake()
    {
        if (!_shown && _content.IsAlive()) _content.SetActive(false);
    }

    protected override void Start() => Prepare();

    [NotCloned] private bool _prepared;

    /// <summary>The prize car is built while the race loads (the race calls this); Start does it when nobody did.</summary>
    public void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        PreparePrize();
        if (_baloonController.IsAlive()) _baloonController.Prepare();
        CarsSaves.PrepareSave();
    }

    private void PreparePrize()
    {
        var player = GameController.PlayerData;
        var catalogue = GameController.Data.CarData;
        CarsData.CarInfo prize;
        if (player.CurrentSelectedMap == player.LastMapPointType)
        {
            _mapReachedPrizeCar = player.PrizeCarInfo;
            prize = _mapReachedPrizeCar;
        }
        else
        {
            _prizeCar = catalogue.CreateNewCar(player.CarSaves.CarsInfo, true);
            prize = _prizeCar;
        }
        var load = catalogue.LoadCars<CarSprite>([PrizeLadder.InRange(prize, catalogue)], CarViewForm.Sprite, CarViewFactories.Sprite, null, OnViews);
        // One build never waits, so the routine runs through at once.
        while (load.MoveNext()) { }
    }

    private void OnViews(CarSprite[] views)
    {
        if (views.Length == 0 || !views[0].IsAlive() || !_carParent.IsAlive()) return;
        var view = views[0];
        PrizeView = view;
        // The prize car never reacts to obstacles.
        if (view.Body.IsAlive() && view.Body.GetComponent<BarrierCollisionController>() is { } contacts) DestroyImmediate(contacts);
        view.transform.SetParent(_carParent, false);
        foreach (var r in view.GetComponentsInChildren<SpriteRenderer>(true))
        {
            r.sortingLayerName = SortingLayer;
            r.sortingOrder += CarSortingOrder;
        }
        MeasureCar();
        view.PlayAnim();
    }

    /// <summary>
    /// The car's size, and its picture centred on the slider, so the slide's end puts it just under the middle of
    /// the view. Parts are measured only while drawn, so this runs again once the window shows.
    /// </summary>
    private void MeasureCar()
    {
        if (!PrizeView.IsAlive() || !_carParent.IsAlive()) return;
        var rect = PrizeView.Rect;
        if (rect.width <= 0 || rect.height <= 0) return;
        var centre = new Vector3(rect.x + rect.width / 2, rect.y + rect.height / 2, 0);
        var at = _carParent.position;
        PrizeView.transform.position += new Vector3(at.X - centre.X, at.Y - centre.Y, 0);
        _sizeCar = new Vector3(rect.width, rect.height, 0);
    }

    public void StartShow()
    {
        if (_shown) return;
        _shown = true;
        if (_content.IsAlive()) _content.SetActive(true);
        _animator?.SetTrigger(TriggerStartShow);
        if (_baloonController.IsAlive())
        {
            _baloonController.AddOnDestroyLastBaloon(OnDestroyLastBalloon);
            _balloonsSubscribed = true;
        }
        if (_endAnim.IsAlive())
        {
            _endAnim.addEvent(new EndAnimationListerner.animationListerner(EventEndAnim, EndAnimationListerner.eventsType.oneShot, _ => OnShowCar()));
            _endAnim.addEvent(new EndAnimationListerner.animationListerner(EventEndShowCup, EndAnimationListerner.eventsType.oneShot, _ => OnShowCup()));
            _endAnim.addEvent(new EndAnimationListerner.animationListerner(EventEndShowBg, EndAnimationListerner.eventsType.oneShot, _ => OnEndShowBg()));
        }
        MeasureCar();
        PlaceCarOffScreen();
        CopyDriver();

        var player = GameController.PlayerData;
        CarsData.CarInfo awarded;
        if (player.MapReached)
        {
            awarded = _mapReachedPrizeCar;
            player.MapReached = false;
            var count = player.MapReachCount;
            player.PrizeCarInfo = PrizeLadder.InRange(GetPrizeCar(count), GameController.Data.CarData);
        }
        else awarded = _prizeCar;
        AwardedCar = PrizeLadder.InRange(awarded, GameController.Data.CarData);
        player.AddWonCar(AwardedCar);

        _fireWorkContr?.PlayAnim();
        AudioController.PlaySound(_windSound);
        AudioController.PlaySound(_fanfare);
        RaceAtSession.SetRoad(true);
        WindowController.Registrate(this);
    }

    /// <summary>The car waits just left of the view, on the line it will stop on.</summary>
    private void PlaceCarOffScreen()
    {
        if (!_carParent.IsAlive() || Camera.main is not { } cam) return;
        var c = cam.transform.position;
        var halfWidth = cam.aspect * cam.orthographicSize;
        var p = _carParent.position;
        _carParent.position = new Vector3(c.X - halfWidth - _sizeCar.X, c.Y - _sizeCar.Y / 2, p.Z);
    }

    private void CopyDriver()
    {
        if (!_driver.IsAlive()) return;
        var user = SceneObject.FindObjectOfType<UserCar>();
        var sprite = user?.DriverRenderer?.sprite;
        _driver.sprite = sprite;
        _driver.enabled = sprite is not null;
    }

    private void OnEndShowBg()
    {
        _baloonController?.Play();
        AudioController.PlaySound(_carAppearanceSound);
        if (!_carParent.IsAlive() || Camera.main is not { } cam) return;
        var c = cam.transform.position;
        var to = new Vector3(c.X, c.Y - _sizeCar.Y / 2, _carParent.position.Z);
        StartCoroutine(AnimExtension.Move(_carParent.sceneObject, to, _secMoveCar));
    }

    private void OnShowCup()
    {
        if (_winMusic is not null) AudioController.PlayMusic(_winMusic);
        Engine.Current.Timers.Start(_showFireWirkSec, StopFireworksAndLift, this);
    }

    private void StopFireworksAndLift()
    {
        _fireWorkContr?.StopAnim();
        _animator?.SetTrigger(TriggerMoveAndShow);
    }

    private void OnShowCar() => Engine.Current.Timers.Start(_baloonSec, CarScene.CarSceneController.ShowLastCar, this);

    private void OnDestroyLastBalloon()
    {
        UnsubscribeBalloons();
        GoToGarage();
    }

    /// <summary>Esc on the win window goes on at once, like the last balloon.</summary>
    protected override void OnEscape() => GoToGarage();

    private void GoToGarage()
    {
        if (_leaving) return;
        _leaving = true;
        // The garage must open on the new car even when the balloons beat the window's last animation.
        CarScene.CarSceneController.ShowLastCar();
        SceneSwitchController.LoadScene(SceneNames.Car);
    }

    private void UnsubscribeBalloons()
    {
        if (_balloonsSubscribed && _baloonController.IsAlive()) _baloonController.RemoveOnDestroyLastBalloon(OnDestroyLastBalloon);
        _balloonsSubscribed = false;
    }

    protected override void OnDestroy()
    {
        UnsubscribeBalloons();
        base.OnDestroy();
    }
}
