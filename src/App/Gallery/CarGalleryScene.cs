using System.Numerics;
using BeepRoad.Platform;

namespace BeepRoad.App.Gallery;

/// <summary>
/// The car templates as the game builds them: every kind in its race (sprite) form above and its menu (UI) form
/// below, each from a different build with a different driver, side by side.
/// </summary>
public static class CarGalleryScene
{
    public const string Name = "CarGallery";

    public static void Install(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 8.1f;
        camera.backgroundColor = Color.FromHex("#CDEBF7");

        var canvas = SceneObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();

        var gallery = new SceneObject("Gallery").AddComponent<CarGalleryCars>();
        gallery.SpriteAt = i => new Vector3(-11.2f + (i % 5) * 5.6f, 5.7f - (i / 5) * 2.4f, 0);
        gallery.Canvas = canvas.transform;
        gallery.UiAt = i => new Vector2(-760 + (i % 5) * 380, -170 - (i / 5) * 150);
    }
}
