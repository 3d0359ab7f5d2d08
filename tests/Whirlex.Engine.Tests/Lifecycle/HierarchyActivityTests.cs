/*
 * Checks that a child's ActiveInHierarchy follows switching, reparenting and destruction of
 * objects above it, and its own destruction. Each case builds grand, parent and child plus a
 * separate switched-off object, reads the child's activity, makes one change named by a string,
 * and reads it again.
 */
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Lifecycle;

// An object's activity through its ancestors is asked for by every component each frame and kept between changes: each change
// of another object up the chain has to reach it, asked for just before and just after.
public class HierarchyActivityTests
{
    public static TheoryData<string, bool, bool> Changes => new()
    {
        { "grandparent switched off", true, false },
        { "grandparent switched off and on", true, true },
        { "parent moved under a switched-off object", true, false },
        { "child moved out from under a switched-off parent", false, true },
        { "grandparent destroyed", true, false },
        { "child itself destroyed", true, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ActivityThroughAncestors_FollowsEveryChange_AfterBeingRead(string change, bool before, bool after)
    {
        using var host = TestScenes.Host(scene =>
        {
            var grand = scene.Create("grand");
            var parent = scene.Create("parent", grand);
            scene.Create("child", parent);
            scene.Create("off").SetActive(false);
        });
        var scene = host.Scene;
        var grand = scene.FindByName("grand")!;
        var parent = scene.FindByName("parent")!;
        var child = scene.FindByName("child")!;
        var off = scene.FindByName("off")!;
        // This case has to start inactive, so the parent is switched off before the first read.
        if (change.StartsWith("child moved out", StringComparison.Ordinal)) parent.SetActive(false);

        // This read matters beyond its value: it lets the child store an answer that the change
        // must then replace. Without it the final read could be the first one and would pass even
        // if changes never reached the child.
        Assert.Equal(before, child.ActiveInHierarchy);
        switch (change)
        {
            case "grandparent switched off":
                grand.SetActive(false);
                break;
            case "grandparent switched off and on":
                grand.SetActive(false);
                // Reading in between stores false, so switching back on has to reach the child as
                // well.
                Assert.False(child.ActiveInHierarchy);
                grand.SetActive(true);
                break;
            case "parent moved under a switched-off object":
                parent.SetParent(off);
                break;
            case "child moved out from under a switched-off parent":
                child.SetParent(null);
                break;
            case "grandparent destroyed":
                // Destruction is carried out during a frame, so a Step is needed before the final
                // read.
                scene.Destroy(grand);
                host.Step();
                break;
            case "child itself destroyed":
                scene.Destroy(child);
                host.Step();
                break;
        }

        // In the destroy cases the held reference is still asked and must answer false.
        Assert.Equal(after, child.ActiveInHierarchy);
    }
}
