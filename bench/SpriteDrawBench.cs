using System.Numerics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using BeepRoad.Platform;
using BeepRoad.Platform.Sdl;
using SDL;
using static SDL.SDL3;

namespace BeepRoad.Bench;

/// <summary>
/// 1,000 textured, rotated sprites per frame at 1280×720 on SDL's offscreen driver: through the engine (draw list
/// built from the scene, then the backend drawer) against a bare loop that keeps the sprites as plain arrays and
/// hands SDL_RenderGeometry one vertex array. Both present the frame the same way.
/// Spinning: every sprite turns 1° a frame, so both sides compute every rotated quad again (the engine from its
/// transforms, the bare loop from its positions and angles). Static: nothing moves, so the bare loop submits the
/// vertices it already has and the engine may reuse what it built before.
/// </summary>
[MemoryDiagnoser]
public unsafe class SpriteDrawBench
{
    private const int Sprites = 1000;
    private const float TurnDegrees = 1f;
    private HeadlessHost _engine = null!;
    private SdlHost _window = null!;
    private RenderSystem _render = null!;
    private SDL_Texture* _bareTexture;
    private SDL_Vertex[] _bareVerts = null!;
    private int[] _bareIndices = null!;
    private readonly List<Transform> _spinning = new();

    // The bare loop's scene, in draw order: position, angle (degrees) and half size in world units, and the
    // world-to-window mapping (x * scale + offset, y flipped).
    private Vector2[] _barePos = null!;
    private float[] _bareAngle = null!;
    private Vector2 _bareHalf;
    private Vector2 _bareScale, _bareOffset;

