/*
 * Exercises the race referee, RacingController, with recording fakes in place of the two cars.
 * Referee wires the fakes, a speed model and an item monitor into the controller inside an
 * inactive tree and then activates it. The fakes log the orders they receive and keep the arrival
 * callback, so a test moves the race on by invoking Arrive, setting the speed share or stepping
 * the host. Player data has to be set before Referee is called, because the cars are built during
 * activation. The last test covers the component that updates a list of objects in a fixed order.
 */
using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;
using Racing;
using RoadIitemsMonitor;
using Xunit;

namespace BeepRoad.Tests.Game.race;

public class RacingControllerTests
{
    private sealed class FakeCar : Behaviour, IRaceCar
    {
        public float Width = 1;
        public Vector3? Target;
        public Action<IRaceCar>? Arrive;
        public readonly List<string> Calls = new();
        public CarsData.CarInfo? Built;

        public SpeedMonitor.SpeedMonitor? Speed => null;
        public bool Finished { get; set; }
        public bool LockXPos { set => Calls.Add("lock:" + value); }
        public float ViewWidth => Width;
        public SpriteRenderer? DriverRenderer => null;
        public void Ini(CarsData.CarInfo carInfo) => Built = carInfo;

        public void MoveSec(Vector3 pos, float sec, Action<IRaceCar>? callback)
        {
            // The position is read at the moment of the call, so the entry shows where the referee
            // had placed the car before ordering the drive. The fake itself stays put; it only
            // "arrives" when a test invokes Arrive.
            Calls.Add($"from:{transform.position.X:0.0##} to:{pos.X:0.0##} in:{sec}");
            Target = pos;
            Arrive = callback;
        }

        public void StopCar(bool withDamping) => Calls.Add("stop:" + withDamping);
        public void SetStartRacePos() => Calls.Add("startPos");
        public void Move() => Calls.Add("move");
    }

    private static (RacingController referee, FakeCar user, FakeCar enemy, RoadItemMonitor items, SpeedMonitor.SpeedMonitor speed) Referee()
    {
        var root = new SceneObject("race");
        // The tree is inactive while the fields are assigned. The controller builds both cars and
        // subscribes to race finishes as soon as the tree turns active, so activating earlier
        // would run that with the fields unset.
        root.SetActive(false);
        var user = new SceneObject("user", root.transform).AddComponent<FakeCar>();
        var enemy = new SceneObject("enemy", root.transform).AddComponent<FakeCar>();
        var speed = new SceneObject("speed", root.transform).AddComponent<SpeedMonitor.SpeedMonitor>();
        speed._defaultSpeed = 0.3f;
        var items = new SceneObject("items", root.transform).AddComponent<RoadItemMonitor>();
        var referee = new SceneObject("referee", root.transform).AddComponent<RacingController>();
        referee._user = user;
        referee._enemy = enemy;
        referee._speedMonitorUser = speed;
        referee._roadItemMonitor = items;
        referee._roadItemParent = items.transform;
        referee._startLineTemplatePath = "none";
        root.SetActive(true);
        return (referee, user, enemy, items, speed);
    }

    /// <summary>
    /// The saved build names Character.cat while frog is selected: the player's car must come out
    /// with frog and the rest of the build unchanged. The expected value is a new CarInfo, so the
    /// comparison is by value. The rival gets the stored EnemyCar as it is.
    /// </summary>
    [Fact]
    public void CarsAreBuiltFromTheSavedBuildWithTheChosenDriverAndTheRival()
    {
        using var host = GameHost.Full();
        var p = GameController.PlayerData;
        p.CurrentCar = CarsData.Cars.bugCar;
        p.SetCarInfo(new CarsData.CarInfo(CarsData.Cars.bugCar, 3, 4, 1, 1, 2, Character.cat));
        p.SelectedCharacter = Character.frog;
        var (_, user, enemy, _, _) = Referee();
        Assert.Equal(new CarsData.CarInfo(CarsData.Cars.bugCar, 3, 4, 1, 1, 2, Character.frog), user.Built);
        Assert.Equal(p.EnemyCar, enemy.Built);
    }

    [Fact]
    public void StartLineAndDrivesToTheStartOfTheExample()
    {
        using var host = GameHost.Full();
        var (referee, user, enemy, _, _) = Referee();
        // The widths must be set before CreateStartLine, as the line is placed by the wider car:
        // -5 + 2.0 + 0.3 = -2.7.
        user.Width = 1.6f;
        enemy.Width = 2.0f;
        referee.CreateStartLine(null, null, -5f);
        Assert.Equal(-2.7f, referee.StartLineObjPosx, 4);
        referee.MoveToStart(-5f, 100f);
        // The drive starts half a car outside the left edge: -5 - 0.8 = -5.8 for the user, -5 -
        // 1.0 = -6.0 for the rival. The targets fit half a car plus a gap before the line: -2.7 -
        // 0.8 - 0.2 = -3.7 and -2.7 - 1.0 - 0.7 = -4.4.
        Assert.Equal("from:-5.8 to:-3.7 in:2", user.Calls[0]);
        Assert.Equal("from:-6.0 to:-4.4 in:2", enemy.Calls[0]);
        Assert.True(GameController.PlayerData.CarBeepAvaible);
    }

