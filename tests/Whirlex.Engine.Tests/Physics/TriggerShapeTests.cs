using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Physics;

/// <summary>Trigger overlaps measured against the shapes' true outlines, for the upright cylinders the spinners see with.</summary>
public class TriggerShapeTests
{
    // A sight disc (radius 1.5, height 0.5) at the origin; a puck (radius 0.5, height 0.5) slides in along X at 5 units a second,
    // 0.1 a step, from x = -5.05: the rims meet (centres 2 apart) after 30.5 steps of travel.
    public static TheoryData<float, float, bool> Approaches => new()
    {
        // height of the puck's centre, sideways offset, whether the sight ever sees it
        { 0f, 0f, true },
        { 0.45f, 0f, true },
        { 0.55f, 0f, false },
        { 0f, 1.9f, true },
        { 0f, 2.1f, false },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void TriggerEnter_PuckSlidingPastASightDisc_EntersOnceWhereTheOutlinesMeet(float height, float sideways, bool seen)
    {
        using var host = TestScenes.Empty();
        var sight = Body(host.Scene, "Sight", Vector3.Zero, radius: 1.5f, trigger: true);
        var sightProbe = sight.SceneObject.FindChild("Shape")!.AddComponent(new PhysicsProbe());
        var puck = Body(host.Scene, "Puck", new Vector3(-5.05f, height, sideways), radius: 0.5f, trigger: false);
        puck.Velocity = new Vector3(5, 0, 0);

        host.RunFor(2.4f);

        if (!seen)
        {
            Assert.Empty(sightProbe.Entries);
            return;
        }
        var entry = Assert.Single(sightProbe.Entries);
        Assert.Same(puck.SceneObject, entry.Other.SceneObject.Parent);
        if (sideways == 0f)
        {
            // The outlines overlap from the 31st step's end on; overlaps are read at the start of a step, so the 32nd reports it.
            Assert.Equal(32, entry.Step);
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TriggerEnter_SightCarriedOverAStaticPost_IsSeenOnlyFromADynamicBody(bool kinematic, int entries)
    {
        using var host = TestScenes.Empty();
        var sight = Body(host.Scene, "Sight", new Vector3(-4, 0, 0), radius: 1f, trigger: true);
        sight.IsKinematic = kinematic;
        sight.Velocity = new Vector3(4, 0, 0);
        var sightProbe = sight.SceneObject.FindChild("Shape")!.AddComponent(new PhysicsProbe());
        TestBodies.Box(host.Scene, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), name: "Post");

        host.RunFor(1.5f);

        Assert.Equal(entries, sightProbe.Entries.Count);
    }

    [Fact]
    public void TriggerEnter_TiltedSightDisc_FollowsItsTurnedOutline()
    {
        // Turned a quarter about Z the disc stands on edge: 3 tall, 0.5 thick along X. A puck passing 1.2 above the centre
        // is inside that outline; an upright disc would have missed it.
        using var host = TestScenes.Empty();
        var sight = Body(host.Scene, "Sight", Vector3.Zero, radius: 1.5f, trigger: true, keepUpright: false);
        sight.SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var sightProbe = sight.SceneObject.FindChild("Shape")!.AddComponent(new PhysicsProbe());
        var puck = Body(host.Scene, "Puck", new Vector3(-3, 1.2f, 0), radius: 0.3f, trigger: false);
        puck.Velocity = new Vector3(5, 0, 0);

        host.RunFor(1.2f);

        Assert.Same(puck.SceneObject, Assert.Single(sightProbe.Entries).Other.SceneObject.Parent);
    }

    // A sight disc (radius 1) slides along X past a unit post at the origin, turned about the up axis by some degrees; turned 45°
    // its corner reaches 0.71 sideways, so the rims touch for a pass up to 1.71 off the post's centre (1.5 unturned).
    public static TheoryData<float, float, float, bool> PostPasses => new()
    {
        // post's turn in degrees, its height, the pass's sideways offset, whether the sight sees it
        { 0f, 0f, 1.45f, true },
        { 0f, 0f, 1.6f, false },
        { 45f, 0f, 1.6f, true },
        { 45f, 0f, 1.8f, false },
        { 30f, 0.9f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(PostPasses))]
    public void TriggerEnter_SightPassingATurnedPost_FollowsThePostsOutline(float turn, float height, float sideways, bool seen)
    {
        var host = TestScenes.Empty();
        var sight = Body(host.Scene, "Sight", new Vector3(-4, 0, sideways), radius: 1f, trigger: true);
        sight.Velocity = new Vector3(4, 0, 0);
        var sightProbe = sight.SceneObject.FindChild("Shape")!.AddComponent(new PhysicsProbe());
        var post = TestBodies.Box(host.Scene, new Vector3(0, height, 0), Vector3.One, name: "Post");
        post.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);

        host.RunFor(2f);

        Assert.Equal(seen ? 1 : 0, sightProbe.Entries.Count);
    }

    // A weightless body with one cylinder 0.5 tall on a child, the way spinners carry their shapes.
    private static Rigidbody Body(Scene scene, string name, Vector3 position, float radius, bool trigger, bool keepUpright = true)
    {
        Rigidbody body = null!;
        scene.Batch(() =>
        {
            var root = scene.Create(name);
            root.Position = position;
            body = root.AddComponent(new Rigidbody { UseGravity = false, Drag = 0f, AngularDrag = 0f, KeepUpright = keepUpright });
            var shape = scene.Create("Shape", root);
            shape.LocalPosition = new Vector3(0, 0.01f, 0);
            shape.AddComponent(new CylinderCollider { Radius = radius, Height = 0.5f, IsTrigger = trigger });
        });
        return body;
    }
}
