namespace Whirlex.Engine.Hosting;

/// <summary>
/// Per-user directories after the XDG base-directory rules: config for preferences, state for the log, cache for pictures.
/// WHIRLEX_CONFIG_DIR, WHIRLEX_STATE_DIR and WHIRLEX_CACHE_DIR override each one (tests point them at temporary folders).
/// </summary>
public static class UserDirectories
{
    /// <summary>Where the preference file lives.</summary>
    public static string Config => Resolve("WHIRLEX_CONFIG_DIR", "XDG_CONFIG_HOME", ".config");

    /// <summary>Where the diagnostic log lives.</summary>
    public static string State => Resolve("WHIRLEX_STATE_DIR", "XDG_STATE_HOME", Path.Combine(".local", "state"));

    /// <summary>Where cached files (pictures) live.</summary>
    public static string Cache => Resolve("WHIRLEX_CACHE_DIR", "XDG_CACHE_HOME", ".cache");

    private static string Resolve(string own, string xdg, string homeRelative)
    {
        var o = Environment.GetEnvironmentVariable(own);
        if (!string.IsNullOrEmpty(o)) return o;
        var x = Environment.GetEnvironmentVariable(xdg);
        // The XDG rules ignore relative paths.
        if (!string.IsNullOrEmpty(x) && Path.IsPathRooted(x)) return Path.Combine(x, "whirlex");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, homeRelative, "whirlex");
    }
}