    [Fact]
    public void CountdownStartsWhenBothCarsArrivedThenBothDrive()
    {
        using var host = GameHost.Full();
        var (referee, user, enemy, _, _) = Referee();
        referee.CreateStartLine(null, null, -5f);
        referee.MoveToStart(-5f, 100f);
        user.Arrive!(user);
        // One arrival is only counted; the drive order waits until the second car has arrived too.
        Assert.Equal(1, referee.CarAtStart);
        Assert.DoesNotContain("move", user.Calls);
        enemy.Arrive!(enemy);
        // No countdown template: the cars start at once.
        Assert.Equal(["stop:True", "startPos", "move"], enemy.Calls.Skip(1));
        // Skip(1) drops the entry that MoveSec logged for the drive to the line.
        Assert.Equal(["stop:True", "startPos", "move"], user.Calls.Skip(1));
    }

    [Fact]
    public void EndOfDistanceIsRaisedOnce()
    {
        using var host = GameHost.Full();
        var (referee, _, _, _, speed) = Referee();
        var ends = 0;
        referee.AddOnEndRaceEvent(() => ends++);
        referee.MoveToStart(-5f, 2f);
        // The share is set directly, so the model has a speed without Play and without either car
        // arriving. The distance of 2 is passed well before the 30 frames are over, and the frames
        // after that must not raise the event again.
        speed.percentDefault = 1f;
        host.Step(30);
        Assert.True(referee.CurrDistance >= 2f);
        Assert.True(referee.IsEndRace);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void EveryFinishIsCountedAndHandlersLeaveWithTheReferee()
    {
        using var host = GameHost.Full();
        // RaceFinish keeps its subscribers statically, so the test compares with the count found
        // at the start instead of with zero.
        var before = RaceFinish.SubscriberCount;
        var (referee, user, enemy, _, _) = Referee();
        Assert.Equal(before + 1, RaceFinish.SubscriberCount);
        RaceFinish.InvokeOnFinishRace(enemy);
        RaceFinish.InvokeOnFinishRace(user);
        Assert.Equal(2, referee.CountFinishRace);
        EngineObject.Destroy(referee.sceneObject);
        // The destroyed referee gets one frame to go away before its subscription is checked.
        host.Step();
        Assert.Equal(before, RaceFinish.SubscriberCount);
    }

    [Fact]
    public void BuildingStandsOnTheRoadWithItsLeftEdgeOnTheStartLine()
    {
        using var host = GameHost.Full();
        var (referee, user, enemy, items, _) = Referee();
        user.Width = enemy.Width = 1f;
        var road = new SceneObject("road");
        road.transform.position = new Vector3(0, -4, 0);
        // At 100 pixels per unit the road is 2 units tall, so its top lies 1 above the centre at
        // -4. The building sprite below is 3 by 1 units.
        road.AddComponent<SpriteRenderer>().sprite = new Sprite("road", new Texture2D("r", 100, 200), new Rect(0, 0, 100, 200), new Vector2(0.5f, 0.5f));
        referee._road = road.transform;
        var template = SceneObject.CreateTemplate("building");
        var b = template.AddComponent<SpriteRenderer>();
        template.AddComponent<ObjectSize.SpritesObjectSize>();
        template.AddComponent<RoadItem>();
        referee._buildingObjPref = b;
        var sprite = new Sprite("house", new Texture2D("h", 300, 100), new Rect(0, 0, 300, 100), new Vector2(0.5f, 0.5f));
        referee.CreateStartLine(sprite, null, -5f);
        // Single also proves that the building was registered with the item monitor, which is what
        // makes it scroll with the road.
        var building = items.Items.Single().transform;
        // start line at −3.7; half of 3 units; road top −3 plus half of 1 unit
        Assert.Equal(new Vector3(-2.2f, -2.5f, 0), building.position);
    }

    private sealed class Recorder : Behaviour, OrderUpdateScr.IObjOrderUpdate
    {
        /// <summary>
        /// Shared by all recorders so that one list shows the order across objects. Being static it
        /// outlives a test, hence the Clear before use.
        /// </summary>
        public static readonly List<string> Log = new();
        public void OrderUpdate() => Log.Add(name);
    }

    [Fact]
    public void OrderUpdateCallsItsListInOrderOncePerFrame()
    {
        using var host = GameHost.Full();
        Recorder.Log.Clear();
        var so = new SceneObject("order");
        so.SetActive(false);
        var c = new SceneObject("c").AddComponent<Recorder>();
        var a = new SceneObject("a").AddComponent<Recorder>();
        var b = new SceneObject("b").AddComponent<Recorder>();
        // The list is assigned while the object is inactive, before its first update. The names
        // are out of alphabetical order, so sorting by name would fail the test.
        so.AddComponent<OrderUpdateScr.OrderUpdate>()._OrderUpdate = [c, a, b];
        so.SetActive(true);
        host.Step(2);
        Assert.Equal(["c", "a", "b", "c", "a", "b"], Recorder.Log);
    }
}
