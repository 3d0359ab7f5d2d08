/*
 * Exercises link opening, the cache folder and the queueing of screen captures, using real files
 * and a real child process. Tests that touch the disk make their own temporary folder and delete
 * it in a finally block, so they share no files. A small script takes the place of the desktop's
 * opener and records its arguments, which the test reads back once the process has written them.
 * The capture tests look only at the returned path, the reported error and the pending list.
 */
using Whirlex.Desktop.Platform;

namespace Whirlex.Desktop.Tests.Services;

public class DesktopServicesTests
{
    /// <summary>
    /// The row with a line break starts with a valid https address, so checking the prefix alone
    /// would not pass. "example.org" is refused for want of a scheme.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/store", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("", false)]
    [InlineData("example.org", false)]
    public void Browser_OpensOnlyWebLinks(string url, bool expected) => Assert.Equal(expected, XdgBrowser.IsOpenable(url, out _));

    [Fact]
    public void Browser_PassesLinkAsOneArgument_WithoutShell()
    {
        var dir = Directory.CreateTempSubdirectory("whirlex-open-");
        try
        {
            var record = Path.Combine(dir.FullName, "args");
            var opener = Path.Combine(dir.FullName, "opener");
            // The script writes its argument count on the first line and its first argument on the
            // second, so a link split at a space would show up as a count above 1.
            File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}'\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var browser = new XdgBrowser { Opener = opener };
            Assert.True(browser.OpenUrl("https://example.org/a b?x=1;echo hi"));
            // OpenUrl's return does not mean the script has run, so the test polls for the record
            // for up to ten seconds.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(record) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            // The redirection creates the record before printf fills it; the pause gives that
            // write time to finish.
            Thread.Sleep(50);
            var lines = File.ReadAllLines(record);
            Assert.Equal("1", lines[0]);
            // Spaces arrive as %20 while the semicolon stays as it is: the opener gets the escaped
            // link, and nothing after the semicolon is run as a command.
            Assert.Equal("https://example.org/a%20b?x=1;echo%20hi", lines[1]);
            Assert.False(browser.OpenUrl("ftp://example.org"));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Browser_MissingOpener_ReportsFalse() =>
        Assert.False(new XdgBrowser { Opener = "/nonexistent/opener" }.OpenUrl("https://example.org"));

    [Fact]
    public void Files_CacheDirectoryIsPrivate_AndWritesReplace()
    {
        var root = Directory.CreateTempSubdirectory("whirlex-cache-");
        try
        {
            // Neither "a" nor "whirlex" exists yet, so the service has to create both levels.
            var dir = Path.Combine(root.FullName, "a", "whirlex");
            var files = new UserFileService(dir);
            var path = files.WriteCacheFile("shared img.png", [1, 2, 3]);
            // The second content is shorter on purpose: writing over the first without truncating
            // would leave 4, 2, 3 instead of 4.
            files.WriteCacheFile("shared img.png", [4]);
            Assert.Equal(Path.Combine(dir, "shared img.png"), path);
            Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
            // A single entry also shows that replacing the file leaves no temporary file beside
            // it.
            Assert.Single(Directory.GetFiles(dir));
        }
        finally { root.Delete(true); }
    }

    [Theory]
    [InlineData("../escape.png")]
    [InlineData("sub/dir.png")]
    [InlineData("..")]
    [InlineData("")]
    public void Files_RefuseNamesThatLeaveTheDirectory(string name)
    {
        var root = Directory.CreateTempSubdirectory("whirlex-cache-");
        try { Assert.Throws<ArgumentException>(() => new UserFileService(root.FullName).WriteCacheFile(name, [1])); }
        finally { root.Delete(true); }
    }

    /// <summary>
    /// Being under /pictures is not enough: a path through ".." or into a subfolder is refused as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("../escape.png")]
    [InlineData("sub/dir.png")]
    [InlineData("/tmp/anywhere.png")]
    [InlineData("/pictures/../etc/cron.png")]
    [InlineData("/pictures/sub/x.png")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("bad\nname.png")]
    public void Capture_TakesAFileNameOnly_AndSaysWhyNotOtherwise(string name)
    {
        var root = Directory.CreateTempSubdirectory("whirlex-cache-");
        try
        {
            var capture = new RaylibScreenCapture(new UserFileService(root.FullName), () => "/pictures");
            string? error = null;

            // The error is read straight after the call, so the callback has to run before
            // CaptureToFile returns.
            var path = capture.CaptureToFile(name, 2, (_, e) => error = e);

            Assert.Equal("", path);
            Assert.Empty(capture.Pending);
            Assert.Contains("not a plain file name", error);
        }
        finally { root.Delete(true); }
    }

    [Theory]
    [InlineData("shared img.png", "cache")]
    [InlineData("/pictures/Background.png", "/pictures")]
    public void Capture_PlainNameGoesToTheCache_APicturesFileStaysThere(string name, string folder)
    {
        var root = Directory.CreateTempSubdirectory("whirlex-cache-");
        try
        {
            var files = new UserFileService(root.FullName);
            var capture = new RaylibScreenCapture(files, () => "/pictures");

            var path = capture.CaptureToFile(name, 2);

            // "cache" is only a marker for joining the name to the cache directory; the other row
            // expects its full path back unchanged.
            Assert.Equal(folder == "cache" ? Path.Combine(files.CacheDirectory, name) : name, path);
            Assert.Equal(path, Assert.Single(capture.Pending).Path);
        }
        finally { root.Delete(true); }
    }
}
