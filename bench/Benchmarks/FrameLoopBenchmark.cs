using BenchmarkDotNet.Attributes;
using Kalvor.Engine;

namespace Kalvor.Benchmarks;

/// <summary>One frame of 10,000 objects that each update every frame: the cost of the loop itself.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    sealed class Spinner : Component
    {
        float _angle;
        protected internal override void OnFrame() => _angle += Clock.Delta;
    }

    EngineHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        _host.Director.Create("Bench");
        for (var i = 0; i < 10_000; i++) new SceneObject("Spinner").Add<Spinner>();
        _host.Run(10, 1f / 60f); // starts and list growth happen here, not in the measured frames
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Step(1f / 60f);
}
