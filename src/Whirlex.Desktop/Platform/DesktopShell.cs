using System.ComponentModel;
using System.Diagnostics;
using Whirlex.Engine.Hosting;
using Whirlex.Game.Platform;

namespace Whirlex.Desktop.Platform;

/// <summary>
/// Files and folders handed to the desktop's opener (xdg-open), the clipboard, and the user's pictures folder after the XDG
/// user-dirs rules. Paths go to the opener as one argument each, with no shell in between.
/// </summary>
internal sealed class DesktopShell : IDesktopShell
{
    private readonly Func<string, bool> copy;

    /// <param name="copy">Puts a text on the clipboard (the window's own clipboard); false when there is none.</param>
    public DesktopShell(Func<string, bool> copy) => this.copy = copy;

    /// <summary>The program started (replaceable in tests).</summary>
    public string Opener { get; init; } = XdgOpen.Program;

    /// <summary>Where the environment is read from (replaceable in tests).</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>The home folder (replaceable in tests).</summary>
    public string Home { get; init; } = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);

    public bool OpenFile(string path) => IsPlainPath(path) && File.Exists(path) && Start(Path.GetFullPath(path));

    public bool OpenFolder(string path) => IsPlainPath(path) && Directory.Exists(path) && Start(Path.GetFullPath(path));

    public bool CopyToClipboard(string text) => !string.IsNullOrEmpty(text) && copy(text);

    public string PicturesDirectory
    {
        get
        {
            var dir = ResolvePictures();
            PrivateFiles.EnsureDirectory(dir);
            return dir;
        }
    }

    /// <summary>
    /// The pictures folder: XDG_PICTURES_DIR, else its line in user-dirs.dirs (only "$HOME/..." or an absolute path is taken),
    /// else ~/Pictures.
    /// </summary>
    public string ResolvePictures()
    {
        var home = string.IsNullOrEmpty(Home) ? Path.GetTempPath() : Home;
        var env = Environment("XDG_PICTURES_DIR");
        if (Usable(env)) return env!;
        var config = Environment("XDG_CONFIG_HOME");
        var dirs = Path.Combine(Usable(config) ? config! : Path.Combine(home, ".config"), "user-dirs.dirs");
        try
        {
            if (File.Exists(dirs))
                foreach (var raw in File.ReadLines(dirs))
                {
                    var line = raw.Trim();
                    if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                    if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                    // Anything else that looks like a variable or a command is not expanded: it stays text and is refused here.
                    if (Usable(value) && !value.Contains('$') && !value.Contains('`')) return value.TrimEnd('/') is { Length: > 0 } v ? v : "/";
                }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Path.Combine(home, "Pictures");
    }

    private static bool Usable(string? dir) => !string.IsNullOrEmpty(dir) && Path.IsPathRooted(dir) && !dir.Any(char.IsControl);

    // An absolute path without control characters: it cannot be read as an option (it starts with a slash) or split into several.
    private static bool IsPlainPath(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) && !path.Any(char.IsControl);

    private bool Start(string argument) => XdgOpen.Start(Opener, argument);
}

/// <summary>Fullscreen on and off through the host.</summary>
internal sealed class DesktopDisplayMode : IDisplayMode
{
    public bool Fullscreen
    {
        get => DesktopHost.IsFullscreen;
        set
        {
            if (value != DesktopHost.IsFullscreen) DesktopHost.ToggleFullscreen();
        }
    }
}

/// <summary>The window's focus and minimised state, as raylib reads them each frame.</summary>
internal sealed class DesktopWindowState : IWindowState
{
    public bool Focused => Raylib_cs.Raylib.IsWindowFocused();

    public bool Minimized => Raylib_cs.Raylib.IsWindowMinimized();
}
