using System.Collections;
using System.Numerics;
using BeepRoad.Platform;

namespace Map;

/// <summary>
/// The car marker on the map. A jump to another point hides it, moves it and shows it again through its
/// animation; a drive follows the road's waypoints in one second of real time, so a paused clock never stops it.
/// </summary>
public sealed class CarPointController : Behaviour
{
    public const string ChangePositionTrigger = "ChangePosition";
    public const float RouteSeconds = 1f;

    /// <summary>
    /// The marker stands half a world unit to the right of a point's centre: 50 units of the map canvas at rest.
    /// Kept in the map's own units, so a map still growing in does not shift it.
    /// </summary>
    public float _offsetX = 50f;

    public Animator? animator;
    public Vector3 currentPosition;

    [NotCloned] private Routine? _route;
    [NotCloned] private bool _placeAfterDrive;

    /// <summary>A drive along a road is under way.</summary>
    public bool IsDriving => _route is not null;

    public RectTransform? rectTransform => transform as RectTransform;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    public void ChangePosition(Vector2 newPosition, Action? callback)
    {
        currentPosition = new Vector3(newPosition, 0);
        // Without its animation the marker simply stands there at once.
        if (animator.IsAlive()) animator.SetTrigger(ChangePositionTrigger);
        else Place();
        callback?.Invoke();
    }

    /// <summary>From the marker's animation, while it is hidden.</summary>
    public void CompleteChangePosition()
    {
        Place();
        if (animator.IsAlive()) animator.SetTrigger(ChangePositionTrigger);
    }

    /// <summary>From the marker's animation.</summary>
    public void Callback()
    {
        if (animator.IsAlive()) animator.SetTrigger(ChangePositionTrigger);
    }

    // A jump asked for while the marker drives a road waits for the drive's end, so the road is never cut short.
    private void Place()
    {
        if (_route is not null) _placeAfterDrive = true;
        else PlaceAt(currentPosition);
    }

    /// <summary>Stands at a local position, moved right by the marker's offset.</summary>
    public void PlaceAt(Vector3 local)
    {
        // Along its own x axis by its angle alone: the marker may be shrunk to nothing in its jump.
        var angle = transform.localEulerAngles.Z * MathF.PI / 180f;
        transform.localPosition = local + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * _offsetX;
    }

    public void MakeRoute(Vector3[]? route, Action? callback)
    {
        if (_route is not null) StopCoroutine(_route);
        _route = StartCoroutine(Drive(route, callback));
    }

    private IEnumerator Drive(Vector3[]? route, Action? callback)
    {
        if (route is { Length: >= 2 })
        {
            // The road is driven in the map's own units: the map may still be growing in while the marker drives.
            var parent = transform.parent;
            var local = new Vector2[route.Length];
            for (var i = 0; i < route.Length; i++) local[i] = Flat(parent is null ? route[i] : parent.InverseTransformPoint(route[i]));
            var total = 0f;
            for (var i = 1; i < route.Length; i++) total += Vector2.Distance(Flat(route[i - 1]), Flat(route[i]));
            for (var i = 1; i < route.Length && total > 0; i++)
            {
                var duration = Vector2.Distance(Flat(route[i - 1]), Flat(route[i])) * RouteSeconds / total;
                // A leg of no length is already driven: waiting on it would divide by zero.
                if (duration <= 0) continue;
                var began = Time.realtimeSinceStartup;
                while (true)
                {
                    var f = Math.Clamp((Time.realtimeSinceStartup - began) / duration, 0f, 1f);
                    var p = Vector2.Lerp(local[i - 1], local[i], f);
                    transform.localPosition = new Vector3(p, 0);
                    if (f >= 1f) break;
                    yield return null;
                }
                yield return null;
            }
        }
        _route = null;
        callback?.Invoke();
        if (_placeAfterDrive)
        {
            _placeAfterDrive = false;
            PlaceAt(currentPosition);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
