using System.Numerics;

namespace BeepRoad.Platform;

public enum RenderMode
{
    /// <summary>Drawn over everything in window pixels; draw order 1000 + sorting order.</summary>
    ScreenSpaceOverlay,
    /// <summary>Laid out over a camera's view in world units; draw order 500 + sorting order (above world sprites and particles, below overlays).</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a UI tree (its object must have a <see cref="RectTransform"/>). It sizes its root rect to the window
/// divided by the scale factor, and draws its graphics as one layer in hierarchy order (later siblings on top).
/// A canvas below another canvas is drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour, IDrawLayer, IDrawSubOrder
{
    [NotCloned] private UISystem? _system;
    internal Matrix3x2 canvasToWindow = Matrix3x2.Identity;
    internal Matrix3x2 screenToCanvas = Matrix3x2.Identity;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    /// <summary>The camera for <see cref="RenderMode.ScreenSpaceCamera"/>; null uses Camera.main.</summary>
    public Camera? worldCamera { get; set; }
    public int sortingOrder { get; set; }

    /// <summary>Canvas units per window pixel's inverse: window pixels = canvas units × scale factor.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform? rectTransform => transform as RectTransform;

    public int DrawOrder => (EffectiveMode == RenderMode.ScreenSpaceOverlay ? 1000 : 500) + sortingOrder;
    public int DrawSubOrder => 0;

    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.sceneObject.GetComponent<Canvas>() is { } c && c.enabled) return false;
            return true;
        }
    }

    private Camera? CameraOrMain => worldCamera.IsAlive() && worldCamera.isActiveAndEnabled ? worldCamera : Camera.main;

    private RenderMode EffectiveMode => renderMode == RenderMode.ScreenSpaceCamera && CameraOrMain is not null ? RenderMode.ScreenSpaceCamera : RenderMode.ScreenSpaceOverlay;

    protected override void OnEnable()
    {
        if (transform is not RectTransform)
        {
            Log.Warn($"Canvas on '{name}' needs a RectTransform (create the object with SceneObject.CreateWith<RectTransform>)");
            return;
        }
        if (!isRootCanvas) return;
        _system = UISystem.Of(Engine.Current);
        _system.Register(this);
        RenderSystem.Of(Engine.Current).AddLayer(this);
        UpdateRoot();
    }

    protected override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
        Engine.CurrentOrNull?.GetSystem<RenderSystem>()?.RemoveLayer(this);
    }

    /// <summary>Sizes and places the root rect for the current window and camera.</summary>
    internal void UpdateRoot()
    {
        if (transform is not RectTransform rt) return;
        var w = Math.Max(1, Screen.width);
        var h = Math.Max(1, Screen.height);
        var scaler = sceneObject.GetComponent<CanvasScaler>();
        scaleFactor = scaler is null ? CanvasScaler.ScaleFor(w, h, CanvasScaler.DefaultReference, 0.5f) : scaler.ScaleFor(w, h);
        rt.SetRootLayout(new Vector2(w / scaleFactor, h / scaleFactor));
        var cam = EffectiveMode == RenderMode.ScreenSpaceCamera ? CameraOrMain : null;
        if (cam is null)
        {
            SetIfChanged(rt, new Vector3(w / 2f, h / 2f, 0), scaleFactor);
            canvasToWindow = new Matrix3x2(1, 0, 0, -1, 0, h);
            screenToCanvas = Matrix3x2.Identity;
        }
        else
        {
            var pr = cam.pixelRect;
            var wr = cam.WorldRect;
            var unitsPerPixel = pr.height <= 0 ? 1f : wr.height / pr.height;
            var center = cam.ScreenToWorldPoint(new Vector2(w / 2f, h / 2f));
            SetIfChanged(rt, new Vector3(center, 0), scaleFactor * unitsPerPixel);
            var kx = wr.width <= 0 ? 1 : pr.width / wr.width;
            var ky = wr.height <= 0 ? 1 : pr.height / wr.height;
            canvasToWindow = new Matrix3x2(kx, 0, 0, -ky, pr.x - wr.x * kx, h - (pr.y - wr.y * ky));
            Matrix3x2.Invert(new Matrix3x2(kx, 0, 0, ky, pr.x - wr.x * kx, pr.y - wr.y * ky), out screenToCanvas);
        }
    }

    private static void SetIfChanged(RectTransform rt, Vector3 pos, float scale)
    {
        if (rt.position != pos) rt.position = pos;
        var s = new Vector3(scale, scale, 1);
        if (rt.localScale != s) rt.localScale = s;
        if (rt.localEulerAngles != Vector3.Zero) rt.localEulerAngles = Vector3.Zero;
        rt.Apply();
    }

    /// <summary>A screen point (window pixels, origin bottom-left) in the canvas's world space.</summary>
    public Vector2 ScreenToCanvasWorld(Vector2 screen) => Vector2.Transform(screen, screenToCanvas);

    public void Emit(DrawList list)
    {
        if (!isActiveAndEnabled) return;
        var ctx = new UIDrawContext(list, canvasToWindow);
        CanvasWalker.Draw(transform, ref ctx, 1f);
    }
}
