/*
 * Checks what a segment cast through a scene's physics world reports. The cast takes a start and
 * an end point, not a direction, and writes its hits into a list the caller owns. Each test builds
 * an empty scene, places colliders mostly along +Z so that expected distances can be read off
 * their near faces, casts from the host's physics, and compares the list. Most tests cast without
 * running a step first, so colliders must be visible to a query as soon as they are created.
 */
using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Physics;

public class RaycastTests
{
    private static readonly Vector3 Unit = Vector3.One;

    [Fact]
    public void RaycastAll_SegmentThroughThreeBoxes_ReportsAllNearestFirst()
    {
        using var host = TestScenes.Empty();
        // Created far box first, so creation order cannot pass for distance order.
        var far = TestBodies.Box(host.Scene, new Vector3(0, 0, 9), Unit, name: "Far");
        var near = TestBodies.Box(host.Scene, new Vector3(0, 0, 3), Unit, name: "Near");
        var mid = TestBodies.Box(host.Scene, new Vector3(0, 0, 6), Unit, name: "Mid");
        var hits = new List<RaycastHit>();

        host.Scene.Physics.RaycastAll(Vector3.Zero, new Vector3(0, 0, 12), hits);

        Assert.Equal([near, mid, far], hits.Select(h => h.Collider.SceneObject));
        // A unit box reaches half a unit toward the origin from its centre, so centres at 3, 6 and
        // 9 give 2.5, 5.5 and 8.5. Rounding keeps float noise out of the exact comparison.
        Assert.Equal([2.5f, 5.5f, 8.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(2.5f, hits[0].Point.Z, 3);
    }

    [Fact]
    public void RaycastAll_SegmentMissingEverything_ReportsNothing()
    {
        using var host = TestScenes.Empty();
        TestBodies.Box(host.Scene, new Vector3(0, 0, 3), Unit);
        TestBodies.Ball(host.Scene, new Vector3(0, 0, 6), gravity: false);
        // The list starts with a leftover hit, so an empty result proves that the call clears what
        // it is given.
        var hits = new List<RaycastHit> { default };

        host.Scene.Physics.RaycastAll(new Vector3(5, 0, 0), new Vector3(5, 0, 12), hits);
        Assert.Empty(hits);

        // Stopping short of the first box is a miss too.
        host.Scene.Physics.RaycastAll(Vector3.Zero, new Vector3(0, 0, 2.4f), hits);
        // The box's near face is at z = 2.5, a tenth beyond this segment's end.
        Assert.Empty(hits);
    }

    [Fact]
    public void RaycastAll_Triggers_AreLeftOutUnlessAskedFor()
    {
        using var host = TestScenes.Empty();
        TestBodies.Box(host.Scene, new Vector3(0, 0, 3), Unit, trigger: true, name: "Pellet");
        TestBodies.Box(host.Scene, new Vector3(0, 0, 6), Unit, name: "Wall");
        var hits = new List<RaycastHit>();

        host.Scene.Physics.RaycastAll(Vector3.Zero, new Vector3(0, 0, 10), hits);
        // The pellet lies nearer than the wall, so this also shows that a skipped trigger does not
        // block the segment.
        Assert.Equal(["Wall"], hits.Select(h => h.Collider.SceneObject.Name));

        host.Scene.Physics.RaycastAll(Vector3.Zero, new Vector3(0, 0, 10), hits, includeTriggers: true);
        Assert.Equal(["Pellet", "Wall"], hits.Select(h => h.Collider.SceneObject.Name));
    }

    [Fact]
    public void RaycastAll_StartingInsideACollider_DoesNotReportIt()
    {
        using var host = TestScenes.Empty();
        TestBodies.Box(host.Scene, Vector3.Zero, new Vector3(2, 2, 2), name: "Around");
        TestBodies.Box(host.Scene, new Vector3(0, 0, 5), Unit, name: "Ahead");
        var hits = new List<RaycastHit>();

        // The segment leaves the surrounding box through its face at z = 1, and that crossing must
        // not count as a hit either.
        host.Scene.Physics.RaycastAll(Vector3.Zero, new Vector3(0, 0, 10), hits);

        Assert.Equal(["Ahead"], hits.Select(h => h.Collider.SceneObject.Name));
    }

    [Fact]
    public void RaycastAll_SeesCollidersCreatedMovedAndSwitchedOffThisFrame()
    {
        using var host = TestScenes.Empty();
        var wall = TestBodies.Box(host.Scene, new Vector3(0, 0, 5), Unit, name: "Wall");
        var hits = new List<RaycastHit>();
        host.Step();

        // The earlier step let the world run with the wall in the segment's path. No step follows
        // this move, the ball's creation or its switching off, so each cast has to pick up the
        // change by itself.
        wall.Position = new Vector3(20, 0, 5);
        var ball = TestBodies.Ball(host.Scene, new Vector3(0, 0, 7), gravity: false, name: "Ball");
        host.Scene.Physics.RaycastAll(Vector3.Zero, new Vector3(0, 0, 10), hits);
        Assert.Equal(["Ball"], hits.Select(h => h.Collider.SceneObject.Name));

        ball.SceneObject.SetActive(false);
        host.Scene.Physics.RaycastAll(Vector3.Zero, new Vector3(0, 0, 10), hits);
        Assert.Empty(hits);
    }

    [Fact]
    public void RaycastAll_TwoCollidersOfOneObject_AreBothReported()
    {
        using var host = TestScenes.Empty();
        var pillar = host.Scene.Create("Pillar");
        pillar.Position = new Vector3(0, 0, 5);
        pillar.AddComponent(new BoxCollider { Size = Unit });
        pillar.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 0, 2) });
        var hits = new List<RaycastHit>();

        host.Scene.Physics.RaycastAll(Vector3.Zero, new Vector3(0, 0, 10), hits);

        Assert.Equal(2, hits.Count);
        Assert.All(hits, h => Assert.Same(pillar, h.Collider.SceneObject));
        // Hits are counted per collider, not per object: the box's near face is at 5 - 0.5 = 4.5,
        // and the sphere, centred at 5 + 2 = 7, begins at 6.5.
        Assert.Equal(4.5f, hits[0].Distance, 3);
        Assert.Equal(6.5f, hits[1].Distance, 3);
    }
}
