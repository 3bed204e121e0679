using BeepRoad.Platform;

namespace Car;

/// <summary>The menu rendering of a car: six UI images. It shows no driver through <see cref="FillCar"/>.</summary>
public sealed class CarUI : CarView<Image>
{
    public override void FillCar(Sprite? body, Sprite? hood, Sprite? backWheel, Sprite? headWheel, Sprite? door, Sprite? character)
    {
        Set(_body, body);
        // An empty hood sprite keeps the image the template had.
        if (hood is not null) Set(_hood, hood);
        Set(_backWheel, backWheel);
        Set(_headWheel, headWheel);
        Set(_door, door);
    }

    /// <summary>An image without a sprite would draw a plain box, so an empty part is not drawn.</summary>
    private static void Set(Image? slot, Sprite? sprite)
    {
        if (!slot.IsAlive()) return;
        slot.sprite = sprite;
        slot.enabled = sprite is not null;
    }

    /// <summary>Union of the parts' local UI rectangles; inverted (max → min) when no slot is filled.</summary>
    public Rect RectLocal
    {
        get
        {
            return UnionOfParts(static img => img.IsAlive() && img.transform is RectTransform rt ? rt.rect : null, withDriver: false).rect;
        }
    }

    /// <summary>A rectangle of the car's size in world units; only its size is meaningful.</summary>
    public override Rect Rect
    {
        get
        {
            var local = RectLocal;
            var perWorld = CanvasUnitsPerWorldUnit();
            if (perWorld <= 0 || local.width < 0) return new Rect(0, 0, 0, 0);
            return new Rect(0, 0, local.width / perWorld, local.height / perWorld);
        }
    }

    /// <summary>The menus' canvases scale from 1920 × 1080 with match 0.5.</summary>
    private static float CanvasUnitsPerWorldUnit()
    {
        var cam = Camera.main;
        return cam.IsAlive() ? Animation.ScaleHelper.CamToCanvas(new System.Numerics.Vector2(1920, 1080), 0.5f, cam) : 0f;
    }
}
