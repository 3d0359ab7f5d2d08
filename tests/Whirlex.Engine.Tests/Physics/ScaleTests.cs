/*
 * Checks that colliders follow changes to their object's transform after creation: scale on
 * dynamic and static bodies, scale inherited by a child collider, and a child moved by code. One
 * test reads the result from where a ball comes to rest under gravity; the others cast a segment
 * and compare the hit distance with the expected near face. Some changes are followed by a step
 * before the cast and one is not, so keep those steps where they are when editing.
 */
using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Physics;

public class ScaleTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Scale_BallOnTheFloor_RestsAtItsNewHeight(float factor)
    {
        using var host = TestScenes.Empty();
        TestBodies.Floor(host.Scene);
        var ball = TestBodies.Spinner(host.Scene, new Vector3(0, 0.5f, 0));
        host.RunFor(0.5f);
        Assert.InRange(ball.SceneObject.Position.Y, 0.45f, 0.52f);

        // The ball has settled with its centre at about 0.5, which is its radius. Factor 2 must
        // therefore end between 0.97 and 1.02, and factor 0.5 between 0.22 and 0.27.
        ball.SceneObject.LocalScale = new Vector3(factor);
        host.RunFor(1f);

        // Grown bodies must not sink into the floor, shrunk ones must not hover.
        Assert.InRange(ball.SceneObject.Position.Y, 0.5f * factor - 0.03f, 0.5f * factor + 0.02f);
    }

    [Fact]
    public void Scale_StaticBoxHalvedInWidth_ShrinksItsCollider()
    {
        using var host = TestScenes.Empty();
        var crate = TestBodies.Box(host.Scene, new Vector3(0, 0, 5), new Vector3(1, 1, 1), name: "Crate");
        crate.LocalScale = new Vector3(4, 1, 4);
        var hits = new List<RaycastHit>();
        host.Scene.Physics.RaycastAll(Vector3.Zero, new Vector3(0, 0, 10), hits);
        // Scaled to 4 deep around z = 5, the crate's near face is at 5 - 2 = 3; halved to 2 deep,
        // it moves back to 5 - 1 = 4.
        Assert.Equal(3f, Assert.Single(hits).Distance, 3);

        crate.LocalScale = new Vector3(2, 1, 2);
        host.Step();
        host.Scene.Physics.RaycastAll(Vector3.Zero, new Vector3(0, 0, 10), hits);

        Assert.Equal(4f, Assert.Single(hits).Distance, 3);
    }

    [Fact]
    public void Scale_ChildColliderOfAGrowingBody_FollowsTheRootsScale()
    {
        using var host = TestScenes.Empty();
        var body = TestBodies.Spinner(host.Scene, new Vector3(0, 0, 5), eyeRadius: 1f, eyeOffset: 3f);
        body.UseGravity = false;
        host.Step();
        body.SceneObject.LocalScale = new Vector3(2);
        var hits = new List<RaycastHit>();

        host.Scene.Physics.RaycastAll(new Vector3(0, 0, -5), new Vector3(0, 0, 20), hits, includeTriggers: true);

        // Shell radius 0.5 → 1 around z = 5; the eye sits 3 → 6 ahead with radius 1 → 2.
        Assert.Equal(2, hits.Count);
        // Distances count from z = -5. The shell's near side is at 5 - 1 = 4, giving 9; the eye's
        // is at 11 - 2 = 9, giving 14.
        Assert.Equal(9f, hits[0].Distance, 2);
        Assert.Equal(14f, hits[1].Distance, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ChildCollider_MovedByCode_IsFoundAtItsNewPlaceOnTheMovingBody(int depth)
    {
        using var host = TestScenes.Empty();
        var root = host.Scene.Create("Root");
        root.Position = new Vector3(0, 0, 5);
        var body = root.AddComponent(new Rigidbody { UseGravity = false });
        var holder = root;
        // Depth 1 leaves the wing directly under the root; depth 2 puts one collider-less arm
        // between them, so the move must be noticed through a longer parent chain.
        for (var i = 1; i < depth; i++) holder = host.Scene.Create("Arm", holder);
        var wing = host.Scene.Create("Wing", holder);
        wing.AddComponent(new BoxCollider());
        body.Velocity = new Vector3(1, 0, 0);
        host.RunFor(1f);

        wing.LocalPosition = new Vector3(0, 3, 0);
        host.Step();
        var hits = new List<RaycastHit>();
        // The body has been drifting along X for over a second, so the casts aim at where it is
        // now rather than where it began.
        var x = root.Position.X;
        host.Scene.Physics.RaycastAll(new Vector3(x, 3, 0), new Vector3(x, 3, 10), hits);

        Assert.Equal(4.5f, Assert.Single(hits).Distance, 2);
        // The wing's old place must be empty; the root has no collider of its own that could be
        // hit here.
        host.Scene.Physics.RaycastAll(new Vector3(x, 0, 0), new Vector3(x, 0, 10), hits);
        Assert.Empty(hits);
    }
}
