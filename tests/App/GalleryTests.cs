/*
 * Boots the car gallery scene headless and compares the live CarSprite and CarUI objects with the
 * number of values in the Cars enum, so a kind that the gallery fails to build in either form
 * breaks the count.
 */
using BeepRoad.App;
using BeepRoad.App.Gallery;
using BeepRoad.Platform;
using Car;
using Xunit;

namespace BeepRoad.Tests.App;

public class GalleryTests
{
    [Fact]
    public void The_car_gallery_builds_every_kind_in_both_forms()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Setup = GameSetup.Install });
        host.Boot(CarGalleryScene.Name);
        host.Step(20); // the catalogue waits a frame after each newly loaded kind
        var kinds = Enum.GetValues<CarsData.Cars>().Length;
        Assert.Equal(kinds, SceneObject.FindObjectsOfType<CarSprite>().Length);
        Assert.Equal(kinds, SceneObject.FindObjectsOfType<CarUI>().Length);
        Assert.DoesNotContain(host.Engine.LogSink.Recent, l => l.Contains("ERROR"));
    }
}
