using System.Collections;
using BeepRoad.Platform;

namespace CarScene;

/// <summary>
/// Page snapping of the garage's horizontal scroll view. It holds the one offset of the garage: swipes, the
/// arrows, the last page after a win and a tapped car's page all move the scroll content, never the rows.
/// </summary>
public sealed class ScrollCars : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
#pragma warning disable CS8981 // the game's own name for the snapping state
    public enum state
#pragma warning restore CS8981
    {
        stop = 0,
        dragging = 1,
        dumping = 2,
        moveToPos = 3,
    }

    /// <summary>The page the view rests on.</summary>
    private sealed class PerEngineState { public int Curr; }

    public static int curr
    {
        get => Engine.Current.PerEngine<PerEngineState>().Curr;
        set => Engine.Current.PerEngine<PerEngineState>().Curr = value;
    }

    public ScrollRect? _scroll;
    public float _minVelocity = 100f;
    public float _secMoveToPos = 1f;

    [NotCloned] private state _currState;
    [NotCloned] private float _widthFrame;
    [NotCloned] private int _countFrame = 1;
    [NotCloned] private Routine? _moveToPosDisp;
    [NotCloned] private bool _isDragging;
    [NotCloned] private float prevPos;

    public event Action<state, state>? OnChangeState;

    public state State => _currState;
    public float NormalizePos => _scroll.IsAlive() ? _scroll.horizontalNormalizedPosition : 0f;

    /// <summary>The normalized position of one page.</summary>
    public float Step => _countFrame >= 2 ? 1f / (_countFrame - 1) : 0f;

    /// <summary>Makes the content as wide as the pages and stands on the first one.</summary>
    public void Ini(float widthFrame, int countFrame)
    {
        _widthFrame = widthFrame;
        _countFrame = Math.Max(1, countFrame);
        if (_scroll.IsAlive() && _scroll.content is { } content)
        {
            content.sizeDelta = new System.Numerics.Vector2(_countFrame * _widthFrame, content.sizeDelta.Y);
            _scroll.StopMovement();
            _scroll.horizontalNormalizedPosition = 0;
        }
        curr = 0;
        prevPos = 0;
    }

    private void SetState(state now)
    {
        if (now == _currState) return;
        var old = _currState;
        _currState = now;
        OnChangeState?.Invoke(old, now);
    }

    private void CancelMove()
    {
        if (_moveToPosDisp is not null) StopCoroutine(_moveToPosDisp);
        _moveToPosDisp = null;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        CancelMove();
        SetState(state.dragging);
        _isDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_currState != state.dragging) CancelMove();
        SetState(state.dragging);
        _isDragging = true;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        SetState(state.dumping);
        _isDragging = false;
    }

    protected override void Update()
    {
        if (_currState != state.dumping || !_scroll.IsAlive()) return;
        var p = NormalizePos;
        if (MathF.Abs(_scroll.velocity.X) < _minVelocity || (!_isDragging && p == prevPos)) MoveToNearPos();
        prevPos = p;
    }

    /// <summary>Snaps to the page whose window holds the current position.</summary>
    public void MoveToNearPos()
    {
        SetState(state.moveToPos);
        // Pulled past an end, the position still belongs to the end page, so the arrows never stay locked.
        var p = Math.Clamp(NormalizePos, 0f, 1f);
        var step = Step;
        for (var i = 0; i < _countFrame; i++)
        {
            if (MathF.Abs(p - step * i) >= 1f / _countFrame) continue;
            curr = i;
            StartMove(step * i, _secMoveToPos, null);
            return;
        }
    }

    /// <summary>Turns to a page over <paramref name="sec"/> seconds, reporting progress 0…1 each frame.</summary>
    public void MoveToPage(int page, float sec, Action<float>? progress = null)
    {
        curr = Math.Clamp(page, 0, _countFrame - 1);
        SetState(state.moveToPos);
        StartMove(Step * curr, sec, progress);
    }

    /// <summary>Stands on a page at once.</summary>
    public void SetPage(int page)
    {
        CancelMove();
        curr = Math.Clamp(page, 0, _countFrame - 1);
        if (_scroll.IsAlive())
        {
            _scroll.StopMovement();
            _scroll.horizontalNormalizedPosition = Step * curr;
        }
        prevPos = NormalizePos;
        SetState(state.stop);
    }

    /// <summary>A car was tapped: stand on its page (four cars to a page).</summary>
    public void MoveToCarSelectedPage(int carNumber) => SetPage(carNumber / 4);

    private void StartMove(float target, float sec, Action<float>? progress)
    {
        CancelMove();
        var r = StartCoroutine(MoveToPos(target, sec, progress));
        _moveToPosDisp = r.IsRunning ? r : null;
    }

    private IEnumerator MoveToPos(float target, float sec, Action<float>? progress)
    {
        var start = NormalizePos;
        for (var t = 0f; t < sec; t += Time.deltaTime)
        {
            Apply(start + (target - start) * t / sec);
            progress?.Invoke(t / sec);
            yield return null;
        }
        Apply(target);
        progress?.Invoke(1f);
        _moveToPosDisp = null;
        prevPos = target;
        SetState(state.stop);
    }

    private void Apply(float normalized)
    {
        if (!_scroll.IsAlive()) return;
        _scroll.StopMovement();
        _scroll.horizontalNormalizedPosition = normalized;
    }
}
