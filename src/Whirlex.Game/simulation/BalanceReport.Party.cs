using System.Globalization;
using Whirlex.Game.Content;

namespace Whirlex.Game.Simulation;

// The party's rows: how its matches end, how long they and their players last, and whether any player's place (the device order,
// player 1's start on the layout's own placement) wins more than its share.
public static partial class BalanceReport
{
    /// <summary>Writes the party matches' rows, by layout and for all.</summary>
    public static void WriteParty(IReadOnlyList<PartyResult> results, TextWriter output)
    {
        output.WriteLine(Invariant($"balance (party): {results.Count} matches; seconds count from pressing START; \"-\" where a group is empty"));
        var layouts = Arenas.Names.Concat(results.Select(r => r.Layout)).Distinct().ToList();
        var groups = layouts.Select(l => results.Where(r => r.Layout == l).ToList()).Append([.. results]).ToList();
        var rows = new List<(string Label, string[] Cells)>();
        void Row(string label, Func<List<PartyResult>, string> cell) => rows.Add((label, [.. groups.Select(cell)]));

        rows.Add(("", [.. layouts, "all"]));
        Row("played", g => Invariant($"{g.Count}"));
        Row("won by a player", g => Share(g.Count(r => r.Winner > 0), g.Count));
        Row("every player out", g => Share(g.Count(r => r.Ended && r.Lines.All(l => !l.Standing)), g.Count));
        Row(Invariant($"decided at the {Party.PartyMatch.ClassicTimeLimit:F0} s time limit"), g => Share(g.Count(r => r.TimeUp), g.Count));
        Row(Invariant($"cut at the {Simulator.MatchCap:F0} s cap"), g => Share(g.Count(r => !r.Ended), g.Count));
        Row("median length", g => Seconds(Median(g.Select(r => r.Seconds))));
        Row("median time alive, per player", g => Seconds(Median(g.SelectMany(r => r.Lines).Select(l => l.SecondsAlive))));
        Row("kills per player", g => g.Count == 0 ? "-" : Invariant($"{g.SelectMany(r => r.Lines).Average(l => l.Kills):F2}"));
        Row("spin per player", g => g.Count == 0 ? "-" : Invariant($"{g.SelectMany(r => r.Lines).Average(l => l.Spin):F1}"));
        var most = results.Count == 0 ? 0 : results.Max(r => r.Players);
        for (var p = 1; p <= most; p++)
        {
            var n = p;
            Row(Invariant($"ranked first, player {n}"), g => Share(g.Count(r => r.Lines.Any(l => l.Player == n && l.Place == 1)), g.Count(r => r.Players >= n)));
        }
        WriteRows(rows, output);
    }
}
