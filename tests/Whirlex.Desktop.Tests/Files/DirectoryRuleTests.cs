using Whirlex.Desktop.Platform;
using Whirlex.Desktop.Tests.Support;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Preferences;

namespace Whirlex.Desktop.Tests.Files;

/// <summary>
/// One rule for the game's folders: those it makes are 0700, those that are there keep their mode, and one writable by every user
/// (sticky bit or not) is refused with a sentence and left as it is.
/// </summary>
public class DirectoryRuleTests
{
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode Open = (UnixFileMode)0b111_111_111;
    private const UnixFileMode Sticky = UnixFileMode.StickyBit | Open;

    [Fact]
    public void AFolderTheGameMakes_AndEveryParentItMakes_Is0700()
    {
        using var p = new Plants();

        new UserFileService(p["a/b/whirlex"]).WriteCacheFile("shared img.png", [1]);

        foreach (var dir in new[] { "a", "a/b", "a/b/whirlex" }) Assert.Equal(Private, File.GetUnixFileMode(p[dir]));
    }

    [Theory]
    [InlineData(0b111_101_101)]
    [InlineData(0b111_101_000)]
    [InlineData(0b111_111_101)]
    public void AFolderThatIsThere_KeepsItsMode(int mode)
    {
        using var p = new Plants();
        var dir = p.Folder("cache", (UnixFileMode)mode);

        new UserFileService(dir).WriteCacheFile("shared img.png", [1]);

        Assert.Equal((UnixFileMode)mode, File.GetUnixFileMode(dir));
    }

    [Theory]
    [InlineData(0b111_111_111)]
    [InlineData(0b1_111_111_111)]
    [InlineData(0b111_000_011)]
    public void AFolderEveryUserMayWriteTo_IsRefusedWithASentence_AndLeftAsItIs(int mode)
    {
        using var p = new Plants();
        var dir = p.Folder("cache", (UnixFileMode)mode);

        var e = Assert.Throws<IOException>(() => new UserFileService(dir).WriteCacheFile("shared img.png", [1]));

        Assert.Equal($"{dir} is writable by every user, so the game keeps no files there.", e.Message);
        Assert.Equal((UnixFileMode)mode, File.GetUnixFileMode(dir));
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    // The match card and the test scene's pictures go through the capture: it says why instead of throwing into the frame.
    [Fact]
    public void ACaptureIntoACacheFolderEveryUserMayWriteTo_TakesNoPicture_AndSaysWhy()
    {
        using var p = new Plants();
        var dir = p.Folder("cache", Sticky);
        var capture = new RaylibScreenCapture(new UserFileService(dir));
        string? said = null;

        var path = capture.CaptureToFile("match card.png", 2, (_, why) => said = why);

        Assert.Equal("", path);
        Assert.Empty(capture.Pending);
        Assert.Equal($"{dir} is writable by every user, so the game keeps no files there.", said);
    }

    // A config folder swapped for a link: the game saves into the folder it leads to and changes nothing about it.
    [Fact]
    public void AConfigFolderThatIsALink_HasItsTargetsModeLeftAlone()
    {
        using var p = new Plants();
        var target = p.Folder("elsewhere", (UnixFileMode)0b111_101_101);
        Plants.Link(p["config"], target);
        using var log = new DiagnosticLog();

        using (var prefs = Whirlex.Desktop.Program.OpenPreferences(log, p["config"]))
        {
            Assert.IsType<FilePreferenceStore>(prefs.Store);
            prefs.Store.SetString("PlayerName", "kept");
            prefs.Store.Flush();
        }

        Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(target));
        Assert.True(File.Exists(Path.Combine(target, FilePreferenceStore.FileName)));
    }

    // A player who starts the game wants to play: it plays on defaults, keeps nothing there, and says why in one sentence.
    [Theory]
    [InlineData(0b1_111_111_111)]
    [InlineData(0b111_111_111)]
    public void AConfigFolderEveryUserMayWriteTo_IsNotReadNorWritten_AndTheGamePlaysOnDefaults(int mode)
    {
        using var p = new Plants();
        var dir = p.Folder("config", (UnixFileMode)mode);
        File.WriteAllText(Path.Combine(dir, FilePreferenceStore.FileName),
            """{"format":"whirlex-preferences","version":1,"ints":{},"texts":{"PlayerName":"planted"}}""");
        using var log = new DiagnosticLog();

        using (var prefs = Whirlex.Desktop.Program.OpenPreferences(log, dir))
        {
            Assert.IsType<MemoryPreferenceStore>(prefs.Store);
            Assert.Equal("", prefs.Store.GetString("PlayerName"));
            prefs.Store.SetString("PlayerName", "mine");
            prefs.Store.Flush();
        }

        var line = Assert.Single(log.Recent);
        Assert.Equal($"Whirlex plays on default settings and keeps none of them, because {dir} is writable by every user " +
            "(make it private with chmod 700, or set WHIRLEX_CONFIG_DIR to a private directory).", line);
        Assert.Equal((UnixFileMode)mode, File.GetUnixFileMode(dir));
        Assert.Contains("planted", File.ReadAllText(Path.Combine(dir, FilePreferenceStore.FileName)));
        Assert.Single(Directory.GetFileSystemEntries(dir));
    }

    // The store itself, given such a folder anyway, neither tightens it nor writes into it.
    [Fact]
    public void ThePreferenceStore_InAFolderEveryUserMayWriteTo_SavesNothing_AndChangesNoMode()
    {
        using var p = new Plants();
        var dir = p.Folder("config", Sticky);
        using var log = new DiagnosticLog();

        using (var store = new FilePreferenceStore(dir, log))
        {
            store.SetInt("Coins", 5);
            store.Flush();
        }

        Assert.Equal(Sticky, File.GetUnixFileMode(dir));
        Assert.Empty(Directory.GetFileSystemEntries(dir));
        Assert.Contains(log.Recent, l => l.Contains("is writable by every user", StringComparison.Ordinal));
    }
}
