/*
 * Runs particle systems frame by frame in a headless host and checks how many particles exist,
 * where they are and how they are drawn. Most tests go through Build, which makes one silent,
 * long-lived system, lets the test configure it, then boots the scene; stepping the host is what
 * emits and moves particles. The frame length is fixed at 0.05 s by default, so step counts
 * translate directly into seconds. The template test instead uses Kit.Host and clones an effect to
 * show that copies run separately.
 */
using System.Numerics;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform;

public class ParticleTests
{
    /// <summary>
    /// Returns a booted host that the caller must dispose, and the system inside it. The ps
    /// variable is filled by the scene callback, so it is null until Boot has run.
    /// </summary>
    private static (HeadlessHost host, ParticleSystem ps) Build(Action<ParticleSystem> configure, float frameSeconds = 0.05f, int seed = 12345)
    {
        ParticleSystem ps = null!;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            FrameSeconds = frameSeconds,
            Setup = e =>
            {
                EngineFeatures.Install(e);
                e.Scenes.Register("T", _ =>
                {
                    Kit.Camera();
                    var so = new SceneObject("Sparks");
                    // Kept inactive while it is configured, so that the system starts with the
                    // test's settings and not with half of them.
                    so.SetActive(false);
                    ps = so.AddComponent<ParticleSystem>();
                    // A 100 s life and a zero rate mean that particleCount equals what the test
                    // itself made the system emit, unless configure overrides them.
                    ps.main.startLifetime = 100f;
                    ps.emission.rateOverTime = 0f;
                    configure(ps);
                    so.SetActive(true);
                });
            },
        });
        host.Boot("T");
        return (host, ps);
    }

    // One-second cycle, not looping, particles outlive the test: the total emitted is exact.
    [Theory]
    [InlineData(0f, 0f, 1, 0.1f, 0)]
    [InlineData(0f, 5f, 1, 0.1f, 5)]
    [InlineData(0.5f, 5f, 3, 0.1f, 15)]
    [InlineData(0.75f, 4f, 5, 0.1f, 12)]
    [InlineData(0.2f, 2f, 4, 0.25f, 8)]
    [InlineData(1f, 7f, 1, 0.1f, 7)]
    public void Bursts_emit_their_counts_once_per_cycle_within_the_duration(float time, float count, int cycles, float interval, int expected)
    {
        var (host, ps) = Build(p =>
        {
            p.main.duration = 1;
            p.main.loop = false;
            // Repeats falling after the 1 s duration are dropped: a burst of 4 at 0.75 with 5
            // cycles 0.1 apart fires at 0.75, 0.85 and 0.95, but not at 1.05 or 1.15, giving 12. A
            // burst at exactly 1 still fires, giving 7.
            p.emission.SetBursts(new Burst(time, count, cycles, interval));
        });
        using var h = host;
        // 60 frames are 3 s, three times the duration, so a cycle that wrongly started again would
        // raise the count.
        host.Step(60);
        Assert.Equal(expected, ps.particleCount);
    }

    [Theory]
    [InlineData(30f, false, 1f, 30)]
    [InlineData(30f, true, 2.5f, 75)]
    [InlineData(7f, true, 3f, 21)]
    public void Rate_over_time_emits_rate_times_playing_seconds(float rate, bool loop, float seconds, int expected)
    {
        // Looping carries emission across cycle ends without loss: 30 per second for 2.5 s gives
        // 75, over two full cycles and a half.
        var (host, ps) = Build(p =>
        {
            p.main.duration = 1;
            p.main.loop = loop;
            p.emission.rateOverTime = rate;
        });
        using var h = host;
        // Rounded because dividing by 0.05f may land just beside a whole number, and a plain cast
        // would then lose a frame; 2.5 s becomes 50 steps.
        host.Step((int)MathF.Round(seconds / 0.05f));
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_and_random_ranges_are_respected()
    {
        // Builds a fresh host for each run, so nothing but the seed can make two runs differ. The
        // particles are copied out with ToArray before the host is disposed.
        static Particle[] Run(int seed)
        {
            var (host, ps) = Build(p =>
            {
                p.main.startSize = new MinMaxCurve(0.2f, 0.4f);
                p.main.startSpeed = new MinMaxCurve(1f, 2f);
                p.main.startColor = new MinMaxGradient(Gradient.Of(Color.red, Color.blue), randomColor: true);
                p.shape.shapeType = ParticleSystemShapeType.Circle;
                p.shape.radius = 2;
                p.emission.SetBursts(new Burst(0, 50));
            }, seed: seed);
            using var h = host;
            host.Step(2);
            return ps.particles.ToArray();
        }
        var a = Run(7);
        var b = Run(7);
        var c = Run(8);
        Assert.Equal(50, a.Length);
        Assert.Equal(a.Select(p => p.position), b.Select(p => p.position));
        Assert.NotEqual(a.Select(p => p.position), c.Select(p => p.position));
        Assert.All(a, p =>
        {
            Assert.InRange(p.size, 0.2f, 0.4f);
            Assert.InRange(p.velocity.Length(), 1f, 2f);
            // Neither red nor blue has any green, so a mix of the two must have none either.
            Assert.InRange(p.startColor.g, 0f, 0f);
        });
        // Finding both strongly red and strongly blue particles among the 50 shows that colours
        // are picked across the gradient, not from one end.
        Assert.Contains(a, p => p.startColor.r > 0.7f);
        Assert.Contains(a, p => p.startColor.b > 0.7f);
    }

    [Fact]
    public void A_one_shot_system_dies_when_its_particles_do()
    {
        var (host, ps) = Build(p =>
        {
            p.main.duration = 0.5f;
            p.main.loop = false;
            p.main.startLifetime = new MinMaxCurve(0.5f, 1f);
            p.emission.SetBursts(new Burst(0, 20));
        });
        using var h = host;
        host.Step(2);
        // Only 0.1 s has passed and the shortest life is 0.5 s, so all 20 must still be there.
        Assert.True(ps.isAlive && ps.particleCount == 20);
        host.Step(12); // 0.7 s: emission over, some particles left
        Assert.True(ps.isAlive && !ps.isEmitting && ps.particleCount is > 0 and < 20);
        // Now 24 frames or 1.2 s in, beyond the longest life of 1 s, so the system must have
        // stopped by itself.
        host.Step(10);
        Assert.False(ps.isAlive);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Stop_Clear_Emit_and_the_particle_cap()
    {
        var (host, ps) = Build(p =>
        {
            p.main.maxParticles = 25;
            p.emission.rateOverTime = 100f;
        });
        using var h = host;
        host.Step(20);
        // One second at 100 per second would give 100 particles; the cap holds it at 25.
        Assert.Equal(25, ps.particleCount);
        // A plain Stop ends emission but leaves living particles alone; only clear: true removes
        // them.
        ps.Stop();
        host.Step(5);
        Assert.Equal(25, ps.particleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isAlive);
        // Emit works on a stopped system and makes it alive again, without Play.
        ps.Emit(3);
        Assert.Equal(3, ps.particleCount);
        Assert.True(ps.isAlive);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local, 5f)]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    public void Local_particles_follow_the_emitter_and_world_particles_stay(ParticleSystemSimulationSpace space, float expectedX)
    {
        var (host, ps) = Build(p =>
        {
            p.main.simulationSpace = space;
            p.main.startSpeed = 0f;
            // With no shape and no speed the particle stays exactly where it was born, so only the
            // emitter's move can shift it.
            p.shape.enabled = false;
            p.emission.SetBursts(new Burst(0, 1));
        });
        using var h = host;
        host.Step(2);
        // Moved after the particle's birth; a move before it would shift both simulation spaces
        // alike.
        ps.transform.localPosition = new Vector3(5, 0, 0);
        host.Step();
        var quad = RenderSystem.Of(host.Engine).List.Quads[0];
        var centerX = (quad.V0.Position.X + quad.V2.Position.X) / 2;
        // V0 and V2 are opposite corners, so their mean is the centre. World x = 0 lands on pixel
        // 960 at 100 pixels per unit: the local particle is expected at 1460, the world one at
        // 960.
        Assert.Equal(960 + expectedX * 100, centerX, 2);
    }

    [Fact]
    public void Gravity_velocity_over_lifetime_and_colour_over_lifetime()
    {
        var (host, ps) = Build(p =>
        {
            p.main.startSpeed = 0f;
            p.main.startLifetime = 2f;
            p.main.gravityModifier = 1f;
            p.shape.enabled = false;
            p.velocityOverLifetime.enabled = true;
            p.velocityOverLifetime.x = 3f;
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = Gradient.Of(Color.white, new Color(1, 1, 1, 0));
            p.emission.SetBursts(new Burst(0, 1));
        });
        using var h = host;
        host.Step(20); // born and moved in the first frame: 1 s old
        var p = ps.particles[0];
        Assert.Equal(3f, p.position.X, 1);
        // Free fall gives -9.81 × 1² / 2, about -4.9. Comparing at zero decimals absorbs the error
        // of moving in 0.05 s steps.
        Assert.Equal(-9.81f * 0.5f, p.position.Y, 0);
        var quad = RenderSystem.Of(host.Engine).List.Quads[0];
        // At 1 s of a 2 s life the fade from alpha 1 to 0 is halfway.
        Assert.Equal(0.5f, quad.V0.Color.W, 1);
    }

    [Fact]
    public void Particle_layers_sit_just_above_the_world_and_sort_by_order()
    {
        var (host, ps) = Build(p => p.sortingOrder = 5);
        using var h = host;
        // A sortingOrder of 5 yields DrawOrder 1, not 5, and drawOrderOffset shifts that result: 1
        // - 2 = -1.
        Assert.Equal(1, ps.DrawOrder);
        ps.drawOrderOffset = -2;
        Assert.Equal(-1, ps.DrawOrder);
    }
}

