/*
 * Checks which folder each platform's conventions yield for configuration, state and cache, and
 * that the portable save lock shuts out a second holder. UserDirectories.For takes the convention,
 * the variable lookup and the home folder as arguments, so the rows for all three platforms run on
 * any machine without touching its environment. The lock test works on a real temporary directory.
 */
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using static Whirlex.Engine.Hosting.UserDirectories;

namespace Whirlex.Engine.Tests.Preferences;

/// <summary>The preferences on every platform: the folders each platform's conventions name, and the save lock where no directory lock exists.</summary>
public class PlatformConventionsTests
{
    /// <summary>
    /// Each row holds the kind, the convention, at most one variable written as NAME=value, and the
    /// expected folder. The Windows rows also show that a relative APPDATA falls back to the home
    /// folder and that a trailing backslash is not doubled. The WHIRLEX overrides are taken as they
    /// stand, with no application folder appended.
    /// </summary>
    public static TheoryData<Kind, Convention, string, string> Folders => new()
    {
        { Kind.Config, Convention.Xdg, "", "/home/ann/.config/whirlex" },
        { Kind.State, Convention.Xdg, "", "/home/ann/.local/state/whirlex" },
        { Kind.Cache, Convention.Xdg, "", "/home/ann/.cache/whirlex" },
        { Kind.Config, Convention.Xdg, "XDG_CONFIG_HOME=/cfg", "/cfg/whirlex" },
        // The XDG rules ignore a relative path.
        { Kind.Config, Convention.Xdg, "XDG_CONFIG_HOME=cfg", "/home/ann/.config/whirlex" },
        { Kind.Config, Convention.Windows, @"APPDATA=C:\Users\ann\AppData\Roaming", @"C:\Users\ann\AppData\Roaming\Whirlex" },
        { Kind.State, Convention.Windows, @"LOCALAPPDATA=C:\Users\ann\AppData\Local", @"C:\Users\ann\AppData\Local\Whirlex\Logs" },
        { Kind.Cache, Convention.Windows, @"LOCALAPPDATA=D:\Local\", @"D:\Local\Whirlex\Cache" },
        { Kind.Config, Convention.Windows, "APPDATA=Roaming", @"C:\Users\ann\AppData\Roaming\Whirlex" },
        // An XDG variable means nothing on Windows or macOS.
        { Kind.Config, Convention.MacOS, "XDG_CONFIG_HOME=/cfg", "/Users/ann/Library/Application Support/Whirlex" },
        { Kind.State, Convention.MacOS, "", "/Users/ann/Library/Logs/Whirlex" },
        { Kind.Cache, Convention.MacOS, "", "/Users/ann/Library/Caches/Whirlex" },
        // The game's own overrides win everywhere.
        { Kind.Config, Convention.Windows, "WHIRLEX_CONFIG_DIR=/tmp/t", "/tmp/t" },
        { Kind.Cache, Convention.MacOS, "WHIRLEX_CACHE_DIR=/tmp/c", "/tmp/c" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void EachPlatform_KeepsItsFilesWhereItsConventionsSay(Kind kind, Convention convention, string env, string expected)
    {
        // Splits at the first equals sign, so "XDG_CONFIG_HOME=/cfg" becomes that name with the
        // value "/cfg". An empty string means no variable is set, and the lookup below then
        // answers null.
        var vars = env.Length == 0 ? [] : new Dictionary<string, string> { [env[..env.IndexOf('=')]] = env[(env.IndexOf('=') + 1)..] };
        var home = convention switch { Convention.Windows => @"C:\Users\ann", Convention.MacOS => "/Users/ann", _ => "/home/ann" };
        Assert.Equal(expected, For(kind, convention, v => vars.GetValueOrDefault(v), home));
    }

    [Fact]
    public void ThePortableLock_KeepsASecondCopyWaiting_UntilTheFirstLetsGo()
    {
        var dir = Directory.CreateTempSubdirectory("whirlex-lock-").FullName;
        try
        {
            var first = PreferenceFile.PortableLock(dir, TimeSpan.Zero);
            Assert.NotNull(first);
            // Null means the wait ran out. The holder is in this same process, so the lock must
            // exclude other callers within a process too.
            Assert.Null(PreferenceFile.PortableLock(dir, TimeSpan.FromMilliseconds(30)));
            first.Dispose();
            // Succeeds with no waiting time, so disposing the first lock frees it at once. The
            // using releases this one before the finally block deletes the directory.
            using var second = PreferenceFile.PortableLock(dir, TimeSpan.Zero);
            Assert.NotNull(second);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
