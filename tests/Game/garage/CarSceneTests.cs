/*
 * Opens the garage scene in a headless host with car builds written straight to key-value storage,
 * then checks its paging, zooming, closing, resizing and the way on to the map. Open stores the
 * builds, may ask for the last car, starts the scene and hands over to Ready, which waits until
 * the cars are built and the loading pane has gone. From there a test works on the live controller
 * found through Garage, by calling its parts or by sending pointer input at screen positions.
 * Movement takes frames, so the host has to be stepped before a result is read. Storage, player
 * data and the current page are reached through static members.
 */
using System.Numerics;
using BeepRoad.Platform;
using Car;
using CarScene;
using Data;
using Garage;
using Xunit;

namespace BeepRoad.Tests.Game.garage;

public class CarSceneTests
{
    /// <summary>
    /// Enum.GetValues sorts by value, so Build deals out the kinds in a fixed order.
    /// </summary>
    private static readonly CarsData.Cars[] Kinds = Enum.GetValues<CarsData.Cars>();

    /// <summary>
    /// The same index gives an equal build, so a test can compare a car with Build(n) instead of
    /// keeping a copy. The modulos keep the first two indices in 0–9 and the other three in 0–7:
    /// Build(9) has 9, 9, 1, 2, 3 after its kind.
    /// </summary>
    private static CarsData.CarInfo Build(int i) => new((CarsData.Cars)((int)Kinds[i % Kinds.Length]), i % 10, i % 10, i % 8, (i + 1) % 8, (i + 2) % 8);

    /// <summary>
    /// Replaces the whole stored list, so a second call wins over the first. No cars gives an empty
    /// array, not a missing key.
    /// </summary>
    private static void StoreCars(IEnumerable<CarsData.CarInfo> cars) =>
        KeyValue.SetString(CarsSaves._carsName, "{\"_carsInfo\":[" + string.Join(",", cars.Select(c => c.ToJson())) + "]}");

    /// <summary>
    /// Looked up again on each use, so after a reload it finds the new scene's controller. It must
    /// not be used before a garage scene is running.
    /// </summary>
    private static CarSceneController Garage => SceneObject.FindObjectOfType<CarSceneController>()!;

    /// <summary>
    /// The order in the callback matters: the generated cars are stored first, so before can
    /// replace them, as the callers with zero cars do. The caller owns the returned host and has to
    /// dispose it.
    /// </summary>
    private static HeadlessHost Open(int cars, bool afterWin = false, Action? before = null)
    {
        var host = GarageHost.Start(() =>
        {
            StoreCars(Enumerable.Range(0, cars).Select(Build));
            before?.Invoke();
            if (afterWin) CarSceneController.ShowLastCar();
        }, CarSceneController.SceneName);
        Ready(host);
        return host;
    }

    /// <summary>The cars are built and the loading pane, which stays at least its least time, is gone.</summary>
    private static void Ready(HeadlessHost host)
    {
        // Two waits are needed because Loaded comes true while the pane is still up. RunUntil
        // returns false when its frame limit runs out, so a scene that hangs fails here and not in
        // a later assertion.
        Assert.True(host.RunUntil(() => Garage.Loaded, 600));
        Assert.True(Garage.IsLoadingShown);
        Assert.True(host.RunUntil(() => !Garage.IsLoadingShown, 600));
        // Fails if the pane went more than 0.05 s before its least time.
        Assert.True(Time.timeSinceLevelLoad >= Garage._minSecLoad - 0.05f);
        host.Step(2);
    }

    /// <summary>
    /// Judges a car by one screen point, so a car that only pokes into view does not count, and a
    /// point exactly on the edge is off. After a resize the new size has to be passed in.
    /// </summary>
    private static bool OnScreen(CarBtn car, int width = 1920, int height = 1080)
    {
        var p = GarageHost.ScreenOf(car.RectTransform);
        return p.X > 0 && p.X < width && p.Y > 0 && p.Y < height;
    }

    /// <summary>
    /// Four cars fill a page and an empty garage still has one, so 5 cars give 2 pages and 37 give
    /// 10. The last page is counted from zero.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(4, 1, 0)]
    [InlineData(5, 2, 1)]
    [InlineData(9, 3, 2)]
    [InlineData(37, 10, 9)]
    public void PagesOfFourAndTheLastPage(int cars, int pages, int lastPage)
    {
        Assert.Equal(pages, CarSceneController.PageCount(cars));
        Assert.Equal(lastPage, CarSceneController.LastPage(cars));
        using var host = Open(cars, afterWin: true);
        var pager = Garage._pageController!;
        Assert.Equal(cars, Garage.Cars.Length);
        Assert.Equal(pages, pager.CountFrames);
        Assert.Equal(lastPage, pager.Curr);
        Assert.Equal(pages > 1, pager._progressBar!.gameObject.activeSelf);
        Assert.Equal(pages > 1 && pages <= 20 ? pages : 0, pager.Dots.Count); // 480 units of track: 20 dots at most
        Assert.Equal(pages > 1, pager._leftBtn!.gameObject.activeSelf);
        Assert.False(pager._rightBtn!.gameObject.activeSelf);
        // Bays are made for whole pages, empty places included: 5 cars on 2 pages stand among 8
        // bays.
        Assert.Equal(4 * pages, Garage._bays!.Count);
        // The cars of the last page stand in view, the others off it.
        for (var n = 0; n < cars; n++) Assert.Equal(n / 4 == lastPage, OnScreen(Garage.Cars[n]));
        // The flag is down once the scene has opened, so it does not carry over to a later visit.
        Assert.False(GameController.PlayerData.ShowLastTrophyCar);
    }

