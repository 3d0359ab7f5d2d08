/*
 * Pins down when Scene.Destroy takes effect: the object or component lives on through the frame's
 * remaining hooks and is taken out at the end of that frame, or of the frame that reaches the
 * delay. The tests build a scene through TestScenes.Host, call Destroy between frames or from a
 * Recorder's After callback, and step the host. They then read the journal, whose entries are
 * "frame:hook", or ask Exists(), the lookups and Scene.Objects what is left.
 */
using Whirlex.Engine.Tests.Support;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Lifecycle;

public class DestroyTests
{
    private static readonly string[] FullFrameThenGone =
        ["1:Start", "1:FixedTick", "1:Tick", "1:LateTick", "1:EndOfFrame", "1:OnDisable", "1:OnDestroy"];

    [Theory]
    [InlineData(nameof(Component.Start))]
    [InlineData(nameof(Component.FixedTick))]
    [InlineData(nameof(Component.Tick))]
    [InlineData(nameof(Component.LateTick))]
    [InlineData(nameof(Component.EndOfFrame))]
    [InlineData(nameof(Component.OnDestroy))]
    public void Destroy_InsideACallback_TakesEffectAtTheEndOfThatFrame(string destroyedIn)
    {
        var journal = new List<string>();
        Recorder victim = null!;
        using var host = TestScenes.Host(scene =>
        {
            // The killer comes first in creation order, so the victim's own hooks of that phase still follow it.
            var killer = scene.Create("killer").AddComponent(new Recorder(journal));
            victim = scene.Create("victim").AddComponent(new Recorder(journal));
            killer.After = (r, hook) =>
            {
                // To have an OnDestroy to act from, the killer must be going itself: destroyed in
                // its own Tick, it gets that hook at the end of frame 1 and asks for the victim
                // there. The victim still has to go in the same frame, although removal is already
                // under way.
                if (destroyedIn == nameof(Component.OnDestroy) && hook == nameof(Component.Tick)) r.Scene.Destroy(r.SceneObject);
                if (hook == destroyedIn) r.Scene.Destroy(victim.SceneObject);
            };
        });

        // The second frame shows that nothing more is recorded for the victim once it is gone.
        host.Step(2);

        Assert.Equal(["0:Awake", "0:OnEnable", .. FullFrameThenGone], journal.Of("victim"));
        Assert.False(victim.Exists());
        Assert.False(victim.SceneObject.Exists());
        Assert.Null(host.Scene.FindByName("victim"));
        Assert.DoesNotContain(victim.SceneObject, host.Scene.Objects);
    }

