/*
 * Checks the typed accessors the game uses for its preferences: which key each one reads or
 * writes, and how counts and bests treat bad values. PlayerPrefsManager is static, so a test first
 * calls TestScenes.Over to bind a store and then uses the accessors. Writing straight to the store
 * and reading through an accessor, or the other way round, shows that both agree on the key. The
 * last test uses files to check that the values outlive the store that wrote them.
 */
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Preferences;
using Whirlex.Game.Prefs;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Menu;

// Each test binds the store through a runtime of its own, on the thread that runs the test.
public sealed class PlayerPrefsManagerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the store and its list of writes
    /// start empty each time.
    /// </summary>
    private readonly RecordingPreferenceStore store = new();

    /// <summary>
    /// Pairs each key with the getter that must read it. The getters for a single skin take an
    /// index, which becomes part of the key: 5 gives "Player5" and "PlayerVideo5".
    /// </summary>
    public static TheoryData<string, Func<int>> IntGetters => new()
    {
        { "FirstRun", PlayerPrefsManager.GetFirstRun },
        { "ControlsSettings", PlayerPrefsManager.GetControlsSettings },
        { "EnemyKilled", PlayerPrefsManager.GetEnemyKilled },
        { "SelectPlayer", PlayerPrefsManager.GetSelectPlayer },
        { "LastSpin", PlayerPrefsManager.GetLastSpinPref },
        { "BestSpin", PlayerPrefsManager.GetBestSpinPref },
        { "LastEnemiesKilled", PlayerPrefsManager.GetLastEnemiesKilledPref },
        { "BestEnemiesKilled", PlayerPrefsManager.GetBestEnemiesKilledPref },
        { "LastSurvivalTime", PlayerPrefsManager.GetLastSurvivalTimePref },
        { "BestSurvivalTime", PlayerPrefsManager.GetBestSurvivalTimePref },
        { "Player5", () => PlayerPrefsManager.GetPlayer(5) },
        { "PlayerVideo5", () => PlayerPrefsManager.GetPlayerVideo(5) },
        { "AmbientSound", PlayerPrefsManager.GetAmbientSound },
        { "AmbientMusic", PlayerPrefsManager.GetAmbientMusic },
    };

    [Theory]
    [MemberData(nameof(IntGetters))]
    public void IntGetter_OnAnEmptyStore_ReadsZero_AndReadsItsOwnKey(string key, Func<int> get)
    {
        using var runtime = TestScenes.Over(store);
        Assert.Equal(0, get());

        // Written past the accessors, so a getter that reads another key would still return 0.
        store.SetInt(key, 41);

        Assert.Equal(41, get());
    }

    [Fact]
    public void GetPlayerName_OnAnEmptyStore_IsTheEmptyText()
    {
        using var runtime = TestScenes.Over(store);
        Assert.Equal("", PlayerPrefsManager.GetPlayerName());
    }

    /// <summary>
    /// The calls are kept as delegates because they may run only once a store is bound. The text is
    /// the form in which the recording store notes a write: type, key and value.
    /// </summary>
    public static TheoryData<Action, string> Setters => new()
    {
        { () => PlayerPrefsManager.SetFirstRun(3), "int FirstRun=3" },
        { () => PlayerPrefsManager.SetControlsSettings(3), "int ControlsSettings=3" },
        { () => PlayerPrefsManager.SetSelectPlayer(4), "int SelectPlayer=4" },
        { () => PlayerPrefsManager.SetLastSpinPref(120), "int LastSpin=120" },
        { () => PlayerPrefsManager.SetBestSpinPref(150), "int BestSpin=150" },
        { () => PlayerPrefsManager.SetLastEnemiesKilledPref(2), "int LastEnemiesKilled=2" },
        { () => PlayerPrefsManager.SetBestEnemiesKilledPref(6), "int BestEnemiesKilled=6" },
        { () => PlayerPrefsManager.SetLastSurvivalTimePref(75), "int LastSurvivalTime=75" },
        { () => PlayerPrefsManager.SetBestSurvivalTimePref(90), "int BestSurvivalTime=90" },
        { () => PlayerPrefsManager.SetPlayerName("Korvanel.io"), "text PlayerName=Korvanel.io" },
        { () => PlayerPrefsManager.SetPlayer(0, 3), "int Player0=3" },
        { () => PlayerPrefsManager.SetPlayer(12, 3), "int Player12=3" },
        { () => PlayerPrefsManager.SetPlayerVideo(12, 2), "int PlayerVideo12=2" },
        { () => PlayerPrefsManager.SetAmbientSound(0), "int AmbientSound=0" },
        { () => PlayerPrefsManager.SetAmbientMusic(3), "int AmbientMusic=3" },
        { () => PlayerPrefsManager.SetEnemyKilled(1), "int EnemyKilled=1" },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Setter_WritesExactlyOneValueUnderItsFixedKey(Action set, string expectedWrite)
    {
        using var runtime = TestScenes.Over(store);
        set();

        // Compares the whole list, so a second write or a write under another key fails as well.
        // SetEnemyKilled passes too, as adding 1 to an empty count writes 1.
        Assert.Equal([expectedWrite], store.Writes);
    }

    [Fact]
    public void SetEnemyKilled_Accumulates_AndZeroChangesNothing()
    {
        using var runtime = TestScenes.Over(store);
        PlayerPrefsManager.SetEnemyKilled(1);
        PlayerPrefsManager.SetEnemyKilled(1);
        PlayerPrefsManager.SetEnemyKilled(1);
        Assert.Equal(3, PlayerPrefsManager.GetEnemyKilled());

        // The argument is an amount to add and not a new total, so 0 leaves the 3 as it is.
        PlayerPrefsManager.SetEnemyKilled(0);

        Assert.Equal(3, PlayerPrefsManager.GetEnemyKilled());
    }

    /// <summary>
    /// Only kill and showcase counts and the bests are listed: these are the values that must not
    /// read below zero. Both ends of the showcase keys, 0 and 15, are covered.
    /// </summary>
    public static TheoryData<string, Func<int>> Counts => new()
    {
        { "EnemyKilled", PlayerPrefsManager.GetEnemyKilled },
        { "PlayerVideo0", () => PlayerPrefsManager.GetPlayerVideo(0) },
        { "PlayerVideo15", () => PlayerPrefsManager.GetPlayerVideo(15) },
        { "BestSpin", PlayerPrefsManager.GetBestSpinPref },
        { "BestEnemiesKilled", PlayerPrefsManager.GetBestEnemiesKilledPref },
        { "BestSurvivalTime", PlayerPrefsManager.GetBestSurvivalTimePref },
    };

    // Nothing the game writes goes below 0: a negative count or best is a damaged file and must not lock skins or show on the plate.
    [Theory]
    [MemberData(nameof(Counts))]
    public void CountOrBest_StoredBelowZero_ReadsAsZero(string key, Func<int> get)
    {
        using var runtime = TestScenes.Over(store);
        // Takes the negative value nearest to zero and the one furthest from it.
        foreach (var stored in new[] { -1, int.MinValue })
        {
            store.SetInt(key, stored);
            Assert.Equal(0, get());
        }
    }

    [Fact]
    public void SetEnemyKilled_OnACountBelowZero_CountsFromZero()
    {
        using var runtime = TestScenes.Over(store);
        // Adding 1 to the raw value would leave it far below zero and it would read as 0. The
        // result of 1 shows that the stored value is raised to 0 before the addition.
        store.SetInt("EnemyKilled", int.MinValue);

        PlayerPrefsManager.SetEnemyKilled(1);

        Assert.Equal(1, PlayerPrefsManager.GetEnemyKilled());
    }

    [Fact]
    public void SetEnemyKilled_AtTheIntegerLimit_StaysThereInsteadOfWrapping()
    {
        using var runtime = TestScenes.Over(store);
        // One more would wrap to int.MinValue in unchecked arithmetic, and the getter would then
        // show 0 kills.
        store.SetInt("EnemyKilled", int.MaxValue);

        PlayerPrefsManager.SetEnemyKilled(1);

        Assert.Equal(int.MaxValue, PlayerPrefsManager.GetEnemyKilled());
    }

    [Fact]
    public void OtherSetters_Replace_TheyDoNotAccumulate()
    {
        using var runtime = TestScenes.Over(store);
        PlayerPrefsManager.SetBestSpinPref(10);
        // Lower than the value before it on purpose: the setter does not compare, so a caller that
        // wants to keep the higher best must check first.
        PlayerPrefsManager.SetBestSpinPref(4);
        PlayerPrefsManager.SetPlayerVideo(3, 1);
        // The same value twice tells replacing from adding, which would give 2.
        PlayerPrefsManager.SetPlayerVideo(3, 1);

        Assert.Equal(4, PlayerPrefsManager.GetBestSpinPref());
        Assert.Equal(1, PlayerPrefsManager.GetPlayerVideo(3));
    }

    [Fact]
    public void SkinFamilies_AreDistinctKeys()
    {
        using var runtime = TestScenes.Over(store);
        PlayerPrefsManager.SetPlayer(12, 3);

        Assert.Equal(3, PlayerPrefsManager.GetPlayer(12));
        Assert.Equal(0, PlayerPrefsManager.GetPlayerVideo(12));
        Assert.Equal(0, PlayerPrefsManager.GetPlayer(1)); // not the key "Player1" + "2"
        // Also shows that the read of PlayerVideo12 above did not create the key.
        Assert.False(store.HasKey("PlayerVideo12"));
    }

    [Fact]
    public void SetPlayerName_Empty_IsStoredAndReadBack_NotReplacedByADefault()
    {
        using var runtime = TestScenes.Over(store);
        PlayerPrefsManager.SetPlayerName("Korvanel.io");

        PlayerPrefsManager.SetPlayerName("");

        // A missing name also reads as the empty text, so only HasKey can tell that the empty name
        // was really stored.
        Assert.True(store.HasKey("PlayerName"));
        Assert.Equal("", PlayerPrefsManager.GetPlayerName());
    }

    [Fact]
    public void Values_WrittenThroughTheAccessors_SurviveARestartOfAFileStore()
    {
        var dir = Directory.CreateTempSubdirectory("whirlex-menu-").FullName;
        try
        {
            // The runtime is disposed before the store it uses, and both are closed before the
            // directory is opened again, so the values below must come from disk.
            using (var file = new FilePreferenceStore(dir, new DiagnosticLog()))
            using (TestScenes.Over(file))
            {
                PlayerPrefsManager.SetPlayerName("");
                PlayerPrefsManager.SetEnemyKilled(2);
                PlayerPrefsManager.SetPlayerVideo(7, 5);
            }

            using var reopened = new FilePreferenceStore(dir, new DiagnosticLog());
            using var again = TestScenes.Over(reopened);
            // Adds to the 2 read from the file, so a total of 3 shows that counting goes on after
            // a restart.
            PlayerPrefsManager.SetEnemyKilled(1);

            Assert.Equal(3, PlayerPrefsManager.GetEnemyKilled());
            Assert.Equal(5, PlayerPrefsManager.GetPlayerVideo(7));
            Assert.True(reopened.HasKey("PlayerName"));
            Assert.Equal("", PlayerPrefsManager.GetPlayerName());
        }
        finally
        {
            // The second runtime and store are disposed at the end of the try block, so their
            // directory is no longer in use when it is deleted, even after a failed assertion.
            Directory.Delete(dir, recursive: true);
        }
    }
}
