using System.Globalization;
using Whirlex.Desktop;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Camera;
using Whirlex.Game.Match;
using Whirlex.Game.Scenes;

namespace Whirlex.Benchmarks;

/// <summary>
/// What each whole window frame of running demo matches allocates (widgets, HUD and drawing included), at 1280x720 without vsync:
/// a frame in which no object was made or destroyed, no burst started and nothing got in the camera's way for the first time this
/// match (nor in the frame before) is steady and should allocate nothing; the others are counted apart. A pellet eaten or back
/// makes no event here, unlike the headless census: the window's frame of it allocates nothing either. The first match is played
/// uncounted. Run under a display:
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet bench/Whirlex.Benchmarks/bin/Release/net10.0/Whirlex.Benchmarks.dll window-census 3`.
/// </summary>
internal static class WindowCensus
{
    public static void Run(int matches)
    {
        Environment.SetEnvironmentVariable("WHIRLEX_CACHE_DIR", Directory.CreateTempSubdirectory("whirlex-census-").FullName);
        using var host = new DesktopHost(new HostOptions
        {
            Scenes = WhirlexScenes.All,
            Preferences = new MemoryPreferenceStore(),
            VSync = false,
            Width = 1280,
            Height = 720,
            KeepFrameTimes = true,
            ConfigureServices = services => services.Set(new DemoMode()),
        });
        if (!host.Open()) throw new InvalidOperationException("No window (run under xvfb-run).");
        var steady = new List<long>();
        var eventful = new List<long>();
        // Frames with no event but the camera's first sight of an object, counted apart (as steady, censuses before counted them).
        var sights = new List<long>();
        var work = new List<double>();
        for (var m = -1; m < matches; m++)
        {
            var manager = Until(host, () => GameManager.instace is { Phase: MatchPhase.Menu, mainMenu: not null } g ? g : null, 3000);
            for (var i = 0; i < 30; i++) host.Frame();
            manager.mainMenu!.Play();
            Until(host, () => manager.Phase == MatchPhase.Playing ? manager : null, 3000);
            var particles = ParticleSystem.Of(host.Runtime.ActiveScene);
            var camera = host.Runtime.ActiveScene.FindFirst<FidgetCamera>();
            var quietBefore = true;
            var unseenBefore = true;
            while (manager.Phase == MatchPhase.Playing)
            {
                var scene = host.Runtime.ActiveScene;
                var objects = scene.Objects.Count;
                var bursts = particles.Bursts;
                var fades = camera?.ObstructionRecordsMade ?? 0;
                host.Frame();
                // An object's first time between the camera and the spinner this match makes its fade record (with its own copies
                // of the object's materials); its later times reuse it.
                var quiet = objects == scene.Objects.Count && bursts == particles.Bursts;
                var unseen = fades == (camera?.ObstructionRecordsMade ?? 0);
                if (m >= 0)
                {
                    (quiet && quietBefore ? unseen && unseenBefore ? steady : sights : eventful).Add(host.Stats.LastAllocatedBytes);
                    work.Add(host.Stats.LastWorkMs);
                }
                quietBefore = quiet;
                unseenBefore = unseen;
            }
            for (var i = 0; i < 60; i++) host.Frame();
            manager.ResetContinue();
        }
        Print("steady frames", steady);
        Print("frames whose only event is the camera's first sight of an object", sights);
        Print("frames with an event", eventful);
        work.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"work per frame: median {work[work.Count / 2]:F2} ms"));
    }

    private static T Until<T>(DesktopHost host, Func<T?> ready, int frames) where T : class
    {
        for (var i = 0; i < frames; i++)
        {
            if (ready() is { } t) return t;
            host.Frame();
        }
        throw new InvalidOperationException("The game did not get there.");
    }

    private static void Print(string what, List<long> bytes)
    {
        bytes.Sort();
        var zero = bytes.Count(b => b == 0);
        long At(double q) => bytes.Count == 0 ? 0 : bytes[(int)Math.Min(bytes.Count - 1, q * bytes.Count)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {bytes.Count}, allocating nothing {zero} ({(bytes.Count == 0 ? 0 : 100.0 * zero / bytes.Count):F1} %), mean {(bytes.Count == 0 ? 0 : bytes.Average()):F1} B, median {At(0.5)} B, 99th percentile {At(0.99)} B, most {(bytes.Count == 0 ? 0 : bytes[^1])} B"));
    }
}
