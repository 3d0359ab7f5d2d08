using System.Globalization;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Camera;
using Whirlex.Game.Feeding;
using Whirlex.Game.Prefs;
using Whirlex.Game.Simulation;

namespace Whirlex.Benchmarks;

/// <summary>
/// What each frame of running matches allocates, frame by frame: a steady frame (as <see cref="SteadyFrames"/> tells them) should
/// allocate nothing; frames with an event are counted apart. Run with
/// `dotnet run -c Release --project bench/Whirlex.Benchmarks -- census [matches] [--viewed] [--showdown]`; with --viewed the scene
/// also does the work a window's scene does (pellets bob and turn, labels and health bars follow, bursts play) without drawing;
/// with --showdown the matches are showdowns.
/// </summary>
internal static class FrameCensus
{
    public static void Run(int matches, bool viewed, bool showdown = false)
    {
        var steady = new List<long>();
        var eventful = new List<long>();
        // The first match is played uncounted: first calls compile code and fill caches, and that is not a frame's cost.
        for (var m = -1; m < matches; m++)
        {
            var counted = m >= 0;
            using var session = new MatchSession(Simulator.MatchSeed(1, Math.Max(0, m)), viewed, showdown ? new PlayRules(GameMode.Showdown) : default);
            // Past the bots' arrival: the match is running and everyone steers.
            while (session.MatchSeconds < 6 && session.Step()) { }
            var frames = new SteadyFrames(session);
            while (!session.Over)
            {
                var (bytes, quiet) = frames.Step();
                if (counted) (quiet ? steady : eventful).Add(bytes);
            }
        }
        Print("steady frames", steady);
        Print("frames with an event", eventful);
    }

    private static void Print(string what, List<long> bytes)
    {
        bytes.Sort();
        var zero = bytes.Count(b => b == 0);
        double Share(int n) => bytes.Count == 0 ? 0 : 100.0 * n / bytes.Count;
        long At(double q) => bytes.Count == 0 ? 0 : bytes[(int)Math.Min(bytes.Count - 1, q * bytes.Count)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {bytes.Count}, allocating nothing {zero} ({Share(zero):F1} %), mean {(bytes.Count == 0 ? 0 : bytes.Average()):F1} B, median {At(0.5)} B, 99th percentile {At(0.99)} B, most {(bytes.Count == 0 ? 0 : bytes[^1])} B"));
    }
}
