using System.Numerics;
using BeepRoad.Platform;

namespace Bg;

/// <summary>Scales its object by the screen's shape: larger on wide screens, smaller on square ones.</summary>
public sealed class ObjectScaler : Behaviour
{
    public float minScreenRatio = 1.3f;
    public float maxScreenRatio = 2f;
    public Vector2 minScale = new(0.8f, 0.8f);
    public Vector2 maxScale = new(1.2f, 1.2f);

    protected override void Awake()
    {
        var s = Scale(minScreenRatio, maxScreenRatio, minScale, maxScale);
        transform.localScale = new Vector3(s.X, s.Y, 0);
    }

    public static Vector2 Scale(float minScreenRatio, float maxScreenRatio, Vector2 minScale, Vector2 maxScale) =>
        Scale(Screen.height <= 0 ? 1f : (float)Screen.width / Screen.height, minScreenRatio, maxScreenRatio, minScale, maxScale);

    /// <summary>Unclamped, so shapes outside the range scale beyond the two ends.</summary>
    public static Vector2 Scale(float screenRatio, float minScreenRatio, float maxScreenRatio, Vector2 minScale, Vector2 maxScale)
    {
        var span = maxScreenRatio - minScreenRatio;
        var f = span == 0 ? 0f : (screenRatio - minScreenRatio) / span;
        return minScale + (maxScale - minScale) * f;
    }
}
