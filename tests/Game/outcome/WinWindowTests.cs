/*
 * Checks what a won race gives the child: the prize car, the balloons and fireworks, and the way
 * on to the garage. Most tests load the race scene through Race, call StartShow on the win window,
 * and then step the host until the window is leaving. The prize is stored at the start of the
 * show, so the tests compare the saved cars and the key-value store before and after that call.
 * The prize ladder, which turns a running number into a car, is also checked by itself, with and
 * without the step that brings part numbers into the catalogue's range.
 */
using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;
using Racing;
using Xunit;
using static Car.CarsData;

namespace BeepRoad.Tests.Game.outcome;

public class WinWindowTests
{
    /// <summary>The race scene, built; its win window is hidden with its prize prepared.</summary>
    private static (HeadlessHost host, WinWnd wnd) Race(int point = 0, int? mapReachCount = null)
    {
        // The map point and the prize count are stored before the scene loads, because the window
        // prepares its prize while the scene is being built. A point of 0 leaves the stored map
        // untouched.
        var host = GameHost.Full();
        if (point != 0)
        {
            KeyValue.SetInt("CurrentSelectedMap", point);
            KeyValue.SetInt("LastOpenMap", point);
        }
        if (mapReachCount is { } n) KeyValue.SetInt(PlayerData.MapReachCountKey, n);
        host.LoadScene(GameSceneLayout.SceneName);
        host.Step(2);
        return (host, SceneObject.FindObjectOfType<WinWnd>()!);
    }

    [Fact]
    public void TheRacesFirstFrameShowsNeitherOutcomeWindow()
    {
        using var host = GameHost.Full();
        host.LoadScene(GameSceneLayout.SceneName);
        // Just one frame is stepped, so a window that shows briefly before being hidden is caught.
        host.Step();
        Assert.False(SceneObject.FindObjectOfType<WinWnd>()!._content!.activeInHierarchy);
        Assert.False(SceneObject.FindObjectOfType<LoseWindow>()!._content!.activeInHierarchy);
    }

    private static int SavedCars() => GameController.PlayerData.CarSaves.CarsInfo.Length;

    [Fact]
    public void AWinSavesThePrizeAtOnceOnlyOnceAndTheLastBalloonOpensTheGarageOnTheNewCar()
    {
        var (host, wnd) = Race();
        using var _ = host;
        Assert.False(wnd._content!.activeSelf);
        // The count is taken before the show, so the checks hold however many cars the profile
        // already has.
        var before = SavedCars();
        wnd.StartShow();
        wnd.StartShow(); // a second call changes nothing
        Assert.Equal(before + 1, SavedCars());
        Assert.Equal(wnd.AwardedCar, GameController.PlayerData.CarSaves.CarsInfo[^1]);
        // The prize must be in the stored text before a single frame has run, not just in the list
        // in memory.
        Assert.Contains(wnd.AwardedCar.ToJson(), KeyValue.GetString(Car.CarsSaves._carsName, ""));
        Assert.Equal(1, KeyValue.GetInt(RaceAtSession.RaceCountWinKey));
        Assert.Equal(1, WindowController.CountOpenWindow());

        // Balloons rise after the backdrop and, untouched, float away at the top.
        var balloons = wnd._baloonController!;
        // Nobody touches the balloons here, so leaving depends on the last one floating away; the
        // limit is generous because that takes a while.
        Assert.True(host.RunUntil(() => wnd.Leaving, 60 * 30));
        Assert.Equal(balloons.count, balloons.countDestroy);
        Assert.True(GarageOpening.ShowLastCarRequested);
        Assert.Equal(SceneNames.Car, host.Engine.Scenes.CurrentName);
        Assert.Equal(before + 1, SavedCars());
    }

    [Fact]
    public void PoppingEveryBalloonBeforeTheWindowsLastAnimationStillOpensTheGarageOnTheNewCar()
    {
        var (host, wnd) = Race();
        using var _ = host;
        wnd.StartShow();
        var end = wnd._endAnim!;
        // Balloons appear over time, so each frame bursts whatever is out by then, until the
        // window leaves or 600 frames have passed.
        for (var i = 0; i < 60 * 10 && !wnd.Leaving; i++)
        {
            foreach (var b in SceneObject.FindObjectsOfType<Baloon>()) b.Pop();
            host.Step();
        }
        Assert.True(wnd.Leaving);
        // The window's own "EndAnim" timer has not come yet: the request came from the last balloon.
        Assert.Contains(end.list!, e => e.nameState == WinWnd.EventEndAnim);
        Assert.True(GarageOpening.ShowLastCarRequested);
    }

