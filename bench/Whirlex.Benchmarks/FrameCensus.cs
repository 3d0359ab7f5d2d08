using System.Globalization;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Simulation;

namespace Whirlex.Benchmarks;

/// <summary>
/// What each frame of running matches allocates, frame by frame: a steady frame (nothing created, destroyed, eaten, rammed or
/// drowned in it) should allocate nothing; frames with such an event are counted apart. Run with
/// `dotnet run -c Release --project bench/Whirlex.Benchmarks -- census [matches]`.
/// </summary>
internal static class FrameCensus
{
    public static void Run(int matches)
    {
        var steady = new List<long>();
        var eventful = new List<long>();
        for (var m = 0; m < matches; m++)
        {
            using var session = new MatchSession(Simulator.MatchSeed(1, m));
            // Past the bots' arrival: the match is running and everyone steers.
            while (session.MatchSeconds < 6 && session.Step()) { }
            var particles = ParticleSystem.Of(session.Scene);
            while (!session.Over)
            {
                var objects = session.Scene.Objects.Count;
                var bursts = particles.Bursts;
                var before = GC.GetAllocatedBytesForCurrentThread();
                session.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                (objects == session.Scene.Objects.Count && bursts == particles.Bursts ? steady : eventful).Add(bytes);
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
