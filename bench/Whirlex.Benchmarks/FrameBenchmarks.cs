using BenchmarkDotNet.Attributes;
using Whirlex.Engine.Hosting;
using Whirlex.TestHelpers;

namespace Whirlex.Benchmarks;

/// <summary>One steady-state frame of the runtime: 1,000 objects with two ticking components each.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    /// <summary>Objects in the scene.</summary>
    [Params(1000)]
    public int Objects { get; set; }

    /// <summary>Builds the crowd and runs it past its first frames, so every component has started.</summary>
    [GlobalSetup]
    public void Setup()
    {
        host = Crowd.Host(Objects);
        host.Step(10);
    }

    /// <summary>One frame (one physics step at 0.02 s).</summary>
    [Benchmark]
    public void Frame() => host.Step();
}
