/*
 * Checks how a single FilePreferenceStore loads, saves and recovers its JSON preference file,
 * using real files in a temporary directory. Most tests close one store and open a second on the
 * same directory, so the second can know only what reached the disk. The recovery tests write a
 * damaged file first, then open a store and check which values survive, which backup appears and
 * how many lines were logged. The log counts as a result too: ordinary use must leave it empty,
 * and a recovery or a repeated save failure must leave exactly one line.
 */
using System.Text;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Preferences;

namespace Whirlex.Engine.Tests.Preferences;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no test sees
    /// the files or log lines of another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("whirlex-prefs-").FullName;
    private readonly DiagnosticLog log = new();

    /// <summary>
    /// Runs after the test method has returned. Stores declared with using are closed by then, so
    /// their last write still finds the directory.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    private string PrefsPath => Path.Combine(dir, FilePreferenceStore.FileName);

    /// <summary>
    /// Every store opened here shares the one log, so log.Recent adds up over all the stores of a
    /// test. A test that must judge a later store alone gives it a fresh log instead.
    /// </summary>
    private FilePreferenceStore Open() => new(dir, log);

    [Fact]
    public void FreshStore_ReadsZeroAndEmptyText_AndWritesNoFile()
    {
        using var store = Open();

        // The reads come before HasKey on purpose: asking for a missing key gives the default and
        // must not create the key, or the flush below would have something to write.
        Assert.Equal(0, store.GetInt("FirstRun"));
        Assert.Equal("", store.GetString("PlayerName"));
        Assert.False(store.HasKey("FirstRun"));
        store.Flush();
        Assert.False(File.Exists(PrefsPath));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Values_SurviveARestartOfTheStore()
    {
        // The block closes the first store before the second opens, so the values below come from
        // the file and not from memory.
        using (var store = Open())
        {
            store.SetInt("EnemyKilled", 12);
            store.SetInt("Min", int.MinValue);
            store.SetInt("Max", int.MaxValue);
            // Quotes and a newline need escaping in JSON, and the other characters take two, three
            // and four bytes in UTF-8, the last being a surrogate pair in the string.
            store.SetString("PlayerName", "Zoë \"the\" spinner\n\u00e9\u4e2d\U0001F300");
            store.SetString("Empty", "");
            store.SetInt("Player12", 3);
            store.Flush();
        }

        using var again = Open();

        Assert.Equal(12, again.GetInt("EnemyKilled"));
        Assert.Equal(int.MinValue, again.GetInt("Min"));
        Assert.Equal(int.MaxValue, again.GetInt("Max"));
        Assert.Equal("Zoë \"the\" spinner\n\u00e9\u4e2d\U0001F300", again.GetString("PlayerName"));
        // GetString gives "" for a missing key as well, so only HasKey shows that the empty text
        // was really stored.
        Assert.True(again.HasKey("Empty"));
        Assert.Equal("", again.GetString("Empty"));
        Assert.Equal(3, again.GetInt("Player12"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Dispose_FlushesPendingWrites()
    {
        // There is no Flush here, so closing the store is the only thing that can have written the
        // 40.
        using (var store = Open()) store.SetInt("BestSpin", 40);

        using var again = Open();
        Assert.Equal(40, again.GetInt("BestSpin"));
    }

    /// <summary>
    /// The two keys change kind in opposite directions, k from int to text and j from text to int.
    /// Setting one kind has to drop the other, so the old kind reads as its default after a
    /// restart.
    /// </summary>
    [Fact]
    public void AKeyHoldsOneKind_TheLastWrittenSurvives()
    {
        using (var store = Open())
        {
            store.SetInt("k", 5);
            store.SetString("k", "five");
            store.SetString("j", "six");
            store.SetInt("j", 6);
        }

        using var again = Open();
        Assert.Equal("five", again.GetString("k"));
        Assert.Equal(0, again.GetInt("k"));
        Assert.Equal(6, again.GetInt("j"));
        Assert.Equal("", again.GetString("j"));
    }

    [Fact]
    public void DeleteAll_ErasesTheFileContentsToo()
    {
        using (var store = Open())
        {
            store.SetInt("FirstRun", 3);
            store.Flush();
        }
        // This store loads the 3 from the file before clearing. DeleteAll must count as a change
        // to save, since only closing the store writes it out.
        using (var store = Open())
        {
            store.DeleteAll();
            Assert.False(store.HasKey("FirstRun"));
        }

        using var again = Open();
        Assert.False(again.HasKey("FirstRun"));
        Assert.Equal(0, again.GetInt("FirstRun"));
    }

    [Fact]
    public void Flush_WritesOnlyWhenSomethingChanged()
    {
        using var store = Open();
        store.SetInt("a", 1);
        store.Flush();
        // With the file gone, its presence after a later flush tells whether that flush wrote
        // anything.
        File.Delete(PrefsPath);

        store.Flush();
        store.SetInt("a", 1); // the same value again
        store.Flush();
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("a", 2);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.True(File.Exists(PrefsPath));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Flush_LeavesNoTemporaryFileBehind()
    {
        using var store = Open();
        store.SetString("PlayerName", "a");
        store.Flush();

        // Lists the whole directory, subdirectories included, so any extra entry left after a save
        // fails the test, whatever its name.
        Assert.Equal<string>([FilePreferenceStore.FileName], Directory.GetFileSystemEntries(dir).Select(p => Path.GetFileName(p)!).ToArray());
    }

    [Fact]
    public void File_IsVersionedTypedJson()
    {
        using (var store = Open())
        {
            store.SetInt("FirstRun", 3);
            store.SetString("PlayerName", "whirlex.io");
        }

        // Parses the file without the store, with the property names spelled out. A renamed
        // section would still pass the round-trip tests but would lose the values in players'
        // existing files.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(FilePreferenceStore.FormatVersion, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(3, doc.RootElement.GetProperty("ints").GetProperty("FirstRun").GetInt32());
        Assert.Equal("whirlex.io", doc.RootElement.GetProperty("texts").GetProperty("PlayerName").GetString());
    }

    /// <summary>
    /// Each row is a label and the full file content. An empty file counts as damaged, unlike a
    /// missing one, which starts a fresh store without a log line.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "garbage", "this is not json" },
        { "empty file", "" },
        { "cut short", "{\"format\":\"whirlex-preferences\",\"version\":1,\"ints\":{\"FirstRun\":3" },
        { "newer version", "{\"format\":\"whirlex-preferences\",\"version\":2,\"ints\":{\"FirstRun\":3}}" },
        { "no version", "{\"format\":\"whirlex-preferences\",\"ints\":{\"FirstRun\":3}}" },
        { "not our file", "{\"version\":1,\"ints\":{\"FirstRun\":3}}" },
        { "array", "[1,2,3]" },
        { "invalid utf-8", "{\"format\":\"whirlex-preferences\",\"version\":1,\"texts\":{\"PlayerName\":\"\xff\xfe\"}}" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void UnreadableFile_IsKeptAsABackup_StoreStartsFromDefaults_OneLogLine(string what, string content)
    {
        _ = what;
        // Latin-1 turns \xff and \xfe into the single bytes FF and FE, which are never valid in
        // UTF-8. Encoding the row as UTF-8 would give the valid pairs C3 BF and C3 BE, and the
        // case would test nothing.
        var bytes = what == "invalid utf-8" ? Encoding.Latin1.GetBytes(content) : Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsPath, bytes);

        using var store = Open();

        Assert.Equal(0, store.GetInt("FirstRun"));
        Assert.False(store.HasKey("k"));
        Assert.Single(log.Recent);
        Assert.Contains("kept it as", log.Recent.Single());
        var backup = PrefsPath + ".corrupt-1";
        Assert.Equal(backup, store.RecoveredBackupPath);
        Assert.Equal(bytes, File.ReadAllBytes(backup));
        // The damaged file is moved rather than copied, so nothing stands at the usual path until
        // the next save.
        Assert.False(File.Exists(PrefsPath));

        // The game goes on: new values are saved and read back as usual.
        store.SetInt("FirstRun", 3);
        store.Flush();
        using var again = new FilePreferenceStore(dir, new DiagnosticLog());
        Assert.Equal(3, again.GetInt("FirstRun"));
    }

    // Each file holds a good kill count and name beside one value that cannot be read, always under "FirstRun".
    public static TheoryData<string, string, string> PartlyUnreadable => new()
    {
        { "text where an int belongs", "\"FirstRun\":\"3\",\"EnemyKilled\":12", "\"PlayerName\":\"Zoë\"" },
        { "int too large", "\"FirstRun\":3000000000,\"EnemyKilled\":12", "\"PlayerName\":\"Zoë\"" },
        { "fraction", "\"EnemyKilled\":12,\"FirstRun\":1.5", "\"PlayerName\":\"Zoë\"" },
        { "object where an int belongs", "\"EnemyKilled\":12,\"FirstRun\":{\"n\":3}", "\"PlayerName\":\"Zoë\"" },
        { "number where a text belongs", "\"EnemyKilled\":12", "\"PlayerName\":\"Zoë\",\"FirstRun\":7" },
        { "key of both kinds", "\"FirstRun\":3,\"EnemyKilled\":12", "\"FirstRun\":\"x\",\"PlayerName\":\"Zoë\"" },
        { "key given twice", "\"FirstRun\":3,\"EnemyKilled\":12,\"FirstRun\":2", "\"PlayerName\":\"Zoë\"" },
    };

    [Theory]
    [MemberData(nameof(PartlyUnreadable))]
    public void FileWithOneValueThatDoesNotRead_KeepsEveryOtherKey_DefaultsThatOne_AndKeepsACopy(string what, string intMap, string textMap)
    {
        _ = what;
        // The sections are spliced in as raw text because some rows need JSON that a dictionary
        // could not produce, such as the same key twice.
        var bytes = Encoding.UTF8.GetBytes("{\"format\":\"whirlex-preferences\",\"version\":1,\"ints\":{" + intMap + "},\"texts\":{" + textMap + "}}");
        File.WriteAllBytes(PrefsPath, bytes);

        using (var store = Open())
        {
            Assert.Equal(12, store.GetInt("EnemyKilled"));
            Assert.Equal("Zoë", store.GetString("PlayerName"));
            // Where a key is given twice or in both kinds, no value wins: with 3 and then 2 in the
            // file, the key is simply absent.
            Assert.False(store.HasKey("FirstRun"));
            var line = Assert.Single(log.Recent);
            Assert.Contains("\"FirstRun\"", line);
            Assert.Contains("kept a copy as", line);
            Assert.Equal(PrefsPath + ".corrupt-1", store.RecoveredBackupPath);
            Assert.Equal(bytes, File.ReadAllBytes(PrefsPath + ".corrupt-1"));
            // Nothing was set in this store, so the rewrite depends on the recovery itself leaving
            // a change to save.
            store.Flush();
        }

        // The first save wrote the file back without the value, so the next launch reads it cleanly and keeps no second copy.
        var quiet = new DiagnosticLog();
        using var again = new FilePreferenceStore(dir, quiet);
        Assert.Empty(quiet.Recent);
        Assert.Null(again.RecoveredBackupPath);
        Assert.Equal(12, again.GetInt("EnemyKilled"));
        Assert.Equal("Zoë", again.GetString("PlayerName"));
        Assert.False(again.HasKey("FirstRun"));
        Assert.False(File.Exists(PrefsPath + ".corrupt-2"));
    }

    [Fact]
    public void SectionThatIsNotAnObject_IsLeftOut_TheOtherSectionIsRead()
    {
        // "ints" is valid JSON of the wrong shape, so only that section is lost and the texts
        // beside it still load.
        File.WriteAllText(PrefsPath, "{\"format\":\"whirlex-preferences\",\"version\":1,\"ints\":[12],\"texts\":{\"PlayerName\":\"Zoë\"}}");

        using var store = Open();

        Assert.Equal("Zoë", store.GetString("PlayerName"));
        Assert.Equal(0, store.GetInt("EnemyKilled"));
        Assert.Contains("\"ints\" is not an object", Assert.Single(log.Recent));
        Assert.True(File.Exists(PrefsPath + ".corrupt-1"));
    }

    [Fact]
    public void SecondRecovery_KeepsTheFirstBackup()
    {
        File.WriteAllText(PrefsPath, "first");
        // Opening alone moves the damaged file aside, which frees the path for the second one. The
        // next backup must then take number 2, as 1 is in use.
        using (Open()) { }
        File.WriteAllText(PrefsPath, "second");

        using var store = Open();

        Assert.Equal("first", File.ReadAllText(PrefsPath + ".corrupt-1"));
        Assert.Equal("second", File.ReadAllText(PrefsPath + ".corrupt-2"));
        Assert.Equal(2, log.Recent.Count);
    }

    [Fact]
    public void PathThatCannotBeReadAsAFile_IsMovedAside()
    {
        // A directory at the file's path makes reading fail before any content is seen, and it has
        // to be moved as a directory for the save to succeed.
        Directory.CreateDirectory(PrefsPath);

        using var store = Open();
        store.SetInt("a", 1);
        store.Flush();

        Assert.Single(log.Recent);
        Assert.True(Directory.Exists(PrefsPath + ".corrupt-1"));
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void FailedFlush_KeepsValuesInMemory_LogsOnce_AndSucceedsLater()
    {
        // A plain file stands where a parent directory is needed, so "config" cannot be created
        // below it and every save fails without any change of permissions.
        var blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file where the directory should be");
        using var store = new FilePreferenceStore(Path.Combine(blocked, "config"), log);

        store.SetInt("EnemyKilled", 4);
        store.Flush();
        store.Flush();
        store.SetInt("EnemyKilled", 5);
        store.Flush();

        // Three flushes failed, one of them after a new value, yet only the first may log;
        // otherwise a game that saves often would flood the log.
        Assert.Single(log.Recent);
        Assert.Contains("could not save", log.Recent.Single());
        Assert.Equal(5, store.GetInt("EnemyKilled"));
        Assert.True(store.IsDirty);

        // Once the blocking file is gone, the store has to create both missing directories itself,
        // and it saves the latest value, 5, without another Set call.
        File.Delete(blocked);
        store.Flush();
        Assert.False(store.IsDirty);
        using var again = new FilePreferenceStore(Path.Combine(blocked, "config"), log);
        Assert.Equal(5, again.GetInt("EnemyKilled"));
    }

    /// <summary>
    /// Both name shapes must be recognised as leftovers. Opening the store does the cleaning, as
    /// nothing is written between Open and the check.
    /// </summary>
    [Theory]
    [InlineData(".2147483646.tmp")] // as earlier versions named it
    [InlineData(".2147483646.9f3a0c11d2e4.tmp")]
    public void StaleTemporaryFileOfADeadWriter_IsRemoved_AndTheFileIsUntouched(string suffix)
    {
        using (var store = Open()) store.SetInt("counter", 7);
        var stale = PrefsPath + suffix; // no such process
        File.WriteAllText(stale, "{\"half\":");

        using var again = Open();

        Assert.Equal(7, again.GetInt("counter"));
        Assert.False(File.Exists(stale));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void TextWithAnUnpairedSurrogate_IsStoredWithAReplacementCharacter_AndTheFileStaysReadable()
    {
        using (var store = Open())
        {
            store.SetString("PlayerName", "ab\uD83C"); // a name cut in the middle of a pair
            // The replacement shows at once in the same store, so memory and file agree: a lone
            // half of a pair has no UTF-8 form and could not be read back as it was set.
            Assert.Equal("ab\uFFFD", store.GetString("PlayerName"));
        }

        using var again = Open();
        Assert.Equal("ab\uFFFD", again.GetString("PlayerName"));
        Assert.Empty(log.Recent);
    }
}
