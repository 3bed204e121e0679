using System.Collections;
using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;
using Garage;

namespace CarScene;

/// <summary>
/// "CarScene", the trophy garage: every won car in pages of four (two rows of two), built as menu car views while
/// a loading pane shows. After a win it opens on the last page, where the newest car stands.
/// </summary>
public sealed class CarSceneController : Behaviour
{
    public const string SceneName = SceneNames.Car;
    public const int CarsPerPage = 4;

    public RectTransform? _topLine;
    public RectTransform? _bottomLine;
    public ProgressPane? _progressPane;
    public float _minSecLoad = 2f;
    public Button? _close;
    public Button? _play;
    public PageController? _pageController;
    public CarBtn? _carBtnPref;
    public ScrollCars? _scrollCar;
    public MoveCarAnim? _moveCarAnim;
    public GarageBays? _bays;
    /// <summary>The cars' scale in their bays (their views are one body pixel per canvas unit).</summary>
    public float _carScale = 0.9f;

    [NotCloned] private CarBtn[] _cars = [];
    [NotCloned] private bool _loaded;
    [NotCloned] private bool _leaving;
    [NotCloned] private float _loadStart;
    [NotCloned] private float _laidOutWidth;
    [NotCloned] private int _shownFirst = -1;
    [NotCloned] private int _shownLast = -1;

    public CarBtn[] Cars => _cars;
    public bool Loaded => _loaded;
    public int Pages => PageCount(_cars.Length);

    public static int PageCount(int cars) => Math.Max(1, (cars + CarsPerPage - 1) / CarsPerPage);

    public static int LastPage(int cars) => PageCount(cars) - 1;

    /// <summary>The next garage opens on its last page.</summary>
    public static void ShowLastCar() => GarageOpening.ShowLastCar();

    /// <summary>Opens the garage; its close button then leads where <paramref name="closeMode"/> says.</summary>
    public static bool OpenGarage(PlayerData.CloseTrophyModeType closeMode)
    {
        GameController.PlayerData.CloseTrophyMode = closeMode;
        return GarageSceneLoad.Load(SceneName);
    }

    protected override void Start()
    {
        if (_scrollCar.IsAlive()) CarBtn.MoveToPage += _scrollCar.MoveToCarSelectedPage;
        _close?.onClick.AddListener(Close);
        _play?.onClick.AddListener(PlayButtonClick);
        ShowLoading();
        StartCoroutine(Load());
    }

    protected override void OnDestroy()
    {
        if (_scrollCar.IsAlive()) CarBtn.MoveToPage -= _scrollCar.MoveToCarSelectedPage;
    }

    /// <summary>The page width: the canvas width in canvas units, minus one.</summary>
    public float CanvasWidth()
    {
        var canvas = _topLine.IsAlive() ? _topLine.GetComponentInParent<Canvas>() : null;
        var root = canvas?.rectTransform;
        return root is null ? 1919f : MathF.Round(root.rect.width) - 1;
    }

    private IEnumerator Load()
    {
        var saves = GameController.PlayerData.CarSaves.CarsInfo;
        var shown = new List<CarsData.CarInfo>(saves.Length);
        for (var i = 0; i < saves.Length; i++)
        {
            if (Enum.IsDefined(saves[i].Id)) shown.Add(saves[i]);
            else Log.Warn($"trophy garage: saved car {i} is of no known kind ({(int)saves[i].Id}); kept, not shown");
        }
        // The catalogue builds in order and skips builds it cannot make, so each view is matched to its build here.
        var builds = new List<CarsData.CarInfo>(shown.Count);
        CarUI? Make(SceneObject template, CarsData.CarInfo info, CarBuildSprites sprites)
        {
            var view = CarViewFactories.UI(template, info, sprites);
            if (view is not null) builds.Add(info);
            return view;
        }
        CarUI[] views = [];
        yield return GameController.Data.CarData.LoadCars(shown, CarViewForm.UI, Make,
            (built, total) => SetLoading(total > 0 ? (float)built / total : 1f), v => views = v);
        if (views.Length < shown.Count) Log.Warn($"trophy garage: {shown.Count - views.Length} car(s) could not be built; kept, not shown");
        PlaceCars(views, builds);
        LayOut();
        if (GarageOpening.TakeShowLastCar()) _pageController?.MoveToLastPage();
        if (_moveCarAnim.IsAlive()) _moveCarAnim.Cars = _cars;
        _loaded = true;
        HideLoading(_minSecLoad - (Time.time - _loadStart));
    }

