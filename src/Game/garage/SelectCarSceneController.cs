using BeepRoad.Platform;
using Car;
using Data;

namespace Garage;

/// <summary>
/// "SelectCarScene": every car kind of the catalogue on the endless carousel, centred on the current car. A tap
/// makes that car current and opens the paint shop; buttons lead to the settings, the map and the trophy garage.
/// Open windows freeze the carousel.
/// </summary>
public sealed class SelectCarSceneController : Behaviour
{
    public const string SceneName = SceneNames.SelectCar;
    public const string ColorizeScene = SceneNames.Colorize;
    public const string MapScene = SceneNames.Map;
    public const string MoreGameEntry = "moreGameBtn";

    public UnlimitedScroll? _scroll;
    public MenuItemBtn? _menuItemBtnPref;
    public RectTransform[] _extraItemToScroll = [];
    public SceneObject? _settWndPref;
    public Button? _settingBtn;
    public Button? _mapBtn;
    public Button? _trophyBtn;

    [NotCloned] private readonly List<MenuItemBtn> _items = new();
    [NotCloned] private bool _leaving;

    /// <summary>The car icons in carousel order.</summary>
    public IReadOnlyList<MenuItemBtn> Items => _items;

    protected override void Start()
    {
        _settingBtn?.onClick.AddListener(OpenSetting);
        _mapBtn?.onClick.AddListener(OpenMap);
        _trophyBtn?.onClick.AddListener(OpenTrophy);
        BuildCarousel();
        WindowController.OnOpen += OnOpenWindow;
        WindowController.OnClose += OnCloseWindow;
    }

    protected override void OnDestroy()
    {
        WindowController.OnOpen -= OnOpenWindow;
        WindowController.OnClose -= OnCloseWindow;
    }

    private void BuildCarousel()
    {
        if (!_scroll.IsAlive() || !_menuItemBtnPref.IsAlive())
        {
            Log.Warn("car selection has no carousel or icon template");
            return;
        }
        var data = GameController.Data;
        var current = GameController.PlayerData.CurrentCar;
        var elements = new List<RectTransform>();
        var currentIndex = -1;
        foreach (var item in data.CarItems)
        {
            if (!Enum.IsDefined(item.nameID))
            {
                Log.Warn($"car selection: no car kind {(int)item.nameID}; left out");
                continue;
            }
            var btn = Instantiate(_menuItemBtnPref, _scroll.transform);
            btn.gameObject.SetActive(true);
            btn.name += item.NmeIco;
            btn.Ini(item.nameID, data.LoadCarIco(item), ClickItemIco);
            if (item.nameID == current && currentIndex < 0) currentIndex = elements.Count;
            _items.Add(btn);
            elements.Add(btn.RectTransform);
        }
        // Beep Road has no cross-promotion: its carousel entry is never shown.
        foreach (var extra in _extraItemToScroll)
        {
            if (!extra.IsAlive() || extra.name == MoreGameEntry) continue;
            var copy = Instantiate(extra.gameObject, _scroll.transform);
            copy.SetActive(true);
            elements.Add((RectTransform)copy.transform);
        }
        _scroll.Init(elements.ToArray());
        if (currentIndex >= 0) _scroll.SkipToImmediately(elements[currentIndex]);
        // The keyboard's focus ring starts on the car in the middle.
        if (elements.Count > 0) elements[Math.Max(0, currentIndex)].gameObject.AddComponent<DefaultKeyboardFocus>();
    }

    /// <summary>A car icon was tapped: it becomes the current car and the paint shop opens (once, however many taps).</summary>
    public void ClickItemIco(CarsData.Cars packId)
    {
        if (_leaving) return;
        var player = GameController.PlayerData;
        if (packId != player.CurrentCar) player.CurrentCar = packId;
        Leave(ColorizeScene);
    }

    public void OpenSetting()
    {
        // One settings window at a time, however fast the taps come.
        if (_leaving || !WindowController.CanOpenWindow()) return;
        if (_settWndPref.IsAlive()) Instantiate(_settWndPref);
        else Log.Warn("car selection has no settings window template");
    }

    public void OpenMap()
    {
        if (!_leaving) Leave(MapScene);
    }

    public void OpenTrophy()
    {
        if (_leaving) return;
        _leaving = CarScene.CarSceneController.OpenGarage(PlayerData.CloseTrophyModeType.backToSelectCar);
        if (_leaving) LockIcons();
    }

    private void Leave(string scene)
    {
        _leaving = GarageSceneLoad.Load(scene);
        if (_leaving) LockIcons();
    }

    /// <summary>Once the scene is on its way out, no further tap on a car counts.</summary>
    private void LockIcons()
    {
        foreach (var item in _items)
            if (item.IsAlive() && item.Button.IsAlive()) item.Button.interactable = false;
    }

    /// <summary>A window opened: the carousel stands still under it.</summary>
    public void OnOpenWindow(typeWindow type, CloseWindow? sender)
    {
        if (_scroll.IsAlive()) _scroll.IsFreez = true;
    }

    /// <summary>A window closed: the carousel moves again once no window is left open.</summary>
    public void OnCloseWindow(typeWindow type, CloseWindow? sender)
    {
        if (_scroll.IsAlive() && WindowController.CanOpenWindow()) _scroll.IsFreez = false;
    }
}
