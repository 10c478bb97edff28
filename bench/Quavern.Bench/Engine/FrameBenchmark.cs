using BenchmarkDotNet.Attributes;

namespace Quavern.Bench.Engine;

/// <summary>One whole headless frame (all phases and drawing). Goal: 0 B allocated once warm.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private FrameScene scene = null!;

    [GlobalSetup]
    public void Setup() => scene = new FrameScene();

    [Benchmark(Description = "frame: 200 sprites, 50 tweens")]
    public void Frame() => scene.Frame();
}
