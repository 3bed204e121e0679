/*
 * Keeps the page arrows and the indicator in step with the car scroller. An arrow click sets the
 * page and asks ScrollCars to move. While the scroller is moving, Update copies its page and
 * position, and its return to stop settles the page, unlocks the arrows and ends the move. Ini
 * must come before pages are shown, since it sets the page count and track width that the other
 * calculations use.
 */
using System.Numerics;
using BeepRoad.Platform;

namespace CarScene;

/// <summary>The garage's page arrows and its indicator: a row of page dots with a ring on the current page.</summary>
public sealed class PageController : Behaviour
{
    public enum State
    {
        stop = 0,
        move = 1,
        drag = 2,
        damping = 3,
    }

    public Button? _leftBtn;
    public Button? _rightBtn;
    /// <summary>The indicator, one page wide, sliding along the track.</summary>
    public Image? _scrollBar;
    /// <summary>The rows of cars; they stay put, the scroll content moves.</summary>
    public RectTransform[] _lines = [];
    /// <summary>The indicator's track.</summary>
    public Image? _progressBar;
    public ScrollCars? _scrollCars;
    /// <summary>The dot drawn on the track for every page.</summary>
    public Sprite? _pageDot;
    public bool needScroll;
    public float sec = 0.6f;

    /// <summary>Dots closer than this would blur into a line.</summary>
    public const float MinDotSpacing = 24f;

    /// <summary>
    /// Starts at 1 so that divisions by it and the page clamp work even before Ini.
    /// </summary>
    [NotCloned] private int _countFrames = 1;
    [NotCloned] private int curr;
    [NotCloned] private State _state;
    [NotCloned] private float _widthScrollBar;
    [NotCloned] private readonly List<Image> _dots = new();

    public event Action<float>? OnMove;
    public event Action<State>? OnChangeState;

    public int Curr => curr;
    public int CountFrames => _countFrames;
    public IReadOnlyList<Image> Dots => _dots;

    public State StateMove
    {
        get => _state;
        private set
        {
            // Setting the same state again raises nothing. The field changes before the event, so
            // listeners already read the new state.
            if (_state == value) return;
            _state = value;
            OnChangeState?.Invoke(value);
        }
    }

    protected override void Awake()
    {
        _leftBtn?.onClick.AddListener(ClickArrowL);
        _rightBtn?.onClick.AddListener(ClickArrowR);
        OnChangeState += ChangeState;
        if (_scrollCars.IsAlive()) _scrollCars.OnChangeState += OnChangeScrollState;
        // A first value from the number of saved builds; Ini replaces it with one based on pages.
        needScroll = Data.GameController.PlayerData.CarSaves.CarsInfo.Length > 4;
    }

    protected override void OnDestroy()
    {
        OnChangeState -= ChangeState;
        if (_scrollCars.IsAlive()) _scrollCars.OnChangeState -= OnChangeScrollState;
    }

    public void Ini(int countFrames, float widthFrame)
    {
        // At least one page, even for a count of zero: a lower value would break the divisions and
        // give ShowPage's clamp a maximum below its minimum.
        _countFrames = Math.Max(1, countFrames);
        _scrollCars?.Ini(widthFrame, _countFrames);
        curr = 0;
        // Pages, not saved builds, decide: a build that cannot be shown takes no page.
        needScroll = _countFrames > 1;
        if (_progressBar.IsAlive() && _progressBar.transform is RectTransform track)
        {
            _widthScrollBar = track.rect.width;
            if (_scrollBar.IsAlive() && _scrollBar.transform is RectTransform bar)
                bar.sizeDelta = new Vector2(_widthScrollBar / _countFrames, bar.sizeDelta.Y);
            _progressBar.gameObject.SetActive(_countFrames > 1);
            PlaceDots(track);
        }
        UpdateArrows();
        IndicatorFromPage();
    }

