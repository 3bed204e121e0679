using BeepRoad.Platform;
using CarScene;
using Data;
using Racing;
using Xunit;

namespace BeepRoad.Tests.Game.garage;

public class WinToGarageTests
{
    [Fact]
    public void AWonRaceLandsInTheGarageOnItsLastPageShowingTheNewCar()
    {
        using var host = GarageHost.Start();
        // Five cars won before: the new one is the first of the second page.
        var before = Enumerable.Range(0, 5).Select(i => new Car.CarsData.CarInfo(Car.CarsData.Cars.bugCar, i, i, i, 0, 0)).ToArray();
        GameController.PlayerData.CarSaves.AddNew(before);
        host.LoadScene(GameSceneLayout.SceneName);
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        Assert.True(host.RunUntil(() => referee.CarAtStart == 2, 600));
        host.KeyDown(Key.Space);
        Assert.True(race.GameSceneTests.DriveWell(host, referee.User!));
        host.KeyUp(Key.Space);
        // The mark comes with the prize, not with a timer of the window that a quick child might outrun.
        Assert.True(host.RunUntil(() => GameController.PlayerData.CarSaves.CarsInfo.Length == 6, 60 * 30));
        Assert.True(GameController.PlayerData.ShowLastTrophyCar);
        Assert.True(host.RunUntil(() => GarageHost.Current(host) == CarSceneController.SceneName, 60 * 60));
        var saved = GameController.PlayerData.CarSaves.CarsInfo;
        Assert.Equal(6, saved.Length);
        var garage = SceneObject.FindObjectOfType<CarSceneController>()!;
        Assert.True(host.RunUntil(() => garage.Loaded && !garage.IsLoadingShown, 600));
        Assert.Equal(1, garage._pageController!.Curr);
        var newest = garage.Cars[^1];
        Assert.Equal(saved[^1], newest.Carinfo);
        var at = GarageHost.ScreenOf(newest.RectTransform);
        Assert.InRange(at.X, 0, 1920);
        Assert.InRange(at.Y, 0, 1080);
    }
}
