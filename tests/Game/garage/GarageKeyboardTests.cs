/*
 * Drives the car carousel and the garage through key presses alone, in a headless host that runs
 * the whole game. Each test opens a scene through GarageHost.Start, finds the controller in it,
 * presses keys for two steps each, and then reads the focus, the scroll state and the current
 * scene name. Carousel moves and car zooms take many steps, so the tests run the host until the
 * motion ends before checking an index or pressing a key that depends on it.
 */
using BeepRoad.Platform;
using CarScene;
using Data;
using Garage;
using Xunit;

namespace BeepRoad.Tests.Game.garage;

public class GarageKeyboardTests
{
    [Fact]
    public void ArrowKeysStepTheCarouselEnterPicksTheCarEscGoesToTheMap()
    {
        using var host = GarageHost.Start(null, SelectCarSceneController.SceneName);
        var controller = SceneObject.FindObjectOfType<SelectCarSceneController>()!;
        var scroll = controller._scroll!;
        host.Step(20);
        var start = scroll.MoveToIndex;
        // The first arrow press only puts the focus ring on the car already in the middle, so
        // MoveToIndex is still start here; the next press makes the step.
        host.PressKey(Key.Right, 2); // shows the ring on the middle car
        Assert.Same(controller.Items[start]._btn, KeyboardNavigation.Find()!.focused);
        host.PressKey(Key.Right, 2);
        Assert.True(host.RunUntil(() => scroll.State == StateOfMove.NotMove, 600));
        var next = (start + 1) % controller.Items.Count;
        Assert.Equal(next, scroll.MoveToIndex);
        // Two presses go back past the start: start + 1 − 2 is start − 1, and adding Count − 1
        // before the modulo keeps that from going negative when start is 0.
        host.PressKey(Key.Left, 2);
        host.PressKey(Key.Left, 2);
        Assert.True(host.RunUntil(() => scroll.State == StateOfMove.NotMove, 600));
        var prev = (start + controller.Items.Count - 1) % controller.Items.Count;
        Assert.Equal(prev, scroll.MoveToIndex);
        host.PressKey(Key.Enter, 2);
        Assert.Equal(SelectCarSceneController.ColorizeScene, GarageHost.Current(host));
        Assert.Equal(controller.Items.Count > 0 ? GameController.Data.CarItems[prev].nameID : default, GameController.PlayerData.CurrentCar);

        host.LoadScene(SelectCarSceneController.SceneName);
        host.Step(3);
        host.PressKey(Key.Escape, 2);
        Assert.Equal("MapScene", GarageHost.Current(host));
    }

    [Fact]
    public void InTheGarageEnterZoomsTheFocusedCarAndEscSendsItBackThenCloses()
    {
        using var host = GarageHost.Start(() =>
        {
            // Saved cars and the close mode are set in the callback, which runs before the scene
            // loads, so the garage opens with this one car.
            KeyValue.SetString(Car.CarsSaves._carsName, "{\"_carsInfo\":[{\"Id\":3,\"backwheel\":1,\"headwheel\":1,\"door\":0,\"hood\":0,\"body\":0,\"character\":8}]}");
            GameController.PlayerData.CloseTrophyMode = PlayerData.CloseTrophyModeType.backToMap;
        }, CarSceneController.SceneName);
        var garage = SceneObject.FindObjectOfType<CarSceneController>()!;
        Assert.True(host.RunUntil(() => garage.Loaded && !garage.IsLoadingShown, 600));
        host.Step(2);
        var car = garage.Cars[0];
        // The focus order may put other elements before the car, so Down is pressed until the car
        // has the focus, six times at most.
        for (var i = 0; i < 6 && KeyboardNavigation.Find()!.focused?.gameObject != car.gameObject; i++) host.PressKey(Key.Down, 2);
        Assert.Same(car.gameObject, KeyboardNavigation.Find()!.focused?.gameObject);
        host.PressKey(Key.Enter, 2);
        var anim = garage._moveCarAnim!;
        Assert.Same(car, anim.CurrentCar);
        Assert.True(host.RunUntil(() => !anim.IsMoving, 120));
        // The first Esc only sends the zoomed car back; the scene must still be the garage before
        // the second Esc closes it to the map, as backToMap asks.
        host.PressKey(Key.Escape, 2);
        Assert.True(host.RunUntil(() => anim.CurrentCar is null, 120));
        Assert.Equal(CarSceneController.SceneName, GarageHost.Current(host));
        host.PressKey(Key.Escape, 2);
        Assert.Equal("MapScene", GarageHost.Current(host));
    }
}
