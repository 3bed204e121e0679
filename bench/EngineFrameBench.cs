/*
 * Times one engine frame over a headless scene full of scripted objects. Setup registers the
 * scene, boots it and steps it 120 times, so Frame measures a scene that is already running. The
 * host is shared by Setup, Frame and Cleanup.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using BeepRoad.Platform;

namespace BeepRoad.Bench;

/// <summary>One engine frame with 2,000 updating objects and 300 running routines.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private sealed class Spinner : Behaviour
    {
        protected override void Update() => transform.localEulerAngles = transform.localEulerAngles with { Z = transform.localEulerAngles.Z + Time.deltaTime * 90f };
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        protected override void Start() => StartCoroutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                // Yielding hands control back to the engine; without it this endless loop would
                // never return.
                yield return null;
            }
        }
    }

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e => e.Scenes.Register("Bench", _ =>
            {
                for (var i = 0; i < 2000; i++)
                {
                    var so = new SceneObject($"obj{i}");
                    so.AddComponent<Spinner>();
                    // Objects 0 to 299 carry both behaviours, so the scene holds 2,300 behaviours
                    // on 2,000 objects.
                    if (i < 300) so.AddComponent<Ticker>();
                }
            }),
        });
        _host.Boot("Bench");
        _host.Step(120);
    }

    [Benchmark]
    public void Frame() => _host.Engine.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
