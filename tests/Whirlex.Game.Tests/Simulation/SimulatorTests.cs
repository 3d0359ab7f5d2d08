using Whirlex.Game.Simulation;

namespace Whirlex.Game.Tests.Simulation;

public class SimulatorTests
{
    private static string Run(int matches, ulong seed, int threads = 1)
    {
        using var output = new StringWriter();
        Assert.Equal(0, Simulator.Run(matches, seed, output, threads));
        return output.ToString();
    }

    [Fact]
    public void Run_WithTheSameSeed_PrintsTheSameLines()
    {
        var first = Run(3, 11);
        var second = Run(3, 11);
        Assert.Equal(first, second);
        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3 + 4, lines.Length);
        Assert.StartsWith("summary: 3 matches", lines[3]);
    }

    [Fact]
    public void Run_Lines_ShowEachMatchsFinalSpinAndPelletsEaten_AndTheSummaryTheirAverages()
    {
        var lines = Run(3, 11).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var figures = lines.Where(l => l.StartsWith("match", StringComparison.Ordinal)).Select(l =>
        {
            var m = System.Text.RegularExpressions.Regex.Match(l, @"  spin +(\d+)  pellets +(\d+)");
            Assert.True(m.Success, l);
            return (Spin: int.Parse(m.Groups[1].Value), Pellets: int.Parse(m.Groups[2].Value));
        }).ToList();
        Assert.Equal(3, figures.Count);
        // The autopilot eats on its way, and every pellet is worth at least 5.
        Assert.All(figures, f => Assert.True(f.Pellets > 0 && f.Spin >= 5 * f.Pellets && f.Spin <= 19 * f.Pellets, $"spin {f.Spin} from {f.Pellets} pellets"));
        var food = lines.Single(l => l.StartsWith("food:", StringComparison.Ordinal));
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
    public void Run_EveryMatchEndsByItself()
    {
        foreach (var line in Run(2, 5).Split('\n').Where(l => l.StartsWith("match", StringComparison.Ordinal)))
            Assert.DoesNotContain("timeout", line);
    }

    [Fact]
    public void Run_RefusesNoMatches()
    {
        using var output = new StringWriter();
        Assert.Equal(2, Simulator.Run(0, 1, output));
    }
}
