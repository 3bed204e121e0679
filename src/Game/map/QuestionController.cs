using System.Numerics;
using BeepRoad.Platform;

namespace Map;

/// <summary>A question mark over a landmark not reached yet; the one beyond a new point opens when the marker arrives.</summary>
public sealed class QuestionController : Behaviour, IPointerClickHandler
{
    public const string IsOpenedBool = "isOpened";
    public const string TapTrigger = "Tap";

    public Image? image;
    /// <summary>Played when a child taps a landmark not reached yet: it shakes, it is still a secret.</summary>
    public AudioClip? _tapSound;

    public MapPointController? mapPoint;
    public ActivationMapPoints? point;
    public Transform[] root = [];
    public Action<MapPointController>? select;
    public CarPointController? car;
    public Vector3[]? route;

    public void Ini(MapPointController mapPoint, ActivationMapPoints point, Transform[] root, Action<MapPointController> select,
        CarPointController car, Vector3[]? route)
    {
        GetComponent<Animator>()?.SetBool(IsOpenedBool, true);
        this.mapPoint = mapPoint;
        this.point = point;
        this.root = root;
        this.select = select;
        this.car = car;
        this.route = route;
        car.MakeRoute(route, OpenMapPoint);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        GetComponent<Animator>()?.SetTrigger(TapTrigger);
        if (_tapSound is not null) AudioController.PlaySound(_tapSound, 1f, 0f, true);
    }

    public void OpenMapPoint()
    {
        if (mapPoint.IsAlive() && point is not null && select is not null)
            mapPoint.LoadPoint(point, root, select, null, null, true);
        Destroy(sceneObject);
    }
}
