using System.Numerics;
using BeepRoad.Platform;

namespace Bg;

/// <summary>
/// A menu background that follows the endless carousel: a row of whole tiles one tile wider than the canvas,
/// moved by the carousel's delta and shifted back by whole tiles (keeping the overshoot), so it never shows an
/// edge nor jumps.
/// </summary>
public sealed class MoveUnlimBg : Behaviour
{
    public Garage.UnlimitedScroll? _unlimScroll;
    public Image? _bg;
    public float widthZone;
    public float widthImage;
    public float width;
    public float leftBorder;
    public float rightBorder;
    [NotCloned] private Garage.UnlimitedScroll? _subscribed;

    protected override void Start()
    {
        if (!_bg.IsAlive() || _bg.transform is not RectTransform rt) return;
        widthZone = RootWidth(rt);
        var sprite = _bg.sprite;
        var rh = rt.sizeDelta.Y;
        widthImage = sprite is { } s && s.rect.height > 0 ? s.rect.width * (rh > 0 ? rh / s.rect.height : 1f) : widthZone;
        if (widthImage <= 0.01f) widthImage = Math.Max(1f, widthZone);
        var tiles = (int)MathF.Ceiling(widthZone / widthImage) + 1;
        width = widthImage * tiles;
        Tile(rt, tiles);
        leftBorder = -widthZone / 2;
        rightBorder = -(width + leftBorder);
        rt.anchoredPosition = rt.anchoredPosition with { X = leftBorder };
        if (_unlimScroll.IsAlive())
        {
            _unlimScroll.OnMove += OnCarouselMove;
            _subscribed = _unlimScroll;
        }
    }

    /// <summary>The first tile is the image itself; the others are copies of it to its right.</summary>
    private void Tile(RectTransform rt, int tiles)
    {
        rt.pivot = new Vector2(0, 0.5f);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, rt.anchorMin.Y);
        rt.sizeDelta = rt.sizeDelta with { X = widthImage };
        for (var i = 1; i < tiles; i++)
        {
            var so = SceneObject.CreateWith<RectTransform>("tile" + i, rt);
            var t = (RectTransform)so.transform;
            t.anchorMin = t.anchorMax = new Vector2(0, 0.5f);
            t.pivot = new Vector2(0, 0.5f);
            t.sizeDelta = new Vector2(widthImage, rt.sizeDelta.Y);
            t.anchoredPosition = new Vector2(widthImage * i, 0);
            var img = so.AddComponent<Image>();
            img.sprite = _bg!.sprite;
            img.color = _bg.color;
            img.raycastTarget = false;
        }
    }

    private static float RootWidth(RectTransform rt)
    {
        Transform t = rt;
        RectTransform? top = rt;
        while (t.parent is { } p)
        {
            if (p is RectTransform r) top = r;
            t = p;
        }
        var w = top is null ? 0f : top.rect.width;
        return w > 0 ? w : 1920f;
    }

    private void OnCarouselMove(Vector3 delta) => OnMove(delta.X);

    /// <summary>Follows the carousel: moved by <paramref name="delta"/>, kept within one tile of its start.</summary>
    public void OnMove(float delta)
    {
        if (!_bg.IsAlive() || _bg.transform is not RectTransform rt || widthImage <= 0) return;
        rt.anchoredPosition = rt.anchoredPosition with { X = Wrap(rt.anchoredPosition.X + delta, leftBorder, rightBorder, widthImage) };
    }

    /// <summary>x kept in [right, left] by whole tiles, with the overshoot carried over.</summary>
    public static float Wrap(float x, float left, float right, float tile)
    {
        if (tile <= 0) return x;
        while (x > left) x -= tile;
        while (x < right) x += tile;
        return x;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.OnMove -= OnCarouselMove;
        _subscribed = null;
    }
}
