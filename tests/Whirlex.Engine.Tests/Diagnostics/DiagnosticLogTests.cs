/*
 * Checks what DiagnosticLog does with a line on its way to a file: escaping, appending, rotation
 * into a ".1" neighbour, file modes and the verbose switch. xUnit builds a new instance for each
 * test, so each one works in its own temporary folder, deleted by Dispose. The file is read only
 * after Flush or after the log is disposed, so that no line still on its way is missed.
 */
using Whirlex.Engine.Diagnostics;

namespace Whirlex.Engine.Tests.Diagnostics;

public sealed class DiagnosticLogTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("whirlex-log-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void FileSink_AppendsPlainLines_OneLinePerCall_AcrossRuns()
    {
        var path = Path.Combine(dir, "state", "whirlex.log");
        using (var log = new DiagnosticLog())
        {
            Assert.True(log.AddFileSink(path));
            log.Line("Enemy");
            log.Line("EnemyEnter");
        }
        // A second log on the same path stands for the next run and must add to what the first one
        // left. The newline inside its line is written as a backslash and an n, so the file reads
        // back as three lines, not four.
        using (var log = new DiagnosticLog())
        {
            log.AddFileSink(path);
            log.Line("row\nforged line");
            log.Flush();
            Assert.Equal(["Enemy", "EnemyEnter", "row\\nforged line"], File.ReadAllLines(path));
        }
    }

    [Fact]
    public void FileSink_ThatCannotBeOpened_IsRefused_AndLinesStillReachOtherSinks()
    {
        // A regular file stands where the log's folder would have to be, so the path beneath it
        // cannot be opened, whatever rights the test runs with.
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "");
        using var log = new DiagnosticLog();
        var copied = new List<string>();
        log.AddSink(copied.Add);

        Assert.False(log.AddFileSink(Path.Combine(blocker, "whirlex.log")));
        log.Line("still here");

        Assert.Equal(["still here"], copied);
    }

    [Fact]
    public void FileSink_RotatesAnOversizedLogWhenOpened()
    {
        var path = Path.Combine(dir, "whirlex.log");
        // An ASCII character takes one byte in UTF-8, so this file is a single byte over the
        // limit.
        File.WriteAllText(path, new string('x', (int)DiagnosticLog.RotateBytes + 1));
        using var log = new DiagnosticLog();

        log.AddFileSink(path);
        log.Line("fresh");
        log.Flush();

        Assert.Equal(["fresh"], File.ReadAllLines(path));
        Assert.True(new FileInfo(path + ".1").Length > DiagnosticLog.RotateBytes);
    }

    [Theory]
    [InlineData("name\nforged line", "name\\nforged line")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("\u001b[2J\u001b]0;title\u0007", "\\u001B[2J\\u001B]0;title\\u0007")]
    [InlineData("cut\0here", "cut\\u0000here")]
    [InlineData("\u202Eevil", "\\u202Eevil")]
    [InlineData("Zoë 中 \U0001F300", "Zoë 中 \U0001F300")]
    public void Line_EscapesEveryControlCharacter(string text, string written)
    {
        var path = Path.Combine(dir, "whirlex.log");
        using (var log = new DiagnosticLog())
        {
            log.AddFileSink(path);
            log.Line(text);
            Assert.Equal(written, log.Recent.Single());
        }
        Assert.Equal(written + "\n", File.ReadAllText(path));
    }

    [Fact]
    public void FileSink_StaysUnderItsLimit_WhileWriting_KeepingOneOlderFile()
    {
        var path = Path.Combine(dir, "whirlex.log");
        using var log = new DiagnosticLog { FileLimit = 10_000 };
        log.AddFileSink(path);

        // Each line is 11 + 40 characters and a newline, 52 bytes, so the loop writes 104,000
        // bytes: over ten times the limit, which forces rotation again and again.
        for (var i = 0; i < 2_000; i++) log.Line($"line {i:D5} " + new string('x', 40));
        log.Flush();

        Assert.True(new FileInfo(path).Length <= 10_000);
        Assert.True(new FileInfo(path + ".1").Length <= 10_000);
        // The exact listing shows that a rotation replaces the older file instead of adding a
        // ".2".
        Assert.Equal(["whirlex.log", "whirlex.log.1"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.EndsWith("line 01999 " + new string('x', 40), File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void FileSink_IsTheOwnersOnly_InAPrivateDirectory()
    {
        // GetUnixFileMode is not supported on Windows and would throw there.
        if (OperatingSystem.IsWindows()) return;
        var path = Path.Combine(dir, "state", "whirlex.log");
        using (var log = new DiagnosticLog())
        {
            log.AddFileSink(path);
            log.Line("x");
        }

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Debug_IsWrittenOnlyWhenVerbose()
    {
        using var log = new DiagnosticLog();
        // A debug line that comes while Verbose is off is dropped, not held back: after the switch
        // Recent has one entry, not two.
        log.Debug("contact Body");
        Assert.Empty(log.Recent);

        log.Verbose = true;
        log.Debug("contact Body");
        Assert.Equal(["contact Body"], log.Recent);
    }
}
