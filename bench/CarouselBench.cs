using System.Numerics;
using BenchmarkDotNet.Attributes;
using BeepRoad.Platform;

namespace BeepRoad.Bench;

/// <summary>The car selection scene: one frame (update and draw list) with the 15 cars on the carousel, at rest and while a finger drags it.</summary>
[MemoryDiagnoser]
public class CarouselBench
{
    private HeadlessHost _host = null!;
    private Vector2 _at;
    private int _step;

    [GlobalSetup(Target = nameof(RestingFrame))]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { Setup = BeepRoad.App.GameSetup.Install });
        _host.Boot(Garage.SelectCarSceneController.SceneName);
        _host.Step(240);
    }

    /// <summary>A finger presses and starts dragging; it never lets go during the measurement.</summary>
    [GlobalSetup(Target = nameof(DraggingFrame))]
    public void SetupDragging()
    {
        Setup();
        _at = new Vector2(960, 520);
        _host.PointerDown(_at);
        _host.Step();
        for (var i = 0; i < 60; i++) DraggingFrame();
    }

    [Benchmark]
    public void RestingFrame() => _host.Engine.Frame(1f / 60f);

    /// <summary>The finger moves back and forth a few pixels every frame, so it stays on the window.</summary>
    [Benchmark]
    public void DraggingFrame()
    {
        _at.X += (_step++ / 60 % 2 == 0) ? 6 : -6;
        _host.PointerMove(_at);
        _host.Engine.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
