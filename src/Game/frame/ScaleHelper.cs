using System.Numerics;
using BeepRoad.Platform;

namespace Animation;

/// <summary>Conversions between world units of the scene camera, canvas units and screen pixels.</summary>
public static class ScaleHelper
{
    /// <summary>Screen pixels per canvas unit for a canvas scaled with the given reference resolution and match weight.</summary>
    public static float CanvasToScreen(Vector2 referenceResolution, float match) =>
        CanvasToScreen(referenceResolution, match, new Vector2(Screen.width, Screen.height));

    public static float CanvasToScreen(Vector2 referenceResolution, float match, Vector2 screen)
    {
        var m = Mathf.Clamp01(match);
        var reference = referenceResolution.X + (referenceResolution.Y - referenceResolution.X) * m;
        if (reference <= 0) return 1f;
        return (screen.X + (screen.Y - screen.X) * m) / reference;
    }

    /// <summary>Canvas units per world unit.</summary>
    public static float CamToCanvas(float canvasToScreenScale, Camera cam) =>
        Screen.height / canvasToScreenScale / (2f * cam.effectiveOrthographicSize);

    public static float CamToCanvas(Vector2 referenceResolution, float match, Camera cam) =>
        CamToCanvas(CanvasToScreen(referenceResolution, match), cam);
}
