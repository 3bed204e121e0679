using System.Numerics;
using BenchmarkDotNet.Attributes;
using BeepRoad.Platform;
using BeepRoad.Platform.Sdl;
using SDL;
using static SDL.SDL3;

namespace BeepRoad.Bench;

/// <summary>
/// 1,000 textured, rotated sprites per frame at 1280×720 on SDL's offscreen driver: through the engine (draw list
/// built from the scene, then the backend drawer) against a bare loop handing SDL_RenderGeometry the same quads.
/// Both present the frame the same way.
/// </summary>
[MemoryDiagnoser]
public unsafe class SpriteDrawBench
{
    private const int Sprites = 1000;
    private HeadlessHost _engine = null!;
    private SdlHost _window = null!;
    private RenderSystem _render = null!;
    private SDL_Texture* _bareTexture;
    private SDL_Vertex[] _bareVerts = null!;
    private int[] _bareIndices = null!;
    private readonly List<Transform> _spinning = new();

    [GlobalSetup]
    public void Setup()
    {
        _window = SdlHost.TryCreate(new SdlHostOptions { Width = 1280, Height = 720, ExactSize = true, VSync = false, FrameCap = false, ForceOffscreen = true }, out var error)
                  ?? throw new InvalidOperationException(error);
        var px = new uint[64 * 64];
        for (var i = 0; i < px.Length; i++) px[i] = (i / 64 + i % 64) % 16 < 8 ? 0xFF3050E0u : 0xFFF0C030u;
        var sprite = new Sprite("tile", new Texture2D("tile", 64, 64, px), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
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
                }
            }),
        });
        _engine.Boot("B");
        _render = RenderSystem.Of(_engine.Engine);
        _render.Build();
        _window.Draw(_render.List);
        _window.Present();

        // The bare loop gets exactly the quads the engine drew, uvs mapped into a texture of its own.
        var list = _render.List.Quads;
        _bareVerts = new SDL_Vertex[list.Length * 4];
        _bareIndices = new int[list.Length * 6];
        for (var q = 0; q < list.Length; q++)
        {
            Span<DrawVertex> v = [list[q].V0, list[q].V1, list[q].V2, list[q].V3];
            for (var k = 0; k < 4; k++)
                _bareVerts[q * 4 + k] = new SDL_Vertex
                {
                    position = new SDL_FPoint { x = v[k].Position.X, y = v[k].Position.Y },
                    color = new SDL_FColor { r = 1, g = 1, b = 1, a = 1 },
                    tex_coord = new SDL_FPoint { x = v[k].UV.X, y = v[k].UV.Y },
                };
            int[] pattern = [0, 1, 2, 0, 2, 3];
            for (var j = 0; j < 6; j++) _bareIndices[q * 6 + j] = q * 4 + pattern[j];
        }
        _bareTexture = SDL_CreateTexture(_window.RendererHandle, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, 64, 64);
        fixed (uint* p = px) SDL_UpdateTexture(_bareTexture, null, (IntPtr)p, 64 * 4);
        SDL_SetTextureBlendMode(_bareTexture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    }

    /// <summary>Turn every sprite a little, build the draw list from the scene, draw it, present.</summary>
    [Benchmark]
    public void Engine()
    {
        foreach (var t in _spinning) t.Rotate(1f);
        _render.Build();
        _window.Draw(_render.List);
        _window.Present();
    }

    /// <summary>Only the engine side: turning the sprites and building the list (no drawing).</summary>
    [Benchmark]
    public int BuildOnly()
    {
        foreach (var t in _spinning) t.Rotate(1f);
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

    public void TurnSprites()
    {
        foreach (var t in _spinning) t.Rotate(1f);
    }

    /// <summary>The bare loop's CPU side: clearing and handing SDL the precomputed quads.</summary>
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

    /// <summary>The same quads, precomputed, in one SDL_RenderGeometry call.</summary>
    [Benchmark(Baseline = true)]
    public void BareSdl()
    {
        var r = _window.RendererHandle;
        SDL_SetRenderDrawColorFloat(r, 0.55f, 0.8f, 0.95f, 1f);
        SDL_RenderClear(r);
        fixed (SDL_Vertex* vp = _bareVerts)
        fixed (int* ip = _bareIndices)
            SDL_RenderGeometry(r, _bareTexture, vp, _bareVerts.Length, ip, _bareIndices.Length);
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
/// (software rasterizing dominates both here), and beside it the CPU side a real GPU would expose, our list built
/// and submitted against the bare loop's submit.
/// </summary>
public static class SpriteDrawProbe
{
    public static void Run(int frames = 2000)
    {
        var b = new SpriteDrawBench();
        b.Setup();
        try
        {
            var engine = new double[frames];
            var bare = new double[frames];
            var engineCpu = new double[frames];
            var engineBuild = new double[frames];
            var bareCpu = new double[frames];
            for (var i = 0; i < 200; i++) { b.Engine(); b.BareSdl(); }
            static double Ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            for (var i = 0; i < frames; i++)
            {
                b.TurnSprites();
                var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                b.BuildList();
                var tb = System.Diagnostics.Stopwatch.GetTimestamp();
                b.Submit();
                var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                b.Present();
                var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                b.BareSubmit();
                var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
                b.Present();
                var t4 = System.Diagnostics.Stopwatch.GetTimestamp();
                engine[i] = Ms(t0, t2);
                engineCpu[i] = Ms(t0, t1);
                engineBuild[i] = Ms(t0, tb);
                bare[i] = Ms(t2, t4);
                bareCpu[i] = Ms(t2, t3);
            }
            double Med(double[] v)
            {
                Array.Sort(v);
                return v[v.Length / 2];
            }
            double e = Med(engine), bb = Med(bare), ec = Med(engineCpu), eb = Med(engineBuild), bc = Med(bareCpu);
            Console.WriteLine($"1,000 rotated sprites at 1280×720 offscreen, median of {frames} interleaved frames: " +
                              $"whole frame: engine {e:0.000} ms, bare SDL_RenderGeometry {bb:0.000} ms, ratio {e / bb:0.00}; " +
                              $"CPU side (list built and submitted, before present): engine {ec:0.000} ms (list {eb:0.000} ms), bare submit {bc:0.000} ms, ratio {ec / bc:0.00}");
        }
        finally
        {
            b.Cleanup();
        }
    }
}
