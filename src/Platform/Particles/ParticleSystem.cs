/*
 * Simulates particles in a fixed-size array and writes a textured quad for each visible one.
 * Enabling registers the system as a ticked object and a draw layer; Play and Stop only switch
 * flags that Tick acts on. Tick emits first, then ages and moves the particles, and finishes the
 * system once emission has ended and the last particle is gone. Drawing reads the same array and
 * changes no particle. Positions and velocities are in local or world space depending on the main
 * module, and spawning, simulation and drawing must agree on which.
 */
using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>
/// A CPU particle emitter. Emission by rate and bursts over a cycle of <see cref="MainModule.duration"/> seconds
/// (repeating when looping), particles born on the emission shape, moved by their velocity, gravity and
/// velocity over lifetime, coloured by start colour × colour over lifetime. Each system is a draw layer at
/// <see cref="DrawOrder"/> 1 + <see cref="drawOrderOffset"/> (just above the world sprites at 0), ordered
/// among particle systems by <see cref="sortingOrder"/>. Random values come from <see cref="GameRandom"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour, IDrawLayer, IDrawSubOrder
{
    /// <summary>
    /// Slots 0 to _count - 1 are live, in no lasting order; what lies beyond is stale.
    /// </summary>
    [NotCloned] private Particle[] _particles = Array.Empty<Particle>();
    [NotCloned] private int _count;
    /// <summary>
    /// Stays true after emission ends, until the last particle dies, so that Tick can tell when to
    /// run Finish.
    /// </summary>
    [NotCloned] private bool _playing;
    [NotCloned] private bool _emitting;
    [NotCloned] private bool _paused;
    [NotCloned] private float _time;
    /// <summary>
    /// The fraction of a particle still owed by the rate, carried from step to step.
    /// </summary>
    [NotCloned] private float _emitAccumulator;
    [NotCloned] private bool _registered;

    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public VelocityOverLifetimeModule velocityOverLifetime = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();

    /// <summary>The picture of each particle; its texture region is used. Null draws plain squares (or <see cref="texture"/>).</summary>
    public Sprite? sprite { get; set; }
    public Texture2D? texture { get; set; }
    public string sortingLayerName { get; set; } = "Default";
    public int sortingOrder { get; set; }
    /// <summary>Added to the draw order 1; negative values draw under the world sprites.</summary>
    public int drawOrderOffset { get; set; }

    public int DrawOrder => 1 + drawOrderOffset;
    public int DrawSubOrder => sortingOrder;

    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;
    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && _count == 0;
    /// <summary>Still emitting or still showing particles.</summary>
    public bool isAlive => (_playing && _emitting) || _count > 0;

    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    // The particle buffer is made with the clone (while the scene loads), not the first time the system plays.
    internal override void OnAdopted() => EnsureCapacity();

    protected override void OnEnable()
    {
        ParticleSystemManager.Of(Engine.Current).Register(this);
        RenderSystem.Of(Engine.Current).AddLayer(this);
        _registered = true;
        if (main.playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        // The engine or its systems may already be gone at shutdown, hence the null checks.
        var e = Engine.CurrentOrNull;
        e?.GetSystem<ParticleSystemManager>()?.Unregister(this);
        e?.GetSystem<RenderSystem>()?.RemoveLayer(this);
    }

    public void Play()
    {
        // On a paused system this only resumes, keeping the cycle time. After a plain Stop it
        // starts a new cycle, and particles still alive stay.
        if (_paused) { _paused = false; return; }
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0;
        _emitAccumulator = 0;
    }

    /// <summary>Stops emitting; the live particles run out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _paused = false;
        if (clear)
        {
            // Clearing also ends playing, so Tick does not reach Finish and the stop action is not
            // run.
            _count = 0;
            _playing = false;
        }
    }

    /// <summary>
    /// Pausing takes effect only if there is something to freeze; an idle, empty system stays
    /// unpaused, so a later Play really starts it.
    /// </summary>
    public void Pause() => _paused = _playing || _count > 0;

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureCapacity();
        var m = transform.WorldMatrix;
        // Requests beyond the free capacity are dropped, not queued.
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn(m);
    }

    private void EnsureCapacity()
    {
        // Read again on each call, so a change of maxParticles takes effect while running.
        // Shrinking cuts off the particles in the highest slots.
        var max = Math.Max(0, main.maxParticles);
        if (_particles.Length == max) return;
        Array.Resize(ref _particles, max);
        if (_count > max) _count = max;
    }

    internal void Tick()
    {
        if (_paused) return;
        var dt = main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0) return;
        EnsureCapacity();
        var m = transform.WorldMatrix;
        // Emission comes before simulation, so a new particle already ages and moves by the full
        // dt in the tick that made it.
        if (_playing && _emitting) AdvanceEmission(dt, m);
        Simulate(dt, m);
        if (_playing && !_emitting && _count == 0) Finish();
    }

    private void AdvanceEmission(float dt, Matrix3x2 m)
    {
        // The lower bound keeps the divisions by duration finite when it is set to zero.
        var duration = MathF.Max(0.01f, main.duration);
        var remaining = dt;
        // Splits dt at cycle ends so no burst is skipped: with duration 1, _time 0.9 and dt 0.3,
        // it runs 0.9 to 1.0 and then, if looping, 0 to 0.2. The guard limits the work when dt
        // spans very many short cycles; time left after 64 segments is dropped.
        for (var guard = 0; remaining > 0 && _emitting && guard < 64; guard++)
        {
            var seg = MathF.Min(remaining, duration - _time);
            var from = _time;
            var to = _time + seg;
            if (emission.enabled)
            {
                _emitAccumulator += MathF.Max(0, emission.rateOverTime.Sample(from / duration)) * seg;
                // At rate 10 and 60 frames a second each frame adds about 0.167, and the sixth
                // should make one particle even if the sum is 0.99999. The accumulator may then go
                // slightly negative, which the next frame evens out.
                var n = (int)(_emitAccumulator + 1e-4f); // frame sums of a whole rate can fall a hair short
                if (n < 0) n = 0;
                // Subtracts the whole n even when the buffer is full, so no backlog bursts out
                // once slots come free.
                _emitAccumulator -= n;
                for (var i = 0; i < n && _count < _particles.Length; i++) Spawn(m);
                var bursts = emission.bursts;
                for (var b = 0; b < bursts.Count; b++) EmitBurst(bursts[b], from, to, to >= duration, m);
            }
            _time = to;
            remaining -= seg;
            if (_time >= duration - 1e-6f)
            {
                // Without looping, clearing the flag also ends this loop; Tick calls Finish when
                // the remaining particles are gone.
                if (main.loop) _time = 0;
                else _emitting = false;
            }
        }
    }

    /// <summary>Emits the burst's cycles whose times fall in [from, to) (or at the very end of the cycle).</summary>
    private void EmitBurst(in Burst b, float from, float to, bool cycleEnds, Matrix3x2 m)
    {
        var cycles = Math.Max(1, b.cycleCount);
        for (var c = 0; c < cycles; c++)
        {
            var at = b.time + c * MathF.Max(0.0001f, b.repeatInterval);
            // The half-open range fires a burst on a step boundary once: at 0.5 it belongs to the
            // step from 0.5, not to the one ending there. The cycle's end is included because the
            // next segment starts at 0 and would miss a burst placed exactly at the duration.
            var inside = at >= from && (at < to || (cycleEnds && at <= to + 1e-6f));
            if (!inside) continue;
            // Rolled separately for each repeat, so some repeats of one burst may fire and others
            // not.
            if (b.probability < 1 && GameRandom.value > b.probability) continue;
            var n = (int)MathF.Round(b.count.Sample(0));
            for (var i = 0; i < n && _count < _particles.Length; i++) Spawn(m);
        }
    }

    /// <summary>
    /// Callers must make sure that _count is below the array length. The world matrix is used only
    /// for world-space systems.
    /// </summary>
    private void Spawn(Matrix3x2 world)
    {
        var duration = MathF.Max(0.01f, main.duration);
        // _time moves on only after a segment has spawned, so all its particles sample the start
        // curves at the segment's start.
        var nt = _time / duration;
        Vector2 pos, dir;
        if (shape.enabled)
        {
            var s = new Vector2(shape.scale.X, shape.scale.Y);
            switch (shape.shapeType)
            {
                case ParticleSystemShapeType.Box:
                    pos = new Vector2(GameRandom.Range(-0.5f, 0.5f), GameRandom.Range(-0.5f, 0.5f)) * s;
                    dir = Vector2.UnitY;
                    break;
                case ParticleSystemShapeType.Circle:
                {
                    var a = GameRandom.Range(0, MathF.PI * 2);
                    // The square root spreads points evenly over the area: a quarter of the rolls
                    // (up to 0.25) fall within half the radius, which holds a quarter of the disc.
                    var r = shape.radius * MathF.Sqrt(GameRandom.value);
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    pos = dir * r * s;
                    break;
                }
                default:
                {
                    // Particles start on a line along x, and each gets its own tilt from +y,
                    // within the angle to either side.
                    pos = new Vector2(GameRandom.Range(-shape.radius, shape.radius), 0) * s;
                    var a = GameRandom.Range(-shape.angle, shape.angle);
                    dir = Vector2.UnitY.Rotate(a);
                    break;
                }
            }
            if (shape.rotation != 0)
            {
                // Rotated before the offset is added, so the shape turns about its own centre.
                pos = pos.Rotate(shape.rotation);
                dir = dir.Rotate(shape.rotation);
            }
            pos += new Vector2(shape.position.X, shape.position.Y);
        }
        else
        {
            pos = Vector2.Zero;
            dir = Vector2.UnitY;
        }
        var speed = main.startSpeed.Sample(nt);
        var vel = dir * speed;
        if (main.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = Vector2.Transform(pos, world);
            var wd = Vector2.TransformNormal(dir, world);
            // The transform is applied once, at birth, so later moves of the object leave the
            // particle alone. Normalizing keeps a scaled transform from changing the speed; a
            // direction scaled down to zero gives no motion instead of a division by zero.
            vel = wd.LengthSquared() > 0 ? Vector2.Normalize(wd) * speed : Vector2.Zero;
        }
        ref var p = ref _particles[_count++];
        p.position = pos;
        p.velocity = vel;
        p.age = 0;
        // Kept above zero because age is divided by it.
        p.startLifetime = MathF.Max(0.0001f, main.startLifetime.Sample(nt));
        p.size = main.startSize.Sample(nt);
        p.rotation = main.startRotation.Sample(nt);
        var cr = GameRandom.value;
        p.startColor = main.startColor.Evaluate(nt, cr);
        // One roll kept for life and handed to each over-lifetime evaluation, so a particle does
        // not get a new random value every frame.
        p.random = GameRandom.value;
    }

    private void Simulate(float dt, Matrix3x2 world)
    {
        var g = Physics2D.gravity * main.gravityModifier;
        var local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var toLocal = Matrix3x2.Identity;
        if (local && (g != Vector2.Zero || velocityOverLifetime.enabled)) Matrix3x2.Invert(world, out toLocal);
        // Gravity is a world vector; turning it into local space keeps particles falling the same
        // way when the object is rotated.
        if (local && g != Vector2.Zero) g = Vector2.TransformNormal(g, toLocal);
        var volt = velocityOverLifetime;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.startLifetime)
            {
                // Fills the gap with the last live particle and visits this slot again. With 5
                // alive and slot 1 dead, particle 4 moves to slot 1 and _count becomes 4.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity += g * dt;
            // The extra velocity goes into this copy only. Stored in the particle it would add up
            // frame after frame, while gravity is meant to.
            var v = p.velocity;
            if (volt.enabled)
            {
                var t = p.age / p.startLifetime;
                var extra = new Vector2(volt.x.Evaluate(t, p.random), volt.y.Evaluate(t, p.random));
                var extraLocal = volt.space == ParticleSystemSimulationSpace.Local;
                if (extraLocal && !local) extra = Vector2.TransformNormal(extra, world);
                else if (!extraLocal && local) extra = Vector2.TransformNormal(extra, toLocal);
                v += extra;
            }
            p.position += v * dt;
        }
    }

    private void Finish()
    {
        // Cleared before the stop action, so Tick does not finish the same run twice.
        _playing = false;
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Disable: sceneObject.SetActive(false); break;
            case ParticleSystemStopAction.Destroy: Destroy(sceneObject); break;
        }
    }

    public void Emit(DrawList list)
    {
        if (_count == 0 || !isActiveAndEnabled) return;
        var cam = Camera.main;
        if (cam is null) return;
        var pr = cam.pixelRect;
        var wr = cam.WorldRect;
        var kx = wr.width <= 0 ? 1 : pr.width / wr.width;
        var ky = wr.height <= 0 ? 1 : pr.height / wr.height;
        // Maps world units to window pixels and flips y, as the window counts down from the top.
        // With a 600 pixel high screen filled by a view from y -5 to 5, ky is 60 and the offset
        // 300, so y 5 lands on 0 and y -5 on 600.
        var toWindow = new Matrix3x2(kx, 0, 0, -ky, pr.x - wr.x * kx, Screen.height - (pr.y - wr.y * ky));
        // Row vectors apply the left matrix first: local to world, then world to window.
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local) toWindow = transform.WorldMatrix * toWindow;
        var uv = sprite is not null ? QuadUV.Of(sprite) : QuadUV.Full;
        var tex = sprite?.texture ?? texture;
        var col = colorOverLifetime;
        var sol = sizeOverLifetime;
        // Local-space positions go through the transform; sizes stay in world units.
        var localScale = 1f;
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local)
        {
            var w = transform.WorldMatrix;
            var sx = new Vector2(w.M11, w.M12).Length();
            // Cancels the object's scale, measured along its x axis: at scale 2 a size of 1 gets a
            // half edge of 0.25 locally, which the transform brings back to 0.5.
            localScale = sx <= 0 ? 1 : 1 / sx;
        }
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.age / p.startLifetime;
            var c = p.startColor;
            if (col.enabled) c *= col.color.Evaluate(t, p.random);
            // Fully transparent particles add no quad, but they stay alive and keep their slot.
            if (c.a <= 0) continue;
            var size = p.size;
            if (sol.enabled) size *= sol.size.Evaluate(t, p.random);
            var h = size * 0.5f * localScale;
            Vector2 ax = new(h, 0), ay = new(0, h);
            if (p.rotation != 0)
            {
                ax = ax.Rotate(p.rotation);
                ay = ay.Rotate(p.rotation);
            }
            var v4 = c.ToVector4();
            ref var q = ref list.Add();
            q.Texture = tex;
            // Corners run bottom-left, bottom-right, top-right, top-left in particle space, each
            // paired with the matching corner of the texture region.
            q.V0 = new DrawVertex(Vector2.Transform(p.position - ax - ay, toWindow), new Vector2(uv.uLeft, uv.vBottom), v4);
            q.V1 = new DrawVertex(Vector2.Transform(p.position + ax - ay, toWindow), new Vector2(uv.uRight, uv.vBottom), v4);
            q.V2 = new DrawVertex(Vector2.Transform(p.position + ax + ay, toWindow), new Vector2(uv.uRight, uv.vTop), v4);
            q.V3 = new DrawVertex(Vector2.Transform(p.position - ax + ay, toWindow), new Vector2(uv.uLeft, uv.vTop), v4);
        }
    }
}
