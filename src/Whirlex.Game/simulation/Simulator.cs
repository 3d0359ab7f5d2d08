using System.Globalization;
using Whirlex.Game.Content;
using Whirlex.Game.Prefs;
using Whirlex.Game.Showdown;

namespace Whirlex.Game.Simulation;

/// <summary>How a simulated match ended.</summary>
public enum MatchOutcome
{
    /// <summary>Every bot drowned while the player's spinner stayed up.</summary>
    Won,
    /// <summary>The player's spinner drowned.</summary>
    Lost,
    /// <summary>The match ran past the time cap.</summary>
    Timeout,
}

/// <summary>One simulated match.</summary>
public sealed record MatchResult(string Layout, MatchOutcome Outcome, int Rank, int Kills, int PlayerLevel, double Seconds, int BotsByBots, int BotsByPlayer, int BotsOnTheirOwn, string KilledBy = "", int Spin = 0, int Pellets = 0, MatchFigures Figures = default, int FloorFalls = 0);

/// <summary>The way simulated matches are played: the mode, and for a showdown its bots' difficulty.</summary>
public readonly record struct PlayRules(GameMode Mode = GameMode.Classic, Difficulty Difficulty = Difficulty.Normal)
{
    /// <summary>The classic match.</summary>
    public static PlayRules Classic => default;

    /// <summary>How a report names them ("showdown, normal"; "classic").</summary>
    public override string ToString() => Mode == GameMode.Showdown ? "showdown, " + ShowdownRules.Caption(Difficulty).ToLowerInvariant() : "classic";
}

/// <summary>Plays whole matches with no window, the player's spinner steered by an autopilot.</summary>
public static class Simulator
{
    /// <summary>Frame length of the simulation, seconds.</summary>
    public const float FrameTime = 0.02f;

    /// <summary>Longest a simulated match may run, seconds of match time.</summary>
    public const float MatchCap = 180f;

    /// <summary>Plays <paramref name="matches"/> matches from <paramref name="seed"/>, writing one line per match and a summary; returns the exit code.</summary>
    /// <remarks>With <paramref name="threads"/> above 1 that many matches play at once, each on a thread of its own; every match
    /// depends only on the seed and its number, so the lines come out the same, in the same order, whatever the thread count.</remarks>
    public static int Run(int matches, ulong seed, TextWriter output, int threads = 1) => Run(matches, seed, seed, output, threads);

    /// <inheritdoc cref="Run(int, ulong, ulong, TextWriter, int)"/>
    /// <remarks>A classic run prints exactly what it always has; any other names its rules and adds the showdown's rows.</remarks>
    public static int Run(int matches, ulong firstSeed, ulong lastSeed, TextWriter output, int threads, PlayRules rules) =>
        Run(matches, firstSeed, lastSeed, output, threads, rules, rules.Mode != GameMode.Classic);

    /// <summary>Plays <paramref name="matches"/> matches from every seed of <paramref name="firstSeed"/> to <paramref name="lastSeed"/>
    /// (both included), writing one line per match and one summary and balance report of them all; returns the exit code.</summary>
    /// <remarks>A run of several seeds heads each seed's lines with "seed S"; under it the lines are numbered from 1, exactly as a
    /// run of that seed alone prints them. Matches of every seed share the threads, and the output is the same whatever their count.</remarks>
    public static int Run(int matches, ulong firstSeed, ulong lastSeed, TextWriter output, int threads = 1) =>
        Run(matches, firstSeed, lastSeed, output, threads, PlayRules.Classic, false);

    private static int Run(int matches, ulong firstSeed, ulong lastSeed, TextWriter output, int threads, PlayRules rules, bool named)
    {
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
        // With matches side by side, what they all wait for at first is made beside them (on one thread it would only queue up).
        if (threads > 1 && seeds * matches > 1) StartupWork.Begin();
        var results = new List<MatchResult>();
        if (named) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rules: {rules}"));
        foreach (var (j, r) in Play(firstSeed, matches, seeds * matches, threads, rules))
        {
            results.Add(r);
            var m = j % matches;
            if (seeds > 1 && m == 0) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {firstSeed + (ulong)(j / matches)}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"match {m + 1,3}  layout {r.Layout,-6}  {Outcome(r.Outcome),-7}  rank {r.Rank,2}  kills {r.Kills,2}  level {r.PlayerLevel,2}  time {r.Seconds,6:F1} s  spin {r.Spin,4}  pellets {r.Pellets,3}{(r.KilledBy.Length > 0 ? "  knocked in by " + r.KilledBy : "")}"));
        }
        var layouts = string.Join(", ", Arenas.Names.Select(n => $"{n} {results.Count(r => r.Layout == n)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: {results.Count} matches, won {results.Count(r => r.Outcome == MatchOutcome.Won)}, lost {results.Count(r => r.Outcome == MatchOutcome.Lost)}, timeout {results.Count(r => r.Outcome == MatchOutcome.Timeout)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bots drowned: {results.Sum(r => r.BotsByBots)} knocked in by other bots, {results.Sum(r => r.BotsByPlayer)} by the player, {results.Sum(r => r.BotsOnTheirOwn)} on their own"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"layouts: {layouts}; average match {results.Average(r => r.Seconds):F1} s, {results.Sum(r => r.Seconds):F0} s simulated"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"food: average final spin {results.Average(r => r.Spin):F1}, average pellets eaten {results.Average(r => r.Pellets):F1}"));
        BalanceReport.Write(results, output, named ? rules : null);
        return 0;
    }

    private static string Outcome(MatchOutcome o) => o switch
    {
        MatchOutcome.Won => "won",
        MatchOutcome.Lost => "lost",
        _ => "timeout",
    };

    // Results in match order, each as soon as it and every one before it are done, so lines appear while later matches still play.
    // Job j is match j % perSeed of seed firstSeed + j / perSeed.
    private static IEnumerable<(int Index, MatchResult Result)> Play(ulong firstSeed, int perSeed, int matches, int threads, PlayRules rules) =>
        OrderedRuns.Run(matches, threads, j => Job(firstSeed, perSeed, j, rules));

    private static MatchResult Job(ulong firstSeed, int perSeed, int j, PlayRules rules) => PlayMatch(firstSeed + (ulong)(j / perSeed), j % perSeed, rules);

    /// <summary>The seed of the scene of match number <paramref name="index"/> of a run seeded with <paramref name="seed"/>.</summary>
    public static ulong MatchSeed(ulong seed, int index) => unchecked(seed * 1_000_003UL + (ulong)index * 0x9E3779B97F4A7C15UL);

    /// <summary>Plays match number <paramref name="index"/> of a run seeded with <paramref name="seed"/>.</summary>
    public static MatchResult PlayMatch(ulong seed, int index) => PlayMatch(seed, index, PlayRules.Classic);

    /// <summary>Plays match number <paramref name="index"/> of a run seeded with <paramref name="seed"/> by <paramref name="rules"/>.</summary>
    public static MatchResult PlayMatch(ulong seed, int index, PlayRules rules)
    {
        using var session = new MatchSession(MatchSeed(seed, index), rules: rules);
        while (session.Step()) { }
        return session.Result();
    }
}
