using System.Numerics;
using BeepRoad.Platform;

/// <summary>The main camera every scene of the game is seen through: the 16:9 reference area, from in front of the world.</summary>
public static class SceneCamera
{
    /// <summary>Half the height of the reference area in world units (1080 pixels at 100 per unit).</summary>
    public const float HalfHeight = 5.4f;

    /// <summary>The clear daytime sky behind the road.</summary>
    public static readonly Color Sky = new(0.56f, 0.83f, 0.98f, 1f);

    /// <summary>A new main camera; without <paramref name="background"/> it keeps the camera's own clear colour.</summary>
    public static Camera Create(Color? background = null)
    {
        var so = new SceneObject("Main Camera") { tag = "MainCamera" };
        so.transform.position = new Vector3(0, 0, -10);
        var cam = so.AddComponent<Camera>();
        cam.orthographicSize = HalfHeight;
        if (background is { } c) cam.backgroundColor = c;
        return cam;
    }
}
