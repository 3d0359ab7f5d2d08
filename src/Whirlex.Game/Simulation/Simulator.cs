using System.Globalization;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.Game.Content;
using Whirlex.Game.Feeding;
using Whirlex.Game.Match;
using Whirlex.Game.Platform;
using Whirlex.Game.Spinners;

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
public sealed record MatchResult(string Layout, MatchOutcome Outcome, int Rank, int Kills, int PlayerLevel, double Seconds, int BotsByBots, int BotsByPlayer, int BotsOnTheirOwn, string KilledBy = "", int Spin = 0, int Pellets = 0);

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
    public static int Run(int matches, ulong seed, TextWriter output, int threads = 1)
    {
        if (matches < 1)
        {
            output.WriteLine("simulate: --matches must be 1 or more");
            return 2;
        }
        var results = new List<MatchResult>();
        foreach (var (m, r) in Play(seed, matches, threads))
        {
            results.Add(r);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"match {m + 1,3}  layout {r.Layout,-6}  {Outcome(r.Outcome),-7}  rank {r.Rank,2}  kills {r.Kills,2}  level {r.PlayerLevel,2}  time {r.Seconds,6:F1} s  spin {r.Spin,4}  pellets {r.Pellets,3}{(r.KilledBy.Length > 0 ? "  knocked in by " + r.KilledBy : "")}"));
        }
        var layouts = string.Join(", ", Arenas.Names.Select(n => $"{n} {results.Count(r => r.Layout == n)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: {matches} matches, won {results.Count(r => r.Outcome == MatchOutcome.Won)}, lost {results.Count(r => r.Outcome == MatchOutcome.Lost)}, timeout {results.Count(r => r.Outcome == MatchOutcome.Timeout)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bots drowned: {results.Sum(r => r.BotsByBots)} knocked in by other bots, {results.Sum(r => r.BotsByPlayer)} by the player, {results.Sum(r => r.BotsOnTheirOwn)} on their own"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"layouts: {layouts}; average match {results.Average(r => r.Seconds):F1} s, {results.Sum(r => r.Seconds):F0} s simulated"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"food: average final spin {results.Average(r => r.Spin):F1}, average pellets eaten {results.Average(r => r.Pellets):F1}"));
        return 0;
    }

    private static string Outcome(MatchOutcome o) => o switch
    {
        MatchOutcome.Won => "won",
        MatchOutcome.Lost => "lost",
        _ => "timeout",
    };

    // Results in match order, each as soon as it and every one before it are done, so lines appear while later matches still play.
    private static IEnumerable<(int Index, MatchResult Result)> Play(ulong seed, int matches, int threads)
    {
        threads = Math.Clamp(threads, 1, matches);
        if (threads == 1)
        {
            for (var m = 0; m < matches; m++) yield return (m, PlayMatch(seed, m));
            yield break;
        }
        var results = new MatchResult?[matches];
        var gate = new object();
        var next = -1;
        Exception? failure = null;
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            workers[t] = new Thread(() =>
            {
                try
                {
                    for (int m; (m = Interlocked.Increment(ref next)) < matches && Volatile.Read(ref failure) is null;)
                    {
                        var r = PlayMatch(seed, m);
                        lock (gate)
                        {
                            results[m] = r;
                            Monitor.PulseAll(gate);
                        }
                    }
                }
                catch (Exception e)
                {
                    lock (gate)
                    {
                        failure ??= e;
                        Monitor.PulseAll(gate);
                    }
                }
            })
            { IsBackground = true, Name = $"simulate {t + 1}" };
            workers[t].Start();
        }
        try
        {
            for (var m = 0; m < matches; m++)
            {
                MatchResult r;
                lock (gate)
                {
                    while (results[m] is null && failure is null) Monitor.Wait(gate);
                    r = results[m] ?? throw new InvalidOperationException("A simulated match failed.", failure);
                }
                yield return (m, r);
            }
        }
        finally
        {
            // Stops the others taking new matches when the caller gives up early or a match failed.
            Interlocked.Exchange(ref next, matches);
            foreach (var w in workers) w.Join();
        }
    }

    /// <summary>The seed of the scene of match number <paramref name="index"/> of a run seeded with <paramref name="seed"/>.</summary>
    public static ulong MatchSeed(ulong seed, int index) => unchecked(seed * 1_000_003UL + (ulong)index * 0x9E3779B97F4A7C15UL);

    /// <summary>Plays match number <paramref name="index"/> of a run seeded with <paramref name="seed"/>.</summary>
    public static MatchResult PlayMatch(ulong seed, int index)
    {
        using var session = new MatchSession(MatchSeed(seed, index));
        while (session.Step()) { }
        return session.Result();
    }
}

