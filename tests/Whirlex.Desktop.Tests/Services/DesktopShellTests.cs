/*
 * Checks how DesktopShell finds the pictures folder, hands files and folders to an opener program,
 * and copies text. Home, environment, opener and clipboard are all supplied by the tests, so
 * results do not hang on the user's own settings. The pictures tests cover the order of sources:
 * environment variable, then the user-dirs file, then Pictures under the home folder. The opener
 * test runs a recording script and waits for its output.
 */
using Whirlex.Desktop.Platform;

namespace Whirlex.Desktop.Tests.Services;

public class DesktopShellTests
{
    /// <summary>
    /// An unset name gives null, as Environment.GetEnvironmentVariable does, so the code under test
    /// sees only the variables a test lists.
    /// </summary>
    private static Func<string, string?> Env(Dictionary<string, string> vars) => k => vars.TryGetValue(k, out var v) ? v : null;

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/p/Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"/data/pics\"", "/data/pics")]
    // A line that would need a shell to expand is not expanded: the default is used.
    [InlineData("XDG_PICTURES_DIR=\"$(touch /tmp/x)\"", "/home/p/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"relative/pics\"", "/home/p/Pictures")]
    [InlineData("# nothing", "/home/p/Pictures")]
    public void Pictures_FollowTheUserDirsFile(string line, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("whirlex-dirs-");
        try
        {
            // The tested line follows another entry, so the lookup has to go by key and not take
            // the first line.
            File.WriteAllText(Path.Combine(dir.FullName, "user-dirs.dirs"), "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\n" + line + "\n");
            // XDG_PICTURES_DIR is left unset here, which makes the lookup go on to the file; $HOME
            // in it becomes /home/p, giving /home/p/Bilder.
            var shell = new DesktopShell(_ => true) { Home = "/home/p", Environment = Env(new() { ["XDG_CONFIG_HOME"] = dir.FullName }) };
            Assert.Equal(expected, shell.ResolvePictures());
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Pictures_TheEnvironmentComesFirst()
    {
        var shell = new DesktopShell(_ => true) { Home = "/home/p", Environment = Env(new() { ["XDG_PICTURES_DIR"] = "/srv/shots" }) };
        Assert.Equal("/srv/shots", shell.ResolvePictures());
    }

    [Fact]
    public void OpenFile_PassesThePathAsOneArgument_WithoutShell_AndRefusesWhatIsNoFile()
    {
        var dir = Directory.CreateTempSubdirectory("whirlex-shell-");
        try
        {
            var record = Path.Combine(dir.FullName, "args");
            var opener = Path.Combine(dir.FullName, "opener");
            File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}'\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // A shell would split this name at its spaces and semicolon; the record must show one
            // argument equal to the whole path.
            var picture = Path.Combine(dir.FullName, "shared img; rm -rf ~.png");
            File.WriteAllBytes(picture, [1]);
            var shell = new DesktopShell(_ => true) { Opener = opener };

            Assert.False(shell.OpenFile("relative.png"));
            Assert.False(shell.OpenFile(Path.Combine(dir.FullName, "missing.png")));
            Assert.False(shell.OpenFile(picture + "\n-x"));
            Assert.True(shell.OpenFile(picture));
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(record) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            // The record exists from the moment the script's redirection opens it, so its lines
            // may follow slightly later.
            Thread.Sleep(50);
            Assert.Equal(["1", picture], File.ReadAllLines(record));
            // The same path OpenFile accepted is refused here, because it names a file and not a
            // folder.
            Assert.False(shell.OpenFolder(picture));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Opening_WithoutAnOpener_ReportsFalse()
    {
        var shell = new DesktopShell(_ => true) { Opener = "/nonexistent/opener" };
        // The temporary folder exists, so false comes from the opener failing to start.
        Assert.False(shell.OpenFolder(Path.GetTempPath()));
    }

    [Fact]
    public void CopyToClipboard_RefusesTheEmptyText()
    {
        var copied = new List<string>();
        // The delegate notes each text that reaches it; the final check proves the empty one was
        // stopped before the clipboard call.
        var shell = new DesktopShell(t => { copied.Add(t); return true; });
        Assert.False(shell.CopyToClipboard(""));
        Assert.True(shell.CopyToClipboard("/a/b.png"));
        Assert.Equal(["/a/b.png"], copied);
    }
}
