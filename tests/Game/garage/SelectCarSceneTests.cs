/*
 * Tests the car selection scene: the icons on the carousel, how a choice is stored and counted,
 * and where the scene's buttons lead. Open starts the game in that scene, running any set-up
 * before the load, and Controller finds the scene's controller. Choosing a car sets the current
 * car, logs an analytics line the first time for that kind, and loads the paint shop. The last
 * test covers the link between open windows and the carousel's freeze.
 */
using System.Numerics;
using BeepRoad.Platform;
using Car;
using CarScene;
using Data;
using Garage;
using Xunit;

namespace BeepRoad.Tests.Game.garage;

public class SelectCarSceneTests
{
    /// <summary>
    /// Searched for on each use and not kept, because a reload of the scene, as in Choose, brings a
    /// new controller.
    /// </summary>
    private static SelectCarSceneController Controller => SceneObject.FindObjectOfType<SelectCarSceneController>()!;

    /// <summary>
    /// The callback runs once the host is up but before the scene loads, so stored values and
    /// catalogue changes made in it are in place when the carousel is built.
    /// </summary>
    private static HeadlessHost Open(Action? before = null)
    {
        var host = GarageHost.Start(before, SelectCarSceneController.SceneName);
        Assert.Equal(SelectCarSceneController.SceneName, GarageHost.Current(host));
        return host;
    }

    [Fact]
    public void EveryKindOfTheCatalogueRidesTheCarouselInStoredOrder()
    {
        using var host = Open();
        var kinds = GameController.Data.CarItems.Select(i => i.nameID).ToArray();
        // Counting distinct kinds catches a duplicate in the catalogue, which the order check
        // below would let through, as both sides would hold it.
        Assert.Equal(15, kinds.Distinct().Count());
        Assert.Equal(kinds, Controller.Items.Select(i => i.Id));
        Assert.All(Controller.Items, i => Assert.EndsWith(i.Id.ToString(), i.name));
        Assert.All(Controller.Items, i => Assert.NotNull(i._image!.sprite));
        Assert.Equal(kinds.Length, Controller._scroll!.Count);
    }

    /// <summary>
    /// The number is the stored value of the current car, and the flag removes that kind from the
    /// catalogue before the scene opens.
    /// </summary>
    [Theory]
    [InlineData(3, false)]    // bugCar, the second icon
    [InlineData(10, false)]   // policeCar, the last icon
    [InlineData(99, false)]   // no kind at all: the default car
    [InlineData(3, true)]     // a kind the catalogue does not offer
    public void TheCarouselOpensCentredOnTheCurrentCar(int stored, bool dropFromCatalogue)
    {
        using var host = Open(() =>
        {
            KeyValue.SetInt(PlayerData.CurrentCarKey, stored);
            if (dropFromCatalogue)
                GameController.Data._carItems = GameController.Data._carItems.Where(i => (int)i.nameID != stored).ToArray();
        });
        // Read back through PlayerData and not taken from the stored number, since 99 names no
        // kind and comes back as another car.
        var current = GameController.PlayerData.CurrentCar;
        var expected = Array.FindIndex(Controller.Items.ToArray(), i => i.Id == current);
        // A current car without an icon leaves the carousel on its first element.
        if (expected < 0) expected = 0;
        var scroll = Controller._scroll!;
        Assert.Equal(expected, scroll.MoveToIndex);
        Assert.InRange(MathF.Abs(scroll.Element(expected).localPosition.X), 0, UnlimitedScroll.SnapTolerance);
    }

