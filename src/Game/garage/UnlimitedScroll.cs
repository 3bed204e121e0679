using System.Collections;
using System.Numerics;
using BeepRoad.Platform;

namespace Garage;

/// <summary>
/// A horizontal carousel of UI elements on a ring: whatever leaves one edge comes back at the other. It drifts
/// slowly (or with the device's tilt), follows a dragging finger, keeps momentum after a flick, snaps the element
/// nearest the middle in, and steps with its arrow buttons. Positions are the elements' local x; the middle is 0.
/// </summary>
public sealed class UnlimitedScroll : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The tilt setting's key; unlike the setting itself, the carousel takes an absent key as on.</summary>
    public const string AccelerometerKey = SpeedMonitor.AccelerationState.accelerationName;
    /// <summary>A snap ends this close to the middle.</summary>
    public const float SnapTolerance = 10f;
    /// <summary>Momentum below this lets the carousel snap.</summary>
    public const float SnapMomentum = 3f;

    public float offsetElements = 40f;
    public float defaultSpeed = 10f;
    public float fadingPover = 0.9f;
    public Button? rightButton;
    public Button? leftButton;
    public bool stayOnIndex = true;
    /// <summary>Height of the element row above the carousel's bottom edge (canvas units).</summary>
    public float rowLift = 150f;
    /// <summary>The most a flick may carry per physics step, so a wild swipe cannot spin the ring into a blur.</summary>
    public float maxFlick = 150f;

    [NotCloned] private readonly List<RectTransform> childs = new();
    [NotCloned] private float screenDelta;
    [NotCloned] private bool drag;
    [NotCloned] private int dragPointer = -1;
    [NotCloned] private bool btnScroll;
    [NotCloned] private bool freez;
    [NotCloned] private Routine? _btnScrollCorout;
    [NotCloned] private Routine? _snapCorout;
    [NotCloned] private float lastDragDelta;
    [NotCloned] private StateOfMove state = StateOfMove.SlizeMove;

    /// <summary>Raised after every movement with the displacement (x, 0, 0).</summary>
    public event Action<Vector3>? OnMove;
    public event ChangeState? OnChangeState;

    /// <summary>Index of the selected element.</summary>
    public int MoveToIndex { get; private set; }

    public StateOfMove State => state;
    public float ScreenDelta => screenDelta;
    public float LastDragDelta => lastDragDelta;
    public bool IsDragging => drag;
    public bool IsButtonScroll => btnScroll;

    public RectTransform[] Childs => childs.ToArray();
    public int Count => childs.Count;
    public RectTransform Element(int i) => childs[i];
    public RectTransform RectTransform => (RectTransform)transform;

    public RectTransform? SelectedItem => MoveToIndex >= 0 && MoveToIndex < childs.Count ? childs[MoveToIndex] : null;

    public float OffsetElements
    {
        get => offsetElements;
        set => offsetElements = value;
    }

    /// <summary>
    /// Frozen while windows are open: no drift, no momentum, no snap. Unfreezing between elements snaps again,
    /// so a window opened during a flick never leaves the carousel off-centre with its arrows hidden.
    /// </summary>
    public bool IsFreez
    {
        get => freez;
        set
        {
            if (freez == value) return;
            freez = value;
            if (!freez && state == StateOfMove.MoveToIndex && !drag && !btnScroll && _snapCorout is null) StartSnap();
        }
    }

    // ---- ring arithmetic ----

    /// <summary>t reduced to [0, L).</summary>
    public static float Repeat(float t, float length)
    {
        if (length <= 0) return 0;
        var r = t - MathF.Floor(t / length) * length;
        return r >= length || r < 0 ? 0 : r;
    }

    /// <summary>A position wrapped onto the ring: [−L/2, L/2).</summary>
    public static float Wrap(float v, float length) => length <= 0 ? v : Repeat(v + length / 2, length) - length / 2;

    private static float Width(RectTransform rt) => rt.sizeDelta.X;

    private float RowY(RectTransform element) => (element.rect.height - RectTransform.rect.height) / 2 + rowLift;

    private void Place(RectTransform element, float x)
    {
        var p = element.localPosition;
        var y = RowY(element);
        if (p.X != x || p.Y != y || p.Z != 0) element.localPosition = new Vector3(x, y, 0);
    }

    private void ComputeRingLength()
    {
        var l = 0f;
        for (var i = 0; i < childs.Count; i++) l += Width(childs[i]) + offsetElements;
        screenDelta = l;
    }

    // ---- set-up ----

    /// <summary>Takes the elements onto the ring: the first in the middle, the others following to the right.</summary>
    public void Init(RectTransform[] elements)
    {
        childs.Clear();
        foreach (var e in elements ?? [])
        {
            if (!e.IsAlive()) continue;
            e.SetParent(transform, false);
            childs.Add(e);
        }
        ComputeRingLength();
        var n = childs.Count;
        var s = screenDelta / 2;
        for (var j = 0; j < n; j++)
        {
            Place(childs[j], Repeat(s, screenDelta) - screenDelta / 2);
            s += offsetElements + Width(childs[j]) / 2 + Width(childs[(j + 1) % n]) / 2;
        }
        MoveToIndex = 0;
        if (leftButton.IsAlive())
        {
            leftButton.onClick.RemoveListener(MoveToPrev);
            leftButton.onClick.AddListener(MoveToPrev);
        }
        if (rightButton.IsAlive())
        {
            rightButton.onClick.RemoveListener(MoveToNext);
            rightButton.onClick.AddListener(MoveToNext);
        }
    }

    /// <summary>Lays the ring out again from the selected element, spaced by full widths plus the gap.</summary>
    public void RecalculatePos()
    {
        ComputeRingLength();
        var n = childs.Count;
        if (n == 0) return;
        var a = SelectedItem is null ? 0 : MoveToIndex;
        var s = screenDelta / 2;
        for (var j = 0; j < n; j++)
        {
            var e = childs[(a + j) % n];
            Place(e, Repeat(s, screenDelta) - screenDelta / 2);
            s += Width(e) + offsetElements;
        }
    }

    /// <summary>Takes an element off the ring; the selection stays on the same element where it can.</summary>
    public void RemoveChild(RectTransform element)
    {
        var i = childs.IndexOf(element);
        if (i < 0) return;
        childs.RemoveAt(i);
        if (i <= MoveToIndex) MoveToIndex = Math.Max(0, MoveToIndex - 1);
        if (MoveToIndex >= childs.Count) MoveToIndex = 0;
        RecalculatePos();
    }

    // ---- moving ----

    public void Move(Vector3 delta)
    {
        for (var i = 0; i < childs.Count; i++)
        {
            var e = childs[i];
            Place(e, Wrap(e.localPosition.X + delta.X, screenDelta));
        }
        OnMove?.Invoke(new Vector3(delta.X, 0, 0));
    }

    /// <summary>The element nearest the middle; on a tie the later one.</summary>
    public int NearestIndex()
    {
        var best = -1;
        var bestDist = float.MaxValue;
        for (var i = 0; i < childs.Count; i++)
        {
            var d = MathF.Abs(childs[i].localPosition.X);
            if (d <= bestDist)
            {
                bestDist = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Drift speed from the tilt setting: the device's tilt, a slow roll when level, or the default speed.</summary>
    public float DriftSpeed()
    {
        var v = 0f;
        if (KeyValue.GetInt(AccelerometerKey, 1) != 0)
        {
            var a = Input.accelerationX;
            v = MathF.Abs(a) > 0.08f ? -500f * a : -10f;
        }
        return v == 0 ? defaultSpeed : v;
    }

    protected override void FixedUpdate() => PhysicsStep(Time.fixedDeltaTime);

    /// <summary>One physics step: momentum and drift while sliding, and the snap once the momentum is spent.</summary>
    public void PhysicsStep(float dt)
    {
        if (drag || btnScroll || freez || childs.Count == 0) return;
        var v = DriftSpeed();
        if (state == StateOfMove.SlizeMove) Move(new Vector3(lastDragDelta - v * dt, 0, 0));
        if (state == StateOfMove.SlizeMove && lastDragDelta != 0) lastDragDelta -= lastDragDelta * MathF.Min(1f, fadingPover * dt);
        if (MathF.Abs(lastDragDelta) < 0.1f) lastDragDelta = 0;
        if (MathF.Abs(lastDragDelta) < SnapMomentum && stayOnIndex && state == StateOfMove.SlizeMove)
        {
            MoveToIndex = NearestIndex();
            SetState(StateOfMove.MoveToIndex, true);
            StartSnap();
        }
    }

    private void SetState(StateOfMove now, bool move)
    {
        var old = state;
        state = now;
        OnChangeState?.Invoke(old, now, move);
    }

    private void StartSnap()
    {
        if (_snapCorout is not null) StopCoroutine(_snapCorout);
        _snapCorout = null;
        // The snap may finish before its first frame; the handle is only kept while it runs.
        var r = StartCoroutine(Snap());
        _snapCorout = r.IsRunning ? r : null;
    }

    private bool Interrupted => drag || btnScroll || freez;

    private IEnumerator Snap()
    {
        lastDragDelta = 0;
        while (SelectedItem is { } target && MathF.Abs(target.localPosition.X) > SnapTolerance && !Interrupted)
        {
            yield return null;
            if (Interrupted || SelectedItem is not { } t) break;
            Move(new Vector3(-(t.localPosition.X * MathF.Min(1f, fadingPover * Time.deltaTime)), 0, 0));
        }
        _snapCorout = null;
        if (Interrupted) yield break;
        SetState(StateOfMove.NotMove, false);
        ShowArrows(true);
    }

    private void ShowArrows(bool show)
    {
        if (leftButton.IsAlive() && leftButton.gameObject.activeSelf != show) leftButton.gameObject.SetActive(show);
        if (rightButton.IsAlive() && rightButton.gameObject.activeSelf != show) rightButton.gameObject.SetActive(show);
    }

    // ---- stepping and jumps ----

    public void MoveToNext() => StepTo(childs.Count == 0 ? 0 : (MoveToIndex + 1) % childs.Count);

    public void MoveToPrev() => StepTo(childs.Count == 0 ? 0 : (MoveToIndex + childs.Count - 1) % childs.Count);

    private void StepTo(int index)
    {
        if (childs.Count == 0) return;
        ShowArrows(false);
        MoveToIndex = index;
        Snapping();
    }

    /// <summary>A step or jump snaps to its element; while sliding, the slide's own snap must not take it over.</summary>
    private void Snapping()
    {
        if (state == StateOfMove.SlizeMove)
        {
            lastDragDelta = 0;
            SetState(StateOfMove.MoveToIndex, true);
        }
        else OnChangeState?.Invoke(state, state, true);
        StartSnap();
    }

    public void SkipTo(RectTransform element)
    {
        var i = childs.IndexOf(element);
        if (i < 0) return;
        MoveToIndex = i;
        Snapping();
    }

    /// <summary>Puts the element at once where the selected one stood; no event.</summary>
    public void SkipToImmediately(RectTransform element)
    {
        var i = childs.IndexOf(element);
        if (i < 0) return;
        var p = SelectedItem is { } old ? old.localPosition.X : 0f;
        var q = element.localPosition.X;
        MoveToIndex = i;
        for (var j = 0; j < childs.Count; j++) Place(childs[j], Wrap(childs[j].localPosition.X + p - q, screenDelta));
    }

    /// <summary>Pushes the carousel by about half of <paramref name="dist"/>, slowing linearly, over <paramref name="sec"/> seconds.</summary>
    public void MoveToSec(float sec, float dist)
    {
        if (_btnScrollCorout is not null)
        {
            StopCoroutine(_btnScrollCorout);
            _btnScrollCorout = null;
            btnScroll = false;
        }
        _btnScrollCorout = StartCoroutine(ButtonScroll(sec, dist));
    }

    private IEnumerator ButtonScroll(float sec, float dist)
    {
        btnScroll = true;
        var dt = Time.deltaTime > 0 ? Time.deltaTime : 1f / 60f;
        var steps = sec / dt;
        var step = steps > 0 ? dist / steps : 0;
        for (var i = 0; steps > i && !drag; i++)
        {
            Move(new Vector3(step * (1 - i / steps), 0, 0));
            yield return null;
        }
        btnScroll = false;
        state = StateOfMove.SlizeMove;
        _btnScrollCorout = null;
    }

    // ---- dragging ----

    public void OnBeginDrag(PointerEventData eventData)
    {
        // One finger drives the ring; a second finger joining in is ignored.
        if (drag) return;
        drag = true;
        dragPointer = eventData.pointerId;
        SetState(StateOfMove.Drag, true);
        ShowArrows(false);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!drag || eventData.pointerId != dragPointer) return;
        var scale = ScaleToCarousel();
        lastDragDelta = Math.Clamp(eventData.delta.X * scale, -maxFlick, maxFlick);
        Move(new Vector3(lastDragDelta, 0, 0));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!drag || eventData.pointerId != dragPointer) return;
        drag = false;
        dragPointer = -1;
        state = StateOfMove.SlizeMove;
    }

    /// <summary>Window pixels to carousel units, so an element stays under the finger at any window size.</summary>
    private float ScaleToCarousel()
    {
        var pixelsPerUnit = transform.lossyScale.X;
        return pixelsPerUnit > 0 ? 1f / pixelsPerUnit : 1f;
    }
}
