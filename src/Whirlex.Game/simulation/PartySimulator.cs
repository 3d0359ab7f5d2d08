using System.Globalization;
using Whirlex.Game.Content;
using Whirlex.Game.Party;

namespace Whirlex.Game.Simulation;

/// <summary>
/// Plays party matches headless, the autopilot on every player, and writes a line per match, a summary and the party's rows of
/// the balance report. The same seeds print the same lines whatever the thread count.
/// </summary>
public static class PartySimulator
{
    /// <summary>Plays <paramref name="matches"/> party matches of <paramref name="players"/> for each seed from
    /// <paramref name="firstSeed"/> to <paramref name="lastSeed"/> on up to <paramref name="threads"/> threads; returns the exit code.</summary>
    public static int Run(int matches, ulong firstSeed, ulong lastSeed, TextWriter output, int threads, int players, PlayRules rules = default)
    {
        if (players is < PartyRoster.FewestPlayers or > PartyRoster.MostPlayers)
        {
            output.WriteLine(Invariant($"simulate: --players must be {PartyRoster.FewestPlayers} to {PartyRoster.MostPlayers}"));
            return 2;
        }
        if (matches < 1)
        {
            output.WriteLine("simulate: --matches must be 1 or more");
            return 2;
        }
        if (lastSeed < firstSeed || lastSeed - firstSeed >= int.MaxValue || (long)(lastSeed - firstSeed + 1) * matches > int.MaxValue)
        {
            output.WriteLine("simulate: the seeds must run upwards, and --matches for each of them must come to fewer than 2^31 matches");
            return 2;
        }
        var seeds = (int)(lastSeed - firstSeed + 1);
        output.WriteLine(Invariant($"party: {players} players, every one on the autopilot, {PartyRoster.Spinners - players} bots; rules: {rules}"));
        var results = new List<PartyResult>();
        foreach (var (j, r) in OrderedRuns.Run(seeds * matches, threads, j => PlayMatch(firstSeed + (ulong)(j / matches), j % matches, players, rules)))
        {
            results.Add(r);
            var m = j % matches;
            if (seeds > 1 && m == 0) output.WriteLine(Invariant($"seed {firstSeed + (ulong)(j / matches)}"));
            output.WriteLine(Line(m, r));
        }
        output.WriteLine(Invariant(
            $"summary: {results.Count} party matches, won by a player {results.Count(r => r.Winner > 0)}, every player out {results.Count(r => r.Ended && r.Lines.All(l => !l.Standing))}, decided at the time limit {results.Count(r => r.TimeUp)}, cut at the cap {results.Count(r => !r.Ended)}"));
        BalanceReport.WriteParty(results, output);
        return 0;
    }

    /// <summary>Plays party match <paramref name="index"/> of <paramref name="seed"/>.</summary>
    public static PartyResult PlayMatch(ulong seed, int index, int players, PlayRules rules = default)
    {
        using var session = new PartySession(Simulator.MatchSeed(seed, index), players, rules);
        while (session.Step()) { }
        return session.Result();
    }

    private static string Line(int m, PartyResult r)
    {
        var end = !r.Ended ? "cut" : r.Winner > 0 ? Invariant($"P{r.Winner} wins") + (r.TimeUp ? "*" : "") : r.BotsLeft > 0 ? "bots win" : "nobody";
        var players = string.Join("  ", r.Lines.Select(l => Invariant($"P{l.Player} #{l.Place} k{l.Kills} s{l.Spin} {l.SecondsAlive:F1}s")));
        return Invariant($"match {m + 1,3}  layout {r.Layout,-6}  {end,-8}  time {r.Seconds,6:F1} s  bots left {r.BotsLeft,2}  {players}");
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

}
