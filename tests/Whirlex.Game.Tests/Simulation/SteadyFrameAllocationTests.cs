using System.Globalization;
using Whirlex.Game.Prefs;
using Whirlex.Game.Simulation;

namespace Whirlex.Game.Tests.Simulation;

/// <summary>
/// A running match makes no garbage in a steady frame: with the autopilot and the bots steering and planning their ways, the HUD,
/// the labels over the spinners, the camera and the particles all doing a watched match's work, a frame that
/// <see cref="SteadyFrames"/> finds steady allocates nothing. Allocation is counted, not timed: the figures are the same on a busy
/// machine. The matches are played with no other test running beside them in the process: a test building and dropping scenes
/// on another thread at the same time was seen to put a few kilobytes on a handful of this thread's frames.
/// </summary>
[Collection(nameof(SteadyFrameAllocationTests))]
public class SteadyFrameAllocationTests
{
    public static TheoryData<GameMode> Modes => [GameMode.Classic, GameMode.Showdown];

    [Theory]
    [MemberData(nameof(Modes))]
    public void SteadyFrames_OfWatchedMatches_AllocateNothing(GameMode mode)
    {
        var rules = new PlayRules(mode);
        // A whole match first: first calls compile code and fill caches, which is not what a frame of play costs.
        Play(Simulator.MatchSeed(1, 1), rules, counted: null);
        var allocating = new List<string>();
        var steady = 0;
        // Matches whose crowds are the first to outgrow small starting buffers (the physics world's, the bots' and the labels').
        foreach (var m in (int[])[0, 2]) steady += Play(Simulator.MatchSeed(1, m), rules, allocating);

        Assert.True(steady > 3000, $"only {steady} steady frames were seen");
        Assert.True(allocating.Count == 0,
            $"{allocating.Count} of {steady} steady frames allocated: {string.Join("; ", allocating.Take(12))}");
    }

    // Plays one match past the bots' arrival to its end; counts its steady frames and notes the ones that allocated.
    private static int Play(ulong seed, PlayRules rules, List<string>? counted)
    {
        using var session = new MatchSession(seed, viewed: true, rules);
        while (session.MatchSeconds < 6 && session.Step()) { }
        var frames = new SteadyFrames(session);
        var steady = 0;
        while (!session.Over)
        {
            var (bytes, quiet) = frames.Step();
            if (!quiet) continue;
            steady++;
            if (bytes != 0)
                counted?.Add(string.Create(CultureInfo.InvariantCulture, $"match {seed} at {session.MatchSeconds:F2} s: {bytes} B"));
        }
        return steady;
    }
}

/// <summary>The steady-frame check's own collection, run when no other test runs.</summary>
[CollectionDefinition(nameof(SteadyFrameAllocationTests), DisableParallelization = true)]
public sealed class SteadyFrameAllocationRunsAlone;
