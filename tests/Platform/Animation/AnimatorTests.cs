/*
 * Runs animator controllers and clips frame by frame in a headless host and checks states, events
 * and animated values. Tests build a controller, hand it to a scene object through Build or
 * Kit.Host, set parameters, step the host and read the result. Starting the host already runs one
 * animator tick, so the times expected after N steps cover N + 1 frames. Clip events are observed
 * through EventSink, and curve targets through scene objects or the small Lamp and Gauge
 * behaviours.
 */
using System.Numerics;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform;

/// <summary>
/// Records each clip event with the game time of its call. The private methods have no direct
/// callers: clips name them as strings, so renaming one breaks the events that use it. Their
/// signatures cover no argument, a string and an int.
/// </summary>
internal sealed class EventSink : Behaviour
{
    public readonly List<(string name, float at)> calls = new();
    private void Beep() => calls.Add(("Beep", Time.time));
    private void Mark(string what) => calls.Add((what, Time.time));
    private void Count(int n) => calls.Add(("Count" + n, Time.time));
}

public class AnimatorTests
{
    /// <summary>
    /// Starts a host whose scene holds one "Toy" object with a "body" child, an EventSink and an
    /// Animator. The locals are filled in by the scene callback, which has run by the time Kit.Host
    /// returns. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, Animator animator, EventSink sink) Build(AnimatorController controller, float frameSeconds = 1f / 60f, Action<SceneObject>? extra = null)
    {
        Animator animator = null!;
        EventSink sink = null!;
        var host = Kit.Host(_ =>
        {
            var so = new SceneObject("Toy");
            new SceneObject("body", so.transform);
            // Extra children are added before the animator, so the objects its curves name exist
            // by its first tick.
            extra?.Invoke(so);
            sink = so.AddComponent<EventSink>();
            animator = so.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
        }, frameSeconds: frameSeconds);
        return (host, animator, sink);
    }

    /// <summary>
    /// Builds states A and B with a single transition from A to B under one condition on parameter
    /// "p". No default state is set, so the animator starts in A, the first one added. Nothing
    /// leads back from B.
    /// </summary>
    private static AnimatorController TwoStates(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold)
    {
        var c = new AnimatorController("toy");
        c.AddParameter("p", type);
        c.AddState("A", new AnimationClip("a", loop: true, length: 1));
        c.AddState("B", new AnimationClip("b", loop: true, length: 1));
        c.states[0].AddTransition("B").AddCondition(mode, threshold, "p");
        return c;
    }

