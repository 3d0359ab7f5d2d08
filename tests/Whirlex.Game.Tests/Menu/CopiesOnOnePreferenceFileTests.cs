using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.Game.Prefs;
using Whirlex.Game.Tests.Store;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Menu;

/// <summary>
/// Two copies of the game on one preference file, each with its own store, both opened before either counts (as copies launched
/// together are): showcases watched and kills in each add up, and the higher best stays, whichever copy saves last.
/// </summary>
public sealed class CopiesOnOnePreferenceFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("whirlex-two-copies-").FullName;
    private readonly DiagnosticLog log = new();

    public CopiesOnOnePreferenceFileTests()
    {
        using var first = new FilePreferenceStore(dir, log);
        first.SetInt("FirstRun", 3);
    }

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    private int Saved(string key)
    {
        using var reader = new FilePreferenceStore(dir, log);
        return reader.GetInt(key);
    }

    // One frame of a copy: what it does runs in that copy's frame, which ends with its save.
    private static void Frame(GameRuntime copy, Action act)
    {
        copy.BeginFrame(0.02f);
        act();
        copy.EndFrame();
    }

    [Fact]
    public void ShowcasesWatchedWithU_InTwoCopies_AllCount()
    {
        int[] targets = [.. Enumerable.Repeat(0, 15), 30];
        using var fa = new FilePreferenceStore(dir, log);
        using var fb = new FilePreferenceStore(dir, log);
        using var a = new StoreScene(targets, prefs: fa);
        using var b = new StoreScene(targets, prefs: fb);

        for (var i = 0; i < 5; i++) a.PressU();
        b.PressU();
        Assert.Equal(6, Saved("PlayerVideo15"));

        a.PressU();
        b.PressU();
        Assert.Equal(8, Saved("PlayerVideo15"));
        // Each copy shows the other's showcases once its entry is shown again after its own save.
        b.Reopen();
        Assert.Equal("8 / 30", b.Progress(15));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Kills_InTwoCopies_AllCount()
    {
        using var fa = new FilePreferenceStore(dir, log);
        using var fb = new FilePreferenceStore(dir, log);
        using var a = TestScenes.Over(fa);
        using var b = TestScenes.Over(fb);

        for (var i = 0; i < 3; i++) Frame(a, () => PlayerPrefsManager.SetEnemyKilled(1));
        Frame(b, () => PlayerPrefsManager.SetEnemyKilled(1));
        Frame(a, () => PlayerPrefsManager.SetEnemyKilled(1));
        Frame(b, () => PlayerPrefsManager.SetEnemyKilled(1));

        Assert.Equal(6, Saved("EnemyKilled"));
        Frame(b, () => Assert.Equal(6, PlayerPrefsManager.GetEnemyKilled()));
    }

    [Fact]
    public void Bests_OfTwoCopies_KeepTheHigher_WhicheverSavesLast()
    {
        using var fa = new FilePreferenceStore(dir, log);
        using var fb = new FilePreferenceStore(dir, log);
        using var a = TestScenes.Over(fa);
        using var b = TestScenes.Over(fb);

        // As the end of a run stores them: only a score at least as high as the best read is written.
        static void Run(int spin, int kills, int seconds)
        {
            if (spin >= PlayerPrefsManager.GetBestSpinPref()) PlayerPrefsManager.SetBestSpinPref(spin);
            if (kills >= PlayerPrefsManager.GetBestEnemiesKilledPref()) PlayerPrefsManager.SetBestEnemiesKilledPref(kills);
            if (seconds >= PlayerPrefsManager.GetBestSurvivalTimePref()) PlayerPrefsManager.SetBestSurvivalTimePref(seconds);
        }
        Frame(a, () => Run(spin: 50, kills: 2, seconds: 90));
        Frame(b, () => Run(spin: 30, kills: 7, seconds: 40));

        Assert.Equal(50, Saved("BestSpin"));
        Assert.Equal(7, Saved("BestEnemiesKilled"));
        Assert.Equal(90, Saved("BestSurvivalTime"));
        Frame(b, () => Assert.Equal(50, PlayerPrefsManager.GetBestSpinPref()));
    }
}
