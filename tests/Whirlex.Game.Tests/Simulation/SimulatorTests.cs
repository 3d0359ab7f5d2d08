/*
 * Runs the match simulator with its report going to a string and checks the text: the same seed
 * gives the same lines, the thread count changes nothing, and the averages agree with the match
 * lines above them. The Run helpers also insist on a return value of 0, so the test of refused
 * arguments, which give 2, calls the simulator directly. Seeds are fixed, which is what makes
 * whole reports comparable.
 */
using Whirlex.Game.Simulation;

namespace Whirlex.Game.Tests.Simulation;

public class SimulatorTests
{
    private static string Run(int matches, ulong seed, int threads = 1) => Run(matches, seed, seed, threads);

    private static string Run(int matches, ulong firstSeed, ulong lastSeed, int threads)
    {
        using var output = new StringWriter();
        Assert.Equal(0, Simulator.Run(matches, firstSeed, lastSeed, output, threads));
        return output.ToString();
    }

    /// <summary>
    /// Lines may end with a carriage return before the line feed, so it is cut to let the asserts
    /// compare bare text.
    /// </summary>
    private static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    [Fact]
    public void Run_WithTheSameSeed_PrintsTheSameLines()
    {
        var first = Run(3, 11);
        var second = Run(3, 11);
        Assert.Equal(first, second);
        var lines = Lines(first);
        Assert.Equal(3, lines.Count(l => l.StartsWith("match", StringComparison.Ordinal)));
        // With three matches the match lines take indexes 0 to 2, so the summary must follow at 3;
        // the balance report starts at 7.
        Assert.StartsWith("summary: 3 matches", lines[3]);
        Assert.StartsWith("balance: 3 matches", lines[7]);
    }

    [Fact]
    public void Run_Lines_ShowEachMatchsFinalSpinAndPelletsEaten_AndTheSummaryTheirAverages()
    {
        var lines = Run(3, 11).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var figures = lines.Where(l => l.StartsWith("match", StringComparison.Ordinal)).Select(l =>
        {
            // The figures are read from the printed line itself, so a changed column layout fails
            // here with the offending line as the message.
            var m = System.Text.RegularExpressions.Regex.Match(l, @"  spin +(\d+)  pellets +(\d+)");
            Assert.True(m.Success, l);
            return (Spin: int.Parse(m.Groups[1].Value), Pellets: int.Parse(m.Groups[2].Value));
        }).ToList();
        Assert.Equal(3, figures.Count);
        // The autopilot eats on its way, and every pellet is worth at least 5.
        Assert.All(figures, f => Assert.True(f.Pellets > 0 && f.Spin >= 5 * f.Pellets && f.Spin <= 19 * f.Pellets, $"spin {f.Spin} from {f.Pellets} pellets"));
        var food = lines.Single(l => l.StartsWith("food:", StringComparison.Ordinal));
        // The expected averages are worked out again from the parsed figures, to one decimal and
        // with a point whatever the machine's culture.
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"food: average final spin {figures.Average(f => f.Spin):F1}, average pellets eaten {figures.Average(f => f.Pellets):F1}"), food.TrimEnd('\r'));
    }

    [Fact]
    public void Run_MatchesPlayedSideBySide_PrintTheLinesOfARunInTurn()
    {
        // Three threads for four matches: one thread plays two, and the results still come out in match order.
        Assert.Equal(Run(4, 11), Run(4, 11, threads: 3));
    }

    [Fact]
    public void Run_OfARunOfSeeds_PrintsTheSameWhateverTheThreadCount_EachSeedsLinesAsItsOwnRunPrintsThem()
    {
        // Seeds 7 and 8 open with short matches; four matches on three threads finish out of order.
        var one = Run(2, 7, 8, threads: 1);
        Assert.Equal(one, Run(2, 7, 8, threads: 3));
        Assert.Equal(one, Run(2, 7, 8, threads: Math.Max(1, Environment.ProcessorCount - 1)));

        var lines = Lines(one);
        static IEnumerable<string> Matches(IEnumerable<string> lines) => lines.Where(l => l.StartsWith("match", StringComparison.Ordinal));
        // Two seeds with two matches each fill six lines: heading, two matches, heading, two
        // matches. The summary for all four then sits at index 6.
        Assert.Equal(["seed 7", .. Matches(Lines(Run(2, 7))), "seed 8", .. Matches(Lines(Run(2, 8)))], lines.Take(6));
        Assert.StartsWith("summary: 4 matches", lines[6]);
        Assert.EndsWith(" 4", lines.Single(l => l.StartsWith("played ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Run_MatchesEndByThemselves_AllButAFewAtMost()
    {
        // The balance report gives the real share cut at the cap; this catches matches that stop ending altogether (a trap, a
        // stalemate that holds every match).
        var lines = Run(16, 5, threads: Math.Max(1, Environment.ProcessorCount - 1)).Split('\n').Where(l => l.StartsWith("match", StringComparison.Ordinal)).ToList();
        Assert.Equal(16, lines.Count);
        // Four timeouts out of sixteen still pass; a fifth fails and prints the match lines.
        Assert.True(lines.Count(l => l.Contains("timeout", StringComparison.Ordinal)) <= 4, string.Join("\n", lines));
    }

    /// <summary>
    /// One case for each refusal: no matches, a last seed below the first, and a million matches
    /// for each of ten thousand seeds, ten billion in all, which is beyond an int.
    /// </summary>
    [Theory]
    [InlineData(0, 1UL, 1UL)]
    [InlineData(1, 5UL, 4UL)]
    [InlineData(1_000_000, 1UL, 10_000UL)]
    public void Run_RefusesNoMatches_SeedsRunningDownwards_AndMoreMatchesThanItCanCount(int matches, ulong first, ulong last)
    {
        using var output = new StringWriter();
        Assert.Equal(2, Simulator.Run(matches, first, last, output));
        Assert.StartsWith("simulate: ", output.ToString());
    }
}
