using System.Diagnostics;
using System.Globalization;
using Whirlex.Desktop;
using Whirlex.Engine.Diagnostics;
using Whirlex.Game.Match;
using Whirlex.Game.Scenes;

namespace Whirlex.Benchmarks;

/// <summary>
/// A long demo in a real window, match after match, with the program's own preferences and log in the per-user folders (point
/// WHIRLEX_CONFIG_DIR, WHIRLEX_STATE_DIR and WHIRLEX_CACHE_DIR at a temporary folder), the window paced as the program paces it.
/// The autopilot steers; PLAY is pressed when the menu has shown for two seconds and CONTINUE when an end screen has shown for
/// three. Once a minute a line goes to standard output: the minute, the resident memory, the managed heap live after a full
/// collection, the matches begun, the scene's objects and the GPU meshes made. Each time the menu has shown for a second after a
/// match (the memory upkeep after taking a match down has run by then), a "# rest" line gives the resident memory at that point of
/// rest, the same point of every match, so a leak shows as a climb there whatever the match on screen weighs. Run under a display:
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet bench/Whirlex.Benchmarks/bin/Release/net10.0/Whirlex.Benchmarks.dll soak 30`.
/// </summary>
internal static class DemoSoak
{
    /// <summary>
    /// <paramref name="samples"/> sets the anti-aliasing for the run (null keeps the stored choice); <paramref name="detail"/> adds a
    /// line of <see cref="MemoryBreakdown"/> and the mappings that grew most to each sample; <paramref name="trimEachMinute"/> hands
    /// the C heap's free memory back before each sample (to tell what the C allocator keeps from what is in use); <paramref name="aggressive"/>
    /// makes the sample's collection hand back all the memory the collector can; <paramref name="verbose"/> writes the program's
    /// developer lines to its log (the memory handed back after each match among them).
    /// </summary>
    public static void Run(int minutes, int width, int height, int? samples = null, bool detail = false, bool trimEachMinute = false, bool aggressive = false, bool verbose = false)
    {
        using var log = new DiagnosticLog { Verbose = verbose };
        log.AddFileSink(DiagnosticLog.DefaultFilePath, out _);
        using var prefs = Whirlex.Desktop.Program.OpenPreferences(log);
        if (samples is { } n) prefs.Store.SetInt(Whirlex.Game.Prefs.PlayerPrefsManager.AntiAliasingKey, n);
        var breakdown = new MemoryBreakdown();
        using var host = new DesktopHost(new HostOptions
        {
            Scenes = WhirlexScenes.All,
            Preferences = prefs.Store,
            Seed = 1,
            Log = log,
            Width = width,
            Height = height,
            ConfigureServices = services => services.Set(new DemoMode()),
        });
        if (!host.Open()) throw new InvalidOperationException("No window (run under xvfb-run).");
        var clock = Stopwatch.StartNew();
        var phaseSince = TimeSpan.Zero;
        var lastPhase = (MatchPhase)(-1);
        var matches = 0;
        var restTaken = true;
        var nextSample = TimeSpan.FromMinutes(1);
        Console.WriteLine("minute rss_kib managed_live_kib gc_heap_kib matches objects meshes frames");
        if (detail)
        {
            Console.WriteLine("# gc " + string.Join(' ', GC.GetConfigurationVariables().Select(kv => $"{kv.Key}={kv.Value}")));
            Console.WriteLine("# " + MemoryBreakdown.Header);
        }
        while (clock.Elapsed < TimeSpan.FromMinutes(minutes) + TimeSpan.FromSeconds(5))
        {
            host.Frame();
            var manager = GameManager.instace;
            if (manager is not null)
            {
                if (manager.Phase != lastPhase)
                {
                    lastPhase = manager.Phase;
                    phaseSince = clock.Elapsed;
                }
                var shown = clock.Elapsed - phaseSince;
                if (manager.Phase != MatchPhase.Menu) restTaken = matches == 0;
                else if (!restTaken && shown > TimeSpan.FromSeconds(1))
                {
                    restTaken = true;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"# rest after match {matches} at {clock.Elapsed.TotalMinutes:0.00} min: rss_kib {ResidentKib()} gc_committed_kib {GC.GetGCMemoryInfo().TotalCommittedBytes / 1024}"));
                    if (detail) Console.WriteLine("# rest " + breakdown.Sample());
                }
                if (manager.Phase == MatchPhase.Menu && shown > TimeSpan.FromSeconds(2) && manager.mainMenu is { } menu)
                {
                    menu.Play();
                    matches++;
                    phaseSince = clock.Elapsed;
                }
                else if (manager.Phase is MatchPhase.Failed or MatchPhase.Complete && shown > TimeSpan.FromSeconds(3))
                {
                    manager.ResetContinue();
                    phaseSince = clock.Elapsed;
                }
            }
            if (clock.Elapsed < nextSample) continue;
            var heap = GC.GetGCMemoryInfo().HeapSizeBytes;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            if (aggressive) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            else GC.Collect();
            var live = GC.GetTotalMemory(false);
            if (trimEachMinute) _ = MemoryBreakdown.TrimCHeap();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(int)Math.Round(nextSample.TotalMinutes)} {ResidentKib()} {live / 1024} {heap / 1024} {matches} {host.Runtime.ActiveScene.Objects.Count} {host.Renderer.Meshes.Count} {host.Frames}"));
            if (detail)
            {
                Console.WriteLine("# " + breakdown.Sample());
                foreach (var line in breakdown.Growers(6)) Console.WriteLine("#" + line);
            }
            Console.Out.Flush();
            nextSample += TimeSpan.FromMinutes(1);
        }
    }

    private static long ResidentKib()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        return 0;
    }
}
