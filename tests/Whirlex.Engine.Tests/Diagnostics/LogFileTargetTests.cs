using System.Runtime.InteropServices;
using Whirlex.Engine.Diagnostics;

namespace Whirlex.Engine.Tests.Diagnostics;

/// <summary>
/// What may be found where the log goes. The log is appended to in place, so it is opened only on a regular file of its own: never
/// through a link, never on a pipe (whose open would wait for a reader before the window opens), never in a folder every user
/// may write to. These are the rules of a Unix file system, and the tests run there.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class LogFileTargetTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("whirlex-log-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string LogPath => Path.Combine(dir, "state", "whirlex.log");

    public static TheoryData<string, string> Plants => new()
    {
        { "link to a file", "is a link, which the game does not write through" },
        { "link to a pipe", "is a link, which the game does not write through" },
        { "pipe", "is a named pipe, not a regular file" },
        { "pipe with a reader", "is a named pipe, not a regular file" },
        { "directory", "is a directory, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Plants))]
    public async Task AnythingButARegularFile_IsRefusedAtOnce_AndNothingIsWrittenThere(string plant, string said)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
        var victim = Path.Combine(dir, "victim");
        File.WriteAllText(victim, "someone else's file");
        var pipe = Path.Combine(dir, "pipe");
        FileStream? reader = null;
        switch (plant)
        {
            case "link to a file": File.CreateSymbolicLink(LogPath, victim); break;
            case "link to a pipe": Fifo(pipe); File.CreateSymbolicLink(LogPath, pipe); break;
            case "pipe": Fifo(LogPath); break;
            case "pipe with a reader":
                Fifo(LogPath);
                reader = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(OpenReader(LogPath), ownsHandle: true), FileAccess.Read);
                break;
            case "directory": Directory.CreateDirectory(LogPath); break;
        }
        using var log = new DiagnosticLog();
        using var _ = reader;

        var attempt = Task.Run(() => (log.AddFileSink(LogPath, out var problem), problem));
        var first = await Task.WhenAny(attempt, Task.Delay(TimeSpan.FromSeconds(10)));

        Assert.True(first == attempt, "opening the log waited");
        var (added, problem) = await attempt;
        Assert.False(added);
        Assert.Equal($"{LogPath} {said}.", problem);
        log.Line("a line that must go nowhere");
        log.Flush();
        Assert.Equal("someone else's file", File.ReadAllText(victim));
    }

    [Fact]
    public void AFolderEveryUserMayWriteTo_IsRefused_AndKeepsItsMode()
    {
        var state = Path.Combine(dir, "state");
        Directory.CreateDirectory(state);
        var open = UnixFileMode.StickyBit | (UnixFileMode)0b111_111_111;
        File.SetUnixFileMode(state, open);
        using var log = new DiagnosticLog();

        Assert.False(log.AddFileSink(LogPath, out var problem));

        Assert.Equal($"{state} is writable by every user, so the game keeps no files there.", problem);
        Assert.Equal(open, File.GetUnixFileMode(state));
        Assert.Empty(Directory.GetFileSystemEntries(state));
    }

    // The mode of a log that is there is the owner's choice; only a file the game makes is made private.
    [Fact]
    public void ALogThatIsThere_KeepsItsMode_AndItsFolderToo()
    {
        var state = Path.Combine(dir, "state");
        Directory.CreateDirectory(state);
        File.SetUnixFileMode(state, (UnixFileMode)0b111_101_101);
        File.WriteAllText(LogPath, "older line\n");
        File.SetUnixFileMode(LogPath, (UnixFileMode)0b110_100_000);
        using (var log = new DiagnosticLog())
        {
            Assert.True(log.AddFileSink(LogPath));
            log.Line("newer line");
        }

        Assert.Equal(["older line", "newer line"], File.ReadAllLines(LogPath));
        Assert.Equal((UnixFileMode)0b110_100_000, File.GetUnixFileMode(LogPath));
        Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(state));
    }

    private static void Fifo(string path)
    {
        if (mkfifo(path, 0b110_000_000) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeErrorMessage());
    }

    // A reader that does not wait for a writer either.
    private static nint OpenReader(string path) => open(path, 0x800 /* O_RDONLY | O_NONBLOCK */);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