    [Fact]
    public void NineCarsFillThreePagesAndCarEightStandsTopLeftOfTheLast()
    {
        using var host = Open(9);
        var pager = Garage._pageController!;
        Assert.Equal(0, pager.Curr);
        Assert.False(pager._leftBtn!.gameObject.activeSelf);
        Assert.True(pager._rightBtn!.gameObject.activeSelf);
        var eight = Garage.Cars[8];
        // A page has two columns and two lines. Car 8 is place 0 of page 2 and goes to the top
        // line; car 2 is place 2 of page 0 and goes to the bottom one.
        Assert.Same(Garage._topLine, eight.transform.parent);
        Assert.Same(Garage._bottomLine, Garage.Cars[2].transform.parent);
        var margin = Garage.CanvasWidth() * 0.5f;
        Assert.Equal(1919f, Garage.CanvasWidth());
        // A column is half a page wide, here 959.5. Page 2 starts four columns in, at 3838, and
        // the car stands in the middle of its column, 479.75 further: 4317.75.
        Assert.Equal(margin * 0.5f + margin * 4, eight.RectTransform.anchoredPosition.X, 2);
        var shown = new List<(int page, bool left, bool right)>();
        for (var i = 0; i < 3; i++)
        {
            // The arrows are noted before the press, so the third round presses right on the last
            // page. That press must change nothing, which the single step left to page 1 below
            // confirms.
            shown.Add((pager.Curr, pager._leftBtn.gameObject.activeSelf, pager._rightBtn.gameObject.activeSelf));
            pager.ClickArrowR();
            // Waits out the slide, with a little to spare, before the next state is read.
            host.StepSeconds(pager.sec + 0.2f);
        }
        Assert.Equal([(0, false, true), (1, true, true), (2, true, false)], shown);
        Assert.True(OnScreen(eight));
        pager.ClickArrowL();
        host.StepSeconds(pager.sec + 0.2f);
        Assert.Equal(1, pager.Curr);
        Assert.True(OnScreen(Garage.Cars[4]));
        Assert.False(OnScreen(eight));
    }

    [Fact]
    public void AfterAWinTheNewCarIsTappedOnTheLastPageAndZoomsInFromWhereItStands()
    {
        using var host = Open(5, afterWin: false);
        // Has to come before the load, since the scene builds its cars as it opens. The test does
        // not call ShowLastCar itself: winning and reloading must be enough to open on page 1,
        // where the sixth car stands.
        GameController.PlayerData.AddWonCar(Build(5));
        Assert.True(GarageSceneLoad.Load(CarSceneController.SceneName));
        host.Step(2);
        Ready(host);
        var newest = Garage.Cars[^1];
        Assert.Equal(6, Garage.Cars.Length);
        Assert.True(OnScreen(newest));
        var before = GarageHost.ScreenOf(newest.RectTransform);
        host.Click(before);
        host.Step();
        var anim = Garage._moveCarAnim!;
        Assert.Same(newest, anim.CurrentCar);
        // One frame into the zoom the car must still be in view, which catches a zoom that starts
        // from some other place.
        Assert.True(OnScreen(newest));
        Assert.True(host.RunUntil(() => !anim.IsMoving, 120));
        var zoomed = GarageHost.ScreenOf(newest.RectTransform);
        // The zoomed car ends near the middle of the 1920 wide screen, within 40 pixels.
        Assert.InRange(zoomed.X, 960 - 40, 960 + 40);
        Assert.True(anim._playSelectedCarBtn!.gameObject.activeSelf);
        // The earlier page is still there.
        anim.ClickTint();
        // CurrentCar becomes null only at the end of the way back, so the arrow is pressed with no
        // car zoomed.
        Assert.True(host.RunUntil(() => anim.CurrentCar is null, 120));
        Garage._pageController!.ClickArrowL();
        host.StepSeconds(1);
        Assert.True(OnScreen(Garage.Cars[0]));
    }