    [Fact]
    public void ClosingTheAppTheMomentThePrizeIsAwardedKeepsIt()
    {
        // A folder with a unique name keeps this profile apart from other runs; both hosts must
        // share it, since the disk is the only link between them.
        var dir = Path.Combine(Path.GetTempPath(), "beeproad-prize-" + Guid.NewGuid().ToString("N"));
        try
        {
            CarInfo awarded;
            // The inner block disposes the first host right after StartShow, with no further step,
            // so the prize survives only if it was written during that call.
            using (var host = new HeadlessHost(new HeadlessOptions { DataDir = dir, Setup = GameHost.Setup }))
            {
                host.Boot(GameSceneLayout.SceneName);
                host.Step(2);
                var wnd = SceneObject.FindObjectOfType<WinWnd>()!;
                wnd.StartShow();
                awarded = wnd.AwardedCar;
            } // closed in the same frame, before any end-of-frame flush
            using var again = new HeadlessHost(new HeadlessOptions { DataDir = dir, Setup = GameHost.Setup });
            // The second host starts in the empty scene, so no race can add a car, and the list
            // must hold exactly the one awarded.
            again.Boot(BeepRoad.App.GameSetup.EmptyScene);
            Assert.Equal([awarded], GameController.PlayerData.CarSaves.CarsInfo);
        }
        finally
        {
            // A folder that cannot be deleted is ignored, so that cleaning up does not hide the
            // result of the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void EscOnTheWinWindowGoesOnToTheGarageWithThePrizeKept()
    {
        var (host, wnd) = Race();
        using var _ = host;
        var before = SavedCars();
        wnd.StartShow();
        host.Step();
        host.KeyDown(Key.Escape);
        host.Step();
        // Two frames after the show the balloons cannot all be gone, so it is Esc that made the
        // window leave.
        Assert.True(wnd.Leaving);
        Assert.True(GarageOpening.ShowLastCarRequested);
        Assert.Equal(before + 1, SavedCars());
    }

    /// <summary>
    /// The prize given now is the stored build, whatever the count. The next one comes from count +
    /// 1: 9 leads to ladder step 10, the first futureCar, and 21 leads to step 22, part 12, which
    /// wraps to 12 - 10 = 2.
    /// </summary>
    [Theory]
    // stored count, the prize awarded now (the stored prize build), the next prize: kind and part index
    [InlineData(0, Cars.iceCreamCar, 0, Cars.iceCreamCar, 1)]
    [InlineData(9, Cars.iceCreamCar, 0, Cars.futureCar, 0)]
    [InlineData(21, Cars.iceCreamCar, 0, Cars.futureCar, 2)] // ladder step 12 of a kind with 10 variants: brought into range
    public void TheStatueRaceAwardsTheStoredPrizeAndMovesTheLadderOn(int stored, Cars awardedKind, int awardedPart, Cars nextKind, int nextPart)
    {
        var (host, wnd) = Race(point: (int)MapPoints.statue, mapReachCount: stored);
        using var _ = host;
        var player = GameController.PlayerData;
        // This flag marks the map prize as due; the win must use it up, which is checked below.
        player.MapReached = true;
        wnd.StartShow();
        Assert.Equal(awardedKind, wnd.AwardedCar.Id);
        Assert.Equal(awardedPart, wnd.AwardedCar.body);
        Assert.False(player.MapReached);
        Assert.Equal(stored + 1, KeyValue.GetInt(PlayerData.MapReachCountKey));
        var next = player.PrizeCarInfo;
        Assert.Equal((nextKind, nextPart, Character.none), (next.Id, next.body, next.character));
    }

    [Fact]
    public void AWinElsewhereAwardsAFreshCarAndLeavesTheMapPrizeAlone()
    {
        var (host, wnd) = Race(point: (int)MapPoints.tower);
        using var _ = host;
        var prize = GameController.PlayerData.PrizeCarInfo;
        wnd.StartShow();
        // Away from the statue the award is the car the window prepared for itself, so the stored
        // map prize and its count must stay as they were.
        Assert.Equal(wnd._prizeCar, wnd.AwardedCar);
        Assert.Equal(prize, GameController.PlayerData.PrizeCarInfo);
        Assert.Equal(0, KeyValue.GetInt(PlayerData.MapReachCountKey));
    }

    /// <summary>
    /// The rows sit at the edges of the bands. Within a band all parts share one index that grows
    /// with n, and the next kind starts again at 0: 22 is futureCar part 12 and 23 is motoCar part
    /// 0. The index is raw here and may exceed what the catalogue offers.
    /// </summary>
    [Theory]
    [InlineData(1, Cars.iceCreamCar, 1)]
    [InlineData(9, Cars.iceCreamCar, 9)]
    [InlineData(10, Cars.futureCar, 0)]
    [InlineData(22, Cars.futureCar, 12)]
    [InlineData(23, Cars.motoCar, 0)]
    [InlineData(62, Cars.bigfootCar, 9)]
    [InlineData(102, Cars.policeCar, 9)]
    public void PrizeLadderBands(int n, Cars car, int part)
    {
        var p = WinWnd.GetPrizeCar(n);
        Assert.Equal((car, part, part, part, part, part, Character.none), (p.Id, p.headwheel, p.backwheel, p.door, p.hood, p.body, p.character));
    }

    [Fact]
    public void FromTheTopOfTheLadderEveryPrizeIsDrawnAndBroughtIntoRange()
    {
        using var host = GameHost.Full();
        var catalogue = GameController.Data.CarData;
        // Prizes from 103 on are random, so 200 draws are checked against limits and not against
        // fixed cars.
        for (var i = 0; i < 200; i++)
        {
            var raw = WinWnd.GetPrizeCar(103 + i);
            Assert.InRange(raw.headwheel, 0, 45);
            Assert.InRange(raw.body, 0, 8);
            var p = PrizeLadder.InRange(raw, catalogue);
            Assert.InRange(p.body, 0, catalogue.GetCount(p.Id, CarPart.Body) - 1);
            Assert.InRange(p.headwheel, 0, catalogue.GetCount(p.Id, CarPart.Wheel) - 1);
            var doors = catalogue.GetCount(p.Id, CarPart.Door);
            // A kind without doors must get -1, since a remainder by zero is impossible; otherwise
            // the raw index wraps, so that with 4 doors a 6 would become 2.
            Assert.Equal(doors == 0 ? -1 : raw.door % doors, p.door);
        }
    }

    /// <summary>
    /// The hood stands for the parts in general: index 12 among 10 hoods wraps to 2, and a part the
    /// kind does not have becomes -1.
    /// </summary>
    [Theory]
    [InlineData(Cars.futureCar, 12, 2)]
    [InlineData(Cars.futureCar, 9, 9)] // in range: unchanged
    [InlineData(Cars.motoCar, 3, -1)] // hood: the motorbike has none
    public void InRangeWrapsPartIndices(Cars kind, int index, int hood)
    {
        using var host = GameHost.Full();
        var p = PrizeLadder.InRange(new CarInfo(kind, index, index, index, index, index), GameController.Data.CarData);
        Assert.Equal(hood, p.hood);
    }

    [Fact]
    public void FireworksComeInTheSevenColoursAtRandomPlacesAndReturnToThePool()
    {
        var (host, wnd) = Race();
        using var _ = host;
        wnd.StartShow();
        var fw = wnd._fireWorkContr!;
        var seen = new HashSet<Color>();
        var pooled = false; // a pooled firework may be taken out again at once, so watch the whole run
        for (var i = 0; i < 60 * 4; i++)
        {
            host.Step();
            foreach (var p in fw.Active) seen.Add(p.main.startColor.color);
            pooled |= fw.PooledCount > 0;
        }
        Assert.True(fw.IsPlay);
        // Every colour seen must belong to the set. The colours are random, so the check does not
        // ask that all seven turn up.
        Assert.Subset(FireWorkController.Colors.ToHashSet(), seen);
        Assert.True(pooled, "finished fireworks go back to the pool");
        fw.StopAnim();
        // Stopping ends new launches, but those already in the air need time to finish before the
        // active count can reach 0.
        host.StepSeconds(3);
        Assert.Equal(0, fw.ActiveCount);
        Assert.False(fw.IsPlay);
    }
}
