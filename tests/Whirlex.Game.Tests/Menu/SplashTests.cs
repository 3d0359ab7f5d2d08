/*
 * Covers the splash scene's two jobs: seeding the preferences on a first run and moving on to the
 * next scene after a delay. Launch starts a headless runtime on a recording store, and the seeding
 * has already happened when it returns, so tests compare the store's write log without stepping a
 * frame. Tests that prepare the store clear that log first, leaving only the splash's own writes
 * in it.
 */
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.Engine;
using Whirlex.Game.Menu;
using Whirlex.Game.Prefs;
using Whirlex.Game.Scenes;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Menu;

public sealed class SplashTests
{
    /// <summary>
    /// The expected write log, order included. PlayerVideo7 is left out on purpose and must stay
    /// unset. FirstRun comes last because it marks the seeding as done: a run cut short before it
    /// would seed again at the next start.
    /// </summary>
    private static readonly string[] FirstRunWrites =
    [
        "text PlayerName=whirlex.io",
        "int Player0=3",
        "int SelectPlayer=0",
        .. new[] { 1, 2, 3, 4, 5, 6, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17 }.Select(n => $"int PlayerVideo{n}=0"),
        "int AmbientSound=3",
        "int AmbientMusic=3",
        "int FirstRun=3",
    ];

    /// <summary>A runtime whose first scene is the splash (as built for the game, or with the given splash) and whose second is empty.</summary>
    private static HeadlessHost Launch(RecordingPreferenceStore store, Splash? splash = null)
    {
        // Without a splash of its own the test gets the game's real scene; with one, only a bare
        // object carrying that component, so fields such as deleteAll can be set beforehand.
        Action<Scene> build = splash is null
            ? SplashScene.Build
            : s => s.Create("Splash").AddComponent(splash);
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Scenes = [new SceneDefinition("Splash", build), new SceneDefinition("Next", _ => { })],
            Preferences = store,
        });
        return new HeadlessHost(runtime);
    }

    [Fact]
    public void EmptyStore_GetsTheFirstRunDefaults_InTableOrder_FirstRunLast()
    {
        var store = new RecordingPreferenceStore();

        using var host = Launch(store);

        Assert.Equal(FirstRunWrites, store.Writes);
        Assert.Equal("whirlex.io", PlayerPrefsManager.GetPlayerName());
        Assert.Equal(3, PlayerPrefsManager.GetPlayer(0));
        Assert.Equal(0, PlayerPrefsManager.GetSelectPlayer());
        Assert.Equal(3, PlayerPrefsManager.GetAmbientSound());
        Assert.Equal(3, PlayerPrefsManager.GetAmbientMusic());
        Assert.Equal(3, PlayerPrefsManager.GetFirstRun());
        Assert.False(store.HasKey("ControlsSettings")); // joystick by default
        Assert.False(store.HasKey("PlayerVideo7"));
    }

    [Fact]
    public void FirstRunAlreadyDone_WritesNothing_ChangedValuesAndStaleCountsSurvive()
    {
        var store = new RecordingPreferenceStore();
        store.SetInt("FirstRun", 3);
        store.SetString("PlayerName", "Korvanel.io");
        store.SetInt("SelectPlayer", 4);
        store.SetInt("PlayerVideo3", 2);
        store.SetInt("AmbientMusic", 0);
        // Clears the log of the test's own writes; the stored values stay, as the reads further
        // down show.
        store.Writes.Clear();

        using var host = Launch(store);

        // An empty log is stricter than comparing values: it also rules out rewriting a key with
        // the value it already had.
        Assert.Empty(store.Writes);
        Assert.Equal("Korvanel.io", PlayerPrefsManager.GetPlayerName());
        Assert.Equal(4, PlayerPrefsManager.GetSelectPlayer());
        Assert.Equal(2, PlayerPrefsManager.GetPlayerVideo(3));
        Assert.Equal(0, PlayerPrefsManager.GetAmbientMusic());
    }

    /// <summary>
    /// Only the exact value 3 counts as done. Even 1, which looks like a set flag, leads to a full
    /// seeding that overwrites the old player name.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void FirstRunMarkerOtherThanThree_SeedsAgain(int marker)
    {
        var store = new RecordingPreferenceStore();
        store.SetInt("FirstRun", marker);
        store.SetString("PlayerName", "old");
        store.Writes.Clear();

        using var host = Launch(store);

        Assert.Equal(FirstRunWrites, store.Writes);
        Assert.Equal("whirlex.io", PlayerPrefsManager.GetPlayerName());
    }

    [Fact]
    public void DeleteAll_ErasesEverythingFirst_SoEveryStartIsAFirstStart()
    {
        var store = new RecordingPreferenceStore();
        store.SetInt("FirstRun", 3);
        store.SetInt("BestSpin", 900);
        store.SetString("PlayerName", "Korvanel.io");
        store.Writes.Clear();

        using var host = Launch(store, new Splash { delayTime = 1, deleteAll = true });

        // FirstRun was 3, so without the erase nothing would be written at all. The erase has to
        // come before the marker is checked and before the defaults go in.
        Assert.Equal(["delete all", .. FirstRunWrites], store.Writes);
        // BestSpin is not among the defaults, so its absence shows that the erase reached keys the
        // seeding never touches.
        Assert.False(store.HasKey("BestSpin"));
        Assert.Equal("whirlex.io", PlayerPrefsManager.GetPlayerName());
    }

    [Fact]
    public void AfterDelayTime_TheNextSceneInTheOrderIsLoaded()
    {
        using var host = Launch(new RecordingPreferenceStore());

        // The delay is in seconds and the host steps in frames. Rounding keeps a float quotient
        // just under a whole number from losing a frame, which would put the checks on either side
        // of the switch off by one.
        var framesToDelay = (int)Math.Round(SplashScene.DelayTime / host.FrameTime);
        host.Step(framesToDelay - 1);
        Assert.Equal(0, host.Runtime.ActiveSceneIndex);
        // One frame short of the delay the call is still pending, so the scene change hangs on
        // this timer.
        Assert.True(host.Scene.FindFirst<Splash>()!.IsInvoking(nameof(Splash.SplashMethod)));

        host.Step();
        Assert.Equal(1, host.Runtime.ActiveSceneIndex);
        Assert.Equal("Next", host.Scene.Name);
    }

    [Fact]
    public void GameSceneOrder_StartsWithTheSplash_BoundToTheRuntimesStore()
    {
        var store = new RecordingPreferenceStore();

        // No host and no step here: building the runtime alone must load the first scene and bind
        // the preferences to this very store instance.
        using var runtime = new GameRuntime(new RuntimeOptions { Scenes = WhirlexScenes.All, Preferences = store });

        Assert.Equal(WhirlexScenes.Splash, runtime.ActiveSceneIndex);
        Assert.Same(store, PlayerPrefsManager.Store);
        var splash = runtime.ActiveScene.FindFirst<Splash>();
        Assert.NotNull(splash);
        Assert.Equal(SplashScene.DelayTime, splash.delayTime);
        Assert.False(splash.deleteAll);
        Assert.NotNull(runtime.ActiveScene.MainCamera);
    }
}
