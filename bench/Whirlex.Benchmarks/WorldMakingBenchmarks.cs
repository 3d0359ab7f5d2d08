using BenchmarkDotNet.Attributes;
using Whirlex.Engine;

namespace Whirlex.Benchmarks;

/// <summary>
/// Making and unloading an empty scene, whose physics world sizes Jitter2's pools and working lists (every match makes one),
/// against making and freeing a bare Jitter2 world (the baseline): the difference is the engine's own sizing of the world.
/// </summary>
[MemoryDiagnoser]
public class WorldMakingBenchmarks
{
    [Benchmark(Baseline = true)]
    public void BareJitterWorld() => new Jitter2.World().Dispose();

    [Benchmark]
    public void SceneWithItsWorld() => new Scene().Unload();
}
