using System.Numerics;
using BeepRoad.Platform;
using Car;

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

/// <summary>
/// Builds one car of every kind through the catalogue, each from a different build with a different driver, in the
/// race form at <see cref="SpriteAt"/> and, when a canvas is given, in the menu form at <see cref="UiAt"/>.
/// </summary>
internal sealed class CarGalleryCars : Behaviour
{
    public Func<int, Vector3>? SpriteAt;
    public Transform? Canvas;
    public Func<int, Vector2>? UiAt;

    protected override void Start()
    {
        var kinds = Enum.GetValues<CarsData.Cars>();
        var drivers = new[] { Character.cat, Character.monster, Character.dog, Character.frog, Character.sheep, Character.shark, Character.chicken, Character.deer, Character.none };
        var data = Data.GameController.Data.CarData;
        var builds = kinds.Select((k, i) =>
        {
            var parts = (data.GetCount(k, CarsData.CarPart.Body), data.GetCount(k, CarsData.CarPart.Door), data.GetCount(k, CarsData.CarPart.Hood));
            int Pick(int count) => count == 0 ? -1 : (i * 3) % count;
            var wheel = (i * 7) % Math.Max(1, data.GetCount(k, CarsData.CarPart.Wheel));
            return new CarsData.CarInfo(k, wheel, wheel, Pick(parts.Item2), Pick(parts.Item3), Pick(parts.Item1), drivers[i % drivers.Length]);
        }).ToArray();

        if (SpriteAt is { } spriteAt)
            StartCoroutine(data.LoadCars(builds, CarViewForm.Sprite, CarViewFactories.Sprite, null, views =>
            {
                for (var i = 0; i < views.Length; i++) views[i].transform.position = spriteAt(i);
            }));
        if (Canvas is null || UiAt is not { } uiAt) return;
        StartCoroutine(data.LoadCars(builds, CarViewForm.UI, CarViewFactories.UI, null, views =>
        {
            for (var i = 0; i < views.Length; i++)
            {
                var t = views[i].transform;
                t.SetParent(Canvas, worldPositionStays: false);
                if (t is RectTransform rt) rt.anchoredPosition = uiAt(i);
                t.localScale = new Vector3(0.6f, 0.6f, 1);
                // Menu cars get their driver from the screen that shows one; the gallery does.
                if (views[i].Character is { } driver && data.DriverSprite(builds[i].character) is { } face)
                {
                    driver.sprite = face;
                    driver.sceneObject.SetActive(true);
                    driver.enabled = true;
                }
            }
        }));
    }
}
