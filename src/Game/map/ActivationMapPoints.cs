using System.Numerics;
using BeepRoad.Platform;
using Data;

namespace Map;

/// <summary>One landmark of the map as the scene sets it: its place in the artwork and the sprites of its real point.</summary>
[Serializable]
public sealed class ActivationMapPoints
{
    public MapPoints pointType;
    /// <summary>May show as a real point; the map switches off the points beyond the next destination.</summary>
    public bool isActive = true;
    /// <summary>The landmark's plot in the map's artwork; removed once the real point has grown in.</summary>
    public Image? pointImage;
    public string sourceBG = "";
    public string source = "";

    private Vector3 _lastCenter;
    private float _lastHeight;

    public Sprite? GetImageSpriteBG() => Resources.Load<Sprite>(sourceBG);
    public Sprite? GetImageSprite() => Resources.Load<Sprite>(source);

    public Vector3 GetImagePosition()
    {
        Remember();
        return pointImage.IsAlive() ? pointImage.transform.position : Vector3.Zero;
    }

    public Vector3 GetCenterImagePosition()
    {
        Remember();
        return _lastCenter;
    }

    public Vector3 GetBotomImagePosition()
    {
        Remember();
        return _lastCenter - new Vector3(0, _lastHeight / 2f, 0);
    }

    public void RemovePointImage()
    {
        Remember();
        if (pointImage.IsAlive()) EngineObject.Destroy(pointImage.sceneObject);
        pointImage = null;
    }

    // The plot goes once its point has grown in, while a question mark made later still needs its place.
    private void Remember()
    {
        if (!pointImage.IsAlive() || pointImage.transform is not RectTransform rt) return;
        _lastCenter = rt.localPosition;
        _lastHeight = rt.rect.height;
    }
}