    [Fact]
    public void ASecondTapWhileZoomedIsIgnoredAndTheCarGoesBackToItsBay()
    {
        using var host = Open(9);
        var car = Garage.Cars[6];
        var anim = Garage._moveCarAnim!;
        // Car 6 belongs to page 1, so its home is measured with that page in view. The scroll then
        // returns to page 0, and the tap has to bring page 1 back by itself; otherwise the world
        // positions compared at the end would not match.
        Garage._scrollCar!.SetPage(1);
        host.Step();
        var home = car.transform.position;
        Garage._scrollCar.SetPage(0);
        car.Click();
        Assert.Equal(1, ScrollCars.curr);
        // The position runs from 0 to 1 over the pages, so the middle one of three is at 1/2.
        Assert.Equal(0.5f, Garage._scrollCar.NormalizePos, 2);
        host.Step(3);
        // Three frames in, the zoom is still running. Neither the same car nor its neighbour may
        // restart it or take it over.
        car.Click();
        Garage.Cars[7].Click();
        Assert.True(host.RunUntil(() => !anim.IsMoving, 120));
        Assert.Same(car, anim.CurrentCar);
        Assert.Equal(anim.zoomScale, car.transform.localScale.X, 3);
        // The lock covers the zoomed car too, and is lifted again after the return.
        Assert.All(Garage.Cars, c => Assert.False(c.Interactable));
        anim.ClickTint();
        Assert.True(host.RunUntil(() => anim.CurrentCar is null, 120));
        Assert.Same(Garage._bottomLine, car.transform.parent);
        Assert.True(Vector3.Distance(home, car.transform.position) < 0.5f);
        Assert.Equal(Garage._carScale, car.transform.localScale.X, 3);
        Assert.All(Garage.Cars, c => Assert.True(c.Interactable));
        Assert.False(anim._tint!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(CarsData.Cars.policeCar, true)]
    [InlineData(CarsData.Cars.jeepCar, false)]
    public void AZoomedCarSoundsItsHornAndAKindWithoutARecordStillZooms(CarsData.Cars kind, bool hasRecord)
    {
        using var host = Open(0, before: () => StoreCars([new CarsData.CarInfo(kind, 1, 1, 1, 1, 1)]));
        // Taken out after the scene has opened but before the tap, so the zoom itself has to cope
        // with finding no record.
        if (!hasRecord) GameController.Data._carItems = GameController.Data._carItems.Where(i => i.nameID != kind).ToArray();
        // Sounds played while opening are left out by counting from here.
        var played = host.SoundsPlayed.Count;
        Garage.Cars[0].Click();
        var anim = Garage._moveCarAnim!;
        Assert.True(host.RunUntil(() => anim.CurrentCar is not null && !anim.IsMoving, 120));
        Assert.Equal(hasRecord, anim.Beep is not null);
        var horns = host.SoundsPlayed.Skip(played).Select(p => p.ClipName).ToArray();
        Assert.Equal(hasRecord ? [anim.Beep!.name] : [], horns);
        Assert.True(anim._playSelectedCarBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void FranticTapsOnTwoCarsAtOnceZoomOnlyOne()
    {
        using var host = Open(4);
        var a = Garage.Cars[0];
        var b = Garage.Cars[3];
        // Two pointer ids stand for two fingers. Both are down before either lifts, so both cars
        // could count as tapped; the first one released wins.
        host.PointerDown(GarageHost.ScreenOf(a.RectTransform), 100);
        host.PointerDown(GarageHost.ScreenOf(b.RectTransform), 101);
        host.Step();
        host.PointerUp(GarageHost.ScreenOf(a.RectTransform), 100);
        host.PointerUp(GarageHost.ScreenOf(b.RectTransform), 101);
        host.Step();
        var anim = Garage._moveCarAnim!;
        Assert.Same(a, anim.CurrentCar);
        Assert.True(host.RunUntil(() => !anim.IsMoving, 120));
        // The losing car must be left as it was, neither destroyed nor overridden and still at its
        // bay scale.
        Assert.True(b.IsAlive() && !b.IsOverridden);
        Assert.Equal(Garage._carScale, b.transform.localScale.X, 3);
        Assert.Equal(4, Garage.Cars.Length);
    }

    [Fact]
    public void PlayTakesTheZoomedBuildToTheMap()
    {
        using var host = Open(6);
        var car = Garage.Cars[3];
        car.Click();
        var anim = Garage._moveCarAnim!;
        Assert.True(host.RunUntil(() => !anim.IsMoving, 120));
        host.Click(GarageHost.ScreenOf((RectTransform)anim._playSelectedCarBtn!.transform));
        anim.ClickPlay(); // a frantic second press
        host.Step(2);
        Assert.Equal("MapScene", GarageHost.Current(host));
        // Compares by value with the build that was stored, so it holds whichever object carries
        // it across the scene change.
        Assert.Equal(Build(3), GameController.PlayerData.SelectedCarFromTrophyScene);
    }

    [Theory]
    [InlineData(PlayerData.CloseTrophyModeType.backToSelectCar, "SelectCarScene")]
    [InlineData(PlayerData.CloseTrophyModeType.backToMap, "MapScene")]
    public void CloseGoesWhereTheCloseModeSays(PlayerData.CloseTrophyModeType mode, string scene)
    {
        using var host = Open(2);
        // Set after the scene has opened, so the mode must be read when the button is pressed.
        GameController.PlayerData.CloseTrophyMode = mode;
        host.Click(GarageHost.ScreenOf((RectTransform)Garage._close!.transform));
        host.Step(2);
        Assert.Equal(scene, GarageHost.Current(host));
    }

    [Fact]
    public void BuildsOfUnknownKindsAreSkippedAndKeptInStorage()
    {
        // Kind 77 stands between two known builds, so skipping it shifts the car behind it.
        var stored = "{\"_carsInfo\":[" + Build(0).ToJson() + ",{\"Id\":77,\"backwheel\":1,\"headwheel\":1,\"door\":0,\"hood\":0,\"body\":0,\"character\":8}," + Build(1).ToJson() + "]}";
        using var host = Open(0, before: () => KeyValue.SetString(CarsSaves._carsName, stored));
        Assert.Equal(2, Garage.Cars.Length);
        Assert.Equal(Build(1), Garage.Cars[1].Carinfo);
        // Cars are numbered by their place among those shown, here 1, not by their place in
        // storage, which would be 2.
        Assert.Equal(1, Garage.Cars[1].CarNumber);
        // Opening the garage must not write the list back without the unknown build, or a car
        // would be lost.
        Assert.Equal(stored, KeyValue.GetString(CarsSaves._carsName));
        Assert.Equal(3, GameController.PlayerData.CarSaves.CarsInfo.Length);
    }

    [Fact]
    public void HundredsOfCarsOpenOnTheirLastPage()
    {
        using var host = Open(300, afterWin: true);
        Assert.Equal(300, Garage.Cars.Length);
        // 300 cars make 75 pages, so the last index is 74.
        Assert.Equal(74, Garage._pageController!.Curr);
        Assert.True(OnScreen(Garage.Cars[299]));
        // Only the page in view and its neighbour are drawn.
        Assert.Equal(8, Garage.Cars.Count(c => c.gameObject.activeSelf));
        // Page 74 holds cars 296–299 and its neighbour 73 holds 292–295, which makes the 8 active
        // ones. Car 291 is on page 72 and stays off.
        Assert.True(Garage.Cars[292].gameObject.activeSelf && !Garage.Cars[291].gameObject.activeSelf);
        Garage._pageController.ClickArrowL();
        host.StepSeconds(1);
        Assert.True(OnScreen(Garage.Cars[295]));
        // With page 73 in view, page 72 has to be switched on as well, from car 288.
        Assert.True(Garage.Cars[288].gameObject.activeSelf && Garage.Cars[295].gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void AResizedWindowGetsPagesOfItsWidthAndStaysOnItsPage(int width, int height)
    {
        using var host = Open(9);
        var pager = Garage._pageController!;
        pager.ClickArrowR();
        host.StepSeconds(1);
        host.Resize(width, height);
        host.Step(3);
        Assert.Equal(1, pager.Curr);
        var canvasWidth = Garage.CanvasWidth();
        Assert.NotEqual(1919f, canvasWidth);
        // Page 1 starts two half-widths in and car 4 stands in the middle of its first column, so
        // 2.5 half-widths of the new canvas.
        Assert.Equal(canvasWidth * 0.5f * 2.5f, Garage.Cars[4].RectTransform.anchoredPosition.X, 1);
        // Still three pages of four: the layout is redone without adding a second set of bays.
        Assert.Equal(12, Garage._bays!.Count);
        for (var n = 0; n < 9; n++) Assert.Equal(n / 4 == 1, OnScreen(Garage.Cars[n], width, height));
    }

    [Fact]
    public void ASwipeSnapsToTheNearestPage()
    {
        using var host = Open(16);
        var scroll = Garage._scrollCar!;
        // The finger moves 1300 pixels left, about two thirds of a page, so page 1 is nearer than
        // page 0.
        host.Drag(new Vector2(1500, 300), new Vector2(200, 300), steps: 30);
        Assert.True(host.RunUntil(() => scroll.State == ScrollCars.state.stop, 300));
        Assert.Equal(1, ScrollCars.curr);
        // 16 cars make 4 pages, so page 1 lies a third of the way along.
        Assert.Equal(1f / 3f, scroll.NormalizePos, 2);
        Assert.Equal(1, Garage._pageController!.Curr);
    }
}
