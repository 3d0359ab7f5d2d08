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

/// <summary>
/// The per-user cache directory: made 0700 when missing, refused when it is one the game must not use
/// (<see cref="PrivateFiles.Refusal"/>). Files are replaced through a temporary file beside them, never written through a link.
/// </summary>
internal sealed class UserFileService : IFileService
{
    private readonly string root;
    private readonly Func<Stream, Stream>? through;

    /// <param name="directory">The cache directory (default <see cref="UserDirectories.Cache"/>).</param>
    /// <param name="through">Wraps every file's stream as it is written (tests make it fail halfway).</param>
    public UserFileService(string? directory = null, Func<Stream, Stream>? through = null)
    {
        root = Path.GetFullPath(directory ?? UserDirectories.Cache);
        this.through = through;
    }

    public string CacheDirectory
    {
        get
        {
            PrivateFiles.EnsureDirectory(root);
            return root;
        }
    }

    public string WriteCacheFile(string fileName, ReadOnlySpan<byte> bytes)
    {
        if (string.IsNullOrEmpty(fileName) || Path.GetFileName(fileName) != fileName || fileName is "." or "..")
            throw new ArgumentException("Only a plain file name can be written into the cache directory.", nameof(fileName));
        var path = Path.Combine(CacheDirectory, fileName);
        PrivateFiles.Replace(path, bytes.ToArray(), through);
        return path;
    }
}

/// <summary>Lets the game close the window.</summary>
internal sealed class DesktopApplication : IApplication
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