    /// <summary>Pages as wide as the window: the cars' places, the bays and the pages (kept on the current one).</summary>
    private void LayOut()
    {
        var width = CanvasWidth();
        _laidOutWidth = width;
        var margin = width * 0.5f;
        for (var n = 0; n < _cars.Length; n++)
            if (_cars[n].IsAlive())
                _cars[n].RectTransform.anchoredPosition = new Vector2(margin * 0.5f + margin * (2 * (n / CarsPerPage) + n % 2), 0);
        var page = _pageController.IsAlive() ? _pageController.Curr : 0;
        _pageController?.Ini(PageCount(_cars.Length), width);
        _bays?.Place(PageCount(_cars.Length), width);
        if (page > 0) _pageController?.ShowPage(page);
        _shownFirst = _shownLast = -1;
    }

    /// <summary>A window resized (or turned fullscreen) in the garage gets pages of its new width.</summary>
    protected override void Update()
    {
        if (!_loaded) return;
        ShowNearPages();
        if (MathF.Abs(CanvasWidth() - _laidOutWidth) < 1f) return;
        if (_moveCarAnim.IsAlive() && _moveCarAnim.CurrentCar is not null) return;
        if (_scrollCar.IsAlive() && _scrollCar.State != ScrollCars.state.stop) return;
        LayOut();
    }

    /// <summary>With many pages only the one in view and its neighbours are drawn, so hundreds of cars stay cheap.</summary>
    private void ShowNearPages()
    {
        var pages = PageCount(_cars.Length);
        var at = _scrollCar.IsAlive() ? Math.Clamp(_scrollCar.NormalizePos, 0f, 1f) * (pages - 1) : 0f;
        var first = Math.Max(0, (int)MathF.Floor(at) - 1);
        var last = Math.Min(pages - 1, (int)MathF.Ceiling(at) + 1);
        if (first == _shownFirst && last == _shownLast) return;
        _shownFirst = first;
        _shownLast = last;
        for (var n = 0; n < _cars.Length; n++)
        {
            var car = _cars[n];
            var on = (n / CarsPerPage >= first && n / CarsPerPage <= last) || car.IsOverridden;
            if (car.IsAlive() && car.gameObject.activeSelf != on) car.gameObject.SetActive(on);
        }
        _bays?.ShowPages(first, last);
    }

    private void PlaceCars(CarUI[] views, List<CarsData.CarInfo> builds)
    {
        var cars = new List<CarBtn>(views.Length);
        for (var k = 0; k < views.Length && k < builds.Count; k++)
        {
            var view = views[k];
            var info = builds[k];
            var n = cars.Count;
            var row = (n / 2) % 2 == 0 ? _topLine : _bottomLine;
            if (!_carBtnPref.IsAlive() || !row.IsAlive())
            {
                Destroy(view.gameObject);
                continue;
            }
            view.name = n.ToString();
            var btn = Instantiate(_carBtnPref, row);
            btn.gameObject.SetActive(true);
            var rect = btn.RectTransform;
            rect.anchorMin = rect.anchorMax = new Vector2(0, 0.5f);
            view.transform.localScale = Vector3.One;
            btn.Ini(view, info, n);
            btn.transform.localScale = new Vector3(_carScale, _carScale, 1);
            cars.Add(btn);
        }
        _cars = cars.ToArray();
    }

    private void ShowLoading()
    {
        _loadStart = Time.time;
        if (!_progressPane.IsAlive()) return;
        _progressPane.Percent(0);
        _progressPane.Show(true);
    }

    private void SetLoading(float percent)
    {
        _progressPane?.Percent(percent);
    }

    /// <summary>The pane stays at least the least loading time, even when the cars were there at once.</summary>
    private void HideLoading(float remaining)
    {
        if (!_progressPane.IsAlive()) return;
        _progressPane.Percent(1);
        if (remaining > 0) _progressPane.Show(false, remaining);
        else _progressPane.Show(false);
    }

    public bool IsLoadingShown => _progressPane.IsAlive() && _progressPane.gameObject.activeSelf;

    public void Close()
    {
        if (_leaving) return;
        var scene = GameController.PlayerData.CloseTrophyMode == PlayerData.CloseTrophyModeType.backToMap
            ? MoveCarAnim.MapScene
            : SelectCarSceneController.SceneName;
        _leaving = GarageSceneLoad.Load(scene);
    }

    public void PlayButtonClick()
    {
        if (!_leaving) _leaving = GarageSceneLoad.Load(SelectCarSceneController.SceneName);
    }

    /// <summary>Esc: a zoomed car goes back first, then the garage closes.</summary>
    public void Back()
    {
        if (_moveCarAnim.IsAlive() && _moveCarAnim.Back()) return;
        Close();
    }
}
