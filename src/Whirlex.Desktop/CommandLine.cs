using System.Globalization;
using System.Reflection;
using System.Text;
using Whirlex.Engine.Diagnostics;

namespace Whirlex.Desktop;

/// <summary>Which run an option belongs to: the window game, the simulate command, or either.</summary>
internal enum OptionUse
{
    Game,
    Simulate,
    Both,
}

/// <summary>
/// One option of the command line: its name, the placeholder of its value (null for a switch), which run it belongs to, its line
/// in the help, and what it sets. Hidden options serve the tests and the measurements and are left out of the help.
/// </summary>
internal sealed record CommandOption(string Name, string? Value, OptionUse Use, string Help, Action<CommandLine, OptionValue> Set, bool Hidden = false)
{
    public string? ShortName { get; init; }
}

/// <summary>The value typed after an option, read as the option needs it; every refusal is a sentence naming the option.</summary>
internal readonly struct OptionValue(string option, string text)
{
    public string Text => text.Length > 0 ? text : throw new FormatException($"{option} needs a value.");

    public long Number(long min, long max) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"{option} needs a whole number from {min} to {max}, not '{DiagnosticLog.Escape(text)}'.");
}

/// <summary>The command line, read against <see cref="Options"/>, the one list the parser and the help both read.</summary>
internal sealed class CommandLine
{
    /// <summary>Every option the program takes, in the order the help lists them.</summary>
    public static readonly IReadOnlyList<CommandOption> Options =
    [
        new("--width", "W", OptionUse.Game, "open the window W pixels wide (320 to 16384; otherwise as last time, or sized to the screen)",
            (c, v) => c.Width = (int)v.Number(320, 16384)),
        new("--height", "H", OptionUse.Game, "open the window H pixels high (180 to 16384)", (c, v) => c.Height = (int)v.Number(180, 16384)),
        new("--no-vsync", null, OptionUse.Game, "draw as fast as the machine allows this time, not in step with the screen",
            (c, _) => c.NoVSync = true),
        new("--demo", null, OptionUse.Game, "the autopilot steers your spinner (you still press PLAY and CONTINUE)", (c, _) => c.Demo = true),
        new("--nav-test", null, OptionUse.Game, "open the navigation yard instead of the game: an agent walks after a circling beacon",
            (c, _) => c.NavTest = true),
        new("--report-frame-times", "FILE", OptionUse.Game, "write every frame's times to FILE when the game ends",
            (c, v) => c.FrameTimesFile = v.Text),
        new("--matches", "N", OptionUse.Simulate, "how many matches simulate plays (for each seed; 1 to 1000000, default 1)",
            (c, v) => c.Matches = (int)v.Number(1, 1_000_000)),
        new("--seeds", "A-B", OptionUse.Simulate, "simulate every seed from A to B, --matches N of each, into one report",
            (c, v) => c.seeds = SeedRange(v.Text)),
        new("--threads", "T", OptionUse.Simulate, "how many matches simulate plays side by side (default: every core but one)",
            (c, v) => c.Threads = (int)v.Number(1, 1024)),
        new("--players", "N", OptionUse.Both, "simulate party matches of N players (2 to 4), every one on the autopilot",
            (c, v) => c.Players = (int)v.Number(2, 4)),
        new("--mode", "M", OptionUse.Both, "classic (the default) or showdown: the way simulate plays its matches",
            (c, v) => c.mode = Named<Game.Prefs.GameMode>("--mode", v.Text)),
        new("--difficulty", "D", OptionUse.Both, "easy, normal (the default) or hard: the showdown bots' play (a showdown, without --mode)",
            (c, v) => c.difficulty = Named<Game.Prefs.Difficulty>("--difficulty", v.Text)),
        new("--seed", "S", OptionUse.Both, "draw arenas, bots and names from seed S (a whole number) instead of anew each launch",
            (c, v) => { c.Seed = (ulong)v.Number(0, long.MaxValue); c.SeedGiven = true; }),
        new("--verbose", null, OptionUse.Both, "copy the developer log, debug lines included, to standard error", (c, _) => c.Verbose = true),
        new("--version", null, OptionUse.Both, "print the version and exit", (c, _) => c.Version = true),
        new("--help", null, OptionUse.Both, "print this and exit", (c, _) => c.Help = true) { ShortName = "-h" },
        // For the window tests and the measurements.
        new("--test-scene", null, OptionUse.Game, "", (c, _) => c.TestScene = true, Hidden: true),
        new("--bare-window", null, OptionUse.Game, "", (c, _) => c.BareWindow = true, Hidden: true),
        new("--report-first-frame", null, OptionUse.Game, "", (c, _) => c.ReportFirstFrame = true, Hidden: true),
        new("--frames", "N", OptionUse.Game, "", (c, v) => c.Frames = v.Number(1, long.MaxValue), Hidden: true),
        new("--shots", null, OptionUse.Game, "", (c, _) => c.Shots = true, Hidden: true),
        new("--shots-framing", null, OptionUse.Game, "", (c, _) => c.Shots = c.ShotsFraming = true, Hidden: true),
        new("--layout", "NAME", OptionUse.Game, "", (c, v) => c.Layout = v.Text, Hidden: true),
        new("--showdown-ahead", "S", OptionUse.Game, "", (c, v) => c.ShowdownAhead = v.Number(0, 170), Hidden: true),
    ];

