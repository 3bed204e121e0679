/*
 * Scrolls a content rect by moving its anchored position, from drag events and from a per-frame
 * step. A drag stores the pointer and content starting points, then places the content from the
 * total pointer travel, while LateUpdate samples the speed. Once the drag ends, LateUpdate uses
 * that speed to glide or spring the content. Both paths measure overshoot with CalculateOffset,
 * which relies on Bounds to express the content in viewport space. The normalized positions use
 * the same bounds, and change events are raised from LateUpdate.
 */
using System.Numerics;

namespace BeepRoad.Platform;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Drags its content inside a viewport. After release the content glides on (inertia: the velocity decays by
/// <see cref="decelerationRate"/> per second) and, with elastic movement, springs back when pulled past an end
/// (<see cref="elasticity"/> is the spring's smoothing time). The content should be a child of the viewport
/// (or share its scale). Uses unscaled time, so it still moves while the game is paused.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NotCloned] private bool _dragging;
    /// <summary>
    /// In the viewport's local space, whereas _contentStart is an anchored position; OnDrag adds
    /// the difference of two such pointer points to it.
    /// </summary>
    [NotCloned] private Vector2 _pointerStart;
    [NotCloned] private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last completed LateUpdate, meaningful once _hasPrev is
    /// true.
    /// </summary>
    [NotCloned] private Vector2 _prevPosition;
    [NotCloned] private bool _hasPrev;

    public RectTransform? content { get; set; }
    /// <summary>The visible area; null uses this object's rect.</summary>
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; }
    public MovementType movementType { get; set; } = MovementType.Elastic;
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>
    /// Fraction of the speed left after one second: at 0.135, 1000 units per second falls to 135.
    /// </summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Content velocity in canvas units per second.</summary>
    public Vector2 velocity { get; set; }
    public UIEvent<Vector2> onValueChanged { get; private set; } = new();

    public bool isDragging => _dragging;

    private RectTransform? View => viewport ?? transform as RectTransform;

    /// <summary>
    /// 0 when the left edges of content and view meet, 1 when the right edges meet; content pulled
    /// past an end reads outside that range.
    /// </summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 normalizedPosition => new(GetNormalized(0), GetNormalized(1));

    /// <summary>
    /// Ends a glide, but content lying past an end is still brought back, because LateUpdate also
    /// acts on a nonzero offset.
    /// </summary>
    public void StopMovement() => velocity = Vector2.Zero;

    protected override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        var view = View;
        if (content is null || view is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.position, out _pointerStart)) return;
        _contentStart = content.anchoredPosition;
        velocity = Vector2.Zero;
        // Set last, so a drag whose start point could not be converted does not begin here.
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var view = View;
        if (!_dragging || content is null || view is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.position, out var local)) return;
        // Measured from the drag's start, not from the previous event, so rubber resistance is
        // recomputed from the full pull and does not compound.
        var delta = local - _pointerStart;
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        var pos = _contentStart + delta;
        // Bounds describes the content where it is now, so the proposed position is passed as a
        // displacement from there.
        var offset = CalculateOffset(pos - content.anchoredPosition);
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            var viewSize = view.rect.size;
            // The offset has just put the content exactly on its end; subtracting the damped share
            // lets it stick out again by less than the pointer's pull.
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(pos);
    }

    /// <summary>
    /// Velocity is kept, so the next LateUpdate can glide on with it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected override void LateUpdate()
    {
        if (content is null || View is null) return;
        var dt = Time.unscaledDeltaTime;
        // The drag speed below divides by dt. Leaving _prevPosition alone means movement in a
        // skipped frame is counted in the next one that runs.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var pos = content.anchoredPosition;
            var v = velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                if (axis == 0 ? !horizontal : !vertical) { Set(ref v, axis, 0); continue; }
                var o = Get(offset, axis);
                // Past an end the spring replaces the glide on that axis, starting from the
                // current speed so the motion doesn't jump.
                if (movementType == MovementType.Elastic && o != 0)
                {
                    var speed = Get(v, axis);
                    var p = Get(pos, axis);
                    Set(ref pos, axis, SmoothDamp(p, p + o, ref speed, elasticity, dt));
                    if (MathF.Abs(speed) < 1) speed = 0;
                    Set(ref v, axis, speed);
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: two half
                    // steps multiply to one whole step.
                    var speed = Get(v, axis) * MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    Set(ref v, axis, speed);
                    Set(ref pos, axis, Get(pos, axis) + speed * dt);
                }
                else Set(ref v, axis, 0);
            }
            velocity = v;
            // Stops the glide at the end. The velocity was stored before this, so it goes on
            // decaying there.
            if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
            SetContentPosition(pos);
        }
        if (_dragging && inertia && _hasPrev)
        {
            var nv = (content.anchoredPosition - _prevPosition) / dt;
            // Blends toward this frame's speed, by 0.2 at a dt of 0.02, so one jerky frame doesn't
            // decide the glide and holding still before release lets the speed drain.
            velocity = Vector2.Lerp(velocity, nv, MathF.Min(1, dt * 10));
        }
        var now = content.anchoredPosition;
        // Compares positions, not causes, so moves made by other code are reported too; the first
        // run only records.
        if (_hasPrev && now != _prevPosition) onValueChanged.Invoke(normalizedPosition);
        _prevPosition = now;
        _hasPrev = true;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    private void SetContentPosition(Vector2 pos)
    {
        if (content is null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) pos.X = cur.X;
        if (!vertical) pos.Y = cur.Y;
        if (pos != cur) content.anchoredPosition = pos;
    }

    /// <summary>Content bounds in viewport space, grown to at least the view's size around the content pivot.</summary>
    private bool Bounds(out Vector2 viewMin, out Vector2 viewMax, out Vector2 min, out Vector2 max)
    {
        viewMin = viewMax = min = max = default;
        var view = View;
        if (content is null || view is null) return false;
        var vr = view.rect;
        viewMin = vr.min;
        viewMax = vr.max;
        Matrix3x2.Invert(view.WorldMatrix, out var toView);
        // Row-vector order: content to world first, then world to view.
        var m = content.WorldMatrix * toView;
        var cr = content.rect;
        var a = Vector2.Transform(cr.min, m);
        var b = Vector2.Transform(cr.max, m);
        var c = Vector2.Transform(new Vector2(cr.xMin, cr.yMax), m);
        var d = Vector2.Transform(new Vector2(cr.xMax, cr.yMin), m);
        // All four corners are needed because rotation can make any of them the extreme one.
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var size = max - min;
        var viewSize = viewMax - viewMin;
        var pivot = content.pivot;
        // Pads short content so it has a single resting place, set by its pivot. With content 200
        // wide in a view of 500 and pivot 0, max grows by 300 and the left edges align.
        if (size.X < viewSize.X) { var g = viewSize.X - size.X; min.X -= g * pivot.X; max.X += g * (1 - pivot.X); }
        if (size.Y < viewSize.Y) { var g = viewSize.Y - size.Y; min.Y -= g * pivot.Y; max.Y += g * (1 - pivot.Y); }
        return true;
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to stay within the ends.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || !Bounds(out var vmin, out var vmax, out var min, out var max)) return Vector2.Zero;
        min += delta;
        max += delta;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            var lo = vmin.X - min.X;
            var hi = vmax.X - max.X;
            // A gap at the low end: view 0..500 and content 30..1030 give -30. Bounds makes
            // content at least view-sized, so both ends cannot show a real gap together. The
            // tolerance keeps rounding from waking the spring.
            if (lo < -0.001f) offset.X = lo;
            else if (hi > 0.001f) offset.X = hi;
        }
        if (vertical)
        {
            var lo = vmin.Y - min.Y;
            var hi = vmax.Y - max.Y;
            if (lo < -0.001f) offset.Y = lo;
            else if (hi > 0.001f) offset.Y = hi;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var vmin, out var vmax, out var min, out var max)) return 0;
        var cs = Get(max - min, axis);
        var vs = Get(vmax - vmin, axis);
        // With nothing to scroll the division below would be by about zero, so the answer is just
        // 0 or 1.
        if (cs <= vs + 0.001f) return Get(vmin, axis) > Get(min, axis) ? 1 : 0;
        return (Get(vmin, axis) - Get(min, axis)) / (cs - vs);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null || !Bounds(out var vmin, out var vmax, out var min, out var max)) return;
        var cs = Get(max - min, axis);
        var vs = Get(vmax - vmin, axis);
        // Inverts GetNormalized: view 0..500, content 1000 long and value 0.5 put the content's
        // low edge at -250. The value isn't clamped, and the write below also works on an axis
        // closed to dragging.
        var wantMin = Get(vmin, axis) - value * (cs - vs);
        var pos = content.anchoredPosition;
        Set(ref pos, axis, Get(pos, axis) + wantMin - Get(min, axis));
        if (pos != content.anchoredPosition) content.anchoredPosition = pos;
    }

    /// <summary>
    /// Grows ever more slowly and stays below the view size: a pull of 100 in a view of 500 gives
    /// about 49.5. Keeps the sign of the pull.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Moves current toward target as a critically damped spring, updating velocity for the next
    /// call. Needs dt above zero, which LateUpdate ensures.
    /// </summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e^-x: for x = 0.32 it gives about 0.726.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTo = target;
        target = current - change;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step reached or crossed the target from either side; it then lands exactly
        // there with zero velocity, so the spring doesn't oscillate.
        if (originalTo - current > 0 == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / dt;
        }
        return output;
    }
}
