using BenchmarkDotNet.Attributes;

namespace Whirlex.Benchmarks;

/// <summary>A benchmark holding resources that outlive an iteration: the runner frees them once, through <see cref="Dispose()"/>.</summary>
public abstract class DisposableBenchmark : IDisposable
{
    /// <summary>Frees what the set-up made.</summary>
    [GlobalCleanup]
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Frees what the set-up made (the benchmark runner derives from each benchmark class).</summary>
    protected abstract void Dispose(bool disposing);
}
