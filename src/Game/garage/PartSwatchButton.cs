using BeepRoad.Platform;

namespace Car;

/// <summary>
/// A side button of the paint shop that steps one part; its icon is that part as it looks on the car right now.
/// The hood button is hidden on a car without a hood.
/// </summary>
public sealed class PartSwatchButton : Behaviour
{
    public NearestComponent part;
    public Image? icon;

    public void Show(ColorizeSceneController shop)
    {
        var car = shop._car;
        if (!car.IsAlive()) return;
        if (part == NearestComponent.Hood && !shop.HasHood)
        {
            sceneObject.SetActive(false);
            return;
        }
        var sprites = shop.carSprites;
        var info = shop.carInfo;
        var sprite = part switch
        {
            NearestComponent.Body => CarsData.PickVariant(sprites.body, info.body),
            NearestComponent.Door => CarsData.PickVariant(sprites.door, info.door),
            NearestComponent.Hood => CarsData.PickVariant(sprites.hood, info.hood),
            _ => CarsData.PickVariant(sprites.wheel, info.backwheel),
        };
        if (icon.IsAlive() && sprite is not null)
        {
            icon.sprite = sprite;
            icon.enabled = true;
        }
    }
}
