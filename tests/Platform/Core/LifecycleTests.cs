/*
 * Pins down when components receive their callbacks, how active state and destruction spread
 * through objects, and how transforms behave when reparented. The callback tests have a Recorder
 * write into a shared journal and compare the whole text, so both order and absence are checked.
 * The others step a headless host and look at counters, the log or positions.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Core;

public class LifecycleTests
{
    // Actions joined by '+' happen in one step. After each step "/" is written, after the frame that follows it "#".
    public static TheoryData<string, string> Sequences => new()
    {
        { "add", "Awake OnEnable / Start Update LateUpdate #" },
        { "deactivate add activate", "/ # / # Awake OnEnable / Start Update LateUpdate #" },
        { "add+disable", "Awake OnEnable OnDisable / #" },
        { "add+disable enable", "Awake OnEnable OnDisable / # OnEnable / Start Update LateUpdate #" },
        { "add destroy", "Awake OnEnable / Start Update LateUpdate # / Update LateUpdate OnDisable OnDestroy #" },
        { "add deactivate destroy", "Awake OnEnable / Start Update LateUpdate # OnDisable / # / OnDestroy #" },
        { "deactivate add destroy", "/ # / # / #" },
        { "add destroyNow", "Awake OnEnable / Start Update LateUpdate # OnDisable OnDestroy / #" },
        { "add deactivate activate", "Awake OnEnable / Start Update LateUpdate # OnDisable / # OnEnable / Update LateUpdate #" },
        { "add+destroy", "Awake OnEnable / Start Update LateUpdate OnDisable OnDestroy #" },
    };

    /// <summary>
    /// Reads each row as a small script. In "add+disable enable" the first step adds and disables
    /// before one frame runs, so Start does not come until the frame after "enable". Start never
    /// repeats: "add deactivate activate" ends with Update alone. An object that never woke gets no
    /// OnDestroy either, as "deactivate add destroy" shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void Callbacks_follow_the_lifecycle(string steps, string expected)
    {
        using var host = TestScene.Start();
        var journal = new List<string>();
        // Must be set before the first AddComponent, because Awake and OnEnable run inside that
        // call. It is static, so it is cleared at the end.
        Recorder.CurrentJournal = journal;
        var so = new SceneObject("obj");
        Recorder? r = null;
        foreach (var step in steps.Split(' '))
        foreach (var action in step.Split('+'))
        {
            switch (action)
            {
                case "add": r = so.AddComponent<Recorder>(); break;
                case "activate": so.SetActive(true); break;
                case "deactivate": so.SetActive(false); break;
                case "enable": r!.enabled = true; break;
                case "disable": r!.enabled = false; break;
                // Takes effect at the end of the next frame, after LateUpdate, while
                // DestroyImmediate below runs its callbacks before the "/" is written.
                case "destroy": EngineObject.Destroy(so); break;
                case "destroyNow": EngineObject.DestroyImmediate(so); break;
            }
            // Only the last action of a step lets a frame run. The comparison is by text, so a
            // step must not name its last action twice.
            if (action != step.Split('+')[^1]) continue;
            journal.Add("/");
            host.Step();
            journal.Add("#");
        }
        Recorder.CurrentJournal = null;
        Assert.Equal(expected, string.Join(' ', journal));
    }

    /// <summary>
    /// No frame is stepped, so this also shows that the callbacks run inside SetActive. The child's
    /// own flag stays true while its parent is off, which is why it comes back without being
    /// activated itself.
    /// </summary>
    [Fact]
    public void Children_follow_the_parents_active_state()
    {
        using var host = TestScene.Start();
        var journal = new List<string>();
        Recorder.CurrentJournal = journal;
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.transform);
        child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        Recorder.CurrentJournal = null;
        Assert.Equal("Awake OnEnable OnDisable OnEnable", string.Join(' ', journal));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Thrower fails in each of the three frames, yet Counter must miss none. The log entry has to
    /// name both the component type and its object.
    /// </summary>
    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        using var host = TestScene.Start();
        new SceneObject("bad").AddComponent<Thrower>();
        var counter = new SceneObject("good").AddComponent<Counter>();
        host.Step(3);
        Assert.Equal(3, counter.Updates);
        host.ExpectLogged("Thrower on 'bad'");
    }

    /// <summary>
    /// Destroy only marks the object; it and its component die together when the frame ends.
    /// </summary>
    [Fact]
    public void Destroyed_objects_are_not_alive_and_not_found()
    {
        using var host = TestScene.Start();
        var so = new SceneObject("gone");
        var c = so.AddComponent<Counter>();
        EngineObject.Destroy(so);
        Assert.True(so.IsAlive()); // until the end of the frame
        host.Step();
        Assert.False(so.IsAlive());
        Assert.False(c.IsAlive());
        Assert.Null(SceneObject.Find("gone"));
    }

    [Fact]
    public void Transform_keeps_world_position_when_reparented_and_rotates_about_a_point()
    {
        using var host = TestScene.Start();
        var a = new SceneObject("a");
        a.transform.position = new System.Numerics.Vector3(2, 0, 0);
        a.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        a.transform.localScale = new System.Numerics.Vector3(2, 2, 1);
        var b = new SceneObject("b");
        b.transform.position = new System.Numerics.Vector3(3, 1, 0);
        b.transform.SetParent(a.transform, worldPositionStays: true);
        // From a, b lies at (1, 1). Undoing the 90 degree turn gives (1, -1), and undoing the
        // scale of 2 gives the local (0.5, -0.5).
        AssertNear(new(3, 1), b.transform.position);
        AssertNear(new(0.5f, -0.5f), b.transform.localPosition);
        // Here the local values are kept instead, so (0.5, -0.5) becomes the world position, and a
        // quarter turn about the origin takes it to (0.5, 0.5).
        b.transform.SetParent(null, worldPositionStays: false);
        AssertNear(new(0.5f, -0.5f), b.transform.position);
        b.transform.RotateAround(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ, 90);
        AssertNear(new(0.5f, 0.5f), b.transform.position);
        Assert.Equal(0, b.transform.eulerAngles.Z, 3); // -90 kept from the parent, then turned back by 90
        Assert.Same(a.transform, SceneObject.Find("a")!.transform);
    }

    /// <summary>
    /// Compares X and Y to three decimals, since rotation leaves small rounding errors; Z is not
    /// looked at.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector2 expected, System.Numerics.Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
