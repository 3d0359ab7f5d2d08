using System.Diagnostics;
using System.Globalization;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;

namespace Whirlex.Desktop;

internal static class Program
{
    private const string Usage = """
        Usage: Whirlex [--demo] [--seed S] [--verbose] [--report-frame-times FILE]
               Whirlex simulate --matches N (--seed S | --seeds A-B) [--mode classic|showdown] [--difficulty easy|normal|hard] [--threads T] [--verbose]
               Whirlex --help
        """;

    private const string Help = """
        Whirlex: steer a spinning top across a floating arena and knock ten bots into the water.

        Usage: Whirlex [--demo] [--seed S] [--verbose]
               Whirlex simulate --matches N (--seed S | --seeds A-B) [--mode classic|showdown] [--difficulty easy|normal|hard] [--threads T] [--verbose]
               Whirlex --help

          --demo       the autopilot steers your spinner (you still press PLAY and CONTINUE)
          --seed S     draw arenas, bots and names from seed S (a whole number) instead of anew each launch
          --verbose    copy the developer log, debug lines included, to standard error
          simulate     play whole matches with no window, print one line per match, then a summary and balance report
          --matches N  how many matches simulate plays (for each seed)
          --seeds A-B  simulate every seed from A to B, --matches N of each, into one report
          --mode M     classic (the default) or showdown: the way simulate plays its matches
          --difficulty D  easy, normal (the default) or hard: the showdown bots' play (a showdown, without --mode)
          --threads T  how many matches simulate plays side by side (default: every core but one)
          --help       print this and exit

        Preferences live in $XDG_CONFIG_HOME/whirlex/prefs.json, the log in $XDG_STATE_HOME/whirlex/whirlex.log
        (WHIRLEX_CONFIG_DIR and WHIRLEX_STATE_DIR override the directories).

        Exit codes: 0 done; 2 bad command line; 3 the window did not open; 4 no display; 5 Wayland without X11;
        6 the X display did not open; 7 no OpenGL library; 8 no GLX on the X server; 9 no 24-bit colour visual;
        10 OpenGL older than 3.3; 130 and 143 ended by SIGINT and SIGTERM (after saving).
        """;

