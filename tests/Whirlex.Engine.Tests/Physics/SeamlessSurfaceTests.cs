using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Physics;

public class SeamlessSurfaceTests
{
    // A plus of two floor boxes with flush tops at height 0, one long along X and one along Z, crossing in the middle (from -5.5
    // to 5.5 on both axes), and an upright cylinder body dropped onto the X arm a little short of the middle, as a game drops its
    // spinners: it comes down onto the floor just as it reaches the side of the Z arm.
    private static (Rigidbody Body, Collider Along, Collider Across) Plus(Scene scene, int alongGroup, int acrossGroup, bool kinematic, float startX = -6.8f)
    {
        scene.Physics.AuxiliaryContactPoints = false;
        Collider Piece(string name, Vector3 size, int group)
        {
            var o = scene.Create(name);
            o.Position = new Vector3(0, -0.5f, 0);
            if (kinematic) o.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Friction = 0.05f });
            return o.AddComponent(new BoxCollider { Size = size, SurfaceGroup = group });
        }
        var along = Piece("Along", new Vector3(36, 1, 11), alongGroup);
        var across = Piece("Across", new Vector3(11, 1, 36), acrossGroup);
        var root = scene.Create("Puck");
        root.Position = new Vector3(startX, 0.05f, 0);
        var body = root.AddComponent(new Rigidbody { Mass = 1, KeepUpright = true, Drag = 0.1f, Friction = 0.05f, Restitution = 0.1f });
        var shell = scene.Create("Shell", root);
        shell.LocalPosition = new Vector3(0, 0.25f, 0);
        shell.AddComponent(new CylinderCollider { Radius = 0.55f, Height = 0.5f });
        return (body, along, across);
    }

    // Pushed as a game pushes a spinner toward a point, under a speed cap of about 6 units per second.
    private static void PushAlong(Rigidbody body, Vector3 d) =>
        body.SceneObject.AddComponent(new FixedAction { Run = _ => { if (body.Velocity.LengthSquared() < 40f) body.AddForce(d * 40f); } });

    public static TheoryData<int, int, bool, bool> Groups => new()
    {
        // along group, across group, kinematic pieces, crosses
        { 1, 1, false, true },
        { 1, 1, true, true },
        { 0, 0, false, false },
        { 0, 0, true, false },
        { 1, 2, true, false },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Body_SlidingOntoAnOverlappingPiece_CrossesOnlyWhenBothShareAGroup(int alongGroup, int acrossGroup, bool kinematic, bool crosses)
    {
        // Where the body comes down decides whether the side of the Z arm catches it: a few drops, one of which it does.
        var stopped = new List<string>();
        for (var startX = -7.4f; startX <= -6.6f; startX += 0.1f)
        {
            using var host = TestScenes.Empty();
            var (body, _, _) = Plus(host.Scene, alongGroup, acrossGroup, kinematic, startX);
            host.Step();
            body.Velocity = new Vector3(5, 0, 0);
            PushAlong(body, Vector3.UnitX);

            if (!host.RunUntil(() => body.SceneObject.Position.X > 7f, 3f)) stopped.Add($"from {startX:0.0} held at {body.SceneObject.Position}");
            // Held up by the floor all the way, over the join too.
            Assert.InRange(body.SceneObject.Position.Y, -0.05f, 0.05f);
        }
        if (crosses) Assert.True(stopped.Count == 0, string.Join("\n", stopped));
        else Assert.NotEmpty(stopped);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void Body_PushedOverTheOuterRim_Falls(float degrees)
    {
        using var host = TestScenes.Empty();
        var (body, _, _) = Plus(host.Scene, 1, 1, kinematic: true);
        // From the middle, where both pieces are: out along an arm, or into a corner between two arms.
        body.SceneObject.Position = new Vector3(0, 0.05f, 0);
        host.RunFor(0.2f);
        var a = degrees * MathF.PI / 180f;
        PushAlong(body, new Vector3(MathF.Cos(a), 0, MathF.Sin(a)));

        Assert.True(host.RunUntil(() => body.SceneObject.Position.Y < -3f, 5f), $"held at {body.SceneObject.Position}");
    }

    [Fact]
    public void SurfaceGroup_ChangedWhileInTheWorld_TakesEffect()
    {
        using var host = TestScenes.Empty();
        var (body, along, across) = Plus(host.Scene, 0, 0, kinematic: true);
        host.Step();
        along.SurfaceGroup = 3;
        across.SurfaceGroup = 3;
        body.Velocity = new Vector3(5, 0, 0);
        PushAlong(body, Vector3.UnitX);

        Assert.True(host.RunUntil(() => body.SceneObject.Position.X > 7f, 3f), $"at {body.SceneObject.Position}");
    }
}