    /// <summary>
    /// Each row gives type, condition, threshold, value to set and the state expected one frame
    /// later. Greater is strict: with threshold 2 an Int of 3 leads to B, while 2 stays in A.
    /// </summary>
    [Theory]
    [InlineData(AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 1f, "B")]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, "B")]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, "A")]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 2f, 3f, "B")]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 2f, 2f, "A")]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 4f, 4f, "B")]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 0f, 0f, "A")]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.2f, "B")]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.7f, "A")]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.7f, "B")]
    public void Transitions_follow_their_parameter_conditions(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float value, string expected)
    {
        var c = TwoStates(type, mode, threshold);
        // Defaults that do not meet the condition, so only the value set below can.
        if (mode == AnimatorConditionMode.IfNot) c.parameters[0].defaultBool = true;
        // A float left at 0 would already be less than 0.5 and leave A before the test sets its
        // value.
        if (mode == AnimatorConditionMode.Less) c.parameters[0].defaultFloat = 1;
        var (host, animator, _) = Build(c);
        // A deconstructed variable cannot be declared with using, so a second name takes care of
        // the disposal.
        using var h = host;
        // Three frames on the defaults alone must leave the animator in A; otherwise reaching B
        // later would prove nothing.
        host.Step(3);
        Assert.True(animator.GetCurrentStateInfo().IsName("A"));
        switch (type)
        {
            case AnimatorControllerParameterType.Trigger: animator.SetTrigger("p"); break;
            case AnimatorControllerParameterType.Bool: animator.SetBool("p", value != 0); break;
            case AnimatorControllerParameterType.Int: animator.SetInteger("p", (int)value); break;
            default: animator.SetFloat("p", value); break;
        }
        host.Step();
        Assert.Equal(expected, animator.GetCurrentStateInfo().name);
    }

    [Fact]
    public void Trigger_is_consumed_and_exit_time_returns_to_the_loop()
    {
        var c = new AnimatorController();
        c.AddParameter("jump", AnimatorControllerParameterType.Trigger);
        c.AddState("Idle", new AnimationClip("idle", loop: true, length: 1));
        c.AddState("Jump", new AnimationClip("jump", loop: false, length: 0.5f));
        c.defaultState = "Idle";
        c.GetState("Idle")!.AddTransition("Jump").AddCondition(AnimatorConditionMode.If, 0, "jump");
        // No condition here: the jump returns once it has played through, which at 0.5 s and 0.1 s
        // a frame takes five frames.
        c.GetState("Jump")!.AddTransition("Idle").WithExitTime(1f);
        var (host, animator, _) = Build(c, frameSeconds: 0.1f);
        using var h = host;
        animator.SetTrigger("jump");
        host.Step();
        Assert.Equal("Jump", animator.GetCurrentStateInfo().name);
        // Taking the transition clears the trigger. Were it still set, Idle would jump again
        // during the last ten frames.
        Assert.False(animator.IsTriggerSet("jump"));
        host.Step(4);
        Assert.Equal("Jump", animator.GetCurrentStateInfo().name);
        host.Step(2);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().name);
        // Long enough for a whole further jump to start, had the trigger survived.
        host.Step(10);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().name);
    }

    [Fact]
    public void Any_state_transition_interrupts_but_does_not_restart_itself()
    {
        var c = new AnimatorController();
        c.AddParameter("hit", AnimatorControllerParameterType.Trigger);
        c.AddState("Drive", new AnimationClip("drive", loop: true, length: 1));
        c.AddState("Bump", new AnimationClip("bump", loop: true, length: 1));
        c.AddAnyStateTransition("Bump").AddCondition(AnimatorConditionMode.If, 0, "hit");
        var (host, animator, _) = Build(c, frameSeconds: 0.1f);
        using var h = host;
        animator.SetTrigger("hit");
        host.Step(3);
        // Bump is already playing, so the second hit must leave its time running on. A restart
        // would drop normalizedTime back towards 0, below this value.
        var before = animator.GetCurrentStateInfo().normalizedTime;
        animator.SetTrigger("hit");
        host.Step();
        Assert.Equal("Bump", animator.GetCurrentStateInfo().name);
        Assert.True(animator.GetCurrentStateInfo().normalizedTime > before);
    }

    // Loop of 1 s with events at 0, 0.25 and 0.75; frames of various lengths, some jumping over events or whole loops.
    [Theory]
    [InlineData(1f / 60f, 1f, 210)]
    [InlineData(0.1f, 1f, 35)]
    [InlineData(0.35f, 1f, 10)]
    [InlineData(0.9f, 1f, 4)]
    [InlineData(0.9f, 3f, 2)]
    public void Clip_events_fire_once_per_loop_at_their_time(float frame, float timeScale, int frames)
    {
        var clip = new AnimationClip("spin", loop: true, length: 1f)
            .AddEvent(0f, "Mark", "zero").AddEvent(0.25f, "Mark", "quarter").AddEvent(0.75f, "Beep");
        var c = new AnimatorController();
        c.AddState("Spin", clip);
        var (host, _, sink) = Build(c, frameSeconds: frame);
        using var h = host;
        // Set only after the host has started, so the boot frame ran at normal speed; that is why
        // origin goes back by the plain frame length and not by the scaled one.
        Time.timeScale = timeScale;
        var start = Time.time; // the animator's first tick ran during boot, covering (start − frame, start]
        var origin = start - frame;
        host.Step(frames);
        var elapsed = Time.time - origin;
        foreach (var (name, t) in new[] { ("zero", 0f), ("quarter", 0.25f), ("Beep", 0.75f) })
        {
            var fired = sink.calls.Where(x => x.name == name).Select(x => x.at).ToArray();
            // An event at t is due at t, t + 1, t + 2 and so on, which makes floor(elapsed - t) +
            // 1 calls. With 6.3 s elapsed, "zero" is due 7 times, "quarter" floor(6.05) + 1 = 7
            // times and "Beep" floor(5.55) + 1 = 6 times.
            var expected = elapsed > t ? (int)MathF.Floor(elapsed - t) + 1 : 0;
            Assert.True(expected == fired.Length, $"{name}: {fired.Length} calls, expected {expected} over {elapsed}s");
            for (var k = 0; k < fired.Length; k++)
            {
                // Call k belongs to loop k. It happens in the frame that passes its due time, so
                // the recorded time may be later than due by up to one scaled frame, but not
                // earlier; 1e-3 allows for float rounding.
                var due = origin + k + t;
                var step = frame * timeScale;
                Assert.InRange(due, fired[k] - step - 1e-3f, fired[k] + 1e-3f);
            }
        }
    }

    [Fact]
    public void Events_of_a_one_shot_clip_fire_once_including_the_one_at_its_end()
    {
        var clip = new AnimationClip("honk", loop: false, length: 1f).AddEvent(0.5f, "Count", 1).AddEvent(1f, "Count", 2);
        var c = new AnimatorController();
        c.AddState("Honk", clip);
        var (host, _, sink) = Build(c, frameSeconds: 0.1f);
        using var h = host;
        // Four seconds for a clip of one second: an event at the very end must neither be missed
        // nor repeat while the clip rests on its last frame.
        host.Step(40);
        Assert.Equal(new[] { "Count1", "Count2" }, sink.calls.Select(x => x.name));
    }

    [Fact]
    public void A_missing_event_method_is_logged_once_and_the_others_still_fire()
    {
        var clip = new AnimationClip("x", loop: true, length: 0.5f).AddEvent(0.1f, "NoSuchMethod").AddEvent(0.2f, "Beep");
        var c = new AnimatorController();
        c.AddState("X", clip);
        var (host, _, sink) = Build(c, frameSeconds: 0.05f);
        using var h = host;
        host.Step(60);
        // 61 ticks of 0.05 s make 3.05 s. Beep is due at 0.2, 0.7, 1.2, 1.7, 2.2 and 2.7, hence
        // six calls. The missing method comes due six times as well, yet leaves a single log line.
        Assert.Equal(6, sink.calls.Count);
        Assert.Single(host.Engine.LogSink.Recent, l => l.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Curves_drive_child_position_rotation_scale_colour_sprite_and_active()
    {
        var s1 = new Sprite("one", new Texture2D("t", 2, 2), new Rect(0, 0, 2, 2), Vector2.One / 2);
        var s2 = new Sprite("two", s1.texture, s1.rect, Vector2.One / 2);
        // An empty path means the animator's own object; other paths name its children.
        var clip = new AnimationClip("show", loop: false, length: 1f)
            .SetCurve("body", AnimatedProperty.PositionX, CurveInterpolation.Linear, new(0, 0), new(1, 10))
            .SetCurve("body", AnimatedProperty.RotationZ, CurveInterpolation.Step, new(0, 0), new(0.5f, 90))
            .SetCurve("", AnimatedProperty.ScaleY, CurveInterpolation.Linear, new(0, 1), new(1, 3))
            .SetColorCurve("face", new ColorCurve(new ColorKey(0, Color.black), new ColorKey(1, Color.white)))
            .SetSpriteCurve("face", new SpriteKey(0, s1), new SpriteKey(0.6f, s2))
            .SetActiveCurve("flag", new BoolKey(0, false), new BoolKey(0.7f, true));
        var c = new AnimatorController();
        c.AddState("Show", clip);
        Image face = null!;
        SceneObject flag = null!;
        var (host, animator, _) = Build(c, frameSeconds: 0.1f, extra: so =>
        {
            var f = SceneObject.CreateWith<RectTransform>("face", so.transform);
            face = f.AddComponent<Image>();
            flag = new SceneObject("flag", so.transform);
        });
        using var h = host;
        var body = animator.transform.Find("body")!;
        // At 0.5 s the linear curves are halfway: X is 5, scale Y is 2 and the colour is mid grey.
        // The step rotation has just reached its key and jumps to 90, while the sprite and active
        // keys at 0.6 and 0.7 are still ahead.
        host.Step(4); // five ticks of 0.1 s including the boot frame
        Assert.Equal(5f, body.localPosition.X, 3);
        Assert.Equal(90f, body.localEulerAngles.Z);
        Assert.Equal(2f, animator.transform.localScale.Y, 3);
        Assert.Equal(0.5f, face.color.r, 3);
        Assert.Same(s1, face.sprite);
        Assert.False(flag.activeSelf);
        host.Step(2);
        Assert.Same(s2, face.sprite);
        Assert.True(flag.activeSelf);
        // Well past the end of the clip, which does not loop, so X holds its last key instead of
        // starting over.
        host.Step(10);
        Assert.Equal(10f, body.localPosition.X, 3);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, false)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, true)]
    public void Time_scale_zero_freezes_a_normal_animator(AnimatorUpdateMode mode, bool moves)
    {
        // Moves one unit a second, and is long enough not to wrap during the test.
        var clip = new AnimationClip("slide", loop: true, length: 10f).SetCurve("", AnimatedProperty.PositionX, CurveInterpolation.Linear, new(0, 0), new(10, 10));
        var c = new AnimatorController();
        c.AddState("Slide", clip);
        var (host, animator, _) = Build(c);
        using var h = host;
        animator.updateMode = mode;
        host.Step(5);
        Time.timeScale = 0;
        var x = animator.transform.localPosition.X;
        host.Step(30);
        // Thirty frames of 1/60 s move an unscaled animator by about 0.5, so 0.4 leaves a margin
        // for rounding.
        Assert.Equal(moves, animator.transform.localPosition.X > x + 0.4f);
    }

    [Fact]
    public void Json_controller_and_clip_load_and_run()
    {
        // Each key is a pair of time and value: Y is 0 until 0.5 s and then 2.
        const string clipJson = """
            {"name":"wave","loop":true,"length":1,
             "curves":[{"path":"body","property":"positionY","interpolation":"step","keys":[[0,0],[0.5,2]]}],
             "events":[{"time":0.5,"function":"Count","arg":7}]}
            """;
        const string controllerJson = """
            {"name":"flagman","defaultState":"rest",
             "parameters":[{"name":"go","type":"trigger"},{"name":"speed","type":"float","default":0}],
             "states":[{"name":"rest"},
                       {"name":"wave","clip":"wave","transitions":[{"to":"rest","conditions":[{"mode":"less","parameter":"speed","threshold":0.5}]}]}],
             "anyState":[{"to":"wave","conditions":[{"mode":"if","parameter":"go"}]}]}
            """;
        var clip = AnimationJson.LoadClip(clipJson)!;
        // The callback turns a clip name into a clip. The "rest" state names none and plays
        // nothing.
        var c = AnimationJson.LoadController(controllerJson, n => n == "wave" ? clip : null)!;
        var (host, animator, sink) = Build(c, frameSeconds: 0.1f);
        using var h = host;
        // Speed must be raised before the trigger: at its default of 0 the wave state's "less than
        // 0.5" condition would send it back to rest.
        animator.SetFloat("speed", 1);
        animator.SetTrigger("go");
        // Seven frames pass the event at 0.5 s once and stop well before the next loop reaches it.
        host.Step(7);
        Assert.Equal("wave", animator.GetCurrentStateInfo().name);
        Assert.Equal(2f, animator.transform.Find("body")!.localPosition.Y);
        Assert.Equal(new[] { "Count7" }, sink.calls.Select(x => x.name));
        animator.SetFloat("speed", 0);
        host.Step();
        Assert.Equal("rest", animator.GetCurrentStateInfo().name);
        // Broken JSON gives null and a log message instead of an exception.
        host.ExpectLogged("animation clip JSON");
        Assert.Null(AnimationJson.LoadClip("{ not json"));
    }

    [Fact]
    public void Disabling_resets_to_the_default_state()
    {
        var c = TwoStates(AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0);
        var (host, animator, _) = Build(c);
        using var h = host;
        animator.SetTrigger("p");
        host.Step();
        Assert.Equal("B", animator.GetCurrentStateInfo().name);
        // The trigger was consumed on the way to B, so after the reset nothing moves the animator
        // out of A again.
        animator.enabled = false;
        animator.enabled = true;
        host.Step();
        Assert.Equal("A", animator.GetCurrentStateInfo().name);
    }
}

