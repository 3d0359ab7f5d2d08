/*
 * Checks when GameRuntime swaps scenes and flushes preferences, on a runtime of two scenes whose
 * recorders write to one shared journal. Tests request a load on the active scene, advance frames
 * with Step, then read one object's entries through Of. A request waits for the end of a frame, so
 * a Step has to follow it before the new scene can be checked. CountingStore replaces the plain
 * store where the number or timing of flushes matters.
 */
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.Tests.Support;

namespace Whirlex.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Storage calls pass through to the inner store, but Flush is counted and not forwarded, so
    /// Flushes is the number of flushes the runtime asked for.
    /// </summary>
    private sealed class CountingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore inner = new();
        public int Flushes { get; private set; }
        public int GetInt(string key) => inner.GetInt(key);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public string GetString(string key) => inner.GetString(key);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Flush() => Flushes++;
    }

    /// <summary>
    /// onFirst runs inside the build delegate of scene 0, once its recorder is added, so a hook set
    /// there is installed again when that scene is rebuilt. The second scene's recorder gets no
    /// hook.
    /// </summary>
    private static GameRuntime TwoScenes(List<string> journal, Action<Recorder>? onFirst = null, IPreferenceStore? prefs = null) =>
        new(new RuntimeOptions
        {
            Scenes =
            [
                new SceneDefinition("first", s =>
                {
                    var r = s.Create("first").AddComponent(new Recorder(journal));
                    onFirst?.Invoke(r);
                }),
                new SceneDefinition("second", s => s.Create("second").AddComponent(new Recorder(journal))),
            ],
            Preferences = prefs ?? new MemoryPreferenceStore(),
        });

    [Fact]
    public void LoadScene_FromATick_FinishesTheFrame_ThenSwapsScenesAtItsEnd()
    {
        var journal = new List<string>();
        using var runtime = TwoScenes(journal, r => r.After = (rec, hook) =>
        {
            // The request comes in Tick of the second Step. The later 2:LateTick and 2:EndOfFrame
            // entries show that the old scene still finishes that frame.
            if (hook == nameof(Component.Tick) && rec.Time.FrameCount == 2) rec.Scene.LoadScene(rec.Scene.Index + 1);
        });
        var first = runtime.ActiveScene;

        runtime.Step(0.02f);
        runtime.Step(0.02f);

        Assert.Equal(1, runtime.ActiveSceneIndex);
        Assert.Equal(1, runtime.ActiveScene.Index);
        Assert.NotSame(first, runtime.ActiveScene);
        Assert.Equal(["2:LateTick", "2:EndOfFrame", "2:OnDisable", "2:OnDestroy"], journal.Of("first")[^4..]);
        // The new scene is built and awoken at the load; its clock starts afresh and its first frame is the next one.
        Assert.Equal(["0:Awake", "0:OnEnable"], journal.Of("second"));
        runtime.Step(0.02f);
        Assert.Equal(["0:Awake", "0:OnEnable", "1:Start", "1:FixedTick", "1:Tick", "1:LateTick", "1:EndOfFrame"], journal.Of("second"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void LoadScene_OutsideTheSceneOrder_IsIgnored(int index)
    {
        var journal = new List<string>();
        using var runtime = TwoScenes(journal);

        runtime.ActiveScene.LoadScene(index);
        runtime.Step(0.02f);

        Assert.Equal(0, runtime.ActiveSceneIndex);
        Assert.Empty(journal.Of("second"));
    }

    [Fact]
    public void LoadScene_RequestedTwiceInAFrame_LoadsTheLastRequest()
    {
        var journal = new List<string>();
        using var runtime = TwoScenes(journal);
        runtime.ActiveScene.LoadScene(1);
        runtime.ActiveScene.LoadScene(0);

        runtime.Step(0.02f);

        Assert.Equal(0, runtime.ActiveSceneIndex);
        // One Awake comes from the first build and one from the load: requesting the scene that is
        // already active still rebuilds it.
        Assert.Equal(2, journal.Count(e => e.EndsWith("first.Awake", StringComparison.Ordinal))); // reloaded
    }

    [Fact]
    public void EveryFrame_EndsWithAPreferenceFlush_AfterWritesFromTheOldScenesOnDestroy()
    {
        var journal = new List<string>();
        var prefs = new CountingStore();
        // Starts at -1 so that an OnDestroy that did not run cannot pass for one that ran before
        // the first flush, which gives 0.
        var flushesAtDestroy = -1;
        using var runtime = TwoScenes(journal, r => r.After = (rec, hook) =>
        {
            if (hook == nameof(Component.OnDestroy)) flushesAtDestroy = prefs.Flushes;
        }, prefs);
        runtime.ActiveScene.LoadScene(1);

        runtime.Step(0.02f);
        runtime.Step(0.02f);

        Assert.Equal(2, prefs.Flushes);
        Assert.Equal(0, flushesAtDestroy);
    }

    [Fact]
    public void Runtime_RegistersThePreferenceStoreAsAService()
    {
        var prefs = new MemoryPreferenceStore();
        using var runtime = TwoScenes([], prefs: prefs);

        Assert.Same(prefs, runtime.ActiveScene.Services.Require<IPreferenceStore>());
    }

    [Fact]
    public void Dispose_UnloadsTheSceneAndFlushesOnce()
    {
        var journal = new List<string>();
        var prefs = new CountingStore();
        using var runtime = TwoScenes(journal, prefs: prefs);
        runtime.Step(0.02f);

        runtime.Dispose();
        runtime.Dispose();

        Assert.Equal(["1:OnDisable", "1:OnDestroy"], journal.Of("first")[^2..]);
        // One flush comes from the Step and one from the first Dispose. The second Dispose adds
        // none.
        Assert.Equal(2, prefs.Flushes);
    }
}
