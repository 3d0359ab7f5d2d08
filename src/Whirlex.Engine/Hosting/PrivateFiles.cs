using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Whirlex.Engine.Hosting;

/// <summary>
/// The one rule for everything the game puts on disk. Directories it makes are 0700 and files it makes 0600; a directory that is
/// already there keeps its mode, unless it is one the game must not use at all (writable by every user, sticky bit or not, or owned
/// by another user), which is refused with one sentence. Writes never go through a link: a file is written into a new temporary file
/// beside it, created exclusively under a random name, and renamed over it, so a link in its place is replaced rather than followed
/// and a write that fails halfway (a full disk) leaves the previous file whole. The append-only log is opened without following a
/// link, never blocks, and only ever on a regular file.
/// </summary>
public static class PrivateFiles
{
    /// <summary>Mode of every file the game creates.</summary>
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Mode of every directory the game creates.</summary>
    public const UnixFileMode DirectoryMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Why the game must not keep its files in <paramref name="directory"/>, as a clause ("/x is writable by every user"), or null
    /// when it may (a missing directory may be made). A link to a directory is judged by the directory it leads to; nothing is changed.
    /// </summary>
    /// <remarks>A directory every user may write to lets anyone put a file of their choosing where the game reads its own, or take
    /// the names it writes; with the sticky bit they can no longer delete the game's files, but still plant theirs. A directory of
    /// another user is theirs to change under the game's feet.</remarks>
    public static string? Refusal(string directory)
    {
        if (OperatingSystem.IsWindows()) return null;
        if (!Native.TryStat(directory, follow: true, out var st))
            return st.Errno is Native.ENOENT ? null : $"{directory} cannot be examined ({Marshal.GetPInvokeErrorMessage(st.Errno)})";
        if ((st.Mode & Native.S_IFMT) != Native.S_IFDIR) return $"{directory} is not a directory";
        if (st.Uid != Native.EffectiveUser()) return $"{directory} belongs to another user";
        if ((st.Mode & 0b000_000_010) != 0) return $"{directory} is writable by every user";
        return null;
    }

