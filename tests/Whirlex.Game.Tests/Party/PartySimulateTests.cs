/*
 * Drives the party simulator twice over, once as a whole run and once as a single session. The
 * first path goes through the Run helper, which captures the printed text, and the tests read
 * their facts out of those lines. The second steps a PartySession by hand and compares positions
 * before and after.
 */
using Whirlex.Game.Prefs;
using Whirlex.Game.Simulation;

namespace Whirlex.Game.Tests.Party;

/// <summary>simulate's party matches: the autopilot on every player, the same lines for a seed on any number of threads.</summary>
public class PartySimulateTests
{
    /// <summary>
    /// Asserts exit code 0 itself, so a refused run fails here and not in a later search of the
    /// text.
    /// </summary>
    private static string Run(int matches, ulong first, ulong last, int threads, int players, PlayRules rules = default)
    {
        using var output = new StringWriter();
        Assert.Equal(0, PartySimulator.Run(matches, first, last, output, threads, players, rules));
        return output.ToString();
    }

    [Theory]
    [InlineData(2, GameMode.Classic)]
    [InlineData(4, GameMode.Showdown)]
    public void PartyMatches_PrintTheSameWhateverTheThreadCount_AndReportEveryPlayer(int players, GameMode mode)
    {
        var rules = new PlayRules(mode);
        // Two matches for each of the seeds 4 and 5 give the 2 × 2 = 4 match lines expected below.
        var one = Run(2, 4, 5, 1, players, rules);
        Assert.Equal(one, Run(2, 4, 5, 3, players, rules));
        var lines = one.Split('\n');
        Assert.Equal(4, lines.Count(l => l.StartsWith("match ", StringComparison.Ordinal)));
        Assert.All(lines.Where(l => l.StartsWith("match ", StringComparison.Ordinal)), l => Assert.Contains($"P{players} #", l));
        Assert.Contains(lines, l => l.StartsWith("balance (party): 4 matches", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith($"ranked first, player {players}", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryPlayer_IsSteeredByTheAutopilot()
    {
        using var session = new PartySession(9, 4);
        // ToList copies the positions now; a lazy query would be read after the steps and find no
        // movement.
        var start = session.Match.Players.Select(p => p.Spinner.Position).ToList();
        for (var t = 0; t < 500; t++) session.Step();
        Assert.All(session.Match.Players.Zip(start), x => Assert.True(System.Numerics.Vector3.Distance(x.First.Spinner.Position, x.Second) > 2f, $"player {x.First.Number} did not move"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Players_OutsideTwoToFour_AreRefused(int players)
    {
        using var output = new StringWriter();
        // 1 and 5 lie just outside the range at either end, and exit code 2 marks the refusal.
        Assert.Equal(2, PartySimulator.Run(1, 1, 1, output, 1, players));
    }
}
