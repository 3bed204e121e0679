using System.Numerics;
using BeepRoad.Platform;
using Car;

namespace BeepRoad.App.Gallery;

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
