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

    /// <summary>The marker stands this far (world units) to the right of a point's centre.</summary>
    public const float OffsetX = 0.5f;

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
        transform.localPosition = local;
        transform.position += transform.right * OffsetX;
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
            var total = 0f;
            for (var i = 1; i < route.Length; i++) total += Vector2.Distance(Flat(route[i - 1]), Flat(route[i]));
            for (var i = 1; i < route.Length && total > 0; i++)
            {
                var from = Flat(route[i - 1]);
                var to = Flat(route[i]);
                var duration = Vector2.Distance(from, to) * RouteSeconds / total;
                // A leg of no length is already driven: waiting on it would divide by zero.
                if (duration <= 0) continue;
                var began = Time.realtimeSinceStartup;
                while (true)
                {
                    var f = Math.Clamp((Time.realtimeSinceStartup - began) / duration, 0f, 1f);
                    var p = Vector2.Lerp(from, to, f);
                    transform.position = new Vector3(p, 0);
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