/// <summary>
/// Receives sprite and colour curves through the two target interfaces, without being an Image.
/// </summary>
internal sealed class Lamp : Behaviour, ISpriteTarget, IColorTarget
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; }
}

/// <summary>
/// Has a plain field and no target interface, so a curve reaches it only through a setter
/// registered by name.
/// </summary>
internal sealed class Gauge : Behaviour
{
    public float needle;
}

public class AnimationBindingTests
{
    [Fact]
    public void Target_interfaces_and_registered_floats_receive_curves()
    {
        // Registered before the host starts, because the animator already ticks during boot. The
        // name must match the one given to SetFloatCurve below.
        AnimationBindings.RegisterFloat<Gauge>("needle", static (g, v) => g.needle = v);
        var s = new Sprite("on", new Texture2D("t", 2, 2), new Rect(0, 0, 2, 2), Vector2.One / 2);
        var clip = new AnimationClip("blink", loop: false, length: 1)
            .SetSpriteCurve("", new SpriteKey(0, s))
            .SetColorCurve("", new ColorCurve(CurveInterpolation.Step, new ColorKey(0, Color.red)))
            .SetFloatCurve("", "needle", new FloatCurve(new Keyframe(0, 0), new Keyframe(1, 100)));
        var c = new AnimatorController();
        c.AddState("Blink", clip);
        Lamp lamp = null!;
        Gauge gauge = null!;
        using var host = Kit.Host(_ =>
        {
            var so = new SceneObject("Dash");
            lamp = so.AddComponent<Lamp>();
            gauge = so.AddComponent<Gauge>();
            so.AddComponent<Animator>().runtimeAnimatorController = c;
        }, frameSeconds: 0.25f);
        // The boot frame and this one add up to 0.5 s, halfway from 0 to 100, so the needle stands
        // at 50.
        host.Step();
        Assert.Same(s, lamp.sprite);
        Assert.Equal(Color.red, lamp.color);
        Assert.Equal(50f, gauge.needle, 3);
    }
}