    /// <summary>
    /// Makes <paramref name="directory"/>, and any missing parent, with mode 0700 when it is missing; one that exists is left as it
    /// is. Throws <see cref="IOException"/> with a sentence made of <see cref="Refusal"/> for a directory the game must not use.
    /// </summary>
    public static void EnsureDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(directory);
            return;
        }
        if (Refusal(directory) is { } why) throw Refused(why);
        if (Directory.Exists(directory)) return;
        // .NET gives the mode only to the last directory it makes, and the parents the umask's: each one is made here instead.
        var missing = new Stack<string>();
        for (var d = Path.GetFullPath(directory); !Directory.Exists(d); d = Path.GetDirectoryName(d)!)
        {
            missing.Push(d);
            if (Path.GetDirectoryName(d) is null) break;
        }
        while (missing.TryPop(out var d)) Directory.CreateDirectory(d, DirectoryMode);
        // Made meanwhile by someone else: judged like any directory that was there.
        if (Refusal(directory) is { } late) throw Refused(late);
    }

    private static IOException Refused(string why) => new($"{why}, so the game keeps no files there.");

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>; see <see cref="Replace(string, Action{Stream}, Func{Stream, Stream}?)"/>.</summary>
    public static void Replace(string path, ReadOnlyMemory<byte> bytes, Func<Stream, Stream>? through = null) =>
        Replace(path, s => s.Write(bytes.Span), through);

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with what <paramref name="fill"/> writes: into a new file beside it (mode 0600,
    /// created exclusively under a random name), forced to disk, then renamed over the old one. The directory must exist (the game's
    /// own are made by <see cref="EnsureDirectory"/>). A link at the path is replaced, never followed; anything else that is not a regular file
    /// (a directory, a pipe, a device) is refused and left alone. When anything fails the temporary file is removed, the old file is
    /// as it was, and the exception goes to the caller. <paramref name="through"/> wraps the file's stream (tests make it fail).
    /// </summary>
    public static void Replace(string path, Action<Stream> fill, Func<Stream, Stream>? through = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? ".";
        var name = Path.GetFileName(full);
        if (KindAt(full) is { } kind) throw new IOException($"{full} is {kind}, not a regular file; it was left as it is.");
        var temp = CreateTemporary(dir, name, out var stream);
        try
        {
            using (stream)
            {
                fill(through?.Invoke(stream) ?? stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> to append to, made with mode 0600 when missing (its directory as <see cref="EnsureDirectory"/>
    /// makes it). A link, a pipe, a device or anything else that is not a regular file is refused with an <see cref="IOException"/>
    /// whose message is one sentence; the open never waits for a reader.
    /// </summary>
    public static FileStream OpenAppend(string path, int bufferSize = 4096)
    {
        var full = Path.GetFullPath(path);
        EnsureDirectory(Path.GetDirectoryName(full) ?? ".");
        if (!OperatingSystem.IsLinux())
        {
            if (KindAt(full) is { } kind) throw new IOException($"{full} is {kind}, not a regular file.");
            var options = new FileStreamOptions { Mode = System.IO.FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete, BufferSize = bufferSize };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
            return new FileStream(full, options);
        }
        var fd = Native.open(full, Native.O_WRONLY | Native.O_APPEND | Native.O_CREAT | Native.O_NOFOLLOW | Native.O_NONBLOCK | Native.O_NOCTTY | Native.O_CLOEXEC, 0b110_000_000);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // A link gives ELOOP; a pipe nobody reads gives ENXIO, where a blocking open would have waited for ever.
            throw new IOException(errno switch
            {
                Native.ELOOP => $"{full} is a link, which the game does not write through.",
                Native.ENXIO => $"{full} is a named pipe, not a regular file.",
                Native.EISDIR => $"{full} is a directory, not a regular file.",
                _ => $"{full} cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)}).",
            });
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (!Native.TryStat(handle, out var st)) throw new IOException($"{full} cannot be examined ({Marshal.GetPInvokeErrorMessage(st.Errno)}).");
            if ((st.Mode & Native.S_IFMT) != Native.S_IFREG) throw new IOException($"{full} is {Kind(st.Mode)}, not a regular file.");
            // A regular file never blocks; the flag only had to keep the open itself from waiting.
            var flags = Native.fcntl(fd, Native.F_GETFL, 0);
            if (flags >= 0) _ = Native.fcntl(fd, Native.F_SETFL, flags & ~Native.O_NONBLOCK);
            return new FileStream(handle, FileAccess.Write, bufferSize);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>What is at <paramref name="path"/> when it is neither nothing, nor a regular file, nor a link ("a named pipe"); else null.</summary>
    public static string? KindAt(string path)
    {
        if (OperatingSystem.IsWindows()) return Directory.Exists(path) ? "a directory" : null;
        if (!Native.TryStat(path, follow: false, out var st)) return null;
        var type = st.Mode & Native.S_IFMT;
        return type is Native.S_IFREG or Native.S_IFLNK ? null : Kind(st.Mode);
    }

    private static string CreateTemporary(string dir, string name, out FileStream stream)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
        for (var attempt = 0; ; attempt++)
        {
            var temp = Path.Combine(dir, "." + name + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)) + ".part");
            try
            {
                // CreateNew is O_CREAT|O_EXCL: it fails on anything already there, a link included, and so never follows one.
                stream = new FileStream(temp, options);
                return temp;
            }
            catch (IOException) when (attempt < 4 && (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null)) { }
        }
    }

    /// <summary>What a file of stat mode <paramref name="mode"/> is, as words for a message ("a named pipe").</summary>
    internal static string Kind(int mode) => (mode & Native.S_IFMT) switch
    {
        Native.S_IFDIR => "a directory",
        Native.S_IFCHR => "a character device",
        Native.S_IFBLK => "a block device",
        Native.S_IFIFO => "a named pipe",
        Native.S_IFSOCK => "a socket",
        Native.S_IFLNK => "a link",
        _ => "not a file (mode " + mode.ToString("o", CultureInfo.InvariantCulture) + ")",
    };

    private static class Native
    {
        public const int O_WRONLY = 0x1, O_CREAT = 0x40, O_NOCTTY = 0x100, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        public const int F_GETFL = 3, F_SETFL = 4;
        public const int ENOENT = 2, ENXIO = 6, EISDIR = 21, ELOOP = 40;
        public const int S_IFMT = FileStatus.S_IFMT, S_IFSOCK = FileStatus.S_IFSOCK, S_IFLNK = FileStatus.S_IFLNK,
            S_IFREG = FileStatus.S_IFREG, S_IFBLK = FileStatus.S_IFBLK, S_IFDIR = FileStatus.S_IFDIR, S_IFCHR = FileStatus.S_IFCHR,
            S_IFIFO = FileStatus.S_IFIFO;

        // O_NOFOLLOW is the one flag here whose value differs between the two 64-bit architectures the game runs on.
        public static int O_NOFOLLOW => RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;

        public readonly record struct Stat(int Mode, uint Uid, int Errno);

        public static bool TryStat(string path, bool follow, out Stat st)
        {
            if (!OperatingSystem.IsLinux()) return PortableStat(path, follow, out st);
            var ok = FileStatus.TryGet(path, follow, out var status);
            st = new Stat(status.Mode, status.Uid, status.Errno);
            return ok;
        }

        public static bool TryStat(SafeFileHandle handle, out Stat st)
        {
            var ok = FileStatus.TryGet(handle, out var status);
            st = new Stat(status.Mode, status.Uid, status.Errno);
            return ok;
        }

        public static uint EffectiveUser() => OperatingSystem.IsLinux() ? geteuid() : 0;

        // Other Unix systems: the type and permission bits only; the owner is not checked there.
        private static bool PortableStat(string path, bool follow, out Stat st)
        {
            var info = new FileInfo(path);
            FileSystemInfo target = info;
            if (follow && info.LinkTarget is not null) target = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            var isDir = Directory.Exists(target.FullName);
            if (!target.Exists && !isDir && (follow || info.LinkTarget is null))
            {
                st = new Stat(0, 0, ENOENT);
                return false;
            }
            var type = !follow && info.LinkTarget is not null ? S_IFLNK : isDir ? S_IFDIR : S_IFREG;
            st = new Stat(type | (int)target.UnixFileMode, 0, 0);
            return true;
        }

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int fcntl(int fd, int command, int argument);

        [DllImport("libc")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern uint geteuid();
    }
}