    [Fact]
    public void Destroy_InTheFrameOfCreation_SkipsStartButCallsOnDisableAndOnDestroy()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            scene.Create("creator").AddComponent(new Recorder(journal)).After = (r, hook) =>
            {
                // The creator ticks in frame 2 as well; the frame check keeps it to a single
                // "late" object.
                if (hook != nameof(Component.Tick) || r.Time.FrameCount != 1) return;
                var late = r.Scene.Create("late");
                late.AddComponent(new Recorder(journal));
                r.Scene.Destroy(late);
            };
        });

        host.Step(2);

        // Awake and OnEnable run in the frame of creation, but Start would have come in frame 2,
        // and the object goes at the end of frame 1.
        Assert.Equal(["1:Awake", "1:OnEnable", "1:OnDisable", "1:OnDestroy"], journal.Of("late"));
    }

    [Fact]
    public void Destroy_Parent_DestroysChildrenAndTheirComponents()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            var parent = scene.Create("parent");
            var child = scene.Create("child", parent);
            child.AddComponent(new Recorder(journal));
            scene.Create("grandchild", child).AddComponent(new Recorder(journal));
        });
        var parent = host.Scene.FindByName("parent")!;
        var grandchild = host.Scene.FindByName("grandchild")!;
        // Only the parent is named, and it has no component; the journal shows the removal
        // reaching two levels down.
        host.Scene.Destroy(parent);

        host.Step();

        Assert.False(grandchild.Exists());
        Assert.Contains("1:OnDestroy", journal.Of("child"));
        Assert.Contains("1:OnDestroy", journal.Of("grandchild"));
        Assert.Empty(host.Scene.Objects);
    }

    [Fact]
    public void Destroy_OneComponent_LeavesTheObjectAndItsOtherComponents()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            var o = scene.Create("o");
            o.AddComponent(new Recorder(journal));
            o.AddComponent(new Marker());
        });
        var o = host.Scene.FindByName("o")!;
        var rec = o.GetComponent<Recorder>()!;
        host.Scene.Destroy(rec);
        Assert.True(rec.Exists()); // still there until the end of the frame

        host.Step(2);

        Assert.False(rec.Exists());
        Assert.True(o.Exists());
        Assert.Null(o.GetComponent<Recorder>());
        Assert.NotNull(o.GetComponent<Marker>());
        Assert.Equal(["0:Awake", "0:OnEnable", .. FullFrameThenGone], journal.Of("o"));
    }

    [Fact]
    public void Destroy_CalledTwiceOrOnAbsentObjects_IsHarmless()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene => scene.Create("o").AddComponent(new Recorder(journal)));
        var o = host.Scene.FindByName("o")!;
        host.Scene.Destroy(o);
        // This second request comes before the first has taken effect and must not lead to a
        // second OnDestroy. The request after the Step meets an object that is already gone.
        host.Scene.Destroy(o);
        host.Scene.Destroy((SceneObject?)null);
        host.Step();

        host.Scene.Destroy(o);
        host.Step();

        Assert.Single(journal.Of("o"), "1:OnDestroy");
    }

    [Fact]
    public void DestroyWithDelay_CommitsAtTheEndOfTheFirstFrameThatReachesTheDelay()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene => scene.Create("o").AddComponent(new Recorder(journal)));
        host.Scene.Destroy(host.Scene.FindByName("o"), 0.1f);

        // The delay counts from the call, made before frame 1. Frame 4 still falls short of it and
        // frame 5 is the first to reach it.
        host.Step(6);

        Assert.Contains("5:OnDestroy", journal.Of("o"));
        Assert.DoesNotContain("4:OnDestroy", journal.Of("o"));
    }

    // Numbers of the objects destroyed, of "o0" to "o39"; "o10" has two children, "c0" and "c1", that go with it.
    public static TheoryData<int[]> DestroyedAmongForty => new()
    {
        { [0] },
        { [39] },
        { [0, 39, 20] },
        { [10] },
        { [3, 4, 5, 6, 7, 8, 9, 11, 12, 13, 14, 15, 16, 17, 18, 19, 21, 22, 23, 24] },
        { [.. Enumerable.Range(0, 40)] },
    };

    [Theory]
    [MemberData(nameof(DestroyedAmongForty))]
    public void Destroy_SomeObjectsInOneFrame_LeavesTheOthersInCreationOrder(int[] destroyed)
    {
        var created = new List<SceneObject>();
        using var host = TestScenes.Host(scene =>
        {
            for (var i = 0; i < 40; i++)
            {
                // The two children are created right after their parent, so the order runs o10,
                // c0, c1, o11 and the scene holds 42 objects.
                created.Add(scene.Create("o" + i));
                if (i == 10)
                    for (var c = 0; c < 2; c++) created.Add(scene.Create("c" + c, created[10]));
            }
        });
        host.Step();

        foreach (var i in destroyed) host.Scene.Destroy(host.Scene.FindByName("o" + i));
        host.Step();

        // The numbers name only "o" objects, so the children are added by hand: [10] gives o10, c0
        // and c1, which leaves 39 objects.
        var gone = destroyed.Select(i => "o" + i).Concat(destroyed.Contains(10) ? ["c0", "c1"] : []).ToHashSet();
        // Compared as sequences, so a survivor that moved fails the test just as a missing one
        // does.
        Assert.Equal(created.Where(o => !gone.Contains(o.Name)), host.Scene.Objects);
        Assert.All(created.Where(o => gone.Contains(o.Name)), o => Assert.False(o.Exists()));
    }

    /// <summary>
    /// Has no hooks of its own; it is there to be found again after the Recorder beside it is
    /// destroyed.
    /// </summary>
    private sealed class Marker : Component;
}
