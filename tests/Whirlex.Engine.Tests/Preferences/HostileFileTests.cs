/*
 * Puts unusual things where FilePreferenceStore expects its file, such as links, a pipe or
 * oversized text, or gives two stores one directory, and checks what is loaded, logged and left on
 * disk. Each test gets its own temporary root and log, and its store directory is a subfolder that
 * does not exist until the test or the store makes it. The usual path is to plant something at
 * PrefsPath, open a store, read values and the log, then save and reopen with another store to see
 * what reached the disk. Opens that could block go through OpenWithin.
 */
using System.Diagnostics;
using System.Text;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Preferences;

namespace Whirlex.Engine.Tests.Preferences;

/// <summary>Preference files that are not what the game wrote: other kinds of files, huge ones, links, two copies at once.</summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// Stops after a comma with the object still open, so each test appends its own sections and
    /// the closing brace.
    /// </summary>
    private const string Header = "{\"format\":\"whirlex-preferences\",\"version\":1,";
    private readonly string root = Directory.CreateTempSubdirectory("whirlex-hostile-").FullName;
    private readonly DiagnosticLog log = new();

    /// <summary>
    /// Only the path is set here. A test that plants a file must create Dir first; the others leave
    /// that to the store.
    /// </summary>
    public HostileFileTests() => Dir = Path.Combine(root, "config");

    private string Dir { get; }

    private string PrefsPath => Path.Combine(Dir, FilePreferenceStore.FileName);

    /// <summary>
    /// The recursive delete removes links without following them, which matters because one test
    /// plants a link back to root itself.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(root, recursive: true);
    }

    // Opening must come back on its own: a store that hangs or reads forever fails here instead of stopping the test run.
    private FilePreferenceStore OpenWithin(TimeSpan limit)
    {
        // The constructor runs on a pool thread so that Wait can give up on it. If the constructor
        // throws, Wait rethrows that as an AggregateException, so a failed open is not mistaken
        // for a slow one.
        var open = Task.Run(() => new FilePreferenceStore(Dir, log));
        Assert.True(open.Wait(limit), "opening the store did not come back");
        return open.Result;
    }

    private static void Run(string program, params string[] args)
    {
        // The arguments go over as a list with no shell between, so a path with spaces needs no
        // quoting.
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public static TheoryData<string> NotRegular => ["link to /dev/zero", "named pipe", "link to a directory", "dangling link"];

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void PathThatIsNotARegularFile_IsKeptAsideUnread_StoreStartsFromDefaults(string what)
    {
        Directory.CreateDirectory(Dir);
        switch (what)
        {
            // Reading this device never reaches an end, so a store that read the file whole before
            // judging it would run into the time limit.
            case "link to /dev/zero": File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
            // Opening a pipe for reading normally blocks until some writer opens it, so even the
            // open call can hang here.
            case "named pipe": Run("mkfifo", PrefsPath); break;
            case "link to a directory": File.CreateSymbolicLink(PrefsPath, root); break;
            case "dangling link": File.CreateSymbolicLink(PrefsPath, Path.Combine(root, "gone")); break;
        }

        using var store = OpenWithin(TimeSpan.FromSeconds(10));

        Assert.Equal(0, store.GetInt("FirstRun"));
        Assert.Contains("kept it as", Assert.Single(log.Recent));
        // Path.Exists counts directories as well as files, and LinkTarget reads the link itself,
        // so the two together notice a leftover of each planted kind. The next check uses the same
        // pair to show that the entry was renamed, not deleted.
        Assert.False(Path.Exists(PrefsPath) || new FileInfo(PrefsPath).LinkTarget is not null);
        Assert.True(Path.Exists(PrefsPath + ".corrupt-1") || new FileInfo(PrefsPath + ".corrupt-1").LinkTarget is not null);
        // What a link pointed at is left alone.
        Assert.True(Directory.Exists(root));

        // Moving the odd entry away must leave the path usable: a value saved now has to reach a
        // second store that reads only the disk.
        store.SetInt("FirstRun", 3);
        store.Flush();
        using var again = new FilePreferenceStore(Dir, new DiagnosticLog());
        Assert.Equal(3, again.GetInt("FirstRun"));
    }

    [Fact]
    public void HugeFile_IsKeptAsideUnread()
    {
        Directory.CreateDirectory(Dir);
        using (var f = File.Create(PrefsPath))
        {
            f.Write(Encoding.UTF8.GetBytes(Header + "\"texts\":{\"PlayerName\":\""));
            var chunk = Encoding.ASCII.GetBytes(new string('W', 1 << 20));
            // Fifty chunks of 1 MiB make 52,428,800 bytes of text. The JSON is closed properly
            // afterwards, so size is the only thing wrong with the file.
            for (var i = 0; i < 50; i++) f.Write(chunk);
            f.Write("\"}}"u8);
        }

        using var store = OpenWithin(TimeSpan.FromSeconds(10));

        Assert.Equal("", store.GetString("PlayerName"));
        Assert.Contains("bytes", Assert.Single(log.Recent));
        Assert.True(File.Exists(PrefsPath + ".corrupt-1"));
    }

    /// <summary>
    /// Both lengths are far over the 1024 characters the store keeps. An overlong text costs only
    /// its own tail: the number beside it survives, and RecoveredBackupPath stays null because the
    /// file does not count as damaged.
    /// </summary>
    [Theory]
    [InlineData(10_000)]
    [InlineData(300_000)]
    public void LongTextInTheFile_IsCut_TheRestOfTheFileIsKept(int length)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(PrefsPath, Header + "\"ints\":{\"EnemyKilled\":9},\"texts\":{\"PlayerName\":\"" + new string('W', length) + "\"}}");

        using var store = OpenWithin(TimeSpan.FromSeconds(10));

        Assert.Equal(9, store.GetInt("EnemyKilled"));
        Assert.Equal(new string('W', 1024), store.GetString("PlayerName"));
        Assert.Null(store.RecoveredBackupPath);
    }

    /// <summary>
    /// The cut happens in SetString, before any flush: 5000 characters go in and 1024 are read back
    /// at once, so memory and file cannot disagree about the value.
    /// </summary>
    [Fact]
    public void LongTextWritten_IsCutAsTheFileWillHoldIt()
    {
        using var store = new FilePreferenceStore(Dir, log);
        store.SetString("PlayerName", new string('x', 5000));

        Assert.Equal(1024, store.GetString("PlayerName").Length);
    }

    [Fact]
    public void FileWithAByteOrderMark_IsRead()
    {
        Directory.CreateDirectory(Dir);
        // The first three bytes are the UTF-8 byte order mark, which a strict JSON parser rejects
        // as a stray character. The ë takes two bytes in UTF-8, so the name also shows that the
        // rest is decoded correctly.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Header + "\"ints\":{\"FirstRun\":3},\"texts\":{\"PlayerName\":\"Zoë\"}}")]);

        using var store = new FilePreferenceStore(Dir, log);

        Assert.Equal(3, store.GetInt("FirstRun"));
        Assert.Equal("Zoë", store.GetString("PlayerName"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void FileBehindALink_IsSavedThroughIt_TheLinkStays()
    {
        var elsewhere = Path.Combine(root, "dotfiles");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateDirectory(Dir);
        var target = Path.Combine(elsewhere, "whirlex-prefs.json");
        File.WriteAllText(target, Header + "\"ints\":{\"EnemyKilled\":4}}");
        File.CreateSymbolicLink(PrefsPath, target);

        using (var store = new FilePreferenceStore(Dir, log))
        {
            Assert.Equal(4, store.GetInt("EnemyKilled"));
            store.SetInt("EnemyKilled", 5);
            store.Flush();
        }

        // Renaming a finished temporary file onto PrefsPath would replace the link with a plain
        // file. The store has to replace the link's target instead, and this sees the difference.
        Assert.Equal(target, new FileInfo(PrefsPath).LinkTarget);
        Assert.Contains("\"EnemyKilled\": 5", File.ReadAllText(target));
        // The target's directory may hold nothing but the target, so no temporary or lock file is
        // left beside it.
        Assert.Equal(["whirlex-prefs.json"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
        using var again = new FilePreferenceStore(Dir, log);
        Assert.Equal(5, again.GetInt("EnemyKilled"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void LinkPlantedAtTheTemporaryPath_IsNotWrittenThrough()
    {
        Directory.CreateDirectory(Dir);
        // Stands for a file outside the store's directory that would be overwritten if the save
        // opened its temporary path and followed the link there.
        var victim = Path.Combine(root, "victim.txt");
        File.WriteAllText(victim, "precious");

        using (var store = new FilePreferenceStore(Dir, log))
        {
            // Planted while the game runs, where its next save will put its temporary file.
            File.CreateSymbolicLink(PrefsPath + "." + Environment.ProcessId + ".tmp", victim);
            store.SetInt("FirstRun", 3);
            store.Flush();
        }

        Assert.Equal("precious", File.ReadAllText(victim));
        // The saved file must be a real one. Had the planted link been renamed into place,
        // PrefsPath would now be a link to the victim.
        Assert.Null(new FileInfo(PrefsPath).LinkTarget);
        using var again = new FilePreferenceStore(Dir, log);
        Assert.Equal(3, again.GetInt("FirstRun"));
    }

    [Fact]
    public void SavedFileAndItsDirectory_AreTheOwnersOnly()
    {
        // Unix modes do not exist on Windows, so the test ends there as passed. Elsewhere Dir is
        // not created beforehand, so both modes checked below are the ones the store gave: read
        // and write for the file, plus execute for the directory, without which it could not be
        // entered.
        if (OperatingSystem.IsWindows()) return;
        using (var store = new FilePreferenceStore(Dir, log))
        {
            store.SetString("PlayerName", "private");
            store.Flush();
        }

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Dir));
    }

    [Fact]
    public void TwoCopiesOnOneDirectory_KeepEachOthersChanges()
    {
        // The seed is never flushed by hand. Leaving the block disposes it, and Dispose saves what
        // is pending, as the EnemyKilled value of 10 read at the end shows.
        using (var seed = new FilePreferenceStore(Dir, log))
        {
            seed.SetString("PlayerName", "Korvanel.io");
            seed.SetInt("SelectPlayer", 0);
            seed.SetInt("EnemyKilled", 10);
        }
        // Both stores load before either changes anything, so from the first flush on, one of them
        // holds outdated values.
        using var first = new FilePreferenceStore(Dir, log);
        using var second = new FilePreferenceStore(Dir, log);

        first.SetString("PlayerName", "Renamed");
        first.Flush();
        second.SetInt("SelectPlayer", 4);
        second.Flush();
        // By now the file holds SelectPlayer 4 while this store loaded 0. Its flush must write
        // only what it changed itself and take the rest from disk, or the 4 would be lost.
        first.SetInt("Player4", 3);
        first.Flush();

        using var later = new FilePreferenceStore(Dir, log);
        Assert.Equal("Renamed", later.GetString("PlayerName"));
        Assert.Equal(4, later.GetInt("SelectPlayer"));
        Assert.Equal(3, later.GetInt("Player4"));
        Assert.Equal(10, later.GetInt("EnemyKilled"));
        // Each copy sees the other's saved changes after its own save.
        Assert.Equal(4, first.GetInt("SelectPlayer"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public async Task TwoCopiesSavingAtOnce_LoseNoChange()
    {
        // The two writers use separate keys, a0 to a19 and b0 to b19, so neither may overwrite the
        // other and the expected result does not depend on timing.
        using var a = new FilePreferenceStore(Dir, log);
        using var b = new FilePreferenceStore(Dir, log);
        const int Rounds = 200;

        var ta = Task.Run(() => { for (var i = 1; i <= Rounds; i++) { a.SetInt("a" + i % 20, i); a.Flush(); } });
        var tb = Task.Run(() => { for (var i = 1; i <= Rounds; i++) { b.SetInt("b" + i % 20, i); b.Flush(); } });
        // The limit turns a deadlock between the two writers into a failure instead of a stuck
        // test run.
        await Task.WhenAll(ta, tb).WaitAsync(TimeSpan.FromSeconds(60));
        // A frame's flush never waits, and the lock may be busy for a moment even now (a child process another test starts holds
        // a copy of every descriptor until it runs its program): the exit path, which waits for the lock, saves what is left.
        a.Dispose();
        b.Dispose();

        using var later = new FilePreferenceStore(Dir, log);
        for (var k = 0; k < 20; k++)
        {
            // The last round that wrote key k is the largest i up to 200 with i % 20 == k. For k =
            // 5, (200 - 5) % 20 is 15, which gives 185; for k = 0 it gives 200.
            Assert.Equal(Rounds - (Rounds - k) % 20, later.GetInt("a" + k));
            Assert.Equal(Rounds - (Rounds - k) % 20, later.GetInt("b" + k));
        }
    }

    // Two copies in one process (or two that meet without a lock, on a file system that has none) must never take or remove each
    // other's half-written file: the one that renames it would put half a file in place of the preferences.
    [Fact]
    public void Save_LeavesAnotherWritersTemporaryFileAlone()
    {
        using var store = new FilePreferenceStore(Dir, log);
        store.SetInt("counter", 1);
        store.Flush();
        // Where a second copy of this process would once have been writing.
        var theirs = PrefsPath + "." + Environment.ProcessId + ".tmp";
        File.WriteAllText(theirs, "{\"half\":");

        store.SetInt("counter", 2);
        store.Flush();

        // Unchanged content at the same path shows that the save neither reused, truncated,
        // renamed nor removed the other writer's file.
        Assert.Equal("{\"half\":", File.ReadAllText(theirs));
        File.Delete(theirs);
        using var again = new FilePreferenceStore(Dir, log);
        Assert.Equal(2, again.GetInt("counter"));
        Assert.Null(again.RecoveredBackupPath);
    }
}
