/*
 * Checks that Scene.Current and scene singletons follow the scene being run when several scenes
 * share a thread or one scene moves between threads. Most tests build two hosts, step them in turn
 * and record what callbacks see from inside. Boss supplies the singleton, and Recorder calls its
 * After hook with the name of each callback. The order of steps matters: the scene stepped last is
 * the one statics answer for between frames.
 */
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.Tests.Support;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Scenes;

/// <summary>What code reaches through statics belongs to the scene the engine is running, never to the thread.</summary>
public class RunningSceneTests
{
    /// <summary>
    /// Registers itself in Awake and never clears the slot, so a cleared value in these tests is
    /// the engine's doing.
    /// </summary>
    private sealed class Boss : Component
    {
        /// <summary>
        /// One static slot serves all scenes; which Boss it yields depends on the running scene.
        /// </summary>
        private static readonly SceneSingleton<Boss> Slot = new();

        public static Boss? instance { get => Slot.Value; set => Slot.Value = value; }

        /// <summary>Whether every tick found itself as the singleton.</summary>
        public bool SawItselfEveryTick { get; private set; } = true;
        /// <summary>
        /// SawItselfEveryTick starts out true, so this count is what shows that ticks happened at
        /// all.
        /// </summary>
        public int Ticks { get; private set; }

        protected internal override void Awake() => instance = this;

        protected internal override void Tick()
        {
            Ticks++;
            // Once false it stays false, so a single wrong frame is not covered up by later good
            // ones.
            SawItselfEveryTick &= instance == this;
        }
    }

    [Fact]
    public void Current_InEveryCallback_IsTheSceneMakingIt_WhenTwoScenesShareTheThread()
    {
        var journal = new List<string>();
        var wrong = new List<string>();
        void Check(Recorder r, string hook)
        {
            // Collected instead of asserted, so the test can report each wrong callback together
            // at the end.
            if (Scene.Current != r.Scene) wrong.Add($"{r.SceneObject.Name}.{hook}");
        }
        Recorder a = null!, b = null!;
        using var first = TestScenes.Host(s => (a = s.Create("a").AddComponent(new Recorder(journal))).After = Check);
        using var second = TestScenes.Host(s => (b = s.Create("b").AddComponent(new Recorder(journal))).After = Check);

        first.Step();
        second.Step();
        // The second scene ran last, so these calls from outside a frame must make the first scene
        // current for the callbacks they cause.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        first.Scene.Destroy(a.SceneObject);
        // The destroyed object's OnDestroy comes with this step, which is why the journal lists it
        // under 2.
        first.Step();
        second.Dispose();

        // These entries prove that the callbacks ran; without them an empty list of errors would
        // mean nothing.
        Assert.Contains("1:a.Tick", journal);
        Assert.Contains("2:a.OnDestroy", journal);
        Assert.Contains("1:b.OnDestroy", journal);
        Assert.Empty(wrong);
    }

    [Fact]
    public void Singleton_InItsScenesFrames_IsThatScenes_WhenAnotherWasBuiltLaterOnTheThread()
    {
        Boss a = null!, b = null!;
        using var first = TestScenes.Host(s => a = s.Create("a").AddComponent<Boss>());
        using var second = TestScenes.Host(s => b = s.Create("b").AddComponent<Boss>());

        for (var i = 0; i < 3; i++)
        {
            first.Step();
            second.Step();
        }

        Assert.Equal(3, a.Ticks);
        Assert.True(a.SawItselfEveryTick);
        Assert.True(b.SawItselfEveryTick);
        // Between frames the slot answers for the scene stepped last, here the second.
        Assert.Same(b, Boss.instance);
    }

