using System.Numerics;
using BeepRoad.Platform;

namespace BeepRoad.Tests.Platform;

/// <summary>Builds small headless scenes for the feature tests.</summary>
internal static class Kit
{
    public static HeadlessHost Host(Action<Scene> build, int width = 1920, int height = 1080, float frameSeconds = 1f / 60f)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            FrameSeconds = frameSeconds,
            Setup = e =>
            {
                EngineFeatures.Install(e);
                e.Scenes.Register("T", build);
            },
        });
        host.Boot("T");
        host.Step();
        return host;
    }

    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var so = SceneObject.CreateWith<RectTransform>(name);
        var c = so.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        so.AddComponent<CanvasScaler>();
        return c;
    }

    /// <summary>A centre-anchored rect with an image; position is the centre relative to the parent's centre.</summary>
    public static Image Box(Transform parent, string name, Vector2 center, Vector2 size)
    {
        return RectTransform.CreateChild(parent, name, center, size).AddComponent<Image>();
    }

    /// <summary>A camera showing 10.8 world units vertically: 100 pixels per unit at 1080p, world origin at the window centre.</summary>
    public static Camera Camera()
    {
        var so = new SceneObject("Main Camera") { tag = "MainCamera" };
        so.transform.localPosition = new Vector3(0, 0, -10);
        return so.AddComponent<Camera>();
    }

    /// <summary>Screen point of a canvas point given relative to the window centre at 1080p reference units.</summary>
    public static Vector2 Screen(Vector2 fromCenter, int width = 1920, int height = 1080)
    {
        var scale = CanvasScaler.ScaleFor(width, height, CanvasScaler.DefaultReference, 0.5f);
        return new Vector2(width / 2f, height / 2f) + fromCenter * scale;
    }
}

/// <summary>Records every pointer event it gets as "kind:object".</summary>
internal sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public static readonly List<string> Shared = new();
    public readonly List<string> events = new();

    private void Add(string kind)
    {
        events.Add(kind);
        Shared.Add($"{kind}:{name}");
    }

    public int Count(string kind) => events.Count(e => e == kind);

    public void OnPointerDown(PointerEventData eventData) => Add("down");
    public void OnPointerUp(PointerEventData eventData) => Add("up");
    public void OnPointerClick(PointerEventData eventData) => Add("click");
    public void OnPointerEnter(PointerEventData eventData) => Add("enter");
    public void OnPointerExit(PointerEventData eventData) => Add("exit");
}

internal sealed class DragLog : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int begins, drags, ends;
    public Vector2 total;

    public void OnBeginDrag(PointerEventData eventData) => begins++;
    public void OnDrag(PointerEventData eventData) { drags++; total += eventData.delta; }
    public void OnEndDrag(PointerEventData eventData) => ends++;
}
