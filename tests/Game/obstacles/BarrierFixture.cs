/*
 * Builds a small race stage for obstacle tests: a camera, a player's car, an obstacle monitor and
 * templates for all kinds of obstacle. When the car has to deal with an obstacle, BarriersActions
 * either passes it on a pending press or stops the car and hands CarWaiting a callback that sets
 * it moving again. The obstacle and the car record what happened to them in lists that tests can
 * read. Stage puts it all together in the order that is needed.
 */
using System.Collections;
using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using BeepRoad.Tests.Game.car_view;
using Racing;
using RoadIitemsMonitor;
using SpeedModel = SpeedMonitor.SpeedMonitor;

namespace BeepRoad.Tests.Game.obstacles;

/// <summary>A test-only obstacle: its waiting scene lasts a set number of frames and adds a tap target; its clearing scene a set number of frames.</summary>
internal sealed class TestBarrier : BarrierObj
{
    public int waitFrames = 1;
    /// <summary>
    /// Makes the waiting scene throw after its frames have passed and before the tap target exists.
    /// </summary>
    public bool failWaitingScene;
    public int outFrames;
    /// <summary>
    /// Gets one entry per call of PlayOutAnim, so a clearing scene played twice shows up as two
    /// entries.
    /// </summary>
    public readonly List<bool> playedOut = new();
    public ClickSprite? clickZone;

    /// <summary>
    /// Waits one frame per count and then adds the tap target; with waitFrames at 0 the target is
    /// there as soon as the routine first runs.
    /// </summary>
    protected override IEnumerator WaitClickDelay()
    {
        for (var i = 0; i < waitFrames; i++) yield return null;
        if (failWaitingScene) throw new InvalidOperationException("broken waiting scene");
        clickZone = gameObject.AddComponent<ClickSprite>();
        clickZone.Ini(_helpFingerPref, _delayShowhelpFinger, _ => CarClick());
    }

    /// <summary>
    /// Removes the tap target first so that it cannot be tapped during the clearing scene; the
    /// check covers clearing before a target was made. With outFrames at 0 the finish is reported
    /// within this call, otherwise by a timer at 60 frames a second, so 30 frames take half a
    /// second.
    /// </summary>
    protected override void PlayOutAnim(bool click)
    {
        playedOut.Add(click);
        if (clickZone.IsAlive()) clickZone.Remove();
        if (outFrames == 0) InvokeOnFinish();
        else Engine.Current.Timers.Start(outFrames / 60f, InvokeOnFinish, this);
    }

    public override void GoodReaction()
    {
        base.GoodReaction();
        InvokeOnFinish();
    }

    /// <summary>
    /// Works once the waiting scene has added its target; before that clickZone is null and the
    /// call throws.
    /// </summary>
    public void Tap() => clickZone!.OnPointerDown(new PointerEventData(0));
}

/// <summary>The player's car reduced to what the obstacle contract needs: stop and wait, or pass on a press in the window.</summary>
internal sealed class TestUserCar : UserCar
{
    public float speed = 0.1f;
    public float racePos;
    /// <summary>
    /// Records the click flag of releases from waiting. An obstacle passed by a press in the window
    /// adds nothing here.
    /// </summary>
    public readonly List<bool> released = new();

    public override SpeedModel? Speed => null;
    public override float CurrRacePos { get => racePos; set => racePos = value; }
    /// <summary>
    /// Speed counts while the car moves freely and is 0 in other states, so the set value survives
    /// a stop.
    /// </summary>
    public override float CurrSpeed => StateCar is State.moveFree ? speed : 0;

    public override void BarriersActions(BarrierMonitor.BarrierPos barrier, BarrierObj barrierObj)
    {
        // The press is read and cleared before anything else, so it can serve for one obstacle and
        // does not carry over to the next.
        var reaction = _getReaction;
        _getReaction = false;
        if (barrier.Barrier == BarrierMonitor.Barrier.finishLine)
        {
            InvokeOnFinishRace(this);
            _finished = true;
            return;
        }
        if (reaction)
        {
            barrierObj.GoodReaction();
            IncBarrier(true);
            return;
        }
        // The car stops before the obstacle is told that it waits. If the release came at once,
        // stopping afterwards would cancel the Move in the callback.
        StopCar(false);
        barrierObj.CarWaiting(true, (obj, click) =>
        {
            released.Add(click);
            // The obstacle is counted as done before the car moves, so that it sets off towards
            // the next one.
            IncBarrier(click);
            Move();
        });
    }

