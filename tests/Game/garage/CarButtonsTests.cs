using System.Numerics;
using BeepRoad.Platform;
using Car;
using Xunit;

namespace BeepRoad.Tests.Game.Garage;

public class CarButtonsTests
{
    [Theory]
    [InlineData(3f, 1f, 2f, NearestComponent.Door)]
    [InlineData(1f, 1f, null, NearestComponent.Door)]
    [InlineData(1f, 1f, 1f, NearestComponent.Hood)]
    [InlineData(0.5f, 1f, 2f, NearestComponent.Body)]
    [InlineData(0.5f, 0.5f, 0.4f, NearestComponent.Hood)]
    // No hood: the door wins its tie with the body instead of losing to a hood measured on the door.
    [InlineData(2f, 1f, null, NearestComponent.Door)]
    public void The_nearest_part_is_the_smallest_distance_and_ties_go_to_the_later_part(float body, float door, float? hood, NearestComponent expected) =>
        Assert.Equal(expected, CarButtonsController.Nearest(body, door, hood));

    [Theory]
    // A part at (0, 0) of half size 4 × 2: its box hangs up and to the left, x −4…0, y 0…2; the hood's down and right.
    [InlineData(-2f, 1f, false, 1f)]
    [InlineData(-2f, 5f, false, 3f)]
    [InlineData(3f, 1f, false, 3f)]
    [InlineData(3f, 6f, false, 5f)]
    [InlineData(2f, -1f, true, 1f)]
    [InlineData(-3f, -1f, true, 3f)]
    public void Distance_to_a_part_is_to_the_nearest_side_of_its_box(float x, float y, bool isHood, float expected) =>
        Assert.Equal(expected, CarButtonsController.PartBoxDistance(new Vector2(x, y), Vector2.Zero, 4f, 2f, isHood), 4);

    [Theory]
    [InlineData(CarsData.Cars.motoCar)]
    [InlineData(CarsData.Cars.retroCar)]
    public void A_tap_on_the_car_away_from_the_part_buttons_always_paints_a_part(CarsData.Cars kind)
    {
        using var p = new PaintShop(kind);
        var buttons = p.shop.carButtons!;
        foreach (var b in new[] { buttons.body, buttons.door, buttons.hood, buttons.backWheel, buttons.headWheel })
            if (b.IsAlive()) b.sceneObject.SetActive(false);
        // Taps over the door's lower right, where a hood measured on the door would have swallowed them.
        var corners = new Vector3[4];
        p.Car.Door!.rectTransform.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2;
        var quarter = (corners[2] - corners[0]) / 4;
        foreach (var at in new[] { new Vector2(centre.X + quarter.X, centre.Y - quarter.Y), new Vector2(centre.X, centre.Y) })
        {
            var before = p.shop.carInfo;
            var part = buttons.GetNearestComponent(at);
            p.host.Click(at);
            var changed = part switch
            {
                NearestComponent.Body => p.shop.carInfo.body != before.body,
                NearestComponent.Door => p.shop.carInfo.door != before.door,
                _ => p.shop.carInfo.hood != before.hood,
            };
            Assert.True(changed, $"{kind}: a tap at {at} chose {part} and painted nothing");
            Assert.Equal(PaintShop.Indices(p.shop.carInfo), p.Shown());
        }
    }
}
