/*
 * Pins down which lifecycle hooks run, and in which frame, when objects, their parents or
 * components are switched on and off. A Recorder writes its hooks to a shared journal, and
 * journal.Of(name) gives one object's entries as "frame:hook", where 0 means before the first
 * Step. TestScenes.Host builds the scene; a test then flips switches between or inside frames and
 * checks the entries. Outside a batch, Awake and OnEnable run as soon as an object becomes active,
 * while Start and the ticks need a Step.
 */
using Whirlex.Engine.Tests.Support;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Lifecycle;

public class ActivationTests
{
    [Fact]
    public void InactiveObject_DefersAwakeUntilFirstActivation_ThenStartsNextFrame()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            var o = scene.Create("o");
            o.SetActive(false);
            o.AddComponent(new Recorder(journal));
        });
        host.Step(2);
        Assert.Empty(journal);

        // Awake and OnEnable run inside this call, still counted as frame 2; Start waits for frame
        // 3, where it comes ahead of the first FixedTick.
        host.Scene.FindByName("o")!.SetActive(true);
        host.Step();

        Assert.Equal(["2:Awake", "2:OnEnable", "3:Start", "3:FixedTick", "3:Tick", "3:LateTick", "3:EndOfFrame"], journal.Of("o"));
    }

    [Fact]
    public void ChildOfInactiveParent_IsInactiveInHierarchy_AndWakesWithTheParent()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            var parent = scene.Create("parent");
            parent.SetActive(false);
            scene.Create("child", parent).AddComponent(new Recorder(journal));
        });
        var child = host.Scene.FindByName("child")!;
        // ActiveSelf is the child's own switch; ActiveInHierarchy also needs its parent to be on.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        host.Scene.FindByName("parent")!.SetActive(true);

        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(["0:Awake", "0:OnEnable"], journal.Of("child"));
    }

    [Fact]
    public void SwitchingOffAndOn_CallsOnDisableAndOnEnable_StopsTicks_NeverRepeatsAwakeOrStart()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene => scene.Create("o").AddComponent(new Recorder(journal)));
        var o = host.Scene.FindByName("o")!;
        host.Step();

        o.SetActive(false);
        // Frame 2 passes while the object is off and leaves no entry. OnEnable is then stamped 2,
        // and frame 3 begins with FixedTick because Start has already run.
        host.Step();
        o.SetActive(true);
        host.Step();

        Assert.Equal(
        [
            "0:Awake", "0:OnEnable",
            "1:Start", "1:FixedTick", "1:Tick", "1:LateTick", "1:EndOfFrame",
            "1:OnDisable",
            "2:OnEnable",
            "3:FixedTick", "3:Tick", "3:LateTick", "3:EndOfFrame",
        ], journal.Of("o"));
    }

    [Fact]
    public void DisabledComponent_WaitsWithStartUntilEnabled()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            var rec = scene.Create("o").AddComponent(new Recorder(journal));
            // Hooks wait until the scene is built, so OnEnable has not run yet when this switches
            // the component off. Awake runs all the same: it depends on the object being active,
            // not on Enabled.
            rec.Enabled = false;
        });
        host.Step(2);
        Assert.Equal(["0:Awake"], journal.Of("o"));

        host.Scene.FindByName("o")!.GetComponent<Recorder>()!.Enabled = true;
        host.Step();

        Assert.Equal(["0:Awake", "2:OnEnable", "3:Start", "3:FixedTick", "3:Tick", "3:LateTick", "3:EndOfFrame"], journal.Of("o"));
    }

    [Fact]
    public void SwitchingOffInsideATick_SkipsTheRestOfThatFramesTicks()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            var switcher = scene.Create("switcher").AddComponent(new Recorder(journal));
            var target = scene.Create("target");
            target.AddComponent(new Recorder(journal));
            switcher.After = (_, hook) =>
            {
                // The switcher is created first, so its Tick comes before the target's. The target
                // has had its FixedTick by then; it gets OnDisable, and its Tick, LateTick and
                // EndOfFrame of frame 1 are left out.
                if (hook == nameof(Component.Tick)) target.SetActive(false);
            };
        });

        host.Step();

        Assert.Equal(["0:Awake", "0:OnEnable", "1:Start", "1:FixedTick", "1:OnDisable"], journal.Of("target"));
    }

    [Fact]
    public void NeverActivatedObject_IsDestroyedWithoutAnyCalls()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            var o = scene.Create("o");
            o.SetActive(false);
            o.AddComponent(new Recorder(journal));
        });
        // Destroy takes effect in the Step below. The component never had Awake, so it gets no
        // OnDisable or OnDestroy either.
        host.Scene.Destroy(host.Scene.FindByName("o"));

        host.Step();

        Assert.Empty(journal);
        Assert.Empty(host.Scene.Objects);
    }

    [Fact]
    public void Lookups_SkipInactiveObjects()
    {
        using var host = TestScenes.Host(scene =>
        {
            // The inactive object is created first, so a search in creation order that ignored
            // activity would return it instead of "on".
            var off = scene.Create("off");
            off.Tag = "Enemy";
            off.AddComponent(new Recorder([]));
            off.SetActive(false);
            var on = scene.Create("on");
            on.Tag = "Enemy";
            on.AddComponent(new Recorder([]));
        });

        Assert.Equal("on", host.Scene.FindWithTag("Enemy")!.Name);
        Assert.Single(host.Scene.FindAllWithTag("Enemy"));
        Assert.Equal("on", host.Scene.FindFirst<Recorder>()!.SceneObject.Name);
        Assert.NotNull(host.Scene.FindByName("off")); // by name, inactive objects are found too
    }

    [Fact]
    public void ActivationInsideABatch_WakesAnEarlierInactiveObjectWithTheBatch()
    {
        var journal = new List<string>();
        using var host = TestScenes.Empty();
        var sleeper = host.Scene.Create("sleeper");
        sleeper.SetActive(false);
        sleeper.AddComponent(new Recorder(journal));

        host.Scene.Batch(() =>
        {
            // The hooks are held back while the batch runs and come when it ends, without a Step,
            // hence the 0 in the expected entries.
            sleeper.SetActive(true);
            Assert.Empty(journal); // not while the batch is still being built
        });

        Assert.Equal(["0:Awake", "0:OnEnable"], journal.Of("sleeper"));
    }

    [Fact]
    public void DeactivationInsideABatch_DisablesAnAwakeComponentAtOnce()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene => scene.Create("o").AddComponent(new Recorder(journal)));
        var o = host.Scene.FindByName("o")!;

        // OnDisable is stamped 0, before the first frame, and the Step that follows adds neither
        // Start nor ticks.
        host.Scene.Batch(() => o.SetActive(false));
        host.Step();

        Assert.Equal(["0:Awake", "0:OnEnable", "0:OnDisable"], journal.Of("o"));
    }

    /// <summary>
    /// Three switches that each turn the same component off and on, so one expected journal must
    /// hold for all of them.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, bool>> SwitchesBeforeTheFirstFrame => new()
    {
        { "the object", (o, on) => o.SetActive(on) },
        { "its parent", (o, on) => o.Parent!.SetActive(on) },
        { "the component", (o, on) => o.GetComponent<Recorder>()!.Enabled = on },
    };

    [Theory]
    [MemberData(nameof(SwitchesBeforeTheFirstFrame))]
    public void SwitchedOffBeforeItsFirstFrame_StartsTheFrameAfterItIsSwitchedOnAgain(string what, Action<SceneObject, bool> switchTo)
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene => scene.Create("o", scene.Create("parent")).AddComponent(new Recorder(journal)));
        var o = host.Scene.FindByName("o")!;
        switchTo(o, false);
        host.Step(3);
        Assert.Equal(["0:Awake", "0:OnEnable", "0:OnDisable"], journal.Of("o"));

        // Start is still owed after three frames spent off, and comes in frame 4. The off-and-on
        // pair after it falls between two frames: OnDisable and OnEnable are both stamped 4, and
        // frame 5 goes straight to FixedTick.
        switchTo(o, true);
        host.Step();
        switchTo(o, false);
        switchTo(o, true);
        host.Step();

        Assert.True(journal.Of("o").SequenceEqual(
        [
            "0:Awake", "0:OnEnable", "0:OnDisable",
            "3:OnEnable",
            "4:Start", "4:FixedTick", "4:Tick", "4:LateTick", "4:EndOfFrame",
            "4:OnDisable", "4:OnEnable",
            "5:FixedTick", "5:Tick", "5:LateTick", "5:EndOfFrame",
        ]), what + ": " + string.Join(", ", journal.Of("o")));
    }
}
