using System.Collections;
using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;

namespace CarScene;

/// <summary>
/// Zooms a tapped trophy car to the middle over a darkened garage, spins its wheels and sounds its horn; its
/// play button takes that build to the map, a tap on the tint sends the car back to its bay.
/// </summary>
public sealed class MoveCarAnim : Behaviour
{
    public const string MapScene = SceneNames.Map;

    public Image? _tint;
    public Button? _tintBtn;
    public float sec = 0.5f;
    public float alphaTint = 0.6f;
    /// <summary>Where the zoomed car's middle stops, in the layer the zoomed car is drawn in.</summary>
    public RectTransform? _carPosition;
    public Button? _playSelectedCarBtn;
    public Sprite? playSprite;
    public Sprite? playSpritePressed;
    /// <summary>The frame behind the zoomed car; it fades in with the tint.</summary>
    public Image? _zoomFrame;
    /// <summary>The zoomed car's scale.</summary>
    public float zoomScale = 2f;

    [NotCloned] private AudioClip? _beep;
    [NotCloned] private Vector3 _startPos;
    [NotCloned] private Vector3 _stopPos;
    [NotCloned] private CarBtn? _currCar;
    [NotCloned] private float _startScale;
    [NotCloned] private bool _moving;
    [NotCloned] private bool _leaving;
    public CarsData.Cars carID;

    /// <summary>Every car of the garage; none takes a tap while one is zoomed.</summary>
    public CarBtn[] Cars { get; set; } = [];

    public CarBtn? CurrentCar => _currCar;
    public bool IsMoving => _moving;
    public AudioClip? Beep => _beep;

    protected override void Awake()
    {
        if (_tint.IsAlive())
        {
            _tint.color = _tint.color with { a = 0 };
            _tint.gameObject.SetActive(false);
        }
        if (_zoomFrame.IsAlive()) _zoomFrame.color = _zoomFrame.color with { a = 0 };
        if (_playSelectedCarBtn.IsAlive()) _playSelectedCarBtn.gameObject.SetActive(false);
        CarBtn.OnClick += PlayAnim;
        _tintBtn?.onClick.AddListener(ClickTint);
        _playSelectedCarBtn?.onClick.AddListener(ClickPlay);
    }

    protected override void OnDestroy() => CarBtn.OnClick -= PlayAnim;

    /// <summary>The horn of a kind from its car item record; no record or no path: no horn.</summary>
    public static AudioClip? HornOf(CarsData.Cars kind)
    {
        foreach (var item in GameController.Data.CarItems)
        {
            if (item.nameID != kind) continue;
            return string.IsNullOrEmpty(item.beepSoundPath) ? null : Resources.Load<AudioClip>(item.beepSoundPath);
        }
        return null;
    }

    public void PlayAnim(CarBtn showCar)
    {
        // One car at a time: a tap on the zoomed (or zooming) car must not start a second zoom from mid-way.
        if (_currCar is not null || _leaving || !showCar.IsAlive()) return;
        carID = showCar.Carinfo.Id;
        _beep = HornOf(carID);
        if (_playSelectedCarBtn.IsAlive())
        {
            _playSelectedCarBtn.normalSprite = playSprite ?? _playSelectedCarBtn.normalSprite;
            _playSelectedCarBtn.pressedSprite = playSpritePressed ?? _playSelectedCarBtn.pressedSprite;
        }
        SetCarsInteractable(false);
        showCar.OverrideView(true);
        _currCar = showCar;
        var t = showCar.transform;
        _startScale = t.localScale.X;
        _startPos = t.localPosition;
        var rect = showCar.RectTransform;
        var target = _carPosition.IsAlive() ? _carPosition.localPosition : Vector3.Zero;
        var size = rect.rect.size * zoomScale;
        _stopPos = new Vector3(target.X - (0.5f - rect.pivot.X) * size.X, target.Y - (0.5f - rect.pivot.Y) * size.Y, 0);
        if (_tint.IsAlive()) _tint.gameObject.SetActive(true);
        if (_tintBtn.IsAlive()) _tintBtn.interactable = false;
        StartCoroutine(Zoom(showCar, _startPos, _stopPos, 0, alphaTint, _startScale, zoomScale, ZoomedIn));
    }

    private void ZoomedIn(CarBtn car)
    {
        car.Car?.PlayAnim();
        if (_beep is not null) AudioController.PlaySound(_beep);
        if (_playSelectedCarBtn.IsAlive()) _playSelectedCarBtn.gameObject.SetActive(true);
        if (_tintBtn.IsAlive()) _tintBtn.interactable = true;
    }

    public void ClickTint()
    {
        if (_currCar is not { } car || _moving || _leaving) return;
        if (_tintBtn.IsAlive()) _tintBtn.interactable = false;
        car.Car?.StopAnim();
        if (_playSelectedCarBtn.IsAlive()) _playSelectedCarBtn.gameObject.SetActive(false);
        StartCoroutine(Zoom(car, car.transform.localPosition, _startPos, alphaTint, 0, zoomScale, _startScale, ZoomedOut));
    }

    private void ZoomedOut(CarBtn car)
    {
        if (_tint.IsAlive()) _tint.gameObject.SetActive(false);
        car.OverrideView(false);
        _currCar = null;
        SetCarsInteractable(true);
    }

    /// <summary>Takes the zoomed car's build to the map, which races with it.</summary>
    public void ClickPlay()
    {
        if (_currCar is not { } car || _moving || _leaving) return;
        GameController.PlayerData.SelectedCarFromTrophyScene = car.Carinfo;
        _leaving = Garage.GarageSceneLoad.Load(MapScene);
    }

    /// <summary>Back with the tint if a car is zoomed; false when there was nothing to close.</summary>
    public bool Back()
    {
        if (_currCar is null) return false;
        ClickTint();
        return true;
    }

    private void SetCarsInteractable(bool on)
    {
        foreach (var c in Cars)
            if (c.IsAlive()) c.Interactable = on;
    }

    private IEnumerator Zoom(CarBtn car, Vector3 from, Vector3 to, float alphaFrom, float alphaTo, float scaleFrom, float scaleTo, Action<CarBtn> done)
    {
        _moving = true;
        for (var t = 0f; t <= sec; t += Time.deltaTime)
        {
            Step(car, from, to, alphaFrom, alphaTo, scaleFrom, scaleTo, sec <= 0 ? 1 : Math.Clamp(t / sec, 0f, 1f));
            yield return null;
        }
        Step(car, from, to, alphaFrom, alphaTo, scaleFrom, scaleTo, 1f);
        _moving = false;
        done(car);
    }

    private void Step(CarBtn car, Vector3 from, Vector3 to, float alphaFrom, float alphaTo, float scaleFrom, float scaleTo, float f)
    {
        if (!car.IsAlive()) return;
        var s = scaleFrom + (scaleTo - scaleFrom) * f;
        car.transform.localScale = new Vector3(s, s, 1);
        car.transform.localPosition = Vector3.Lerp(from, to, f);
        var a = alphaFrom + (alphaTo - alphaFrom) * f;
        if (_tint.IsAlive()) _tint.color = _tint.color with { a = a };
        if (_zoomFrame.IsAlive() && alphaTint > 0) _zoomFrame.color = _zoomFrame.color with { a = a / alphaTint };
    }
}
