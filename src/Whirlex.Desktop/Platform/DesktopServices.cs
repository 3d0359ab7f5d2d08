using Whirlex.Engine.Hosting;
using Whirlex.Game.Platform;

namespace Whirlex.Desktop.Platform;

/// <summary>Opens web links with the desktop's opener, with no shell in between.</summary>
internal sealed class XdgBrowser : IBrowser
{
    /// <summary>The program started (replaceable in tests).</summary>
    public string Opener { get; init; } = XdgOpen.Program;

    /// <summary>Whether <paramref name="url"/> is an absolute http or https link that is safe to hand to another program.</summary>
    public static bool IsOpenable(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    public bool OpenUrl(string url)
    {
        // The link begins with its scheme, so the opener cannot read it as an option.
        return IsOpenable(url, out var uri) && XdgOpen.Start(Opener, uri.AbsoluteUri);
    }
}

/// <summary>The per-user cache directory, private to the user (mode 0700).</summary>
internal sealed class UserFileService : IFileService
{
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private readonly string root;

    public UserFileService(string? directory = null) => root = Path.GetFullPath(directory ?? UserDirectories.Cache);

    public string CacheDirectory
    {
        get
        {
            Ensure(root);
            return root;
        }
    }

    public string WriteCacheFile(string fileName, ReadOnlySpan<byte> bytes)
    {
        if (string.IsNullOrEmpty(fileName) || Path.GetFileName(fileName) != fileName || fileName is "." or "..")
            throw new ArgumentException("Only a plain file name can be written into the cache directory.", nameof(fileName));
        var dir = CacheDirectory;
        var path = Path.Combine(dir, fileName);
        var temp = Path.Combine(dir, "." + fileName + ".part");
        var opts = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) opts.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var f = new FileStream(temp, opts)) f.Write(bytes);
        File.Move(temp, path, overwrite: true);
        return path;
    }

    private static void Ensure(string dir)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dir);
            return;
        }
        var info = new DirectoryInfo(dir);
        if (info.LinkTarget is not null)
            throw new IOException($"The cache directory {dir} is a symbolic link; refusing to use it.");
        if (!info.Exists) Directory.CreateDirectory(dir, Private);
        // Setting the mode every time both tightens a directory made readable by others (by an older build, or by hand) and proves
        // it is ours: only its owner may change it, so a folder planted by another user in a shared place is refused here.
        try { File.SetUnixFileMode(dir, File.GetUnixFileMode(dir) & Private); }
        catch (UnauthorizedAccessException e) { throw new IOException($"The cache directory {dir} belongs to another user; refusing to use it.", e); }
    }
}

/// <summary>Lets the game close the window.</summary>
internal sealed class DesktopApplication : IApplication
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
