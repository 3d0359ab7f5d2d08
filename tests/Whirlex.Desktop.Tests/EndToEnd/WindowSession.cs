using System.Diagnostics;

namespace Whirlex.Desktop.Tests.EndToEnd;

/// <summary>
/// A private X server (Xvfb) with the game running in it, fresh per-user directories, and the X tools that drive and watch it:
/// xdotool for real input, xwd for screenshots, tesseract for reading text off them.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly Process xvfb;
    private Process? game;
    private readonly List<string> gameOutput = [];

    public WindowSession(string outputDir)
    {
        OutputDir = outputDir;
        Directory.CreateDirectory(outputDir);
        Root = Directory.CreateTempSubdirectory("whirlex-e2e-").FullName;
        // Xvfb picks a free display itself and names it once it takes connections: choosing a number here raced other servers
        // starting or stopping on the machine, and a client could reach a dying server of the same number.
        xvfb = Process.Start(new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 {Width}x{Height}x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
            throw new InvalidOperationException("Xvfb did not start.");
        Display = ":" + number.Result.Trim();
        if (!WaitUntil(Answers, TimeSpan.FromSeconds(20)))
            throw new InvalidOperationException("Xvfb does not answer.");
    }

    public string Display { get; }
    public string Root { get; }
    public string OutputDir { get; }
    public string StateDir => Path.Combine(Root, "state");
    public string ConfigDir => Path.Combine(Root, "config");
    public string CacheDir => Path.Combine(Root, "cache");
    public string PicturesDir => Path.Combine(Root, "pictures");

    /// <summary>The exit code of the game, once it has exited.</summary>
    public int? GameExitCode => game is { HasExited: true } ? game.ExitCode : null;

    /// <summary>Waits for the game to exit by itself; false when it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout) => game is null || game.WaitForExit((int)timeout.TotalMilliseconds);
    public IReadOnlyList<string> GameOutput { get { lock (gameOutput) return [.. gameOutput]; } }
    public bool GameExited => game is { HasExited: true };

    /// <summary>Whether everything the session needs is installed.</summary>
    public static string? MissingTool()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool", "xwd", "tesseract" })
            if (!OnPath(tool)) return tool;
        return null;
    }

    // A server that had just answered xdotool once turned the game's first connection away ("could not open the display"), on a
    // display number another session's server had just given up. The game is then started once more, after the server answers
    // again; any other exit is the test's to judge.
    private bool RelaunchAfterRefusedDisplay()
    {
        if (relaunched || launch is null) return false;
        lock (gameOutput)
            if (!gameOutput.Any(l => l.Contains("could not open the display", StringComparison.Ordinal))) return false;
        relaunched = true;
        if (!WaitUntil(Answers, TimeSpan.FromSeconds(20))) return false;
        lock (gameOutput) gameOutput.Clear();
        Launch(launch);
        return true;
    }

    private bool relaunched;
    private ProcessStartInfo? launch;

    public void StartGame(string program, params string[] options)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(program);
        // A fixed seed keeps the play-through on the same arena and bots every run; the options come after, so theirs win.
        psi.ArgumentList.Add("--seed");
        psi.ArgumentList.Add("1");
        psi.ArgumentList.Add("--width");
        psi.ArgumentList.Add(Width.ToString(System.Globalization.CultureInfo.InvariantCulture));
        psi.ArgumentList.Add("--height");
        psi.ArgumentList.Add(Height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var option in options) psi.ArgumentList.Add(option);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment["WHIRLEX_CONFIG_DIR"] = Path.Combine(Root, "config");
        psi.Environment["WHIRLEX_STATE_DIR"] = StateDir;
        psi.Environment["WHIRLEX_CACHE_DIR"] = Path.Combine(Root, "cache");
        psi.Environment["XDG_PICTURES_DIR"] = PicturesDir;
        // No sound card here; the game must run silently.
        psi.Environment["ALSA_CONFIG_PATH"] = "/nonexistent";
        launch = psi;
        Launch(psi);
    }

    private void Launch(ProcessStartInfo psi)
    {
        game = Process.Start(psi)!;
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (gameOutput) gameOutput.Add(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (gameOutput) gameOutput.Add(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    public Shot Screenshot()
    {
        var psi = new ProcessStartInfo("xwd", $"-root -silent -display {Display}") { RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        using var ms = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        return Shot.FromXwd(ms.ToArray());
    }

    /// <summary>Saves <paramref name="shot"/> as <paramref name="name"/>.png in the output directory.</summary>
    public string Save(Shot shot, string name)
    {
        var path = Path.Combine(OutputDir, name + ".png");
        shot.SavePng(path);
        return path;
    }

    /// <summary>Runs xdotool with <paramref name="args"/> against this server.</summary>
    public void Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        p.WaitForExit();
    }

    private bool Answers()
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("getmouselocation");
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    public void Click(int x, int y)
    {
        Xdo("mousemove", x.ToString(), y.ToString());
        Pause(150);
        // A press held for a few frames, as a hand clicks; the game sees the press and the release in different frames.
        Xdo("mousedown", "1");
        Pause(120);
        Xdo("mouseup", "1");
        Pause(150);
    }

    /// <summary>Reads the text in a rectangle of <paramref name="shot"/> with OCR (scaled up, one line).</summary>
    public string Read(Shot shot, int x, int y, int w, int h, string name, Func<int, int, int, bool>? ink = null)
    {
        var path = Path.Combine(Root, name + "-ocr.png");
        shot.SavePng(path, x, y, w, h, scale: 4, ink: ink ?? Shot.Bright);
        var psi = new ProcessStartInfo("tesseract") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(path);
        psi.ArgumentList.Add("stdout");
        psi.ArgumentList.Add("--psm");
        psi.ArgumentList.Add("7");
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text.Trim();
    }

    /// <summary>Polls <paramref name="condition"/> on fresh screenshots until it holds or <paramref name="timeout"/> passes.</summary>
    public Shot? WaitForScreen(Func<Shot, bool> condition, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (GameExited && !RelaunchAfterRefusedDisplay()) return null;
            var shot = Screenshot();
            if (condition(shot)) return shot;
            Pause(200);
        }
        return null;
    }

    public static void Pause(int milliseconds) => Thread.Sleep(milliseconds);

    public static bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    public void Dispose()
    {
        Stop(game);
        Stop(xvfb);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void Stop(Process? p)
    {
        if (p is null) return;
        try
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));
}
