/*
 * Starts the real game through GameProcess, with obstacles laid out by Plants, and judges it from
 * outside by its exit code, its output lines, its error text and the files it leaves. The obstacle
 * has to exist before the process starts, since the game meets it while starting. Exit code 0
 * stands for a run that carried on or closed normally, 2 for a command line that was refused.
 * Environment variables point the game at the planted folders.
 */
using Whirlex.Desktop.Tests.Support;

namespace Whirlex.Desktop.Tests.Program;

/// <summary>
/// The real program started among things another program left in its way: a pipe where its log or its report goes, a config
/// folder every user may write to, a command line with terminal escapes, its window destroyed from outside.
/// </summary>
public class HostileStartTests
{
    /// <summary>
    /// Upper limit for each single wait, not for a whole test. Opening a pipe can block forever, so
    /// every wait needs an end.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void ALogThatIsAPipe_DoesNotHoldTheWindowBack_AndIsToldInOneSentence()
    {
        using var p = new Plants();
        var log = p["state/whirlex.log"];
        // Opening a named pipe for writing normally blocks until someone opens it for reading, and
        // nobody does here.
        Plants.Fifo(log);

        using var game = GameProcess.Start("--test-scene --frames 25", new Dictionary<string, string> { ["WHIRLEX_STATE_DIR"] = p["state"] });

        game.WaitFor("captured", Patience);
        Assert.Equal(0, game.WaitForExit(Patience));
        // Splitting first makes the sentence match a complete line, not a piece of a longer one.
        Assert.Contains($"The developer log is not kept: {log} is a named pipe, not a regular file.", game.Errors.Split('\n'));
        Assert.Equal("a named pipe", Whirlex.Engine.Hosting.PrivateFiles.KindAt(log));
    }

    [Fact]
    public void AFrameReportToAPipe_IsRefusedBeforeAnyFrame_InsteadOfWaitingForAReader()
    {
        using var p = new Plants();
        var report = p["times.txt"];
        Plants.Fifo(report);

        using var game = GameProcess.Start($"--test-scene --no-vsync --frames 5 --report-frame-times {report}");

        Assert.Equal(2, game.WaitForExit(Patience));
        Assert.Contains($"The frame times cannot be written to {report}: it is a named pipe, not a regular file.", game.Errors.Split('\n'));
        // The exit code alone would not show when the refusal came; the absence of a ready line
        // shows that it came early.
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("ready", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFrameReport_IsTheOwnersOnly_AndReplacesALinkInsteadOfWritingThroughIt()
    {
        using var p = new Plants();
        var report = p["times.txt"];
        var victim = p.Victim();
        Plants.Link(report, victim);

        // The block ends the process before the files are looked at.
        using (var game = GameProcess.Start($"--test-scene --no-vsync --frames 5 --report-frame-times {report}"))
            Assert.Equal(0, game.WaitForExit(Patience));

        // The link's target keeps its text, the report's path is no longer a link, and five frames
        // give six lines. The mode is 0600: the owner reads and writes, nobody else does either.
        Assert.Equal("someone else's file", File.ReadAllText(victim));
        Assert.Null(new FileInfo(report).LinkTarget);
        Assert.Equal(6, File.ReadAllLines(report).Length);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(report));
    }

    // The 1777 folder of the first report came back 0700 and without its sticky bit.
    [Fact]
    public void AConfigFolderEveryUserMayWriteTo_KeepsItsMode_AndTheGamePlaysOnDefaults()
    {
        using var p = new Plants();
        // The nine set bits are 0777, and with the sticky bit the folder has mode 1777.
        var open = UnixFileMode.StickyBit | (UnixFileMode)0b111_111_111;
        var config = p.Folder("config", open);

        using var game = GameProcess.Start("--test-scene --frames 25", new Dictionary<string, string> { ["WHIRLEX_CONFIG_DIR"] = config });

        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Contains(game.Lines, l => l.StartsWith("captured", StringComparison.Ordinal));
        // Assert.Single also fails when the sentence is said twice.
        Assert.Single(game.Errors.Split('\n'), l => l.StartsWith("Whirlex plays on default settings and keeps none of them, because " + config, StringComparison.Ordinal));
        Assert.Equal(open, File.GetUnixFileMode(config));
        Assert.Empty(Directory.GetFileSystemEntries(config));
    }

    [Fact]
    public void AnUnknownArgument_IsEchoedWithItsControlCharactersEscaped()
    {
        // The argument carries an escape sequence that sets a terminal's title, ended by the bell
        // character, and another that turns text red. Echoed raw, both would act on the player's
        // terminal.
        using var game = GameProcess.Start("--x\u001b]2;owned\u0007\u001b[31m");

        Assert.Equal(2, game.WaitForExit(Patience));
        var said = game.Errors;
        // The doubled backslashes expect a visible backslash, u and four upper-case hex digits,
        // not the control character itself.
        Assert.StartsWith("Unknown argument '--x\\u001B]2;owned\\u0007\\u001B[31m'.", said);
        Assert.DoesNotContain('\u001b', said);
        Assert.DoesNotContain('\u0007', said);
    }

    // xdotool windowclose destroys the window under the game: one sentence instead of Xlib's report, and the game ends as if
    // its window had been closed.
    [Fact]
    public void AWindowDestroyedByAnotherProgram_EndsTheGameWithOneSentence()
    {
        // No --frames here: the run has to last until the window is destroyed.
        using var game = GameProcess.Start("--test-scene");
        game.WaitFor("captured", Patience);
        game.FindWindow();

        game.Xdo($"windowclose {game.WindowId}");

        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Equal(["The game's window was closed by another program, so Whirlex stops."], game.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