    [Fact]
    public void Singleton_IsCleared_WhenItsComponentIsDestroyed_ThoughItNeverLetGo()
    {
        Boss boss = null!;
        using var host = TestScenes.Host(s => boss = s.Create("boss").AddComponent<Boss>());
        host.Step();
        Assert.Same(boss, Boss.instance);

        host.Scene.Destroy(boss);
        // Destruction is carried out by the following step, so the slot is only checked after it.
        host.Step();

        Assert.Null(Boss.instance);
    }

    [Fact]
    public void Current_AfterAnUnload_IsTheSceneThatRanBefore_AndTheUnloadedScenesSingletonIsGone()
    {
        Boss a = null!;
        using var first = TestScenes.Host(s => a = s.Create("a").AddComponent<Boss>());
        var second = TestScenes.Host(s => s.Create("b").AddComponent<Boss>());
        // Makes the first scene the running one again although the second was built later.
        // Unloading the second must then leave both statics with the first.
        first.Step();

        second.Dispose();

        Assert.Same(first.Scene, Scene.Current);
        Assert.Same(a, Boss.instance);
        first.Dispose();
        Assert.Null(Scene.Current);
        Assert.Null(Boss.instance);
    }

    [Fact]
    public void Current_AfterAFrameBuildsAnotherRuntime_IsStillTheFramesOwn_SoItsPreferencesGoToItsStore()
    {
        var mine = new MemoryPreferenceStore();
        var theirs = new MemoryPreferenceStore();
        HeadlessHost? inner = null;
        Scene? seenAfter = null;
        var journal = new List<string>();
        using var outer = TestScenes.Host(s => s.Create("builder").AddComponent(new Recorder(journal)).After = (r, hook) =>
        {
            // Acts on the first Tick only; otherwise later callbacks would build further hosts.
            if (hook != nameof(Component.Tick) || inner is not null) return;
            inner = TestScenes.Host(_ => { }, prefs: theirs);
            seenAfter = Scene.Current;
            // Goes through the static on purpose: if the inner runtime had stayed current, the
            // value would land in its store instead.
            GameRuntime.Current?.Preferences.SetInt("written", 1);
        }, prefs: mine);

        outer.Step();
        // Declared after outer and so disposed before it, which unloads the inner scene first.
        using var _ = inner;

        Assert.Same(outer.Scene, seenAfter);
        Assert.Equal(1, mine.GetInt("written"));
        Assert.False(theirs.HasKey("written"));
    }

    [Fact]
    public void Singleton_OfAScene_SteppedOnAnotherThread_IsFoundThere()
    {
        Boss boss = null!;
        using var host = TestScenes.Host(s => boss = s.Create("boss").AddComponent<Boss>());
        host.Step();
        Boss? seenThere = null;

        var there = new Thread(() =>
        {
            // The second of two steps, each on a different thread. The singleton has to travel
            // with the scene, not stay with the thread that built it.
            host.Step();
            seenThere = Boss.instance;
        });
        there.Start();
        there.Join();

        Assert.Same(boss, seenThere);
        Assert.True(boss.SawItselfEveryTick);
        Assert.Equal(2, boss.Ticks);
    }

    [Fact]
    public void InputScriptAndRunUntil_RunWithTheirHostsScene_WhenAnotherRanLastOnTheThread()
    {
        Boss a = null!;
        using var first = TestScenes.Host(s => a = s.Create("a").AddComponent<Boss>());
        using var second = TestScenes.Host(s => s.Create("b").AddComponent<Boss>());
        Boss? seenByScript = null, seenByCondition = null;
        first.InputScript = (_, _) => seenByScript = Boss.instance;
        // Leaves the second scene current, so the script sees the right Boss only if the host
        // switches scenes before calling it. The second step below sets the same trap for
        // RunUntil.
        second.Step();

        first.Step();
        second.Step();
        // Either Boss would satisfy this condition, so it stops at once and the captured object
        // tells which scene was current.
        first.RunUntil(() => (seenByCondition = Boss.instance) is not null, 1f);

        Assert.Same(a, seenByScript);
        Assert.Same(a, seenByCondition);
    }
}
