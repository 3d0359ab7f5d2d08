using System.Globalization;
using Whirlex.Game.Content;

namespace Whirlex.Game.Simulation;

/// <summary>
/// The balance table printed after a simulated run: a column per layout and one for all matches, a row per figure. A share is
/// written "part/whole percent", and a figure whose group is empty (no lost match on a layout, say) as "-".
/// </summary>
public static partial class BalanceReport
{
    private const int MinLabelWidth = 38;
    private const int ColumnWidth = 18;

    /// <summary>Writes the table of <paramref name="results"/> under a heading line.</summary>
    public static void Write(IReadOnlyList<MatchResult> results, TextWriter output) => Write(results, output, null);

    /// <summary>Writes the table of <paramref name="results"/> under a heading line that names <paramref name="rules"/> when given;
    /// a showdown's table has the rows of its own rules under the common ones.</summary>
    public static void Write(IReadOnlyList<MatchResult> results, TextWriter output, PlayRules? rules)
    {
        var named = rules is { } r ? Invariant($" ({r})") : "";
        output.WriteLine(Invariant($"balance{named}: {results.Count} matches; seconds count from pressing PLAY; \"-\" where a group is empty"));
        var rows = Rows(results);
        if (rules is { Mode: Prefs.GameMode.Showdown }) rows.AddRange(ShowdownRows(results));
        WriteRows(rows, output);
    }

    // The columns start after the longest label, so no label runs into its first cell.
    private static void WriteRows(List<(string Label, string[] Cells)> rows, TextWriter output)
    {
        var labelWidth = Math.Max(MinLabelWidth, rows.Max(r => r.Label.Length) + 2);
        foreach (var (label, cells) in rows)
            output.WriteLine((label.PadRight(labelWidth) + string.Concat(cells.Select(c => c.PadRight(ColumnWidth)))).TrimEnd());
    }

    /// <summary>The table of <paramref name="results"/>, its first row the column names: the layouts in the order the game builds
    /// them, then any other layout met (in the order first met), then "all".</summary>
    internal static List<(string Label, string[] Cells)> Rows(IReadOnlyList<MatchResult> results)
    {
        var layouts = Arenas.Names.Concat(results.Select(r => r.Layout)).Distinct().ToList();
        var groups = layouts.Select(l => results.Where(r => r.Layout == l).ToList()).Append([.. results]).ToList();
        var rows = new List<(string, string[])>();
        void Row(string label, Func<List<MatchResult>, string> cell) => rows.Add((label, [.. groups.Select(cell)]));

        rows.Add(("", [.. layouts, "all"]));
        Row("played", g => Invariant($"{g.Count}"));
        Row("won", g => Share(g.Count(r => r.Outcome == MatchOutcome.Won), g.Count));
        Row("lost", g => Share(g.Count(r => r.Outcome == MatchOutcome.Lost), g.Count));
        Row(Invariant($"cut at the {Simulator.MatchCap:F0} s cap"), g => Share(g.Count(r => r.Outcome == MatchOutcome.Timeout), g.Count));
        foreach (var (outcome, name) in new[] { (MatchOutcome.Won, "won"), (MatchOutcome.Lost, "lost"), (MatchOutcome.Timeout, "cut") })
            Row("median length, " + name, g => Seconds(Median(g.Where(r => r.Outcome == outcome).Select(r => r.Seconds))));
        Row(Invariant($"player out within {MatchWatch.EarlyWindow:F0} s"), g => Share(g.Count(r => r.Figures.PlayerOutAt <= MatchWatch.EarlyWindow), g.Count));
        Row(Invariant($"bots out within {MatchWatch.EarlyWindow:F0} s, per match"),
            g => g.Count == 0 ? "-" : Invariant($"{g.Average(r => r.Figures.EarlyBotDrownings):F2}"));
        Row(Invariant($"a spinner stuck over {StuckCheck.Span:F0} s"), g => Share(g.Count(r => r.Figures.Stuck), g.Count));
        Row(Invariant($"drownings untouched for {MatchWatch.TouchWindow:F0} s"), g => Share(g.Sum(r => r.Figures.LoneDrownings), g.Sum(r => r.Figures.Drownings)));
        Row(Invariant($"player drowned, 2+ bots in last {MatchWatch.TouchWindow:F0} s"),
            g => Share(g.Count(r => r.Figures.PlayerOutAt is not null && r.Figures.PlayerMobbed), g.Count(r => r.Figures.PlayerOutAt is not null)));
        Row(Invariant($"player drowned, bumper in last {MatchWatch.BumperWindow:F0} s"),
            g => Share(g.Count(r => r.Figures.PlayerOutAt is not null && r.Figures.PlayerAfterBumper), g.Count(r => r.Figures.PlayerOutAt is not null)));
        return rows;
    }

    /// <summary>"part/whole percent", or "-" when the whole is empty.</summary>
    internal static string Share(int part, int whole) => whole == 0 ? "-" : Invariant($"{part}/{whole} {100.0 * part / whole:F1}%");

    /// <summary>The middle value, or the mean of the two middle ones for an even count; null for none.</summary>
    internal static double? Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        if (sorted.Count == 0) return null;
        var half = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[half] : (sorted[half - 1] + sorted[half]) / 2;
    }

    private static string Seconds(double? s) => s is { } v ? Invariant($"{v:F1} s") : "-";

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
