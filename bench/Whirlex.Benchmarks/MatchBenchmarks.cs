using BenchmarkDotNet.Attributes;
using Whirlex.Game.Simulation;

namespace Whirlex.Benchmarks;

/// <summary>A running match with eleven spinners: one frame (one physics tick at 0.02 s plus the frame's ticks) headless.</summary>
/// <remarks>
/// A match ends after a few thousand frames, fewer than a benchmark run measures, so every iteration gets a match of its own,
/// built in the iteration's set-up and run until everyone steers; an iteration is short enough to stay inside that match, and the
/// clean-up refuses an iteration whose match ended under it.
/// </remarks>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class MatchFrameBenchmarks : DisposableBenchmark
{
    private const int FramesPerIteration = 512;

    private MatchSession? session;

    /// <summary>The running match of the iteration.</summary>
    private MatchSession Session => session ?? throw new InvalidOperationException("No match was set up.");

    /// <summary>A match whose bots are all spawned and steering.</summary>
    [IterationSetup]
    public void Setup()
    {
        session?.Dispose();
        // A seed whose match runs on for two minutes, with food, crates, the HUD and the board all at work.
        session = new MatchSession(46);
        // Spawning takes at most five seconds; bench the match once everyone steers.
        while (session.MatchSeconds < 6 && session.Step()) { }
    }

    /// <summary>Frees the iteration's physics world, after checking the match was still on for every frame measured.</summary>
    [IterationCleanup]
    public void Cleanup()
    {
        var over = Session.Over;
        Dispose();
        if (over) throw new InvalidOperationException("The match ended inside an iteration; pick a seed whose match lasts longer.");
    }

    /// <summary>Frees the match.</summary>
    protected override void Dispose(bool disposing)
    {
        if (!disposing) return;
        session?.Dispose();
        session = null;
    }

    /// <summary>One frame of the match: one physics tick (every physics-tick component, the world step, contact and trigger
    /// dispatch), then the frame ticks, the scheduler and the late ticks.</summary>
    [Benchmark(Baseline = true)]
    public bool Frame() => Session.Step();

    /// <summary>A frame of zero length: the same frame ticks, scheduler and late ticks with no physics tick. Frame minus this is
    /// the cost of one physics tick of the running match.</summary>
    [Benchmark]
    public void FrameWithoutPhysicsTick() => Session.Scene.Step(0f);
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
