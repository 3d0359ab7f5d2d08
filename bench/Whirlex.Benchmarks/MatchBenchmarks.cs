using BenchmarkDotNet.Attributes;
using Whirlex.Game.Simulation;

namespace Whirlex.Benchmarks;

/// <summary>A running match with eleven spinners: one frame (one physics tick at 0.02 s plus the frame's ticks) headless.</summary>
[MemoryDiagnoser]
public class MatchFrameBenchmarks
{
    private MatchSession session = null!;

    /// <summary>A match whose bots are all spawned and steering.</summary>
    [GlobalSetup]
    public void Setup() => session = Fresh();

    private static MatchSession Fresh()
    {
        var s = new MatchSession(42);
        // Spawning takes at most five seconds; bench the match once everyone steers.
        while (s.MatchSeconds < 6 && s.Step()) { }
        return s;
    }

    /// <summary>One frame of the match: one physics tick (every physics-tick component, the world step, contact and trigger
    /// dispatch), then the frame ticks, the scheduler and the late ticks.</summary>
    [Benchmark(Baseline = true)]
    public void Frame()
    {
        if (session.Step()) return;
        session.Dispose();
        session = Fresh();
    }

    /// <summary>Frees the last match's physics world.</summary>
    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    /// <summary>A frame of zero length: the same frame ticks, scheduler and late ticks with no physics tick. Frame minus this is
    /// the cost of one physics tick of the running match.</summary>
    [Benchmark]
    public void FrameWithoutPhysicsTick() => session.Scene.Step(0f);
}

/// <summary>Whole simulated matches: divide the match seconds printed at set-up by the mean time for match-seconds per wall-second.</summary>
[MemoryDiagnoser]
public class MatchSimulationBenchmarks
{
    /// <summary>Prints how long the benchmarked matches last in match time.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var seconds = Enumerable.Range(0, 4).Sum(i => Simulator.PlayMatch(1, i).Seconds);
        Console.WriteLine($"// simulated match seconds per invocation: {seconds:F2}");
    }

    /// <summary>The first four matches of `simulate --seed 1`.</summary>
    [Benchmark]
    public double FourMatches()
    {
        var total = 0.0;
        for (var i = 0; i < 4; i++) total += Simulator.PlayMatch(1, i).Seconds;
        return total;
    }
}