    /// <summary>A press of the speed button: inside a reaction window it passes the obstacle at once.</summary>
    public void Press()
    {
        // A press outside a reaction window has no effect. Inside one, the flag must be set before
        // BarrierAction, because BarriersActions decides by it between passing and stopping.
        if (!_waitRreaction) return;
        _getReaction = true;
        global::Data.GameController.PlayerData.IgnoreStopColiision = true;
        BarrierAction();
    }

    public BarrierCollisionController Contacts => CarView!.Body!.GetComponent<BarrierCollisionController>()!;

    public static TestUserCar Create()
    {
        var car = new SceneObject("userCar").AddComponent<TestUserCar>();
        car._lineNum = 2; // the lane the obstacles stop by default
        car.AttachView(CarFixture.NewSpriteCar());
        car.Move();
        return car;
    }
}

internal static class BarrierFixture
{
    /// <summary>
    /// Distances from the obstacle to its two zones: an obstacle at x = 20 has its reaction zone at
    /// 17 and its stop zone at 19. Template uses them for both the fields and the child objects, so
    /// the two agree.
    /// </summary>
    public const float ReactionOffset = -3f, StopOffset = -1f;

    /// <summary>An obstacle template with "wait" and "stop" zones and a sprite, registered under every kind's path.</summary>
    public static SceneObject Template(string name, Func<SceneObject, BarrierObj> addObj)
    {
        var root = SceneObject.CreateTemplate(name);
        root.transform.position = new Vector3(0, -2, 1);
        var obj = addObj(root);
        obj._startReactionX = ReactionOffset;
        obj._startStopPosX = StopOffset;
        root.AddComponent<RoadItem>();
        var hand = SceneObject.CreateTemplate("hand");
        obj._helpFingerPref = hand;
        new SceneObject("wait", root.transform).transform.localPosition = new Vector3(ReactionOffset, 0, 0);
        new SceneObject("stop", root.transform).transform.localPosition = new Vector3(StopOffset, 0, 0);
        root.AddComponent<SpriteRenderer>().sprite = CarFixture.MakeSprite(name);
        return root;
    }

    public static void RegisterAll(Engine e)
    {
        foreach (var kind in Enum.GetValues<BarrierMonitor.Barrier>())
        {
            var k = kind;
            // The finish line gets the real FinishLine component and the other kinds a
            // TestBarrier. The template is built when the content is asked for, not here.
            e.Content.Register(BarrierTemplatePaths.Of(kind), () => kind == BarrierMonitor.Barrier.finishLine
                ? Template(k.ToString(), r => r.AddComponent<FinishLine>())
                : Template(k.ToString(), r => r.AddComponent<TestBarrier>()));
        }
        e.Content.RegisterValue(ClickZone._helpHandSoundPath, AudioClip.Silent("helpHand", 0.2f));
    }

    public static Camera Camera()
    {
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.tag = "MainCamera";
        return cam;
    }

    /// <summary>A race stage: camera, the player's car, an obstacle monitor planned from 0 to <paramref name="finish"/>.</summary>
    public static (BarrierMonitor monitor, TestUserCar car, RoadItemMonitor road) Stage(HeadlessHost host, int stars, float finish = 40)
    {
        // Templates and camera come first, so they exist before anything on the stage can ask for
        // them. The monitor gets its car and road monitor, and the car its monitor, before Ini
        // plans the obstacles.
        RegisterAll(host.Engine);
        Camera();
        var car = TestUserCar.Create();
        var world = new SceneObject("world");
        var road = world.AddComponent<RoadItemMonitor>();
        var monitor = world.AddComponent<BarrierMonitor>();
        monitor._userCar = car;
        monitor._roadItemMonitor = road;
        car.SetBarrier(monitor);
        monitor.Ini(-10, 0, finish, stars);
        return (monitor, car, road);
    }
}
