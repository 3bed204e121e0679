using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// An orthographic camera: it shows <see cref="orthographicSize"/> world units above and below its position, over
/// its pixel rect of the window. Screen points are window pixels with the origin at the bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> s_none = new();

    public float orthographicSize { get; set; } = 5.4f;

    /// <summary>
    /// The framing every window keeps in full (16:9, the 1080p reference). Wider windows show more world at the
    /// sides; narrower ones show more above and below instead of cutting the sides off. 0 turns this off.
    /// </summary>
    public float referenceAspect { get; set; } = 16f / 9f;

    /// <summary>Half the visible height in world units after keeping the reference framing.</summary>
    public float effectiveOrthographicSize =>
        referenceAspect > 0 && aspect < referenceAspect ? orthographicSize * referenceAspect / aspect : orthographicSize;
    public Color backgroundColor { get; set; } = new(0.55f, 0.8f, 0.95f, 1f);
    /// <summary>Cameras draw in ascending depth.</summary>
    public float depth { get; set; }

    /// <summary>Viewport in window pixels (bottom-left origin); null means the whole window.</summary>
    public Rect? viewport { get; set; }

    public Rect pixelRect => viewport ?? new Rect(0, 0, Screen.width, Screen.height);
    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;
    public float aspect => pixelRect.height <= 0 ? 1f : pixelRect.width / pixelRect.height;

    /// <summary>Pixels per world unit at the current window size.</summary>
    public float PixelsPerUnit => pixelRect.height <= 0 ? 1f : pixelRect.height / (2f * effectiveOrthographicSize);

    /// <summary>The visible world rectangle.</summary>
    public Rect WorldRect
    {
        get
        {
            var p = transform.position;
            var h = effectiveOrthographicSize;
            var w = h * aspect;
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    public static Camera? main
    {
        get
        {
            var all = Engine.Current.GetSystem<CameraRegistry>()?.Cameras ?? s_none;
            Camera? first = null;
            foreach (var c in all)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    protected override void Awake() => Registry().Add(this);
    protected override void OnDestroy() => Registry().Remove(this);

    private static CameraRegistry Registry() => Engine.Current.GetOrAddSystem<CameraRegistry>();

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = WorldRect;
        var pr = pixelRect;
        return new Vector3(pr.x + (world.X - r.x) / r.width * pr.width, pr.y + (world.Y - r.y) / r.height * pr.height, world.Z - transform.position.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = WorldRect;
        var pr = pixelRect;
        var x = pr.width <= 0 ? r.x : r.x + (screen.X - pr.x) / pr.width * r.width;
        var y = pr.height <= 0 ? r.y : r.y + (screen.Y - pr.y) / pr.height * r.height;
        return new Vector3(x, y, transform.position.Z + screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>World point to window pixels with the origin at the top-left (draw-list space).</summary>
    public Vector2 WorldToWindow(Vector2 world)
    {
        var s = WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, Screen.height - s.Y);
    }
}

/// <summary>Keeps the live cameras for <see cref="Camera.main"/> and the renderer.</summary>
public sealed class CameraRegistry : IEngineSystem
{
    public List<Camera> Cameras { get; } = new();
    public void Add(Camera c) { if (!Cameras.Contains(c)) Cameras.Add(c); }
    public void Remove(Camera c) => Cameras.Remove(c);
    public void SceneUnloaded() => Cameras.RemoveAll(c => !c.IsAlive());
}
