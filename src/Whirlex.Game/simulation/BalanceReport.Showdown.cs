using Whirlex.Game.Content;

namespace Whirlex.Game.Simulation;

// The rows only a showdown has: how long its matches last, how the closing floor ends them, and whom its drownings are laid to.
public static partial class BalanceReport
{
    /// <summary>Shortest and longest match lengths a showdown aims at, seconds from pressing PLAY.</summary>
    public const double ShortestAimed = 60, LongestAimed = 180;

    internal static List<(string Label, string[] Cells)> ShowdownRows(IReadOnlyList<MatchResult> results)
    {
        var layouts = Arenas.Names.Concat(results.Select(r => r.Layout)).Distinct().ToList();
        var groups = layouts.Select(l => results.Where(r => r.Layout == l).ToList()).Append([.. results]).ToList();
        var rows = new List<(string, string[])>();
        void Row(string label, Func<List<MatchResult>, string> cell) => rows.Add((label, [.. groups.Select(cell)]));

        Row(Invariant($"lasting {ShortestAimed:F0} to {LongestAimed:F0} s"), g => Share(g.Count(r => r.Seconds >= ShortestAimed && r.Seconds < LongestAimed), g.Count));
        Row("median length, all", g => Seconds(Median(g.Select(r => r.Seconds))));
        Row("longest match", g => g.Count == 0 ? "-" : Invariant($"{g.Max(r => r.Seconds):F1} s"));
        Row("fell through the closing floor, per match", g => g.Count == 0 ? "-" : Invariant($"{g.Average(r => r.FloorFalls):F2}"));
        Row("bots' drownings credited to a spinner",
            g => Share(g.Sum(r => r.BotsByBots + r.BotsByPlayer), g.Sum(r => r.BotsByBots + r.BotsByPlayer + r.BotsOnTheirOwn)));
        Row("player drowned, fell in uncredited", g => Share(g.Count(r => r.Outcome == MatchOutcome.Lost && r.KilledBy == "nobody"), g.Count(r => r.Outcome == MatchOutcome.Lost)));
        return rows;
    }
}
