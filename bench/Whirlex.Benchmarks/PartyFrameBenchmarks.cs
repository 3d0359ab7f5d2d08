using BenchmarkDotNet.Attributes;
using Whirlex.Game.Simulation;

namespace Whirlex.Benchmarks;

/// <summary>
/// One headless frame of a party match beside one of a single player's match (the baseline), both with eleven spinners and the
/// autopilot on every player: a party's own costs (each player's action map, the corners, the shared framing, the edge arrows)
/// show as the ratio.
/// </summary>
/// <remarks>Each iteration plays in a match of its own, built in its set-up and run until everyone steers; the clean-up refuses
/// an iteration whose match ended under it.</remarks>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class PartyFrameBenchmarks : DisposableBenchmark
{
    private const int FramesPerIteration = 512;

    private MatchSession? single;
    private PartySession? party;

    /// <summary>A single player's match with every bot steering (the seed of the match benchmarks).</summary>
    [IterationSetup(Target = nameof(SinglePlayerFrame))]
    public void SetupSingle()
    {
        Dispose(true);
        single = new MatchSession(46);
        while (single.MatchSeconds < 6 && single.Step()) { }
    }

    /// <summary>A four-player party on the same seed, so on the same layout.</summary>
    [IterationSetup(Target = nameof(FourPlayerFrame))]
    public void SetupFour()
    {
        Dispose(true);
        party = new PartySession(46, 4);
        while (party.MatchSeconds < 6 && party.Step()) { }
    }

    /// <summary>A two-player party on the same seed.</summary>
    [IterationSetup(Target = nameof(TwoPlayerFrame))]
    public void SetupTwo()
    {
        Dispose(true);
        party = new PartySession(46, 2);
        while (party.MatchSeconds < 6 && party.Step()) { }
    }

    /// <summary>Refuses an iteration whose match ended while it was measured, and frees it.</summary>
    [IterationCleanup]
    public void Cleanup()
    {
        var over = single?.Over == true || party?.Over == true;
        Dispose(true);
        if (over) throw new InvalidOperationException("The match ended inside an iteration; pick a seed whose match lasts longer.");
    }

    /// <inheritdoc/>
    protected override void Dispose(bool disposing)
    {
        if (!disposing) return;
        single?.Dispose();
        single = null;
        party?.Dispose();
        party = null;
    }

    /// <summary>One frame of a single player's match.</summary>
    [Benchmark(Baseline = true)]
    public bool SinglePlayerFrame() => single!.Step();

    /// <summary>One frame of a four-player party match.</summary>
    [Benchmark]
    public bool FourPlayerFrame() => party!.Step();

    /// <summary>One frame of a two-player party match.</summary>
    [Benchmark]
    public bool TwoPlayerFrame() => party!.Step();
}