    private const string SimulateCommand = "simulate";

    public bool Simulate { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public int Matches { get; private set; } = 1;
    // Matches are independent: by default they play side by side on every core but one, which keeps the machine responsive.
    public int Threads { get; private set; } = Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>The players of simulate's party matches, or 0 for the single player's matches.</summary>
    public int Players { get; private set; }
    public ulong Seed { get; private set; } = 1;
    public bool SeedGiven { get; private set; }
    // --seeds A-B; without it the one seed of --seed.
    private (ulong First, ulong Last)? seeds;
    public ulong FirstSeed => seeds?.First ?? Seed;
    public ulong LastSeed => seeds?.Last ?? Seed;
    public bool Verbose { get; private set; }
    private Game.Prefs.GameMode? mode;
    private Game.Prefs.Difficulty? difficulty;

    /// <summary>The rules asked for, or null for the plain classic run (whose output stays as it always was).</summary>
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

    /// <summary>The window's size asked for on the command line; null where the game chooses.</summary>
    public int? Width { get; private set; }

    public int? Height { get; private set; }
    public bool Shots { get; private set; }
    public bool ShotsFraming { get; private set; }
    public string? Layout { get; private set; }
    public long? ShowdownAhead { get; private set; }

    /// <summary>"Whirlex" and the program's version.</summary>
    public static string VersionLine => "Whirlex " + ProgramVersion;

    /// <summary>The version the program was built as (its informational version without the source revision).</summary>
    public static string ProgramVersion
    {
        get
        {
            var info = typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
            var plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? info : info[..plus];
        }
    }

    /// <summary>The short usage printed after a refused command line.</summary>
    public static string UsageText =>
        $"""
        Usage: Whirlex [{OptionsOf(OptionUse.Game)}]
               Whirlex {SimulateCommand} [{OptionsOf(OptionUse.Simulate)}]
        """;

    /// <summary>The help: every option that is not hidden, by the run it belongs to, and the exit codes.</summary>
    public static string HelpText
    {
        get
        {
            var b = new StringBuilder();
            b.AppendLine("Whirlex: steer a spinning top across a floating arena and knock ten bots into the water.");
            b.AppendLine();
            b.AppendLine(UsageText);
            b.AppendLine();
            Section(b, "The game's options:", OptionUse.Game);
            b.AppendLine();
            b.AppendLine($"  {SimulateCommand,-25} play whole matches with no window, print one line per match, then a summary and balance report");
            Section(b, "Options of simulate:", OptionUse.Simulate);
            b.AppendLine();
            Section(b, "Options of both:", OptionUse.Both);
            b.AppendLine();
            b.AppendLine("Preferences live in $XDG_CONFIG_HOME/whirlex/prefs.json, the log in $XDG_STATE_HOME/whirlex/whirlex.log");
            b.AppendLine("(WHIRLEX_CONFIG_DIR and WHIRLEX_STATE_DIR override the directories).");
            b.AppendLine();
            b.AppendLine("Exit codes: 0 done; 2 bad command line; 3 the window did not open; 4 no display; 5 Wayland without X11;");
            b.AppendLine("6 the X display did not open; 7 no OpenGL library; 8 no GLX on the X server; 9 no 24-bit colour visual;");
            b.Append("10 OpenGL older than 3.3; 130 and 143 ended by SIGINT and SIGTERM (after saving).");
            return b.ToString();
        }
    }

    private static string Shown(CommandOption o) => o.Value is null ? o.Name : $"{o.Name} {o.Value}";

    private static string OptionsOf(OptionUse use) =>
        string.Join("] [", Options.Where(o => !o.Hidden && (o.Use == use || o.Use == OptionUse.Both) && o.Name is not "--help" and not "--version").Select(Shown));

    private static void Section(StringBuilder b, string title, OptionUse use)
    {
        b.AppendLine(title);
        foreach (var o in Options.Where(o => !o.Hidden && o.Use == use))
        {
            var names = o.ShortName is null ? Shown(o) : $"{o.ShortName}, {Shown(o)}";
            b.AppendLine($"  {names,-25} {o.Help}");
        }
    }

    private static CommandOption? Find(string name)
    {
        foreach (var o in Options)
            if (o.Name == name || o.ShortName == name) return o;
        return null;
    }

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a sentence for the user on anything it does not understand.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        var given = new List<CommandOption>();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (i == 0 && a == SimulateCommand)
            {
                c.Simulate = true;
                continue;
            }
            var option = Find(a) ?? throw new FormatException($"Unknown argument '{DiagnosticLog.Escape(a)}'.");
            var text = "";
            if (option.Value is not null)
            {
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value: {Shown(option)}.");
                text = args[++i];
            }
            option.Set(c, new OptionValue(a, text));
            given.Add(option);
        }
        foreach (var o in given)
        {
            if (o.Use == OptionUse.Simulate && !c.Simulate) throw new FormatException($"{o.Name} belongs to the simulate command.");
            if (o.Use == OptionUse.Game && c.Simulate) throw new FormatException($"{o.Name} belongs to the window game, not to simulate.");
        }
        if (c.SeedGiven && c.seeds is not null) throw new FormatException("Give --seed or --seeds, not both.");
        if (!c.Simulate && !c.Shots && c.Players > 0) throw new FormatException("--players belongs to the simulate command.");
        if (!c.Simulate && !c.Shots && (c.mode is not null || c.difficulty is not null))
            throw new FormatException("--mode and --difficulty belong to the simulate command (the game keeps its choice in the menu).");
        if (c.mode == Game.Prefs.GameMode.Classic && c.difficulty is not null)
            throw new FormatException("--difficulty is for showdown matches; classic bots have none.");
        return c;
    }

    // A value named as the game names it, in any letter case: "showdown", "Hard".
    private static T Named<T>(string option, string text) where T : struct, Enum
    {
        foreach (var value in Enum.GetValues<T>())
            if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase)) return value;
        throw new FormatException($"{option} needs one of {string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}, not '{DiagnosticLog.Escape(text)}'.");
    }

    // Whole runs of seeds, never so many that the count of matches is in doubt.
    private const long MostSeeds = 10_000;

    private static (ulong, ulong) SeedRange(string text)
    {
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        if (dash > 0
            && long.TryParse(text.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            && long.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            && first <= last && last - first < MostSeeds)
            return ((ulong)first, (ulong)last);
        throw new FormatException($"--seeds needs a range A-B of whole numbers, A at most B and at most {MostSeeds} seeds, not '{DiagnosticLog.Escape(text)}'.");
    }
}