    [Fact]
    public void DraggingToACarAndTappingItMakesItCurrentAndOpensThePaintShop()
    {
        using var host = Open();
        var scroll = Controller._scroll!;
        host.Step(30);
        var start = scroll.MoveToIndex;
        // Drag two icons' width to the left: the cars to the right come to the middle.
        var from = new Vector2(1400, 540 - 20);
        // One place on the carousel is an icon's width plus the gap, so the drag covers two
        // places, split into 40 moves.
        host.Drag(from, from - new Vector2(2 * (scroll.Element(0).sizeDelta.X + scroll.offsetElements), 0), steps: 40);
        Assert.True(host.RunUntil(() => scroll.State == StateOfMove.NotMove, 600));
        // The carousel may slide on after the release, so the exact stopping place is not fixed;
        // the test only needs a different car and takes whichever is in the middle.
        Assert.NotEqual(start, scroll.MoveToIndex);
        var chosen = Controller.Items[scroll.MoveToIndex];
        host.Click(GarageHost.ScreenOf(chosen.RectTransform));
        host.Step();
        Assert.Equal(SelectCarSceneController.ColorizeScene, GarageHost.Current(host));
        Assert.Equal(chosen.Id, GameController.PlayerData.CurrentCar);
    }

    [Fact]
    public void FranticTapsOnTwoCarsAtOnceLoadThePaintShopOnceForTheFirst()
    {
        using var host = Open();
        host.Step(30);
        var scroll = Controller._scroll!;
        // Adding Count − 1 before the modulo gives the left neighbour without a negative index:
        // from 0 of 15 it is 14.
        var left = Controller.Items[(scroll.MoveToIndex + Controller.Items.Count - 1) % Controller.Items.Count];
        var mid = Controller.Items[scroll.MoveToIndex];
        var loads = 0;
        // Subscribed after the scene is open, so its own load is not counted.
        host.Engine.Scenes.sceneLoaded += _ => loads++;
        // Two pointer ids stand for two fingers. Both go down before the step, and the middle
        // car's finger lifts first, so that car must win, with one load and one CarSelect line.
        host.PointerDown(GarageHost.ScreenOf(mid.RectTransform), 100);
        host.PointerDown(GarageHost.ScreenOf(left.RectTransform), 101);
        host.Step();
        host.PointerUp(GarageHost.ScreenOf(mid.RectTransform), 100);
        host.PointerUp(GarageHost.ScreenOf(left.RectTransform), 101);
        host.Step(3);
        Assert.Equal(1, loads);
        Assert.Equal(SelectCarSceneController.ColorizeScene, GarageHost.Current(host));
        Assert.Equal(mid.Id, GameController.PlayerData.CurrentCar);
        Assert.Single(GarageHost.Analytics(host), l => l.Contains("CarSelect"));
    }

    [Fact]
    public void TheFirstChoiceOfAKindIsCountedOnceAndEveryKindOnItsOwn()
    {
        using var host = Open();
        void Choose(CarsData.Cars kind)
        {
            // Click leaves for the paint shop, so the selection scene is loaded again before each
            // choice.
            host.LoadScene(SelectCarSceneController.SceneName);
            host.Step(2);
            Controller.Items.First(i => i.Id == kind).Click();
            host.Step(2);
        }
        Choose(CarsData.Cars.iceCreamCar);
        Choose(CarsData.Cars.iceCreamCar);
        Choose(CarsData.Cars.jeepCar);
        var events = GarageHost.Analytics(host).Where(l => l.Contains("CarSelect")).ToArray();
        // Three choices give two events, because the second ice cream car is a repeat. The mark is
        // a key made of the kind's name and "Analytic", so one kind's mark does not silence
        // another's.
        Assert.Equal(2, events.Length);
        Assert.Contains("iceCreamCar", events[0]);
        Assert.Contains("selected", events[0]);
        Assert.Contains("jeepCar", events[1]);
        Assert.Equal(1, KeyValue.GetInt("iceCreamCarAnalytic"));
        Assert.Equal(1, KeyValue.GetInt("jeepCarAnalytic"));
        // A kind that was not chosen must get no mark just from being on the carousel.
        Assert.False(KeyValue.HasKey("bugCarAnalytic"));
    }