    [GlobalSetup]
    public void Setup()
    {
        _window = SdlHost.TryCreate(new SdlHostOptions { Width = 1280, Height = 720, ExactSize = true, VSync = false, FrameCap = false, ForceOffscreen = true }, out var error)
                  ?? throw new InvalidOperationException(error);
        var px = new uint[64 * 64];
        for (var i = 0; i < px.Length; i++) px[i] = (i / 64 + i % 64) % 16 < 8 ? 0xFF3050E0u : 0xFFF0C030u;
        var sprite = new Sprite("tile", new Texture2D("tile", 64, 64, px), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
        var renderers = new List<SpriteRenderer>();
        _engine = new HeadlessHost(new HeadlessOptions
        {
            ScreenWidth = 1280,
            ScreenHeight = 720,
            Setup = e => e.Scenes.Register("B", _ =>
            {
                new SceneObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
                var rng = new Random(3);
                for (var i = 0; i < Sprites; i++)
                {
                    var so = new SceneObject($"s{i}");
                    so.transform.position = new Vector3(rng.NextSingle() * 19f - 9.5f, rng.NextSingle() * 10f - 5f, 0);
                    so.transform.localEulerAngles = new Vector3(0, 0, rng.NextSingle() * 360f);
                    var r = so.AddComponent<SpriteRenderer>();
                    r.sprite = sprite;
                    r.sortingOrder = i % 5;
                    _spinning.Add(so.transform);
                    renderers.Add(r);
                }
            }),
        });
        _engine.Boot("B");
        _render = RenderSystem.Of(_engine.Engine);
        _render.Build();
        _window.Draw(_render.List);
        _window.Present();

        // The bare loop's own copy of the scene, kept in the order the engine draws it (sorting order, then creation).
        var order = Enumerable.Range(0, Sprites).OrderBy(i => renderers[i].sortingOrder).ThenBy(i => i).ToArray();
        _barePos = order.Select(i => new Vector2(_spinning[i].position.X, _spinning[i].position.Y)).ToArray();
        _bareAngle = order.Select(i => _spinning[i].localEulerAngles.Z).ToArray();
        _bareHalf = sprite.size / 2;
        var cam = Camera.main!;
        var o = cam.WorldToWindow(Vector2.Zero);
        var one = cam.WorldToWindow(Vector2.One);
        _bareScale = one - o;
        _bareOffset = o;
        _bareVerts = new SDL_Vertex[Sprites * 4];
        _bareIndices = new int[Sprites * 6];
        int[] pattern = [0, 1, 2, 0, 2, 3];
        for (var q = 0; q < Sprites; q++)
            for (var j = 0; j < 6; j++) _bareIndices[q * 6 + j] = q * 4 + pattern[j];
        BareQuads();
        CheckSamePicture();
        _bareTexture = SDL_CreateTexture(_window.RendererHandle, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, 64, 64);
        fixed (uint* p = px) SDL_UpdateTexture(_bareTexture, null, (IntPtr)p, 64 * 4);
        SDL_SetTextureBlendMode(_bareTexture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    }

    /// <summary>Both sides must draw the same quads, or the comparison means nothing.</summary>
    private void CheckSamePicture()
    {
        var list = _render.List.Quads;
        if (list.Length != Sprites) throw new InvalidOperationException($"engine drew {list.Length} quads, not {Sprites}");
        for (var q = 0; q < Sprites; q++)
        {
            ReadOnlySpan<DrawVertex> v = [list[q].V0, list[q].V1, list[q].V2, list[q].V3];
            for (var k = 0; k < 4; k++)
            {
                var b = _bareVerts[q * 4 + k];
                if (MathF.Abs(b.position.x - v[k].Position.X) > 0.01f || MathF.Abs(b.position.y - v[k].Position.Y) > 0.01f ||
                    MathF.Abs(b.tex_coord.x - v[k].UV.X) > 1e-5f || MathF.Abs(b.tex_coord.y - v[k].UV.Y) > 1e-5f)
                    throw new InvalidOperationException($"bare quad {q} vertex {k} differs from the engine's");
            }
        }
    }

    /// <summary>The bare loop's geometry: each sprite's rotated quad, straight into SDL's vertex array.</summary>
    private void BareQuads()
    {
        var hx = _bareHalf.X;
        var hy = _bareHalf.Y;
        var white = new SDL_FColor { r = 1, g = 1, b = 1, a = 1 };
        for (var q = 0; q < _barePos.Length; q++)
        {
            var (s, c) = MathF.SinCos(_bareAngle[q] * (MathF.PI / 180f));
            var p = _barePos[q];
            ref var v = ref _bareVerts[q * 4];
            Corner(ref v, -hx, -hy, 0, 1);
            Corner(ref Unsafe.Add(ref v, 1), hx, -hy, 1, 1);
            Corner(ref Unsafe.Add(ref v, 2), hx, hy, 1, 0);
            Corner(ref Unsafe.Add(ref v, 3), -hx, hy, 0, 0);

            void Corner(ref SDL_Vertex dst, float lx, float ly, float u, float w)
            {
                dst.position.x = (lx * c - ly * s + p.X) * _bareScale.X + _bareOffset.X;
                dst.position.y = (lx * s + ly * c + p.Y) * _bareScale.Y + _bareOffset.Y;
                dst.color = white;
                dst.tex_coord.x = u;
                dst.tex_coord.y = w;
            }
        }
    }

    public void TurnSprites()
    {
        foreach (var t in _spinning) t.Rotate(TurnDegrees);
    }

    public void TurnBareSprites()
    {
        for (var i = 0; i < _bareAngle.Length; i++) _bareAngle[i] += TurnDegrees;
    }

    /// <summary>Turn every sprite a little, build the draw list from the scene, draw it, present.</summary>
    [Benchmark]
    public void Engine()
    {
        TurnSprites();
        _render.Build();
        _window.Draw(_render.List);
        _window.Present();
    }

    /// <summary>Only the engine side: turning the sprites and building the list (no drawing).</summary>
    [Benchmark]
    public int BuildOnly()
    {
        TurnSprites();
        _render.Build();
        return _render.List.Count;
    }

    /// <summary>Only the backend side: drawing the last list, then presenting it (without a present SDL's command
    /// queue would only grow).</summary>
    [Benchmark]
    public void DrawOnly()
    {
        _window.Draw(_render.List);
        _window.Present();
    }

    /// <summary>The engine's CPU side of a frame: building the list from the scene, then handing it to SDL.</summary>
    public void BuildList() => _render.Build();

    public void Submit() => _window.Draw(_render.List);

    /// <summary>The bare loop's CPU side of a frame: its quads computed (when they moved), then handed to SDL.</summary>
    public void BareBuild() => BareQuads();

    public void BareSubmit()
    {
        var r = _window.RendererHandle;
        SDL_SetRenderDrawColorFloat(r, 0.55f, 0.8f, 0.95f, 1f);
        SDL_RenderClear(r);
        fixed (SDL_Vertex* vp = _bareVerts)
        fixed (int* ip = _bareIndices)
            SDL_RenderGeometry(r, _bareTexture, vp, _bareVerts.Length, ip, _bareIndices.Length);
    }

    public void Present() => _window.Present();

    /// <summary>The bare loop: turn, compute the quads, one SDL_RenderGeometry call, present.</summary>
    [Benchmark(Baseline = true)]
    public void BareSdl()
    {
        TurnBareSprites();
        BareQuads();
        BareSubmit();
        _window.Present();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SDL_DestroyTexture(_bareTexture);
        _engine.Dispose();
        _window.Dispose();
    }
}

/// <summary>
/// Interleaved frames of both variants, reporting medians (steadier than means on a busy machine): the whole frame
/// (software rasterizing dominates both here), and beside it the CPU side a real GPU would expose: our list built
/// and submitted against the bare loop's quads computed and submitted. Run spinning (every quad moves each frame)
/// and static (nothing moves).
/// </summary>
public static class SpriteDrawProbe
{
    public static void Run(int frames = 2000)
    {
        var b = new SpriteDrawBench();
        b.Setup();
        try
        {
            for (var i = 0; i < 200; i++) { b.Engine(); b.BareSdl(); }
            Measure(b, frames, spin: true);
            Measure(b, frames, spin: false);
        }
        finally
        {
            b.Cleanup();
        }
    }

    private static void Measure(SpriteDrawBench b, int frames, bool spin)
    {
        var engine = new double[frames];
        var bare = new double[frames];
        var engineCpu = new double[frames];
        var engineBuild = new double[frames];
        var bareCpu = new double[frames];
        var bareBuild = new double[frames];
        static double Ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        for (var i = 0; i < 20; i++) Frame(b, spin, out _, out _, out _, out _, out _, out _);
        for (var i = 0; i < frames; i++)
            Frame(b, spin, out engineBuild[i], out engineCpu[i], out engine[i], out bareBuild[i], out bareCpu[i], out bare[i]);

        static void Frame(SpriteDrawBench b, bool spin, out double eBuild, out double eCpu, out double eAll, out double bBuild, out double bCpu, out double bAll)
        {
            if (spin)
            {
                b.TurnSprites();
                b.TurnBareSprites();
            }
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            b.BuildList();
            var tb = System.Diagnostics.Stopwatch.GetTimestamp();
            b.Submit();
            var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            b.Present();
            var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            if (spin) b.BareBuild();
            var tq = System.Diagnostics.Stopwatch.GetTimestamp();
            b.BareSubmit();
            var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
            b.Present();
            var t4 = System.Diagnostics.Stopwatch.GetTimestamp();
            eBuild = Ms(t0, tb);
            eCpu = Ms(t0, t1);
            eAll = Ms(t0, t2);
            bBuild = Ms(t2, tq);
            bCpu = Ms(t2, t3);
            bAll = Ms(t2, t4);
        }

        static double Med(double[] v)
        {
            Array.Sort(v);
            return v[v.Length / 2];
        }
        double e = Med(engine), bb = Med(bare), ec = Med(engineCpu), eb = Med(engineBuild), bc = Med(bareCpu), bq = Med(bareBuild);
        var what = spin
            ? "spinning (both sides compute every rotated quad each frame)"
            : "static (nothing moves: the bare loop resubmits its vertices)";
        Console.WriteLine($"1,000 rotated sprites at 1280×720 offscreen, {what}, median of {frames} interleaved frames: " +
                          $"whole frame: engine {e:0.000} ms, bare SDL_RenderGeometry {bb:0.000} ms, ratio {e / bb:0.00}; " +
                          $"CPU side (quads built and submitted, before present): engine {ec:0.000} ms (list {eb:0.000} ms), " +
                          $"bare {bc:0.000} ms (quads {bq:0.000} ms), ratio {ec / bc:0.00}");
    }
}