/// <summary>
/// Clones one template at two moments and checks that particles, animation and lifetime belong to
/// each clone, while the template survives.
/// </summary>
public class EffectTemplateTests
{
    [Fact]
    public void Cloned_effects_run_on_their_own_and_a_finished_one_shot_destroys_itself()
    {
        SceneObject template = null!;
        using var host = Kit.Host(_ =>
        {
            Kit.Camera();
            template = SceneObject.CreateTemplate("Puff");
            var ps = template.AddComponent<ParticleSystem>();
            ps.main.loop = false;
            ps.main.duration = 0.2f;
            ps.main.startLifetime = 0.3f;
            ps.main.stopAction = ParticleSystemStopAction.Destroy;
            ps.emission.rateOverTime = 0f;
            ps.emission.SetBursts(new Burst(0, 12));
            var clip = new AnimationClip("spin", loop: true, length: 1).SetCurve("", AnimatedProperty.RotationZ, CurveInterpolation.Linear, new(0, 0), new(1, 360));
            var ctl = new AnimatorController();
            ctl.AddState("Spin", clip);
            template.AddComponent<Animator>().runtimeAnimatorController = ctl;
        });
        var a = EngineObject.Instantiate(template);
        host.Step(3);
        var b = EngineObject.Instantiate(template);
        b.GetComponent<ParticleSystem>()!.emission.SetBursts(new Burst(0, 5));
        host.Step(2);
        Assert.Equal(12, a.GetComponent<ParticleSystem>()!.particleCount);
        // The count is 5 and not 17 because SetBursts replaces the burst copied from the template.
        Assert.Equal(5, b.GetComponent<ParticleSystem>()!.particleCount);
        Assert.Single(template.GetComponent<ParticleSystem>()!.emission.bursts);
        // The first clone has spun for three more steps, so its angle is ahead. This holds only
        // while neither has completed a full turn.
        Assert.True(a.transform.localEulerAngles.Z > b.transform.localEulerAngles.Z);
        // Each clone is finished after at most 0.2 s of emission plus 0.3 s of life, and
        // stopAction then destroys its object.
        host.Step(60);
        Assert.False(a.IsAlive());
        Assert.False(b.IsAlive());
        Assert.True(template.IsAlive());
    }
}
