using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Whirlex.Desktop.Tests.Support;

/// <summary>
/// The real program started in its own process on the test's X display, with its event lines collected from stdout, and
/// xdotool to move the pointer and press keys over its window.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(20);
    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly List<string> errorLines = [];
    private readonly System.Text.StringBuilder errors = new();
    private readonly object gate = new();

    private GameProcess(Process process, string cacheDir)
    {
        this.process = process;
        CacheDir = cacheDir;
    }

    /// <summary>Per-test cache directory the program writes its pictures into.</summary>
    public string CacheDir { get; }

    /// <summary>The program's X window id (after <see cref="FindWindow"/>).</summary>
    public string WindowId { get; private set; } = "";

    public string Errors
    {
        get { lock (gate) return errors.ToString(); }
    }

    /// <summary>The size of the tests' X display, given to the window unless a test names its own.</summary>
    public static readonly string[] DisplaySize = ["--width", "1280", "--height", "720"];

    public static GameProcess Start(string arguments = "--test-scene", IDictionary<string, string>? env = null)
    {
        var cache = Path.Combine(Path.GetTempPath(), "whirlex-test-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Whirlex"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        // The tests' coordinates are those of a window covering the test display, which the game would otherwise size to a share of it.
        if (!psi.ArgumentList.Contains("--width")) foreach (var a in DisplaySize) psi.ArgumentList.Add(a);
        psi.Environment["WHIRLEX_CACHE_DIR"] = cache;
        psi.Environment["WHIRLEX_CONFIG_DIR"] = Path.Combine(cache, "config");
        psi.Environment["WHIRLEX_STATE_DIR"] = Path.Combine(cache, "state");
        if (env is not null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        var p = new Process { StartInfo = psi };
        var g = new GameProcess(p, cache);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (g.gate)
            {
                g.lines.Add(e.Data);
                Monitor.PulseAll(g.gate);
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (g.gate)
            {
                g.errors.AppendLine(e.Data);
                g.errorLines.Add(e.Data);
                Monitor.PulseAll(g.gate);
            }
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return g;
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return [.. lines]; }
    }

    /// <summary>Waits for the first line (from index <paramref name="from"/>) that satisfies <paramref name="match"/>.</summary>
    public string WaitFor(Func<string, bool> match, TimeSpan? timeout = null, int from = 0) => WaitIn(lines, match, timeout, from);

    /// <summary>The lines the program wrote to stderr (its developer log with --verbose).</summary>
    public IReadOnlyList<string> ErrorLines
    {
        get { lock (gate) return [.. errorLines]; }
    }

    /// <summary>As <see cref="WaitFor(Func{string, bool}, TimeSpan?, int)"/>, for the lines on stderr.</summary>
    public string WaitForError(Func<string, bool> match, TimeSpan? timeout = null, int from = 0) => WaitIn(errorLines, match, timeout, from);

    /// <summary>Sends the signal named <paramref name="name"/> (TERM, INT), as a service manager or a terminal's Ctrl+C does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-{name} {process.Id}") { UseShellExecute = false })!;
        kill.WaitForExit();
        if (kill.ExitCode != 0) throw new InvalidOperationException($"kill -{name} failed");
    }

    private string WaitIn(List<string> list, Func<string, bool> match, TimeSpan? timeout, int from)
    {
        var deadline = DateTime.UtcNow + (timeout ?? DefaultWait);
        lock (gate)
        {
            while (true)
            {
                for (var i = from; i < list.Count; i++)
                    if (match(list[i])) return list[i];
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited && !Monitor.Wait(gate, 200))
                    throw new TimeoutException($"No matching line. Output so far:\n{string.Join("\n", lines)}\nErrors:\n{errors}");
                Monitor.Wait(gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    public string WaitFor(string prefix, TimeSpan? timeout = null, int from = 0) => WaitFor(l => l.StartsWith(prefix, StringComparison.Ordinal), timeout, from);

    public int Mark
    {
        get { lock (gate) return lines.Count; }
    }

    /// <summary>The rectangle of the widget named <paramref name="name"/> as the program reported it at its capture frame.</summary>
    public (int X, int Y, int W, int H) Rect(string name)
    {
        var l = WaitFor($"rect {name} ");
        var p = l.Split(' ');
        return (Int(p[2]), Int(p[3]), Int(p[4]), Int(p[5]));
    }

    public (int X, int Y) Centre(string name)
    {
        var (x, y, w, h) = Rect(name);
        return (x + w / 2, y + h / 2);
    }

    public static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    public void FindWindow()
    {
        WindowId = XdoOutput($"search --sync --onlyvisible --pid {process.Id}").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    /// <summary>Moves the pointer to window coordinates (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void MoveTo(int x, int y) => Xdo($"mousemove --window {WindowId} {x} {y}");

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) and waits until the program has seen it there.</summary>
    public void PointAt(int x, int y)
    {
        int since;
        lock (gate) since = Math.Max(0, lines.FindLastIndex(l => l.StartsWith("pointer ", StringComparison.Ordinal)));
        MoveTo(x, y);
        // The program reports the pointer when it moves: one already there is the last report.
        WaitFor($"pointer {x} {y}", from: since);
    }

    /// <summary>A press and a release of the left button at (<paramref name="x"/>, <paramref name="y"/>), each seen by the program
    /// before the next is sent.</summary>
    public void Press(int x, int y)
    {
        PointAt(x, y);
        var mark = Mark;
        Xdo("mousedown 1");
        WaitFor("button down", from: mark);
        Xdo("mouseup 1");
        WaitFor("button up", from: mark);
    }

    /// <summary>Runs an xdotool command meant for the game; fails at once, with what the game wrote, when it has exited.</summary>
    public void Xdo(string args)
    {
        if (process.HasExited) throw new InvalidOperationException($"The game exited ({process.ExitCode}) before xdotool {args}. Errors:\n{Errors}");
        XdoOutput(args);
    }

    public static string XdoOutput(string args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20000)) throw new TimeoutException($"xdotool {args} did not finish.");
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {args} failed: {err}");
        return output;
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) throw new TimeoutException("The program did not exit.");
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Ends the program at once (SIGKILL), as a crash or a power cut would.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(CacheDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
