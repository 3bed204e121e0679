/*
 * Times a frame of a scene that mixes moving colliders, particles, animated buttons and a
 * scrolling row of images. Setup installs the engine features, registers Build as the scene, boots
 * it, steps it 300 times and then counts what is live, throwing if the load is not the expected
 * one. Both benchmarks advance that same host, one of them with a pointer move queued first.
 * Changing any amount in Build therefore means changing the check in Setup too.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BeepRoad.Platform;

namespace BeepRoad.Bench;

/// <summary>
/// One engine frame (update, triggers, animators, particles, UI layout and draw-list emission) with 6 particle
/// systems of 300 live particles, 60 colliders (30 moving triggers) and a UI of 80 elements.
/// </summary>
[MemoryDiagnoser]
public class FeaturesFrameBench
{
    private sealed class Drifter : Behaviour
    {
        public float phase;

        /// <summary>
        /// Moves the car along a sine between x -6 and 6, one full sweep taking 2π seconds of fixed
        /// time. Y is kept, so each car stays in its row. A phase of 0.37 puts it near x 2.17.
        /// </summary>
        protected override void FixedUpdate()
        {
            phase += Time.fixedDeltaTime;
            transform.localPosition = new Vector3(MathF.Sin(phase) * 6f, transform.localPosition.Y, 0);
        }
    }

    private sealed class ZoneCounter : Behaviour, ITriggerEnter2D, ITriggerExit2D
    {
        /// <summary>
        /// Enters minus exits, so it returns to zero once each entered collider has been left.
        /// </summary>
        public int inside;
        public void OnTriggerEnter2D(Collider2D other) => inside++;
        public void OnTriggerExit2D(Collider2D other) => inside--;
    }

    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e =>
            {
                EngineFeatures.Install(e);
                // Only registers the builder; Build runs when the scene is booted below, after the
                // features are installed.
                e.Scenes.Register("Bench", _ => Build());
            },
        });
        _host.Boot("Bench");
        _host.Step(300);
        // The figures only mean something for the load described above.
        // Each system is held at its 300-particle cap; a few die between emissions.
        var particles = SceneObject.FindObjectsOfType<ParticleSystem>().Count(p => p.particleCount >= 290) * 300;
        // A system holding 290 or more counts as 300 in the line above, so six give 1800, while a
        // single short one gives 1500 and fails the check. The 60 colliders are 30 zones plus 30
        // car bodies.
        var colliders = _host.Engine.GetSystem<PhysicsSystem2D>()!.Colliders.Count;
        var graphics = SceneObject.FindObjectsOfType<Graphic>().Length;
        if (particles != 1800 || colliders != 60 || graphics != 80)
            throw new InvalidOperationException($"bench scene has {particles} particles, {colliders} colliders, {graphics} graphics");
    }

    internal static void Build()
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.transform.localPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        var tex = Texture2D.Solid("spark", Color.white);
        for (var i = 0; i < 6; i++)
        {
            var so = new SceneObject($"fx{i}");
            // Spreads the six systems evenly from x -7 to 7.
            so.transform.localPosition = new Vector3(-7 + i * 2.8f, -3, 0);
            var ps = so.AddComponent<ParticleSystem>();
            ps.texture = tex;
            ps.main.maxParticles = 300;
            ps.main.startLifetime = 2f;
            ps.main.startSize = new MinMaxCurve(0.1f, 0.3f);
            ps.main.startSpeed = new MinMaxCurve(1f, 3f);
            ps.main.startColor = new MinMaxGradient(Color.yellow, Color.red);
            ps.main.gravityModifier = 0.2f;
            ps.main.simulationSpace = i % 2 == 0 ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
            // At 200 a second and a lifetime of 2 s a system would hold about 400 particles, so
            // the cap of 300 is what limits it. Lowering the rate below 150 would leave the cap
            // unreached and make Setup throw.
            ps.emission.rateOverTime = 200f;
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = Gradient.Of(Color.white, new Color(1, 1, 1, 0));
            ps.velocityOverLifetime.enabled = true;
            ps.velocityOverLifetime.x = new MinMaxCurve(-0.5f, 0.5f);
        }

        for (var i = 0; i < 30; i++)
        {
            var zone = new SceneObject($"zone{i}");
            // Ten columns 1.8 apart and three rows at y -2, 0 and 2; the integer division picks
            // the row. Zone 23 is column 3, row 2, at x -2.6, y 2.
            zone.transform.localPosition = new Vector3(-8 + (i % 10) * 1.8f, -2 + (i / 10) * 2f, 0);
            zone.transform.localEulerAngles = new Vector3(0, 0, i * 17);
            // Gives ten zones of each shape.
            switch (i % 3)
            {
                case 0: zone.AddComponent<BoxCollider2D>().size = new Vector2(1, 0.5f); break;
                case 1: zone.AddComponent<CircleCollider2D>().radius = 0.4f; break;
                default: zone.AddComponent<PolygonCollider2D>().points = new Vector2[] { new(-0.5f, -0.4f), new(0.5f, -0.4f), new(0, 0.6f) }; break;
            }
            zone.AddComponent<ZoneCounter>();

            var car = new SceneObject($"car{i}");
            // The cars use the same three row heights as the zones, ten to a row, so their sweep
            // carries them across the zones.
            car.transform.localPosition = new Vector3(0, -2 + (i % 3) * 2f, 0);
            car.AddComponent<Rigidbody2D>();
            // A different starting phase per car keeps those in one row from moving as a block.
            car.AddComponent<Drifter>().phase = i * 0.37f;
            car.AddComponent<ZoneCounter>();
            // The collider sits on a child while the rigidbody, mover and counter are on the
            // parent, so the box moves only through its parent's transform.
            var body = new SceneObject("body", car.transform);
            var box = body.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.8f, 0.4f);
            box.isTrigger = true;
        }

        var canvasObj = SceneObject.CreateWith<RectTransform>("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        var elements = 0;
        for (var i = 0; i < 20; i++)
        {
            var b = UI(canvasObj.transform, $"button{i}", new Vector2(-900 + i * 90, 480), new Vector2(80, 80));
            b.AddComponent<Image>();
            b.AddComponent<Button>();
            var label = UI(b.transform, "label", Vector2.Zero, new Vector2(80, 40));
            label.AddComponent<Text>().text = $"B{i}";
            // Each button contributes two graphics, its image and its label, making 40 after the
            // loop.
            elements += 2;
        }
        var view = UI(canvasObj.transform, "view", new Vector2(0, -400), new Vector2(1600, 200));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = UI(view.transform, "content", Vector2.Zero, new Vector2(100, 180));
        var crt = (RectTransform)content.transform;
        // Anchors and pivot at the left middle make the row grow to the right when its width is
        // fitted. Its 39 items and 38 gaps add up to 6230 units against a view 1600 wide.
        crt.anchorMin = crt.anchorMax = crt.pivot = new Vector2(0, 0.5f);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10;
        row.fitWidthToContent = true;
        scroll.content = crt;
        elements += 1;
        // Starts at 41, the buttons' 40 plus the view's image, and adds item41 to item79. The
        // content object has no graphic and is not counted.
        while (elements < 80)
        {
            UI(content.transform, $"item{elements}", Vector2.Zero, new Vector2(150, 160)).AddComponent<Image>().color = Color.gray;
            elements++;
        }

        // Scale rises from 1 to 1.2 at half a second and returns to 1, passing 1.1 at 0.25 s.
        // Equal first and last values let the loop repeat without a jump.
        var clip = new AnimationClip("pulse", loop: true, length: 1f)
            .SetCurve("", AnimatedProperty.ScaleX, CurveInterpolation.Linear, new(0, 1), new(0.5f, 1.2f), new(1, 1))
            .SetCurve("", AnimatedProperty.ScaleY, CurveInterpolation.Linear, new(0, 1), new(0.5f, 1.2f), new(1, 1));
        var ctl = new AnimatorController("pulse");
        ctl.AddState("Pulse", clip);
        // Looks the first five buttons up by name, so it must follow the loop that creates them
        // and match its naming. All five share one controller.
        for (var i = 0; i < 5; i++)
            SceneObject.Find($"button{i}")!.AddComponent<Animator>().runtimeAnimatorController = ctl;
    }

    private static SceneObject UI(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        return RectTransform.CreateChild(parent, name, pos, size);
    }

    [Benchmark]
    public void Frame() => _host.Engine.Frame(1f / 60f);

    /// <summary>The same frame with a mouse move dispatched through the event system.</summary>
    [Benchmark]
    public void FrameWithPointerMove()
    {
        // Advancing the counter gives each call a new position: x runs from 201 to 1699, then
        // wraps to 200. The move is pushed before the frame so that this frame can handle it.
        _frame++;
        _host.Engine.Input.Push(new PointerInput(0, PointerPhase.Move, new Vector2(200 + _frame % 1500, 500)));
        _host.Engine.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
