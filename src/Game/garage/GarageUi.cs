using System.Numerics;
using BeepRoad.Platform;

namespace Garage;

/// <summary>Small builders for the garage scenes' UI objects.</summary>
internal static class GarageUi
{
    public static Canvas Canvas(string name, Transform? parent = null, int order = 0)
    {
        var so = SceneObject.CreateWith<RectTransform>(name, parent);
        var c = so.AddComponent<Canvas>();
        c.sortingOrder = order;
        so.AddComponent<CanvasScaler>();
        return c;
    }

    /// <summary>A rect anchored at <paramref name="anchor"/> of its parent, centred at <paramref name="position"/> from it.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        (RectTransform)RectTransform.CreateChild(parent, name, anchor, position, size).transform;

    public static RectTransform Stretch(Transform parent, string name) =>
        (RectTransform)RectTransform.CreateStretched(parent, name).transform;

    public static Image Image(RectTransform rt, string? sprite, bool raycast = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        if (sprite is not null) img.sprite = Resources.Load<Sprite>(sprite);
        img.preserveAspect = sprite is not null;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>An invisible surface that catches pointers (drags, taps on the background).</summary>
    public static Image Catcher(RectTransform rt)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = new Color(1, 1, 1, 0);
        return img;
    }

    public static Button Button(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, float size = 160f)
    {
        var button = PictureButton.Create(parent, name, anchor, position, new Vector2(size, size), sprite);
        button.GetComponent<Image>()!.preserveAspect = true;
        ClickSound(button.sceneObject);
        return button;
    }

    /// <summary>Every press answers with a click.</summary>
    public static void ClickSound(SceneObject button) =>
        PlaySoundOnClickButton.AddTo(button, GarageContentPaths.Click);
}
