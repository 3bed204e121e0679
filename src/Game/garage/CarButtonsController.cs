using System.Numerics;
using BeepRoad.Platform;

namespace Car;

/// <summary>
/// The invisible part buttons laid over the paint shop's car. A tap on a part's own button names that part; a tap
/// elsewhere on the car (the whole-area button) goes to the nearest of body, door and hood.
/// </summary>
public sealed class CarButtonsController : Behaviour
{
    public const string FullAreaName = "fullAreaButton", BodyName = "body", HoodName = "hood", DoorName = "door",
        BackWheelName = "backWheel", HeadWheelName = "headWheel";

    public Button? fullAreaButton;
    public Button? body;
    public Button? hood;
    public Button? door;
    public Button? backWheel;
    public Button? headWheel;

    [NotCloned] private CarUI? _car;
    [NotCloned] private Action<NearestComponent>? _callback;
    [NotCloned] private readonly Vector3[] _corners = new Vector3[4];

    protected override void Awake()
    {
        foreach (var b in new[] { fullAreaButton, body, hood, door, backWheel, headWheel })
            if (b.IsAlive())
            {
                var clicked = b.sceneObject;
                b.onClick.AddListener(() => ChangeColor(clicked));
            }
    }

    public void Ini(CarUI car, Action<NearestComponent> callback)
    {
        _car = car;
        _callback = callback;
        Cover(body, car.Body);
        Cover(door, car.Door);
        Cover(backWheel, car.BackWheel);
        Cover(headWheel, car.HeadWheel);
        if (HasHood(car)) Cover(hood, car.Hood);
        else if (hood.IsAlive())
        {
            Destroy(hood.sceneObject);
            hood = null;
        }
        if (fullAreaButton.IsAlive() && car.transform is RectTransform carRect) CoverRect(fullAreaButton, carRect);
    }

    public static bool HasHood(CarUI car) => car.Hood.IsAlive() && car.Hood.sprite is not null && car.Hood.isActiveAndEnabled;

    /// <summary>A part button takes the place, size and scale of its part's image.</summary>
    private void Cover(Button? button, Image? part)
    {
        if (!button.IsAlive()) return;
        if (!part.IsAlive() || part.sprite is null)
        {
            button.sceneObject.SetActive(false);
            return;
        }
        CoverRect(button, part.rectTransform);
    }

    private void CoverRect(Button button, RectTransform target)
    {
        if (button.transform is not RectTransform rt) return;
        target.GetWorldCorners(_corners);
        var parentScale = rt.parent is { } p ? p.lossyScale : Vector3.One;
        var targetScale = target.lossyScale;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f);
        rt.pivot = target.pivot;
        rt.sizeDelta = target.rect.size;
        rt.localScale = new Vector3(targetScale.X / MathF.Max(1e-6f, parentScale.X), targetScale.Y / MathF.Max(1e-6f, parentScale.Y), 1);
        rt.position = target.position;
    }

    /// <summary>The click handler of all six buttons, told apart by the clicked object's name.</summary>
    public void ChangeColor(SceneObject? clicked)
    {
        FirstUse.Record(FirstUse.Tuning);
        if (!clicked.IsAlive() || _callback is null) return;
        switch (clicked.name)
        {
            case FullAreaName:
                if (_car.IsAlive()) _callback(GetNearestComponent(PointerWorld(clicked)));
                break;
            case BodyName: _callback(NearestComponent.Body); break;
            case HoodName: _callback(NearestComponent.Hood); break;
            case DoorName: _callback(NearestComponent.Door); break;
            case BackWheelName or HeadWheelName: _callback(NearestComponent.Wheel); break;
        }
    }

    private static Vector2 PointerWorld(SceneObject clicked)
    {
        var screen = Input.pointerPosition;
        var canvas = clicked.GetComponentInParent<Canvas>();
        return canvas is null ? screen : canvas.ScreenToCanvasWorld(screen);
    }

    /// <summary>
    /// The part nearest a point (world): body, door, then hood, the later one winning a tie. A car without a hood
    /// leaves the hood out, so a tap near the door is never lost to a hood that is not there.
    /// </summary>
    public NearestComponent GetNearestComponent(Vector2 mousePosition)
    {
        var car = _car!;
        float Measure(Image? image, bool isHood) => image.IsAlive() ? GetDistanse(mousePosition, image, isHood) : float.MaxValue;
        return Nearest(Measure(car.Body, false), Measure(car.Door, false), HasHood(car) ? Measure(car.Hood, true) : null);
    }

    /// <summary>The smallest of the distances in the order body, door, hood; on a tie the later one wins. No hood: no hood entry.</summary>
    public static NearestComponent Nearest(float body, float door, float? hood)
    {
        var best = NearestComponent.Body;
        var bestDistance = body;
        if (door <= bestDistance)
        {
            best = NearestComponent.Door;
            bestDistance = door;
        }
        if (hood is { } h && h <= bestDistance) best = NearestComponent.Hood;
        return best;
    }

    /// <summary>
    /// Distance from a point to the nearest side of a part's box: half the drawn size, hanging from the image's
    /// position up and to the left (down and to the right for the hood).
    /// </summary>
    public float GetDistanse(Vector2 mousePosition, Image element, bool isHood)
    {
        element.rectTransform.GetWorldCorners(_corners);
        var worldW = Vector3.Distance(_corners[0], _corners[3]);
        var worldH = Vector3.Distance(_corners[0], _corners[1]);
        var p = element.transform.position;
        return PartBoxDistance(mousePosition, new Vector2(p.X, p.Y), worldW * 0.5f, worldH * 0.5f, isHood);
    }

    public static float PartBoxDistance(Vector2 m, Vector2 position, float xHalf, float yHalf, bool isHood)
    {
        var c = isHood ? position : position + new Vector2(-xHalf, yHalf);
        var a = c;
        var b = c + new Vector2(xHalf, 0);
        var d = c + new Vector2(0, -yHalf);
        var e = c + new Vector2(xHalf, -yHalf);
        return MathF.Min(MathF.Min(SideDistance(m, a, b), SideDistance(m, b, e)), MathF.Min(SideDistance(m, e, d), SideDistance(m, d, a)));
    }

    public static float SideDistance(Vector2 m, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(ab, m - a) / len2, 0, 1);
        return Vector2.Distance(a + t * ab, m);
    }
}
