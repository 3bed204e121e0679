using System.Numerics;
using BeepRoad.Platform;

/// <summary>A button drawn as one picture: a UI child showing the picture, with the button on it.</summary>
public static class PictureButton
{
    /// <summary>Placed from <paramref name="anchor"/> of the parent's rect.</summary>
    public static Button Create(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string sprite)
    {
        var so = RectTransform.CreateChild(parent, name, anchor, position, size);
        so.AddComponent<Image>().sprite = Resources.Load<Sprite>(sprite);
        return so.AddComponent<Button>();
    }

    /// <summary>Placed from the parent's centre.</summary>
    public static Button Create(Transform parent, string name, Vector2 position, Vector2 size, string sprite) =>
        Create(parent, name, new Vector2(0.5f, 0.5f), position, size, sprite);
}