/// <summary>One headless match, stepped frame by frame (also what the benchmarks drive). Disposing it frees its physics world.</summary>
public sealed class MatchSession : IDisposable
{
    private readonly HeadlessHost host;
    private readonly GameManager manager;
    private readonly FidgetController player;
    private readonly List<FidgetBot> bots = [];
    private readonly double startedAt;

    /// <summary>Builds the game scene from <paramref name="seed"/>, puts the spinner on display and presses play. With
    /// <paramref name="viewed"/> the scene does its visual-only work too, as in a window (the match plays the same).</summary>
    public MatchSession(ulong seed, bool viewed = false)
    {
        var services = new ServiceRegistry();
        services.Set<IAdvertising>(new NoAdvertising());
        GameScene.Parts? parts = null;
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Scenes = [new SceneDefinition("Game", scene => parts = GameScene.Build(scene))],
            Seed = seed,
            Preferences = new MemoryPreferenceStore(),
            Services = services,
            // Nobody watches a simulated match: what only changes its looks is skipped, and the results are the same.
            Viewed = viewed,
        });
        host = new HeadlessHost(runtime, Simulator.FrameTime);
        try
        {
            host.Step();
            manager = parts!.Manager;
            var spinner = host.Scene.FindWithTag("Player") ?? throw new InvalidOperationException("no spinner on display");
            player = spinner.GetComponent<FidgetController>()!;
            manager.MyStart(spinner, parts.Camera);
            startedAt = host.Scene.Time.Now;
            host.InputScript = (_, input) => input.Stick = Autopilot.Steer(host.Scene, player, manager.instantiatedEnemies);
        }
        catch
        {
            // A session that never started still frees its world and leaves its thread without the game's singletons.
            host.Dispose();
            throw;
        }
    }

    /// <summary>The scene played.</summary>
    public Scene Scene => host.Scene;

    /// <summary>Disposes the host and with it the runtime: the scene unloads and its physics world is freed.</summary>
    public void Dispose() => host.Dispose();

    /// <summary>Seconds since play was pressed.</summary>
    public double MatchSeconds => host.Scene.Time.Now - startedAt;

    /// <summary>Whether the match has ended (won, lost or over the cap).</summary>
    public bool Over => manager.Phase is MatchPhase.Failed or MatchPhase.Complete || MatchSeconds >= Simulator.MatchCap;

    /// <summary>Runs one frame; false once the match is over.</summary>
    public bool Step()
    {
        if (Over) return false;
        host.Step();
        foreach (var o in manager.instantiatedEnemies)
        {
            var bot = o.GetComponent<FidgetBot>();
            if (bot is not null && !bots.Contains(bot)) bots.Add(bot);
        }
        return !Over;
    }

    /// <summary>The match as it stands.</summary>
    public MatchResult Result()
    {
        var layout = manager.levels.FirstOrDefault(l => l.ActiveSelf)?.Name.Replace("Arena ", "", StringComparison.Ordinal) ?? "?";
        var outcome = manager.Phase switch
        {
            MatchPhase.Failed => MatchOutcome.Lost,
            MatchPhase.Complete => MatchOutcome.Won,
            _ => MatchOutcome.Timeout,
        };
        var dead = bots.Where(b => b.IsDead).ToList();
        return new MatchResult(layout, outcome, manager.instantiatedEnemies.Count + 1, manager.EnemyCounter, (int)player.curretLevel + 1,
            Math.Round(MatchSeconds, 2),
            dead.Count(b => b.CreditedKiller?.Tag == "Enemy"),
            dead.Count(b => b.CreditedKiller?.Tag == "Player"),
            dead.Count(b => b.CreditedKiller is null),
            outcome == MatchOutcome.Lost ? manager.WhoKilledPlayer?.Name ?? "nobody" : "",
            player.GetComponent<FidgetRotationManager>()?.rotationSpeed ?? 0,
            FoodLedger.Of(host.Scene).EatenBy(player.SceneObject));
    }
}
