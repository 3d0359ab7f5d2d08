using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Whirlex.Engine.Hosting;

/// <summary>
/// What Linux tells of a file: its type and permission bits, owner and size, read through <c>statx</c>, whose struct has one layout
/// on every Linux architecture (unlike <c>struct stat</c>).
/// </summary>
internal static class FileStatus
{
    public const int S_IFMT = 0xF000, S_IFSOCK = 0xC000, S_IFLNK = 0xA000, S_IFREG = 0x8000, S_IFBLK = 0x6000, S_IFDIR = 0x4000,
        S_IFCHR = 0x2000, S_IFIFO = 0x1000;

    private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1, STATX_MODE = 0x2, STATX_UID = 0x8, STATX_SIZE = 0x200;
    private const uint Wanted = STATX_TYPE | STATX_MODE | STATX_UID | STATX_SIZE;

    /// <summary>A file's type and mode bits, owner and size; when the call failed, its error number and zeros.</summary>
    public readonly record struct Status(int Mode, uint Uid, long Size, int Errno);

    /// <summary>The status of <paramref name="path"/>, or of the link itself there when not <paramref name="follow"/>.</summary>
    public static bool TryGet(string path, bool follow, out Status status)
    {
        var buffer = new byte[256];
        var ok = statx(AT_FDCWD, path, follow ? 0 : AT_SYMLINK_NOFOLLOW, Wanted, buffer) == 0;
        status = Read(ok, buffer);
        return ok;
    }

    /// <summary>The status of the open file <paramref name="handle"/>.</summary>
    public static bool TryGet(SafeFileHandle handle, out Status status)
    {
        var buffer = new byte[256];
        var ok = statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, Wanted, buffer) == 0;
        status = Read(ok, buffer);
        return ok;
    }

    // stx_uid at 20, stx_mode at 28, stx_size at 40.
    private static Status Read(bool ok, byte[] b) => ok
        ? new Status(BitConverter.ToUInt16(b, 28), BitConverter.ToUInt32(b, 20), BitConverter.ToInt64(b, 40), 0)
        : new Status(0, 0, 0, Marshal.GetLastPInvokeError());

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