    private static int Main(string[] args)
    {
        CommandLine cmd;
        try { cmd = CommandLine.Parse(args); }
        catch (FormatException e)
        {
            // The message quotes what was typed: its control characters must not reach the terminal as they stand.
            Console.Error.WriteLine(DiagnosticLog.Escape(e.Message));
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (cmd.Help)
        {
            Console.Out.WriteLine(Help);
            return 0;
        }

        // Said before a long measurement, not after it: the report replaces a regular file (or a link) and never opens anything else.
        if (cmd.FrameTimesFile is { } reportPath && PrivateFiles.KindAt(reportPath) is { } kind)
        {
            Console.Error.WriteLine(DiagnosticLog.Escape($"The frame times cannot be written to {reportPath}: it is {kind}, not a regular file."));
            return 2;
        }

        using var log = new DiagnosticLog { Verbose = cmd.Verbose };
        if (cmd.Verbose) log.AddStderrSink();

        if (cmd.Simulate)
        {
            SimulateRuntime.Restart(args);
            return cmd.Rules is { } rules
                ? Game.Simulation.Simulator.Run(cmd.Matches, cmd.FirstSeed, cmd.LastSeed, Console.Out, cmd.Threads, rules)
                : Game.Simulation.Simulator.Run(cmd.Matches, cmd.FirstSeed, cmd.LastSeed, Console.Out, cmd.Threads);
        }

        var probeClock = Stopwatch.StartNew();
        var problem = Platform.DisplayProbe.Check(out var why, out var probeConnection);
        using var heldUntilTheWindowIsOpen = probeConnection;
        log.Debug(string.Create(CultureInfo.InvariantCulture, $"display probe {probeClock.Elapsed.TotalMilliseconds:F0} ms"));
        if (problem != Platform.DisplayProblem.None)
        {
            Console.Error.WriteLine(why);
            return (int)problem;
        }

        if (cmd.BareWindow) return BareWindow.Run();

        if (!log.AddFileSink(DiagnosticLog.DefaultFilePath, out var logProblem))
            Console.Error.WriteLine(DiagnosticLog.Escape($"The developer log is not kept: {logProblem}"));
        var scenes = cmd.TestScene ? TestScene.Scenes(Console.Out) : cmd.NavTest ? Game.Scenes.NavTestScene.All : Game.Scenes.WhirlexScenes.All;
        using var prefs = OpenPreferences(log);
        using var signals = new ExitSignals(prefs.Dispose);
        using var host = new DesktopHost(new HostOptions
        {
            StopRequested = () => signals.Requested,
            Scenes = scenes,
            Preferences = prefs.Store,
            // A window game draws its arenas, bots and names anew every launch unless a seed is asked for.
            Seed = cmd.SeedGiven ? cmd.Seed : LaunchSeed(log),
            Log = log,
            Verbose = cmd.Verbose,
            Width = cmd.Width,
            Height = cmd.Height,
            VSync = !cmd.NoVSync,
            ExitAfterFrames = cmd.Frames,
            KeepFrameTimes = cmd.FrameTimesFile is not null,
            FirstFrameShown = cmd.ReportFirstFrame ? ReportFirstFrame : null,
            ConfigureServices = services =>
            {
                if (cmd.Demo) services.Set(new Game.Match.DemoMode());
                if (cmd.ShowdownAhead is { } ahead) services.Set(new Game.Showdown.ShowdownClockAhead(ahead));
                if (cmd.Shots) services.Set(new Game.Pilots.ShotMode(cmd.Layout, cmd.Rules?.Mode == Game.Prefs.GameMode.Showdown));
            },
        });
        if (!host.Open()) return 3;
        // The window has its own copy of the driver now; the probe's may go.
        probeConnection?.Dispose();
        host.Run();
        if (cmd.FrameTimesFile is { } report && !WriteFrameTimes(host, report)) return 1;
        // Leaving the scope disposes the host, and with it the runtime, which flushes what the scene's teardown wrote; then the
        // store, which waits a moment for another copy's save if it must.
        return signals.ExitCode ?? 0;
    }

    private static bool WriteFrameTimes(DesktopHost host, string path)
    {
        try
        {
            host.Stats.WriteReport(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(DiagnosticLog.Escape($"The frame times could not be written to {path}: {e.Message}"));
            return false;
        }
    }

    /// <summary>
    /// The preference store of the config directory, or, when that directory is one the game must not use (writable by every user,
    /// or another user's), a store in memory after one sentence on standard error and in the log.
    /// </summary>
    /// <remarks>
    /// A player who starts the game wants to play: refusing to start over a directory's permissions would stop them for something the
    /// game can live without. Reading that directory is no better than writing it, since anyone may have put the preference file there,
    /// so nothing of it is read; the sentence says that nothing will be kept and how to mend it.
    /// </remarks>
    internal static PreferencesInUse OpenPreferences(DiagnosticLog log, string? directory = null)
    {
        directory ??= UserDirectories.Config;
        if (PrivateFiles.Refusal(directory) is not { } why) return new PreferencesInUse(new FilePreferenceStore(directory, log));
        var sentence = DiagnosticLog.Escape(
            $"Whirlex plays on default settings and keeps none of them, because {why} (make it private with chmod 700, or set WHIRLEX_CONFIG_DIR to a private directory).");
        Console.Error.WriteLine(sentence);
        log.Line(sentence);
        return new PreferencesInUse(new MemoryPreferenceStore());
    }

    private static ulong LaunchSeed(DiagnosticLog log)
    {
        var seed = (ulong)Random.Shared.NextInt64(long.MaxValue);
        log.Line(string.Create(CultureInfo.InvariantCulture, $"seed {seed}"));
        return seed;
    }

    internal static void ReportFirstFrame()
    {
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame {since.TotalMilliseconds:F0} ms"));
        Console.Out.Flush();
    }
}

/// <summary>The preference store a run uses, disposed (saved) at the end when it is the file's.</summary>
internal sealed class PreferencesInUse(IPreferenceStore store) : IDisposable
{
    public IPreferenceStore Store { get; } = store;

    public void Dispose() => (Store as IDisposable)?.Dispose();
}

/// <summary>The command line.</summary>
internal sealed class CommandLine
{
    public bool Simulate { get; private set; }
    public bool Help { get; private set; }
    public int Matches { get; private set; } = 1;
    // Matches are independent: by default they play side by side on every core but one, which keeps the machine responsive.
    public int Threads { get; private set; } = Math.Max(1, Environment.ProcessorCount - 1);
    public ulong Seed { get; private set; } = 1;
    public bool SeedGiven { get; private set; }
    // --seeds A-B; without it the one seed of --seed.
    private (ulong First, ulong Last)? seeds;
    public ulong FirstSeed => seeds?.First ?? Seed;
    public ulong LastSeed => seeds?.Last ?? Seed;
    public bool Verbose { get; private set; }
    private Game.Prefs.GameMode? mode;
    private Game.Prefs.Difficulty? difficulty;
    // The rules asked for, or null for the plain classic run (whose output stays as it always was).
    public Game.Simulation.PlayRules? Rules => mode is null && difficulty is null ? null
        : new Game.Simulation.PlayRules(mode ?? Game.Prefs.GameMode.Showdown, difficulty ?? Game.Prefs.Difficulty.Normal);
    public bool Demo { get; private set; }
    public bool TestScene { get; private set; }
    public bool NavTest { get; private set; }
    public bool BareWindow { get; private set; }
    public bool ReportFirstFrame { get; private set; }
    public string? FrameTimesFile { get; private set; }
    public bool NoVSync { get; private set; }
    public long Frames { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Shots { get; private set; }
    public string? Layout { get; private set; }
    public long? ShowdownAhead { get; private set; }

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a sentence for the user on anything it does not understand.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "simulate" when i == 0: c.Simulate = true; break;
                case "--matches": c.Matches = (int)Number(args, ref i, 1, 1_000_000); break;
                case "--threads": c.Threads = (int)Number(args, ref i, 1, 1024); break;
                case "--seed": c.Seed = (ulong)Number(args, ref i, 0, long.MaxValue); c.SeedGiven = true; break;
                case "--seeds": c.seeds = SeedRange(args, ref i); break;
                case "--verbose": c.Verbose = true; break;
                case "--mode": c.mode = Named<Game.Prefs.GameMode>(args, ref i); break;
                case "--difficulty": c.difficulty = Named<Game.Prefs.Difficulty>(args, ref i); break;
                case "--help" or "-h": c.Help = true; break;
                case "--demo": c.Demo = true; break;
                // Hidden options used by the window tests and the measurements.
                case "--test-scene": c.TestScene = true; break;
                case "--nav-test": c.NavTest = true; break;
                case "--bare-window": c.BareWindow = true; break;
                case "--report-first-frame": c.ReportFirstFrame = true; break;
                case "--report-frame-times": c.FrameTimesFile = Text(args, ref i); break;
                case "--no-vsync": c.NoVSync = true; break;
                case "--frames": c.Frames = Number(args, ref i, 1, long.MaxValue); break;
                case "--width": c.Width = (int)Number(args, ref i, 320, 16384); break;
                case "--height": c.Height = (int)Number(args, ref i, 180, 16384); break;
                case "--shots": c.Shots = true; break;
                case "--layout": c.Layout = Text(args, ref i); break;
                case "--showdown-ahead": c.ShowdownAhead = Number(args, ref i, 0, 170); break;
                default: throw new FormatException($"Unknown argument '{DiagnosticLog.Escape(a)}'.");
            }
        }
        if (!c.Simulate && args.Contains("--matches")) throw new FormatException("--matches belongs to the simulate command.");
        if (c.Simulate && c.FrameTimesFile is not null) throw new FormatException("--report-frame-times belongs to the window game.");
        if (!c.Simulate && args.Contains("--threads")) throw new FormatException("--threads belongs to the simulate command.");
        if (!c.Simulate && c.seeds is not null) throw new FormatException("--seeds belongs to the simulate command.");
        if (c.SeedGiven && c.seeds is not null) throw new FormatException("Give --seed or --seeds, not both.");
        if (!c.Simulate && !c.Shots && (c.mode is not null || c.difficulty is not null)) throw new FormatException("--mode and --difficulty belong to the simulate command (the game keeps its choice in the menu).");
        if (c.mode == Game.Prefs.GameMode.Classic && c.difficulty is not null) throw new FormatException("--difficulty is for showdown matches; classic bots have none.");
        return c;
    }

