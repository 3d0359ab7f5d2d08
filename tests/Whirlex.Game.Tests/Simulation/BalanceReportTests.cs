/*
 * Checks the balance report from its helpers up to its printed text, without playing a match.
 * Median and Share are tested on bare numbers, Rows on the shared Table of seven hand-made
 * matches, and Write on the lines it prints. The expected cells are worked out by hand from Table,
 * so changing a record there means reworking every row it feeds.
 */
using Whirlex.Game.Simulation;

namespace Whirlex.Game.Tests.Simulation;

/// <summary>The balance table's arithmetic, on hand-made match records.</summary>
public class BalanceReportTests
{
    /// <summary>
    /// Left out, figures is the default record: no time for the player going out and no drownings,
    /// as in the match cut at 180 s.
    /// </summary>
    private static MatchResult Match(string layout, MatchOutcome outcome, double seconds, MatchFigures figures = default) =>
        new(layout, outcome, 1, 0, 1, seconds, 0, 0, 0, Figures: figures);

    /// <summary>
    /// A match in which the player went out at the given time; drownings starts at 1 because the
    /// player's own is counted.
    /// </summary>
    private static MatchFigures Drowned(double at, bool mobbed = false, bool bumper = false, int drownings = 1, int lone = 0, int earlyBots = 0, bool stuck = false) =>
        new(at, earlyBots, stuck, drownings, lone, mobbed, bumper);

    // Round: two wins (an even count), one loss and one cut. Square: three losses (an odd count). Cross and Twin: nothing.
    private static readonly MatchResult[] Table =
    [
        Match("Round", MatchOutcome.Won, 40, new(null, 2, false, 9, 1, false, false)),
        Match("Round", MatchOutcome.Won, 61, new(null, 1, true, 10, 0, false, false)),
        Match("Round", MatchOutcome.Lost, 8.5, Drowned(8.5, mobbed: true, drownings: 2, lone: 1, earlyBots: 1)),
        Match("Round", MatchOutcome.Timeout, 180),
        Match("Square", MatchOutcome.Lost, 30, Drowned(30, bumper: true)),
        Match("Square", MatchOutcome.Lost, 10, Drowned(10, mobbed: true, stuck: true)),
        Match("Square", MatchOutcome.Lost, 12, Drowned(12, lone: 1)),
    ];

    /// <summary>
    /// Single throws if the label is missing or appears twice, so a renamed row fails here.
    /// </summary>
    private static string[] Cells(string label) => BalanceReport.Rows(Table).Single(r => r.Label == label).Cells;

    /// <summary>
    /// The values come unsorted on purpose: 10, 1, 3, 2 sorts to 1, 2, 3, 10, and the two middles
    /// give 2.5.
    /// </summary>
    [Theory]
    [InlineData(new double[0], null)]
    [InlineData(new[] { 7.0 }, 7.0)]
    [InlineData(new[] { 9.0, 1.0, 5.0 }, 5.0)]
    [InlineData(new[] { 4.0, 1.0 }, 2.5)]
    [InlineData(new[] { 10.0, 1.0, 3.0, 2.0 }, 2.5)]
    public void Median_TakesTheMiddle_OrTheMeanOfTheTwoMiddlesForAnEvenCount_AndNothingOfNone(double[] values, double? median) =>
        Assert.Equal(median, BalanceReport.Median(values));

    /// <summary>
    /// A zero part of a real whole is still written out as 0.0%; only a whole of zero gives the
    /// dash.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "-")]
    [InlineData(0, 5, "0/5 0.0%")]
    [InlineData(1, 3, "1/3 33.3%")]
    [InlineData(2, 3, "2/3 66.7%")]
    [InlineData(4, 4, "4/4 100.0%")]
    public void Share_WritesPartWholeAndPercent_AndADashForAnEmptyWhole(int part, int whole, string text) =>
        Assert.Equal(text, BalanceReport.Share(part, whole));

