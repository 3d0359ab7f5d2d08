using System.Diagnostics;
using System.Globalization;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;

namespace Whirlex.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        CommandLine cmd;
        try { cmd = CommandLine.Parse(args); }
        catch (FormatException e)
        {
            // The message quotes what was typed: its control characters must not reach the terminal as they stand.
            Console.Error.WriteLine(DiagnosticLog.Escape(e.Message));
            Console.Error.WriteLine(CommandLine.UsageText);
            return 2;
        }

        if (cmd.Help)
        {
            Console.Out.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (cmd.Version)
        {
            Console.Out.WriteLine(CommandLine.VersionLine);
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
            // As many matches play at once as there are threads, or as there are matches when those are fewer.
            var seeds = cmd.LastSeed >= cmd.FirstSeed ? cmd.LastSeed - cmd.FirstSeed + 1 : 1;
            var atOnce = seeds >= (ulong)cmd.Threads ? cmd.Threads : (int)Math.Min((ulong)cmd.Threads, (ulong)Math.Max(1, cmd.Matches) * seeds);
            SimulateRuntime.Restart(args, atOnce);
            if (cmd.Players > 0)
                return Game.Simulation.PartySimulator.Run(cmd.Matches, cmd.FirstSeed, cmd.LastSeed, Console.Out, cmd.Threads, cmd.Players, cmd.Rules ?? default);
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
            // Nothing is read from a config folder the game must not use (see OpenPreferences).
            ConfigDirectory = prefs.Store is FilePreferenceStore ? UserDirectories.Config : null,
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
                if (cmd.Shots) services.Set(new Game.Pilots.ShotMode(cmd.Layout, cmd.Rules?.Mode == Game.Prefs.GameMode.Showdown, cmd.ShotsFraming, cmd.Players));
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
