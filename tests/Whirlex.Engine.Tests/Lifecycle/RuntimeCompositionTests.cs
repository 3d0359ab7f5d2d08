/*
 * Covers components and object trees that come into being through AddComponent or Instantiate, and
 * when their hooks run. Recorders write to a shared journal, and their After callbacks act from
 * inside a hook, so the order of entries shows whether something awoke within a call or later. Two
 * tests check placement and one of them the parent of an instantiated template.
 */
using System.Numerics;
using Whirlex.Engine.Tests.Support;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Lifecycle;

/// <summary>Components added and templates instantiated while the scene runs.</summary>
public class RuntimeCompositionTests
{
    [Fact]
    public void AddComponent_DuringATick_AwakesAtOnce_AndTicksFromTheNextFrame()
    {
        var journal = new List<string>();
        using var host = TestScenes.Host(scene =>
        {
            var holder = scene.Create("holder").AddComponent(new Recorder(journal));
            holder.After = (r, hook) =>
            {
                // Tick repeats, so without the frame check another recorder would be added in
                // frame 2 as well.
                if (hook == nameof(Component.Tick) && r.Time.FrameCount == 1)
                {
                    var added = r.SceneObject.AddComponent(new Recorder(journal));
                    // The holder itself awoke in frame 0, so an entry for frame 1 can only come
                    // from the added component.
                    Assert.Contains("1:holder.Awake", journal); // Awake ran inside AddComponent
                    added.After = null;
                }
            };
        });

        host.Step(2);

        var holderEntries = journal.Of("holder");
        Assert.Equal(2, holderEntries.Count(e => e == "2:Tick")); // the first and the added one
        // Both recorders sit on one object and log under the same name, so counts tell them apart:
        // one Tick in frame 1, two in frame 2.
        Assert.Single(holderEntries, "1:Tick");
        Assert.Single(holderEntries, "2:Start");
    }

    [Fact]
    public void Template_AwakesEveryComponentAfterTheWholeTreeExists_InCreationOrder()
    {
        var journal = new List<string>();
        var template = new ObjectTemplate("spinner", root =>
        {
            root.AddComponent(new Recorder(journal)).After = (r, hook) =>
            {
                // The child is created only after this component is added, so "sees-child" is
                // possible only if Awake waits until the whole template action has run.
                if (hook == nameof(Component.Awake))
                    r.Note(r.SceneObject.FindChild("collider")?.GetComponent<Recorder>() is not null ? "sees-child" : "child-missing");
            };
            root.Scene.Create("collider", root).AddComponent(new Recorder(journal));
        });
        using var host = TestScenes.Empty();

        var instance = host.Scene.Instantiate(template, new Vector3(1, 2, 3));

        // No Step has been made, hence frame 0. Each component gets Awake and OnEnable as a pair
        // before the next one wakes.
        Assert.Equal(["0:spinner.Awake", "0:spinner.sees-child", "0:spinner.OnEnable", "0:collider.Awake", "0:collider.OnEnable"], journal);
        Assert.Equal(new Vector3(1, 2, 3), instance.Position);
        Assert.Equal(Quaternion.Identity, instance.Rotation);
    }

    [Fact]
    public void Template_InstantiatedAsChild_KeepsItsLocalPlacement()
    {
        // The template sets a local position, which must survive parenting: (0, -30, 0) under a
        // panel at (100, 200, 0) gives (100, 170, 0) in the world.
        var template = new ObjectTemplate("row", root => root.LocalPosition = new Vector3(0, -30, 0));
        using var host = TestScenes.Empty();
        var panel = host.Scene.Create("panel");
        panel.Position = new Vector3(100, 200, 0);

        var row = host.Scene.Instantiate(template, panel);

        Assert.Same(panel, row.Parent);
        Assert.Equal(new Vector3(0, -30, 0), row.LocalPosition);
        Assert.Equal(new Vector3(100, 170, 0), row.Position);
    }

    [Fact]
    public void Instantiate_InsideAwake_ReturnsAnAwakeInstance_BeforeLaterComponentsOfTheOuterBatchWake()
    {
        var journal = new List<string>();
        var inner = new ObjectTemplate("inner", root => root.AddComponent(new Recorder(journal)));
        using var host = TestScenes.Host(scene =>
        {
            var outer = scene.Create("outer").AddComponent(new Recorder(journal));
            outer.After = (r, hook) =>
            {
                if (hook != nameof(Component.Awake)) return;
                // The outer component is still inside its own Awake here, yet the inner instance
                // must come back awake and enabled.
                var made = r.Scene.Instantiate(inner, Vector3.Zero);
                r.Note(made.GetComponent<Recorder>()!.IsActiveAndEnabled ? "inner-ready" : "inner-asleep");
            };
            scene.Create("later").AddComponent(new Recorder(journal));
        });

        // The inner hooks are nested between outer's Awake and OnEnable, while "later" from the
        // same scene build has to wait its turn.
        Assert.Equal(
        [
            "0:outer.Awake", "0:inner.Awake", "0:inner.OnEnable", "0:outer.inner-ready", "0:outer.OnEnable",
            "0:later.Awake", "0:later.OnEnable",
        ], journal);
        host.Step();
        Assert.Contains("1:inner.Start", journal);
    }
}
