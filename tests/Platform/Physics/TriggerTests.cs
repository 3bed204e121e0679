/*
 * Tests trigger contacts and point queries of the 2D physics on small scenes built through
 * Kit.Host. The tests place colliders, step the host so that contacts are worked out, then read
 * what TriggerLog components recorded. Mover supplies motion in fixed steps, and Shape and Also
 * build the probe colliders. Point queries through Physics2D need no stepping here and are made
 * directly after the scene is built.
 */
using System.Numerics;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform;

/// <summary>
/// Records the trigger callbacks that reach its object. Enter and exit are also logged by name and
/// in order, so tests can check who was touched; stay repeats during a contact and is only counted.
/// </summary>
internal sealed class TriggerLog : Behaviour, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
{
    public readonly List<string> events = new();
    public int enters, stays, exits;

    public void OnTriggerEnter2D(Collider2D other) { enters++; events.Add("enter:" + other.name); }
    public void OnTriggerStay2D(Collider2D other) => stays++;
    public void OnTriggerExit2D(Collider2D other) { exits++; events.Add("exit:" + other.name); }
}

/// <summary>
/// Slides its object in a straight line, reaching the end after the given seconds and resting there
/// because the fraction is clamped to 1. It moves in FixedUpdate by fixedDeltaTime, so the path
/// does not depend on the frame rate. seconds must not be zero, as it is a divisor.
/// </summary>
internal sealed class Mover : Behaviour
{
    public Vector2 from, to;
    public float seconds = 1f;
    private float _t;

    protected override void FixedUpdate()
    {
        _t += Time.fixedDeltaTime;
        var p = Vector2.Lerp(from, to, Math.Clamp(_t / seconds, 0, 1));
        transform.localPosition = new Vector3(p, 0);
    }
}

public class TriggerTests
{
    /// <summary>
    /// Makes a probe reaching 0.1 from its centre in x and y. An unknown kind silently becomes a
    /// box, so a misspelt name in the test data would not fail.
    /// </summary>
    private static Collider2D Shape(SceneObject so, string kind) => kind switch
    {
        "circle" => so.AddComponent<CircleCollider2D>().Also(c => c.radius = 0.1f),
        "polygon" => so.AddComponent<PolygonCollider2D>().Also(c => c.points = new Vector2[] { new(-0.1f, -0.1f), new(0.1f, -0.1f), new(0, 0.1f) }),
        _ => so.AddComponent<BoxCollider2D>().Also(c => c.size = new Vector2(0.2f, 0.2f)),
    };

    // A 4×0.2 bar at the origin; a small trigger slides along x = lane from y = −3 to 3.
    [Theory]
    [InlineData("box", 0f, 1.5f, 1)]
    [InlineData("circle", 0f, 1.5f, 1)]
    [InlineData("polygon", 0f, 1.5f, 1)]
    [InlineData("box", 90f, 1.5f, 0)]
    [InlineData("circle", 45f, 1.0f, 1)]
    [InlineData("polygon", 45f, 1.6f, 0)]
    [InlineData("box", 30f, 2.1f, 0)]
    [InlineData("circle", -60f, 0.9f, 1)]
    public void Enter_and_exit_fire_once_per_contact_under_motion_and_rotation(string kind, float barAngle, float lane, int contacts)
    {
        // Whether a lane hits follows from how far the turned bar reaches in x, which is 2·|cos| +
        // 0.1·|sin| of its angle. At 45° that is about 1.48: lane 1.0 hits, while at lane 1.6 the
        // probe's left edge is at 1.5 and misses. At 30° the reach is 1.78, short of lane 2.1.
        TriggerLog bar = null!, probe = null!;
        using var host = Kit.Host(_ =>
        {
            var b = new SceneObject("Bar");
            b.transform.localEulerAngles = new Vector3(0, 0, barAngle);
            b.AddComponent<BoxCollider2D>().size = new Vector2(4, 0.2f);
            bar = b.AddComponent<TriggerLog>();
            var p = new SceneObject("Probe");
            // Starts where Mover begins, so the probe is not at the origin, touching the bar,
            // before the first fixed step.
            p.transform.localPosition = new Vector3(lane, -3, 0);
            Shape(p, kind).isTrigger = true;
            var m = p.AddComponent<Mover>();
            m.from = new Vector2(lane, -3);
            m.to = new Vector2(lane, 3);
            m.seconds = 2;
            probe = p.AddComponent<TriggerLog>();
        });
        // The sweep takes 2 s; the remaining half second leaves time for the exit to be reported.
        host.StepSeconds(2.5f);
        Assert.Equal((contacts, contacts), (probe.enters, probe.exits));
        // Only the probe is a trigger, yet the bar must receive the same callbacks.
        Assert.Equal((contacts, contacts), (bar.enters, bar.exits));
        Assert.Equal(contacts > 0, probe.stays > 0);
    }

