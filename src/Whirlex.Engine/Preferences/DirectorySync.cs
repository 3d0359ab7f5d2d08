using System.Runtime.InteropServices;

namespace Whirlex.Engine.Preferences;

/// <summary>
/// Forces a directory's entries to disk, so that a rename into it survives a power cut. .NET opens no handle on a directory, so on
/// Linux this goes to the C library; elsewhere, or when that fails, it does nothing (the rename itself is still atomic).
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnlyDirectory = 0x10000 | 0x80000; // O_RDONLY | O_DIRECTORY | O_CLOEXEC on Linux: no child inherits it

    public static void TrySync(string directory)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            var fd = NativeMethods.open(directory, ReadOnlyDirectory);
            if (fd < 0) return;
            _ = NativeMethods.fsync(fd);
            _ = NativeMethods.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException) { }
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int close(int fd);
    }
}
