/*
 * Follows one build from the paint shop into the race: paint a jeep by clicks, pick the frog as
 * driver, press play, and check the player's car at the start line. The indices and sprite lists
 * are taken from the shop before it is left, and the race car's images are then compared with the
 * sprites those indices pick. The last steps hold and release a key to see the driver's face
 * follow the race.
 */
using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;
using Racing;
using Xunit;

namespace BeepRoad.Tests.Game.Garage;

public class PaintToRaceTests
{
    private static void Click(HeadlessHost host, Component c)
    {
        var p = c.transform.position;
        host.Click(new Vector2(p.X, p.Y));
    }

    [Fact]
    public void Paint_a_car_pick_the_frog_and_play_races_that_car_with_the_frog()
    {
        using var host = GameHost.Full();
        GameController.PlayerData.CurrentCar = CarsData.Cars.jeepCar;
        host.LoadScene(ColorizeSceneController.SceneName);
        var shop = SceneObject.FindObjectOfType<ColorizeSceneController>()!;
        Assert.True(host.RunUntil(() => shop._car.IsAlive(), 30));
        host.Step();

        // Two door taps move the door two places from where it began, which the NotEqual check on
        // the default door relies on later.
        Click(host, shop.carButtons!.door!);
        Click(host, shop.carButtons.door!);
        Click(host, shop.partButtons.First(b => b.part == NearestComponent.Wheel));
        Click(host, shop.carButtons.body!);
        Click(host, shop.selectCharacterBtn!);
        host.StepSeconds(0.5f);
        var window = SceneObject.FindObjectOfType<ChangeCharacterController>()!;
        Click(host, window.frog!);
        // The chosen driver flies to the car, so play is pressed only after it has landed.
        Assert.True(host.RunUntil(() => shop.currentCharacter.IsAlive() && !shop.currentCharacter.IsFlying, 180));
        var painted = shop.carInfo;
        var sprites = shop.carSprites;
        Click(host, shop.playBtn!);
        Assert.True(host.RunUntil(() => SceneManager.CurrentSceneName == SceneNames.Game, 120));

        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        // Both cars have to be at the start before the player's view is read.
        Assert.True(host.RunUntil(() => referee.CarAtStart == 2, 600));
        var view = ((RacingCar)referee.User!).CarView!;
        // Assert.Same compares references, so the race has to show the very sprite objects the
        // shop's lists hold, not just ones that look alike.
        Assert.Same(CarsData.PickVariant(sprites.body, painted.body), view.Body!.sprite);
        Assert.Same(CarsData.PickVariant(sprites.door, painted.door), view.Door!.sprite);
        Assert.Same(CarsData.PickVariant(sprites.hood, painted.hood), view.Hood!.sprite);
        Assert.Same(CarsData.PickVariant(sprites.wheel, painted.backwheel), view.BackWheel!.sprite);
        Assert.Same(CarsData.PickVariant(sprites.wheel, painted.headwheel), view.HeadWheel!.sprite);
        // Without this, a race that ignored the paint and used the default build could still pass
        // the door check.
        Assert.NotEqual(PlayerData.DefaultCarInfo(CarsData.Cars.jeepCar).door, painted.door);
        Assert.EndsWith("frog/default", view.Character!.sprite!.name);

        // The frog's faces follow the race: pressing for speed (after the countdown) shows its speed face.
        host.StepSeconds(4f);
        host.KeyDown(Key.Space);
        host.Step(3);
        Assert.EndsWith("frog/speed", view.Character.sprite!.name);
        host.KeyUp(Key.Space);
        host.Step(3);
        Assert.EndsWith("frog/default", view.Character.sprite!.name);
    }
}