    /// <summary>
    /// The wholes differ by row. Most shares are of matches, but the lone drownings are of all
    /// drownings (Round 9 + 10 + 2 + 0 = 21, of which 2 were lone) and the last two rows are of
    /// matches where the player drowned (Round 1, Square 3). The median over all losses takes 8.5,
    /// 10, 12 and 30, giving 11.0. The match lost at exactly 10 s counts as out within 10 s.
    /// </summary>
    [Theory]
    [InlineData("", "Round", "Square", "Cross", "Twin", "all")]
    [InlineData("played", "4", "3", "0", "0", "7")]
    [InlineData("won", "2/4 50.0%", "0/3 0.0%", "-", "-", "2/7 28.6%")]
    [InlineData("lost", "1/4 25.0%", "3/3 100.0%", "-", "-", "4/7 57.1%")]
    [InlineData("cut at the 180 s cap", "1/4 25.0%", "0/3 0.0%", "-", "-", "1/7 14.3%")]
    [InlineData("median length, won", "50.5 s", "-", "-", "-", "50.5 s")]
    [InlineData("median length, lost", "8.5 s", "12.0 s", "-", "-", "11.0 s")]
    [InlineData("median length, cut", "180.0 s", "-", "-", "-", "180.0 s")]
    [InlineData("player out within 10 s", "1/4 25.0%", "1/3 33.3%", "-", "-", "2/7 28.6%")]
    [InlineData("bots out within 10 s, per match", "1.00", "0.00", "-", "-", "0.57")]
    [InlineData("a spinner stuck over 5 s", "1/4 25.0%", "1/3 33.3%", "-", "-", "2/7 28.6%")]
    [InlineData("drownings untouched for 3 s", "2/21 9.5%", "1/3 33.3%", "-", "-", "3/24 12.5%")]
    [InlineData("player drowned, 2+ bots in last 3 s", "1/1 100.0%", "1/3 33.3%", "-", "-", "2/4 50.0%")]
    [InlineData("player drowned, bumper in last 2 s", "0/1 0.0%", "1/3 33.3%", "-", "-", "1/4 25.0%")]
    public void Rows_CountEachLayoutAndAll_WithADashWhereTheGroupIsEmpty(string label, params string[] cells) =>
        Assert.Equal(cells, Cells(label));

    [Fact]
    public void Rows_AddALayoutTheGameDoesNotBuild_AfterItsOwnAndBeforeAll()
    {
        // The first row is the heading, with the layout names as its cells.
        var header = BalanceReport.Rows([.. Table, Match("Moon", MatchOutcome.Won, 20)])[0].Cells;
        Assert.Equal(["Round", "Square", "Cross", "Twin", "Moon", "all"], header);
    }

    [Fact]
    public void Write_PrintsEveryRowUnderItsHeading_WithNoNumberLeftUndefined()
    {
        using var output = new StringWriter();
        // One won match leaves the other layouts and the lost and cut groups empty, which is where
        // a division by zero would show.
        BalanceReport.Write([Match("Twin", MatchOutcome.Won, 33)], output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.StartsWith("balance: 1 matches", lines[0]);
        // The number of rows does not depend on the matches, so an empty report gives it; the one
        // extra line is the "balance:" heading.
        Assert.Equal(BalanceReport.Rows([]).Count + 1, lines.Count);
        Assert.DoesNotContain(lines, l => l.Contains("NaN", StringComparison.Ordinal) || l.Contains('∞'));
        // The last cell belongs to "all", which has no lost match here and so ends in a dash.
        Assert.Contains(lines, l => l.StartsWith("median length, lost", StringComparison.Ordinal) && l.EndsWith(" -", StringComparison.Ordinal));
    }

    // Every rule set's table: the first cell of each row starts in the heading's first column, however long the row's label.
    [Theory]
    [InlineData(Prefs.GameMode.Classic)]
    [InlineData(Prefs.GameMode.Showdown)]
    public void Write_LinesEveryRowsFirstCellUpUnderTheFirstColumn(Prefs.GameMode mode)
    {
        using var output = new StringWriter();
        BalanceReport.Write([.. Table], output, new PlayRules(mode));
        // Skipping the "balance:" line leaves the row of layout names first, and the column is
        // measured from it.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).Skip(1).ToList();
        var column = lines[0].IndexOf("Round", StringComparison.Ordinal);
        Assert.All(lines, l =>
        {
            // Two blanks must stand before the cell, so a label long enough to run into the column
            // fails too.
            Assert.True(l.Length > column && l[column] != ' ' && l[column - 1] == ' ' && l[column - 2] == ' ', l);
        });
    }
}