    [Fact]
    public void Non_uniform_scale_shapes_the_collider()
    {
        var hits = new List<int>();
        using var host = Kit.Host(_ =>
        {
            var b = new SceneObject("Bar");
            b.transform.localScale = new Vector3(4, 0.2f, 1);
            b.transform.localEulerAngles = new Vector3(0, 0, 90);
            // A unit box scaled by (4, 0.2) and turned 90° covers x within ±0.1 and y within ±2,
            // so 1.9 up is inside and 2.1 is outside. Turning before scaling would give a
            // different shape.
            b.AddComponent<BoxCollider2D>().size = Vector2.One;
        });
        foreach (var p in new Vector2[] { new(0, 1.9f), new(0.09f, 0), new(1, 0), new(0, 2.1f) })
            hits.Add(Physics2D.OverlapPointAll(p).Length);
        Assert.Equal(new[] { 1, 1, 0, 0 }, hits);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("destroy collider")]
    [InlineData("destroy object")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    public void Exit_fires_once_when_a_touching_collider_goes_away(string how)
    {
        TriggerLog zone = null!;
        SceneObject parent = null!, car = null!;
        BoxCollider2D body = null!;
        using var host = Kit.Host(_ =>
        {
            var z = new SceneObject("Zone");
            z.AddComponent<BoxCollider2D>().isTrigger = true;
            zone = z.AddComponent<TriggerLog>();
            parent = new SceneObject("Parent");
            car = new SceneObject("Car", parent.transform);
            body = car.AddComponent<BoxCollider2D>();
        });
        host.Step(3);
        // The contact must exist first, otherwise there would be no exit to test.
        Assert.Equal(1, zone.enters);
        switch (how)
        {
            case "disable collider": body.enabled = false; break;
            case "destroy collider": EngineObject.Destroy(body); break;
            case "destroy object": EngineObject.Destroy(car); break;
            case "deactivate object": car.SetActive(false); break;
            // Covers "deactivate parent": the car itself is untouched and goes inactive only
            // through its parent.
            default: parent.SetActive(false); break;
        }
        // Several steps, so that an exit reported again on a later step would be counted.
        host.Step(5);
        Assert.Equal((1, 1), (zone.enters, zone.exits));
        // The exit must still carry the car's name, even when the collider or its object has been
        // destroyed.
        Assert.Equal("exit:Car", zone.events[^1]);
    }

    [Fact]
    public void Contacts_report_to_the_body_up_the_hierarchy_and_a_body_never_touches_itself()
    {
        TriggerLog controller = null!, bodyPart = null!, zone = null!;
        using var host = Kit.Host(_ =>
        {
            var car = new SceneObject("Car");
            // This body owns the colliders of Shell and Sensor below it, which is why their
            // contacts also reach the log on Car.
            car.AddComponent<Rigidbody2D>();
            controller = car.AddComponent<TriggerLog>();
            var shell = new SceneObject("Shell", car.transform);
            shell.AddComponent<BoxCollider2D>().size = new Vector2(2, 1);
            bodyPart = shell.AddComponent<TriggerLog>();
            var sensor = new SceneObject("Sensor", shell.transform);
            sensor.AddComponent<CircleCollider2D>().isTrigger = true; // overlaps the shell, same body
            var z = new SceneObject("Puddle");
            z.transform.localPosition = new Vector3(5, 0, 0);
            z.AddComponent<BoxCollider2D>().isTrigger = true;
            zone = z.AddComponent<TriggerLog>();
        });
        host.Step(3);
        // Shell and Sensor have overlapped for three steps, but two colliders of one body make no
        // contact.
        Assert.Equal(0, controller.enters + bodyPart.enters);
        SceneObject.Find("Car")!.transform.localPosition = new Vector3(5, 0, 0);
        host.Step(3);
        Assert.Equal(new[] { "enter:Puddle", "enter:Puddle" }, controller.events); // from the shell and the sensor
        // The shell's log hears of its own collider only: the sensor's contact goes to the body
        // and skips the objects between them.
        Assert.Equal(new[] { "enter:Puddle" }, bodyPart.events);
        // Sorted because the order in which the two contacts arrive is not part of the check.
        Assert.Equal(new[] { "enter:Sensor", "enter:Shell" }, zone.events.Order());
    }

    [Fact]
    public void Zero_size_and_degenerate_colliders_touch_nothing_and_never_throw()
    {
        TriggerLog zone = null!;
        using var host = Kit.Host(_ =>
        {
            var z = new SceneObject("Zone");
            z.AddComponent<BoxCollider2D>().isTrigger = true;
            zone = z.AddComponent<TriggerLog>();
            // Each degenerate shape sits at the origin inside the zone, so if it had any extent
            // the zone would record an enter.
            new SceneObject("Flat").AddComponent<BoxCollider2D>().size = new Vector2(0, 1);
            new SceneObject("Dot").AddComponent<CircleCollider2D>().radius = 0;
            // Three points on one line enclose no area.
            new SceneObject("Line").AddComponent<PolygonCollider2D>().points = new Vector2[] { new(0, 0), new(1, 1), new(2, 2) };
            new SceneObject("Empty").AddComponent<PolygonCollider2D>().points = Array.Empty<Vector2>();
            var squashed = new SceneObject("Squashed");
            squashed.transform.localScale = new Vector3(1, 0, 1);
            squashed.AddComponent<BoxCollider2D>();
        });
        host.Step(5);
        Assert.Equal(0, zone.enters);
        Assert.Equal(new[] { "Zone" }, Physics2D.OverlapPointAll(Vector2.Zero).Select(c => c.name));
        // An exception thrown during a step ends up in the log and not in this test, so the log is
        // searched for it.
        Assert.DoesNotContain(host.Engine.LogSink.Recent, l => l.Contains("Exception"));
    }

    [Fact]
    public void A_collider_added_at_run_time_inside_a_trigger_enters_on_the_next_step()
    {
        TriggerLog zone = null!;
        using var host = Kit.Host(_ =>
        {
            var z = new SceneObject("Zone");
            z.AddComponent<BoxCollider2D>().isTrigger = true;
            zone = z.AddComponent<TriggerLog>();
        });
        // Created after the scene is up, so the physics has to pick up a collider it did not start
        // with.
        var late = new SceneObject("Late");
        late.AddComponent<CircleCollider2D>();
        host.Step(2);
        Assert.Equal(1, zone.enters);
        host.Step(10);
        // Ten more steps must neither repeat the enter nor produce an exit.
        Assert.Equal((1, 0), (zone.enters, zone.exits));
    }

    // An L-shaped (concave) polygon, turned 90° and doubled in x by its transform.
    [Theory]
    [InlineData(-0.5f, 0.5f, true)]
    [InlineData(-1.5f, 0.5f, true)]
    [InlineData(-0.5f, 3.5f, true)]
    [InlineData(-1.5f, 3.5f, false)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(-2f, 0f, true)]
    [InlineData(-2.1f, 0.5f, false)]
    public void OverlapPointAll_on_a_rotated_scaled_concave_polygon(float x, float y, bool inside)
    {
        using var host = Kit.Host(_ =>
        {
            var so = new SceneObject("L");
            so.transform.localEulerAngles = new Vector3(0, 0, 90);
            so.transform.localScale = new Vector3(2, 1, 1);
            // Local L: a 2×1 foot along x and a 1×2 leg up y.
            so.AddComponent<PolygonCollider2D>().points = new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
            // A collider far from the tested points, which must stay out of the results.
            var other = new SceneObject("Far");
            other.transform.localPosition = new Vector3(30, 0, 0);
            other.AddComponent<CircleCollider2D>();
        });
        // World = rotate90(scale(2,1) · local): local (lx, ly) → (−ly, 2·lx).
        var hits = Physics2D.OverlapPointAll(new Vector2(x, y));
        // Undoing the mapping shows the notch: (-1.5, 3.5) is local (1.75, 1.5), right of the leg
        // and above the foot, so outside. (-2, 0) is the local corner (0, 2), and a point on the
        // outline counts as inside.
        Assert.Equal(inside ? new[] { "L" } : Array.Empty<string>(), hits.Select(h => h.name));
    }
}

/// <summary>
/// Also runs an action on a value and returns that value, so a switch arm can configure a component
/// and still yield it.
/// </summary>
internal static class Fluent
{
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}

/// <summary>
/// Checks that point queries honour the layer mask, in which bit n selects layer n, and leave out
/// disabled colliders. Ground sets no layer and is found by bit 0.
/// </summary>
public class OverlapQueryTests
{
    [Theory]
    [InlineData(Physics2D.AllLayers, new[] { "Ground", "Coin" })]
    [InlineData(1 << 3, new[] { "Coin" })]
    [InlineData(1 << 0, new[] { "Ground" })]
    [InlineData(1 << 5, new string[0])]
    public void OverlapPointAll_filters_by_layer_and_skips_disabled_colliders(int mask, string[] expected)
    {
        using var host = Kit.Host(_ =>
        {
            new SceneObject("Ground").AddComponent<BoxCollider2D>().size = new Vector2(10, 1);
            var coin = new SceneObject("Coin") { layer = 3 };
            // The offset moves the circle off centre but still leaves the origin inside it.
            coin.AddComponent<CircleCollider2D>().offset = new Vector2(0.2f, 0);
            var off = new SceneObject("Off") { layer = 3 };
            // Shares layer 3 with the coin, so only its disabled state can keep it out of the
            // results.
            off.AddComponent<CircleCollider2D>().enabled = false;
        });
        var hits = new List<Collider2D>();
        // The list form returns the number of hits and must agree with the array form, whose order
        // is compared too.
        Assert.Equal(expected.Length, Physics2D.OverlapPoint(Vector2.Zero, hits, mask));
        Assert.Equal(expected, Physics2D.OverlapPointAll(Vector2.Zero, mask).Select(c => c.name));
    }
}