    // Whole runs of seeds, never so many that the count of matches is in doubt.
    private const long MostSeeds = 10_000;

    private static (ulong, ulong) SeedRange(IReadOnlyList<string> args, ref int i)
    {
        var text = Text(args, ref i);
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        if (dash > 0
            && long.TryParse(text.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            && long.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            && first <= last && last - first < MostSeeds)
            return ((ulong)first, (ulong)last);
        throw new FormatException($"--seeds needs a range A-B of whole numbers, A at most B and at most {MostSeeds} seeds, not '{text}'.");
    }

    // A value named as the game names it, in any letter case: "showdown", "Hard".
    private static T Named<T>(IReadOnlyList<string> args, ref int i) where T : struct, Enum
    {
        var name = args[i];
        var text = Text(args, ref i);
        foreach (var value in Enum.GetValues<T>())
            if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase)) return value;
        throw new FormatException($"{name} needs one of {string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}, not '{DiagnosticLog.Escape(text)}'.");
    }

    private static string Text(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        if (i + 1 >= args.Count || args[i + 1].Length == 0) throw new FormatException($"{name} needs a value.");
        return args[++i];
    }

    private static long Number(IReadOnlyList<string> args, ref int i, long min, long max)
    {
        var name = args[i];
        if (i + 1 >= args.Count) throw new FormatException($"{name} needs a number.");
        var text = args[++i];
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new FormatException($"{name} needs a whole number from {min} to {max}, not '{DiagnosticLog.Escape(text)}'.");
        return v;
    }
}
