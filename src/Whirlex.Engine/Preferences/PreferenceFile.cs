using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Whirlex.Engine.Preferences;

/// <summary>
/// The file-system side of the preference store: a bounded read that never blocks on what is not a regular file, a lock that two
/// copies of the game share, and files and directories only their owner can read.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>Permissions of every file the game writes.</summary>
    public const UnixFileMode PrivateFile = Hosting.PrivateFiles.FileMode;

    /// <summary>Permissions of every directory the game makes.</summary>
    public const UnixFileMode PrivateDirectory = Hosting.PrivateFiles.DirectoryMode;

    /// <summary>What a read found.</summary>
    public enum Outcome
    {
        /// <summary>Nothing at the path.</summary>
        Missing,
        /// <summary>A regular file within the limit; its bytes were read.</summary>
        Read,
        /// <summary>Something that must not be read (the problem says what).</summary>
        Unreadable,
    }

    /// <summary>
    /// Reads the regular file at <paramref name="path"/> (a link to one is followed), at most <paramref name="limit"/> bytes.
    /// A directory, a device, a pipe or a socket, or a longer file, is <see cref="Outcome.Unreadable"/> without a byte read: a pipe
    /// with no writer would block forever and a device such as /dev/zero never ends.
    /// </summary>
    public static Outcome Read(string path, long limit, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        if (!OperatingSystem.IsLinux()) return ReadPortable(path, limit, out bytes, out problem);

        var fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is Native.ENOENT or Native.ENOTDIR) return IsDanglingLink(path, out problem) ? Outcome.Unreadable : Outcome.Missing;
            problem = Marshal.GetPInvokeErrorMessage(errno);
            return Outcome.Unreadable;
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!Native.Stat(handle, out var mode, out var size))
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return Outcome.Unreadable;
        }
        if ((mode & Native.S_IFMT) != Native.S_IFREG)
        {
            problem = "it is " + Kind(mode) + ", not a regular file";
            return Outcome.Unreadable;
        }
        if (size > limit)
        {
            problem = $"it is {size} bytes long, more than the {limit} a preference file may be";
            return Outcome.Unreadable;
        }
        try
        {
            // The size was read before the bytes: read to the end, but never past the limit, in case the file grows meanwhile.
            var buffer = new byte[Math.Min(size + 1, limit + 1)];
            var total = 0;
            while (total < buffer.Length)
            {
                var n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
            if (total > limit)
            {
                problem = $"it is longer than the {limit} bytes a preference file may be";
                return Outcome.Unreadable;
            }
            bytes = buffer[..total];
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return Outcome.Unreadable;
        }
    }

    private static bool IsDanglingLink(string path, out string problem)
    {
        problem = "";
        try
        {
            if (new FileInfo(path).LinkTarget is not { } target) return false;
            problem = $"it is a link to {target}, which does not exist";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static Outcome ReadPortable(string path, long limit, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            if (Directory.Exists(path)) { problem = "it is a directory, not a regular file"; return Outcome.Unreadable; }
            var info = new FileInfo(path);
            if (!info.Exists) return Outcome.Missing;
            if (info.Length > limit) { problem = $"it is {info.Length} bytes long, more than the {limit} a preference file may be"; return Outcome.Unreadable; }
            bytes = File.ReadAllBytes(path);
            return Outcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            problem = e.Message;
            return Outcome.Unreadable;
        }
    }

    private static string Kind(int mode) => Hosting.PrivateFiles.Kind(mode);

    /// <summary>
    /// The path writes go to: the final target when <paramref name="path"/> is a link (so the link stays a link and its target is
    /// replaced), else the path itself.
    /// </summary>
    public static string WriteTarget(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null) return path;
            var final = info.ResolveLinkTarget(returnFinalTarget: true);
            return final?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return path; }
    }

    /// <summary>Makes <paramref name="directory"/> (and its parents) as a private directory when missing; one that exists keeps its
    /// mode, and one the game must not use is refused (<see cref="Hosting.PrivateFiles.EnsureDirectory"/>).</summary>
    public static void EnsurePrivateDirectory(string directory) => Hosting.PrivateFiles.EnsureDirectory(directory);

    /// <summary>
    /// Creates <paramref name="path"/> afresh for writing, readable by its owner only. Creation is exclusive: it fails when anything,
    /// a link included, is already there, so a planted link cannot turn the write into one somewhere else.
    /// </summary>
    public static FileStream CreateExclusive(string path)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
            BufferSize = 16 * 1024,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFile;
        return new FileStream(path, options);
    }

    /// <summary>
    /// Takes the lock that serialises saves of every copy of the game on <paramref name="directory"/>, waiting at most
    /// <paramref name="patience"/>. Null when another copy held it all that time. Where the system has no such lock, a no-op lock.
    /// </summary>
    public static IDisposable? Lock(string directory, TimeSpan patience)
    {
        if (!OperatingSystem.IsLinux()) return PortableLock(directory, patience);
        var fd = Native.open(directory, Native.O_RDONLY | Native.O_DIRECTORY | Native.O_CLOEXEC);
        if (fd < 0)
        {
            // Out of descriptors or memory for a moment: saving without the lock could meet another copy's save, so this one waits
            // for a later flush. Anything else is wrong with the directory itself, and the write that follows reports it.
            var errno = Marshal.GetLastPInvokeError();
            return errno is Native.EINTR or Native.ENOMEM or Native.ENFILE or Native.EMFILE ? null : NoLock.Instance;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var deadline = Environment.TickCount64 + (long)patience.TotalMilliseconds;
        while (true)
        {
            if (Native.flock(fd, Native.LOCK_EX | Native.LOCK_NB) == 0) return new DirectoryLock(handle);
            var errno = Marshal.GetLastPInvokeError();
            if (errno != Native.EWOULDBLOCK && errno != Native.EINTR)
            {
                handle.Dispose();
                return NoLock.Instance;
            }
            if (Environment.TickCount64 >= deadline)
            {
                handle.Dispose();
                return null;
            }
            Thread.Sleep(2);
        }
    }

    /// <summary>The name of the file whose exclusive opening is the lock where the directory itself cannot be locked.</summary>
    internal const string LockFileName = ".prefs.lock";

    /// <summary>
    /// The lock on Windows and macOS: a file in <paramref name="directory"/> held open with no sharing. Windows refuses a second
    /// opening outright; on macOS (and on Linux, where it serves the tests) .NET keeps the no-sharing promise with an advisory lock
    /// on the file, which every copy of the game asks for the same way. The file stays behind, empty; only its opening counts.
    /// </summary>
    internal static IDisposable? PortableLock(string directory, TimeSpan patience)
    {
        var path = Path.Combine(directory, LockFileName);
        var deadline = Environment.TickCount64 + (long)patience.TotalMilliseconds;
        while (true)
        {
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFile;
                return new FileStream(path, options);
            }
            catch (DirectoryNotFoundException) { return NoLock.Instance; } // the write that follows says what is wrong
            catch (UnauthorizedAccessException) { return NoLock.Instance; }
            catch (IOException)
            {
                // Held by another copy (a sharing violation), or briefly unopenable: try again until the patience runs out.
                if (Environment.TickCount64 >= deadline) return null;
                Thread.Sleep(2);
            }
        }
    }

    private sealed class DirectoryLock(SafeFileHandle handle) : IDisposable
    {
        // Closing the descriptor releases the lock.
        public void Dispose() => handle.Dispose();
    }

    private sealed class NoLock : IDisposable
    {
        public static readonly NoLock Instance = new();
        public void Dispose() { }
    }

    private static class Native
    {
        public const int O_RDONLY = 0;
        public const int O_NONBLOCK = 0x800;
        public const int O_DIRECTORY = 0x10000;
        public const int O_CLOEXEC = 0x80000;
        public const int ENOENT = 2;
        public const int EINTR = 4;
        public const int ENOMEM = 12;
        public const int ENFILE = 23;
        public const int EMFILE = 24;
        public const int ENOTDIR = 20;
        public const int EWOULDBLOCK = 11;
        public const int LOCK_EX = 2;
        public const int LOCK_NB = 4;
        public const int S_IFMT = Hosting.FileStatus.S_IFMT;
        public const int S_IFREG = Hosting.FileStatus.S_IFREG;

        public static bool Stat(SafeFileHandle handle, out int mode, out long size)
        {
            var ok = Hosting.FileStatus.TryGet(handle, out var status);
            mode = status.Mode;
            size = status.Size;
            return ok;
        }

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int flock(int fd, int operation);
    }
}
