using System.Runtime.InteropServices;

namespace Whirlex.TestHelpers;

/// <summary>
/// Holds the lock a preference store takes on its directory while it saves, as another copy of the game in the middle of its own
/// save would, until disposed. The lock belongs to this open directory, so a store in the same process is kept out as well.
/// </summary>
public sealed class HeldDirectoryLock : IDisposable
{
    private const int ReadOnlyDirectory = 0x10000; // O_RDONLY | O_DIRECTORY on Linux
    private const int Exclusive = 2;
    private const int Unlock = 8;
    private int fd;

    /// <summary>Takes the lock on <paramref name="directory"/> (made if missing); throws when it cannot.</summary>
    public HeldDirectoryLock(string directory)
    {
        Directory.CreateDirectory(directory);
        fd = open(directory, ReadOnlyDirectory);
        if (fd < 0) throw new IOException($"could not open {directory} (errno {Marshal.GetLastPInvokeError()})");
        if (flock(fd, Exclusive) != 0) throw new IOException($"could not lock {directory} (errno {Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Lets the lock go.</summary>
    public void Dispose()
    {
        var held = Interlocked.Exchange(ref fd, -1);
        if (held < 0) return;
        _ = flock(held, Unlock);
        _ = close(held);
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int close(int fd);
}
