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
        using (var log = new DiagnosticLog())
        {
            log.AddFileSink(path);
            log.Line("row\nforged line");
            log.Flush();
            Assert.Equal(["Enemy", "EnemyEnter", "row forged line"], File.ReadAllLines(path));
        }
    }

    [Fact]
    public void FileSink_ThatCannotBeOpened_IsRefused_AndLinesStillReachOtherSinks()
    {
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
        File.WriteAllText(path, new string('x', (int)DiagnosticLog.RotateBytes + 1));
        using var log = new DiagnosticLog();

        log.AddFileSink(path);
        log.Line("fresh");
        log.Flush();

        Assert.Equal(["fresh"], File.ReadAllLines(path));
        Assert.True(new FileInfo(path + ".1").Length > DiagnosticLog.RotateBytes);
    }
}