    /// <summary>
    /// A close mode of −1 means that the case does not check it.
    /// </summary>
    [Theory]
    [InlineData("MapBtn", "MapScene", -1)]
    [InlineData("TrophyBtn", "CarScene", (int)PlayerData.CloseTrophyModeType.backToSelectCar)]
    public void TheMapAndTrophyButtonsLeadOn(string button, string scene, int closeMode)
    {
        using var host = Open();
        // Starts from the other mode, so the trophy case passes only if the button itself changes
        // it.
        GameController.PlayerData.CloseTrophyMode = PlayerData.CloseTrophyModeType.backToMap;
        var btn = SceneObject.Find(button)!.GetComponent<Button>()!;
        host.Click(GarageHost.ScreenOf((RectTransform)btn.transform));
        host.Step();
        Assert.Equal(scene, GarageHost.Current(host));
        if (closeMode >= 0) Assert.Equal((PlayerData.CloseTrophyModeType)closeMode, GameController.PlayerData.CloseTrophyMode);
    }

    [Fact]
    public void TheGarageOpenedFromSettingsClosesBackToCarSelection()
    {
        using var host = Open();
        GameController.PlayerData.CloseTrophyMode = PlayerData.CloseTrophyModeType.backToMap;
        // OpenGarage takes the mode that Close later follows; backToMap was set just before, so an
        // ignored argument would lead to the map.
        Assert.True(CarSceneController.OpenGarage(PlayerData.CloseTrophyModeType.backToSelectCar));
        host.Step(2);
        SceneObject.FindObjectOfType<CarSceneController>()!.Close();
        host.Step(2);
        Assert.Equal(SelectCarSceneController.SceneName, GarageHost.Current(host));
    }

    [Fact]
    public void WindowsFreezeTheCarouselUntilTheLastOneCloses()
    {
        using var host = Open();
        var scroll = Controller._scroll!;
        host.Step(10);
        // The scroll methods need pointer data, and pointer 0 may not exist before a first press,
        // in which case the helper clicks once to create it.
        scroll.OnBeginDrag(host.Engine.GetSystem<EventSystem>()!.GetPointer(0) ?? Pointer(host));
        // A move inside a drag leaves the carousel off centre, so there is still motion for the
        // freeze to stop.
        scroll.Move(new Vector3(150, 0, 0));
        scroll.OnEndDrag(host.Engine.GetSystem<EventSystem>()!.GetPointer(0)!);
        host.Step(2);
        var first = OpenWindow("first");
        var second = OpenWindow("second");
        var frozen = scroll.Element(0).localPosition.X;
        host.Step(60);
        Assert.True(scroll.IsFreez);
        Assert.Equal(frozen, scroll.Element(0).localPosition.X);
        // Closing one of two windows must not thaw the carousel. A plain on/off flag cleared by
        // any closing window would fail here.
        EngineObject.Destroy(second.gameObject);
        host.Step(60);
        Assert.True(scroll.IsFreez);
        Assert.Equal(frozen, scroll.Element(0).localPosition.X);
        EngineObject.Destroy(first.gameObject);
        host.Step();
        Assert.False(scroll.IsFreez);
        // Once thawed, the carousel has to finish the interrupted move and centre an element, not
        // stay where it was stopped.
        Assert.True(host.RunUntil(() => scroll.State == StateOfMove.NotMove, 600));
        Assert.InRange(MathF.Abs(scroll.SelectedItem!.localPosition.X), 0, UnlimitedScroll.SnapTolerance);
        Assert.True(scroll.rightButton!.gameObject.activeSelf);
    }

    private static CloseWindow OpenWindow(string name)
    {
        // Registering the window with WindowController is what makes it count for the freeze; the
        // tests end that by destroying its object.
        var window = new SceneObject(name).AddComponent<CloseWindow>();
        WindowController.Registrate(window);
        return window;
    }

    private static PointerEventData Pointer(HeadlessHost host)
    {
        host.Click(new Vector2(3, 3));
        return host.Engine.GetSystem<EventSystem>()!.GetPointer(0)!;
    }
}
