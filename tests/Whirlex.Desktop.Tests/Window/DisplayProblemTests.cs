/*
 * Starts the built program as a child process under a chosen display environment, then checks its
 * exit code and what it wrote. Cases that need an X server go through OnServer, which starts a
 * private Xvfb with the wanted shortcoming, reads back its display number and hands over to Run;
 * the others call Run directly with DISPLAY and WAYLAND_DISPLAY set or removed. Run keeps the
 * program's config, state and cache under one temporary directory, which Dispose deletes.
 */
using System.Diagnostics;
using Whirlex.Desktop.Tests.EndToEnd;

namespace Whirlex.Desktop.Tests.Window;

/// <summary>
/// The program on displays where its window cannot open: it says what is missing in one sentence and ends with a code of its own
/// for each case, where it used to die of a segmentation fault inside raylib.
/// </summary>
public sealed class DisplayProblemTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so no case sees settings that another one
    /// left behind.
    /// </summary>
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("whirlex-display-");

    public void Dispose() => dir.Delete(recursive: true);

    private (int Code, string Out, string Err) Run(IEnumerable<string> command, IDictionary<string, string?> env)
    {
        var args = command.ToList();
        var psi = new ProcessStartInfo(args[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["WHIRLEX_CONFIG_DIR"] = Path.Combine(dir.FullName, "config");
        psi.Environment["WHIRLEX_STATE_DIR"] = Path.Combine(dir.FullName, "state");
        psi.Environment["WHIRLEX_CACHE_DIR"] = Path.Combine(dir.FullName, "cache");
        foreach (var (k, v) in env)
        {
            // The child inherits the test process's environment, so a null has to remove the name;
            // otherwise the DISPLAY of the session running the tests would leak in.
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the program runs; waiting for the exit first could hang
        // once it fills a pipe's buffer.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not end");
        }
        return (p.ExitCode, output.Result, errors.Result);
    }

    private static string Program => Path.Combine(AppContext.BaseDirectory, "Whirlex");

    // A private X server of the given kind for one run of the program.
    private (int Code, string Out, string Err) OnServer(string serverArgs, IDictionary<string, string?>? env = null)
    {
        // With -displayfd 1 Xvfb picks a free display number itself and writes it to its standard
        // output, so parallel runs do not fight over a fixed one.
        var psi = new ProcessStartInfo("Xvfb", "-displayfd 1 -nolisten tcp " + serverArgs)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var xvfb = Process.Start(psi)!;
        try
        {
            _ = xvfb.StandardError.ReadToEndAsync();
            var number = xvfb.StandardOutput.ReadLineAsync();
            Assert.True(number.Wait(TimeSpan.FromSeconds(20)), "Xvfb did not start");
            // The two display entries are set after env is copied and so win over it. Number "99"
            // becomes ":99", and the null makes Run remove WAYLAND_DISPLAY.
            var all = new Dictionary<string, string?>(env ?? new Dictionary<string, string?>()) { ["DISPLAY"] = ":" + number.Result!.Trim(), ["WAYLAND_DISPLAY"] = null };
            return Run([Program, "--frames", "3"], all);
        }
        finally
        {
            // Runs after a failed assertion too, so no server outlives its test.
            xvfb.Kill();
            xvfb.WaitForExit();
        }
    }

    private static void AssertOneSentence(string err, string mentions)
    {
        // Dropping empty entries keeps the final newline from counting as a second line; no output
        // at all still fails at Assert.Single.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(mentions, line, StringComparison.OrdinalIgnoreCase);
        Assert.Matches("[.?]$", line.TrimEnd());
    }

    [WindowFact]
    public void XServerWithoutGlx_SaysSo_AndEndsWithItsOwnCode()
    {
        var (code, _, err) = OnServer("-screen 0 1280x720x24 -extension GLX");

        AssertOneSentence(err, "no GLX");
        Assert.Equal(8, code);
    }

    [WindowFact]
    public void OpenGlOlderThanTheRendererNeeds_SaysWhichVersionThereIs_AndEndsWithItsOwnCode()
    {
        // Mesa reports the version given in this variable, so the case needs no old driver.
        var (code, _, err) = OnServer("-screen 0 1280x720x24", new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });

        AssertOneSentence(err, "up to version 2.1; Whirlex needs OpenGL 3.3");
        Assert.Equal(10, code);
    }

    [WindowFact]
    public void EightBitDisplay_SaysItNeeds24BitColour_AndEndsWithItsOwnCode()
    {
        // The last number of the screen argument is the colour depth, 8 bits here against 24 in
        // the other cases.
        var (code, _, err) = OnServer("-screen 0 1280x720x8");

        AssertOneSentence(err, "24-bit colour");
        Assert.Equal(9, code);
    }

    [WindowFact]
    public void UsableDisplay_OpensTheWindow()
    {
        var (code, _, err) = OnServer("-screen 0 1280x720x24");

        Assert.Equal(0, code);
        Assert.Equal("", err.Trim());
    }

    /// <summary>
    /// Columns are DISPLAY, WAYLAND_DISPLAY, exit code and expected words. The first two rows both
    /// lack DISPLAY and differ only in the Wayland name, which turns code 4 into 5. The last relies
    /// on no server running at :87.
    /// </summary>
    public static TheoryData<string?, string?, int, string> NoX11 => new()
    {
        { null, "wayland-0", 5, "Wayland session" },
        { null, null, 4, "DISPLAY is not set" },
        { ":87", null, 6, "could not open the display ':87'" },
    };

    [Theory]
    [MemberData(nameof(NoX11))]
    public void NoUsableX11Display_SaysSo_AndEndsWithItsOwnCode(string? display, string? wayland, int expected, string mentions)
    {
        var (code, _, err) = Run([Program], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        AssertOneSentence(err, mentions);
        Assert.Equal(expected, code);
    }

    [Fact]
    public void Help_PrintsUsage_AndEndsWithZero()
    {
        // With DISPLAY removed, this also shows that the usage text needs no X display.
        var (code, output, err) = Run([Program, "--help"], new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(0, code);
        Assert.Contains("Usage: Whirlex", output);
        Assert.Contains("simulate [--matches N]", output);
        Assert.Equal("", err);
    }
}
