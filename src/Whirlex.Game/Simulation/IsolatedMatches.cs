using System.Reflection;
using System.Runtime.Loader;

namespace Whirlex.Game.Simulation;

/// <summary>
/// Plays the matches of a run on several threads at once, each thread with its own copy of the game loaded beside the others.
/// </summary>
/// <remarks>
/// The game keeps static singletons (the match controller, the camera, the preference store binding), so two matches can never
/// share one copy of it. A copy per thread keeps every match exactly as it plays alone: same seed, same result, whichever thread
/// plays it and in whatever order. Results are handed out in match order.
/// </remarks>
internal sealed class IsolatedMatches : IDisposable
{
    private readonly ulong seed;
    private readonly int matches;
    private readonly MatchResult?[] results;
    private readonly object gate = new();
    private Exception? failure;
    private int next;
    private volatile bool stopped;

    private IsolatedMatches(string directory, ulong seed, int matches, int workers)
    {
        this.seed = seed;
        this.matches = matches;
        results = new MatchResult?[matches];
        for (var w = 0; w < workers; w++)
        {
            var copy = new GameCopy(directory, w);
            new Thread(() => Work(copy)) { IsBackground = true, Name = $"simulate {w + 1}" }.Start();
        }
    }

    /// <summary>Starts <paramref name="workers"/> threads on the run; null where the game's files cannot be loaded again (then play in turn).</summary>
    public static IsolatedMatches? Start(ulong seed, int matches, int workers)
    {
        var location = typeof(Simulator).Assembly.Location;
        var directory = location.Length == 0 ? null : Path.GetDirectoryName(location);
        if (directory is null || !File.Exists(location)) return null;
        return new IsolatedMatches(directory, seed, matches, Math.Min(workers, matches));
    }

    /// <summary>The result of match <paramref name="index"/>, waiting for it if need be; rethrows what a worker failed with.</summary>
    public MatchResult Take(int index)
    {
        lock (gate)
        {
            while (results[index] is null && failure is null) Monitor.Wait(gate);
            if (results[index] is { } r) return r;
            throw new InvalidOperationException("A simulated match failed.", failure);
        }
    }

    /// <inheritdoc/>
    public void Dispose() => stopped = true;

    private void Work(GameCopy copy)
    {
        try
        {
            while (!stopped)
            {
                var index = Interlocked.Increment(ref next) - 1;
                if (index >= matches) return;
                var r = copy.Play(seed, index);
                lock (gate)
                {
                    results[index] = r;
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
    }

    /// <summary>The game's assemblies (and Jitter2's) loaded once more, with statics of their own.</summary>
    private sealed class GameCopy : AssemblyLoadContext
    {
        private readonly string directory;
        private readonly MethodInfo play;

        public GameCopy(string directory, int number) : base($"simulate {number + 1}")
        {
            this.directory = directory;
            var game = LoadFromAssemblyPath(typeof(Simulator).Assembly.Location);
            play = game.GetType(typeof(Simulator).FullName!, throwOnError: true)!.GetMethod(nameof(Simulator.PlayMatch))!;
        }

        protected override Assembly? Load(AssemblyName assemblyName)
        {
            var path = Path.Combine(directory, assemblyName.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }

        // The copy's result is of the copy's own type: read it field by field.
        public MatchResult Play(ulong seed, int index)
        {
            var r = play.Invoke(null, [seed, index])!;
            var type = r.GetType();
            T Get<T>(string name) => (T)type.GetProperty(name)!.GetValue(r)!;
            return new MatchResult(Get<string>(nameof(MatchResult.Layout)), (MatchOutcome)Convert.ToInt32(type.GetProperty(nameof(MatchResult.Outcome))!.GetValue(r)!),
                Get<int>(nameof(MatchResult.Rank)), Get<int>(nameof(MatchResult.Kills)), Get<int>(nameof(MatchResult.PlayerLevel)),
                Get<double>(nameof(MatchResult.Seconds)), Get<int>(nameof(MatchResult.BotsByBots)), Get<int>(nameof(MatchResult.BotsByPlayer)),
                Get<int>(nameof(MatchResult.BotsOnTheirOwn)), Get<string>(nameof(MatchResult.KilledBy)),
                Get<int>(nameof(MatchResult.Spin)), Get<int>(nameof(MatchResult.Pellets)));
        }
    }
}