    private void PlaceDots(RectTransform track)
    {
        foreach (var d in _dots)
            if (d.IsAlive()) Destroy(d.gameObject);
        _dots.Clear();
        // A track 600 wide with 25 pages gives 24 per page and keeps its dots; 26 pages give about
        // 23 and get none.
        var segment = _countFrames > 0 ? _widthScrollBar / _countFrames : 0;
        // Too many pages for dots: the ring alone slides along the track.
        if (_pageDot is null || _countFrames < 2 || segment < MinDotSpacing) return;
        var size = MathF.Min(40f, segment * 0.8f);
        for (var i = 0; i < _countFrames; i++)
        {
            var so = RectTransform.CreateChild(track, "dot" + i, Vector2.Zero, new Vector2(size, size));
            var rt = (RectTransform)so.transform;
            rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
            // Each dot sits in the middle of its page's segment: three pages on a 600 track put
            // them at 100, 300 and 500.
            rt.anchoredPosition = new Vector2(segment * (i + 0.5f), 0);
            var img = so.AddComponent<Image>();
            img.sprite = _pageDot;
            img.preserveAspect = true;
            img.raycastTarget = false;
            _dots.Add(img);
        }
        // The indicator is drawn over the dots.
        if (_scrollBar.IsAlive()) _scrollBar.transform.SetAsLastSibling();
    }

    private void UpdateArrows()
    {
        if (_leftBtn.IsAlive()) _leftBtn.gameObject.SetActive(curr > 0 && needScroll);
        if (_rightBtn.IsAlive()) _rightBtn.gameObject.SetActive(curr < _countFrames - 1);
    }

    private void SetIndicator(float x)
    {
        if (_scrollBar.IsAlive() && _scrollBar.transform is RectTransform bar)
            bar.anchoredPosition = new Vector2(x, bar.anchoredPosition.Y);
    }

    /// <summary>
    /// The page's offset along the track: page 2 of three on a 600 track gives 400.
    /// </summary>
    private void IndicatorFromPage() => SetIndicator(_widthScrollBar * curr / _countFrames);

    private void IndicatorFromScroll()
    {
        var p = _scrollCars.IsAlive() ? Math.Clamp(_scrollCars.NormalizePos, 0f, 1f) : 0f;
        // The indicator travels the track less its own width. With 600 and three pages, position
        // 0.5 gives 200 and 1 gives 400, matching what IndicatorFromPage gives for pages 1 and 2.
        SetIndicator(_widthScrollBar * (_countFrames - 1) / _countFrames * p);
    }

    protected override void Update()
    {
        // At rest the page set here stands; only a moving scroller may overwrite it.
        if (!_scrollCars.IsAlive() || _scrollCars.State == ScrollCars.state.stop) return;
        IndicatorFromScroll();
        curr = ScrollCars.curr;
        UpdateArrows();
    }

    public void LockArrowBtns(bool val)
    {
        if (_leftBtn.IsAlive()) _leftBtn.interactable = !val;
        if (_rightBtn.IsAlive()) _rightBtn.interactable = !val;
    }

    private void OnChangeScrollState(ScrollCars.state old, ScrollCars.state now)
    {
        if (now != ScrollCars.state.stop)
        {
            // Covers finger scrolling too, where StateMove stays at stop and so would not hold
            // back an arrow click.
            LockArrowBtns(true);
            return;
        }
        curr = ScrollCars.curr;
        // Needed after a finger scroll: StateMove is already stop then, so the assignment below
        // raises no event to place the indicator.
        IndicatorFromScroll();
        UpdateArrows();
        LockArrowBtns(false);
        StateMove = State.stop;
    }

    private void ChangeState(State s)
    {
        if (s == State.move) UpdateArrows();
        else if (s == State.stop) IndicatorFromPage();
    }

    public void ClickArrowL()
    {
        if (StateMove == State.stop && curr > 0) TurnTo(curr - 1);
    }

    public void ClickArrowR()
    {
        if (StateMove == State.stop && curr < _countFrames - 1) TurnTo(curr + 1);
    }

    private void TurnTo(int page)
    {
        LockArrowBtns(true);
        // Set before the state changes, because the move event refreshes the arrows from it.
        curr = page;
        StateMove = State.move;
        // Returns at once; the turn ends when the scroller reports stop to OnChangeScrollState.
        // Without a scroller, the state goes straight back to stop, which places the indicator on
        // the new page.
        if (_scrollCars.IsAlive()) _scrollCars.MoveToPage(page, sec, f => OnMove?.Invoke(f));
        else StateMove = State.stop;
    }

    /// <summary>Stands on the last page at once (after a win the newest car stands there).</summary>
    public void MoveToLastPage() => ShowPage(_countFrames - 1);

    /// <summary>Stands on a page at once.</summary>
    public void ShowPage(int page)
    {
        // A page out of range lands on the nearest end: with three pages, 7 becomes 2 and -1
        // becomes 0.
        curr = Math.Clamp(page, 0, _countFrames - 1);
        _scrollCars?.SetPage(curr);
        UpdateArrows();
        IndicatorFromPage();
    }
}
