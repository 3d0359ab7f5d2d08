using System.Text;
using Whirlex.Desktop.Platform;
using Whirlex.Desktop.Tests.Support;

namespace Whirlex.Desktop.Tests.Files;

/// <summary>
/// Every file the game writes in one piece: the shared picture, the match card, the L key's picture, the frame-time report. What
/// lies at the path beforehand (a link to someone else's file, a pipe, an older picture on a disk about to fill up) decides nothing
/// about where the bytes go.
/// </summary>
public class WriteTargetTests
{
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly byte[] Picture = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    public static TheoryData<string> Writers => ["shared picture", "match card", "L picture", "frame report"];

    // Where each writer puts its file, and the write itself (through an optional stream wrapper: the full disk).
    private static (string Path, Action<Func<Stream, Stream>?> Write) Writer(string which, Plants p)
    {
        switch (which)
        {
            case "shared picture":
            {
                var dir = new UserFileService(p["cache"]).CacheDirectory;
                return (Path.Combine(dir, "shared img.png"), through => new UserFileService(p["cache"], through).WriteCacheFile("shared img.png", Picture));
            }
            case "match card":
            {
                var path = Path.Combine(new UserFileService(p["cache"]).CacheDirectory, "match card.png");
                return (path, through => RaylibScreenCapture.WritePrivate(path, Picture, through));
            }
            case "L picture":
            {
                var shell = new DesktopShell(_ => false) { Environment = n => n == "XDG_PICTURES_DIR" ? p["Pictures"] : null, Home = p.Root };
                var path = Path.Combine(shell.PicturesDirectory, "Background.png");
                return (path, through => RaylibScreenCapture.WritePrivate(path, Picture, through));
            }
            default:
            {
                var stats = new FrameStats(keepAll: true);
                stats.Record(0, 1.5, 0);
                stats.Record(16.7, 2.5, 64);
                var path = p["report.txt"];
                return (path, through => stats.WriteReport(path, through));
            }
        }
    }

    private static bool IsWhatWasWritten(string which, string path) => which == "frame report"
        ? File.ReadAllText(path).StartsWith("frame interval_ms work_ms allocated_bytes\n1 ", StringComparison.Ordinal)
        : File.ReadAllBytes(path).AsSpan().SequenceEqual(Picture);

    [Theory]
    [MemberData(nameof(Writers))]
    public void ALinkAtTheFile_IsReplaced_AndWhatItPointsAtIsLeftUntouched(string which)
    {
        using var p = new Plants();
        var (path, write) = Writer(which, p);
        var victim = p.Victim();
        Plants.Link(path, victim);

        write(null);

        Assert.Equal("someone else's file", File.ReadAllText(victim));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.True(IsWhatWasWritten(which, path));
        Assert.Equal(Private, File.GetUnixFileMode(path));
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void ADiskThatFillsUpHalfwayThrough_LeavesThePreviousFileWhole_AndNoLeftovers(string which)
    {
        using var p = new Plants();
        var (path, write) = Writer(which, p);
        File.WriteAllText(path, "the older picture, kept until a new one is whole");

        var e = Assert.ThrowsAny<IOException>(() => write(FullDisk.After(5)));

        Assert.Contains("No space left", e.Message);
        Assert.Equal("the older picture, kept until a new one is whole", File.ReadAllText(path));
        Assert.Empty(Plants.Leftovers(Path.GetDirectoryName(path)!, Path.GetFileName(path), "victim", "report.txt"));
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void ANewFile_IsTheOwnersOnly(string which)
    {
        using var p = new Plants();
        var (path, write) = Writer(which, p);

        write(null);

        Assert.Equal(Private, File.GetUnixFileMode(path));
        Assert.Empty(Plants.Leftovers(Path.GetDirectoryName(path)!, Path.GetFileName(path)));
    }

    // A pipe is never opened: a write to it would wait for a reader. It is refused, and stays a pipe.
    [Theory]
    [MemberData(nameof(Writers))]
    public async Task APipeAtTheFile_IsRefusedAtOnce_AndLeftAsItIs(string which)
    {
        using var p = new Plants();
        var (path, write) = Writer(which, p);
        Plants.Fifo(path);

        var attempt = Task.Run(() => write(null));

        var first = await Task.WhenAny(attempt, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(first == attempt, "the write waited on the pipe");
        var e = await Assert.ThrowsAnyAsync<IOException>(() => attempt);
        Assert.Contains("named pipe", e.Message);
        Assert.Equal("a named pipe", Whirlex.Engine.Hosting.PrivateFiles.KindAt(path));
    }

    // The temporary file of the old writer had a name anyone could guess, and a link there was written through.
    [Fact]
    public void ALinkAtTheOldTemporaryName_IsNeverWrittenThrough()
    {
        using var p = new Plants();
        var files = new UserFileService(p["cache"]);
        var victim = p.Victim();
        Plants.Link(Path.Combine(files.CacheDirectory, ".shared img.png.part"), victim);

        var path = files.WriteCacheFile("shared img.png", Picture);

        Assert.Equal("someone else's file", File.ReadAllText(victim));
        Assert.Equal(Picture, File.ReadAllBytes(path));
    }
}
