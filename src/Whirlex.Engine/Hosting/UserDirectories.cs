namespace Whirlex.Engine.Hosting;

/// <summary>
/// Per-user directories, after each platform's conventions: config for preferences, state for the log, cache for pictures.
/// On Linux and other Unix systems the XDG base-directory rules ($XDG_CONFIG_HOME, $XDG_STATE_HOME, $XDG_CACHE_HOME, else
/// ~/.config, ~/.local/state and ~/.cache); on Windows %APPDATA%\Whirlex for the preferences and %LOCALAPPDATA%\Whirlex\Logs and
/// \Cache for the rest; on macOS ~/Library/Application Support/Whirlex, ~/Library/Logs/Whirlex and ~/Library/Caches/Whirlex.
/// WHIRLEX_CONFIG_DIR, WHIRLEX_STATE_DIR and WHIRLEX_CACHE_DIR override each one everywhere (tests point them at temporary folders).
/// </summary>
public static class UserDirectories
{
    /// <summary>The conventions a platform keeps its users' files by.</summary>
    public enum Convention
    {
        /// <summary>The XDG base-directory rules (Linux and other Unix systems).</summary>
        Xdg,

        /// <summary>Windows' roaming and local application data.</summary>
        Windows,

        /// <summary>macOS's Library folders.</summary>
        MacOS,
    }

    /// <summary>What a directory is for.</summary>
    public enum Kind
    {
        /// <summary>Preferences.</summary>
        Config,

        /// <summary>The diagnostic log.</summary>
        State,

        /// <summary>Cached files (pictures).</summary>
        Cache,
    }

    /// <summary>Where the preference file lives.</summary>
    public static string Config => For(Kind.Config, Running, Environment.GetEnvironmentVariable, Home);

    /// <summary>Where the diagnostic log lives.</summary>
    public static string State => For(Kind.State, Running, Environment.GetEnvironmentVariable, Home);

    /// <summary>Where cached files (pictures) live.</summary>
    public static string Cache => For(Kind.Cache, Running, Environment.GetEnvironmentVariable, Home);

    /// <summary>The conventions of the platform the program runs on.</summary>
    public static Convention Running =>
        OperatingSystem.IsWindows() ? Convention.Windows : OperatingSystem.IsMacOS() ? Convention.MacOS : Convention.Xdg;

    private static string Home
    {
        get
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
        }
    }

    /// <summary>
    /// The directory of <paramref name="kind"/> under <paramref name="convention"/>, with the environment read through
    /// <paramref name="variable"/> and <paramref name="home"/> as the user's home. Variables that hold a relative path are ignored,
    /// as the XDG rules say, on every platform; the game's own overrides are taken as they are.
    /// </summary>
    public static string For(Kind kind, Convention convention, Func<string, string?> variable, string home)
    {
        var own = variable(kind switch { Kind.Config => "WHIRLEX_CONFIG_DIR", Kind.State => "WHIRLEX_STATE_DIR", _ => "WHIRLEX_CACHE_DIR" });
        if (!string.IsNullOrEmpty(own)) return own;
        string? Rooted(string name) => variable(name) is { Length: > 0 } v && IsRooted(v, convention) ? v : null;
        var join = convention == Convention.Windows ? (Func<string[], string>)JoinWindows : Path.Combine;
        switch (convention)
        {
            case Convention.Windows:
                var roaming = Rooted("APPDATA") ?? join([home, "AppData", "Roaming"]);
                var local = Rooted("LOCALAPPDATA") ?? join([home, "AppData", "Local"]);
                return kind switch
                {
                    Kind.Config => join([roaming, "Whirlex"]),
                    Kind.State => join([local, "Whirlex", "Logs"]),
                    _ => join([local, "Whirlex", "Cache"]),
                };
            case Convention.MacOS:
                return kind switch
                {
                    Kind.Config => Path.Combine(home, "Library", "Application Support", "Whirlex"),
                    Kind.State => Path.Combine(home, "Library", "Logs", "Whirlex"),
                    _ => Path.Combine(home, "Library", "Caches", "Whirlex"),
                };
            default:
                var (xdg, fallback) = kind switch
                {
                    Kind.Config => ("XDG_CONFIG_HOME", ".config"),
                    Kind.State => ("XDG_STATE_HOME", Path.Combine(".local", "state")),
                    _ => ("XDG_CACHE_HOME", ".cache"),
                };
                return Path.Combine(Rooted(xdg) ?? Path.Combine(home, fallback), "whirlex");
        }
    }

    // Windows' paths are joined with its own separator, so that the answer is the same wherever it is worked out.
    private static string JoinWindows(string[] parts) => string.Join('\\', parts.Select((p, i) => i == 0 ? p.TrimEnd('\\', '/') : p.Trim('\\', '/')));

    private static bool IsRooted(string path, Convention convention) =>
        convention == Convention.Windows
            ? path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/' || path.StartsWith(@"\\", StringComparison.Ordinal)
            : path.StartsWith('/');
}
