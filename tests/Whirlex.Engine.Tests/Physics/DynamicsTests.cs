/*
 * Checks how a Rigidbody responds to impulses, forces, drag, gravity, code-driven moves and
 * changes of mass, against values worked out by hand. A test sets up a body, steps the host by a
 * count or a time and compares velocity and position with the formula. Bodies that must move
 * undisturbed float high up without gravity or a floor.
 */
using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Physics;

public class DynamicsTests
{
    /// <summary>
    /// Length of one physics tick in seconds; the expected values are wrong if the scene steps at
    /// another rate.
    /// </summary>
    private const float Step = 0.02f;

    private static Rigidbody FloatingBall(Scene scene, float mass) =>
        TestBodies.Ball(scene, new Vector3(0, 10, 0), mass: mass, gravity: false);

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(2f, 5f)]
    public void Impulse_ChangesVelocityByImpulseOverMassAtOnce(float mass, float expected)
    {
        using var host = TestScenes.Empty();
        var body = FloatingBall(host.Scene, mass);
        host.Step();

        body.AddImpulse(new Vector3(10, 0, 0));

        // Read before another step runs: an impulse acts at once, unlike a force. For mass 2 it
        // gives 10 / 2 = 5, and the step after it moves the body 5 × 0.02 = 0.1.
        Assert.Equal(expected, body.Velocity.X, 5);
        host.Step();
        Assert.Equal(expected, body.Velocity.X, 4);
        Assert.Equal(expected * Step, body.SceneObject.Position.X, 4);
    }

    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(2f, 0.1f)]
    public void Force_ForOneStep_ChangesVelocityByForceOverMassTimesStep(float mass, float expected)
    {
        using var host = TestScenes.Empty();
        var body = FloatingBall(host.Scene, mass);
        host.Step();
        var pusher = body.SceneObject.AddComponent(new FixedAction());
        // The step number counts from the scene's start, so the step already run above is 1, the
        // one that starts the pusher is 2, and the force falls in 3. For mass 1 it adds 10 / 1 ×
        // 0.02 = 0.2.
        pusher.Run = step => { if (step == 3) body.AddForce(new Vector3(10, 0, 0)); };

        host.Step(); // pusher starts
        host.Step(); // step 3: the force acts during this very step
        Assert.Equal(expected, body.Velocity.X, 5);

        host.Step(5);
        Assert.Equal(expected, body.Velocity.X, 5); // a force lasts one step
    }

    [Fact]
    public void Force_FromEveryTick_AddsUpLinearly()
    {
        using var host = TestScenes.Empty();
        var body = FloatingBall(host.Scene, 2f);
        body.SceneObject.AddComponent(new FixedAction { Run = _ => body.AddForce(new Vector3(0, 0, 4)) });
        host.Step(10);
        // Ten ticks of 4 / 2 × 0.02 make 0.4, so the action has to run in the very first step too.
        Assert.Equal(10 * 4f / 2f * Step, body.Velocity.Z, 4);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.1f)]
    public void Drag_ScalesVelocityEachStepByTheFormula(float drag)
    {
        using var host = TestScenes.Empty();
        var body = FloatingBall(host.Scene, 1f);
        body.Drag = drag;
        body.Velocity = new Vector3(10, 0, 0);

        host.Step(25);

        // Each step divides the velocity by 1 + drag × step. For a drag of 2 that is 1.04, and 25
        // steps bring 10 down to about 3.75; for 0.1 about 9.51 is left.
        var expected = 10f * MathF.Pow(1f / (1f + drag * Step), 25);
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void Drag_HighBrakesHarderThanLow()
    {
        using var host = TestScenes.Empty();
        var braking = TestBodies.Ball(host.Scene, new Vector3(0, 10, 0), gravity: false);
        var coasting = TestBodies.Ball(host.Scene, new Vector3(0, 10, 5), gravity: false);
        braking.Drag = 2f;
        coasting.Drag = 0.1f;
        braking.Velocity = coasting.Velocity = new Vector3(10, 0, 0);

        host.RunFor(1f);

        // Over one second: 10 × (1/1.04)^50 ≈ 1.41 against 10 × (1/1.002)^50 ≈ 9.05.
        Assert.Equal(1.407f, braking.Velocity.X, 2);
        Assert.Equal(9.048f, coasting.Velocity.X, 2);
        // The distances covered are about 4.3 and 9.5 units, so the braking ball stays just under
        // half.
        Assert.True(braking.SceneObject.Position.X < coasting.SceneObject.Position.X / 2);
    }

    [Fact]
    public void Velocity_SetToZero_StopsASlidingBodyDead()
    {
        using var host = TestScenes.Empty();
        TestBodies.Floor(host.Scene);
        var body = TestBodies.Spinner(host.Scene, new Vector3(0, 0.5f, 0));
        host.RunFor(0.5f); // settle on the floor
        var pusher = body.SceneObject.AddComponent(new FixedAction());
        var stopAt = -1L;
        pusher.Run = step =>
        {
            // The stop is checked before the push, so no force is added in the tick that stops the
            // body; otherwise that force would set it moving again.
            if (step == 40) { body.Velocity = Vector3.Zero; stopAt = step; }
            if (stopAt < 0) body.AddForce(new Vector3(200, 0, 0));
        };
        host.RunFor(1f);
        Assert.True(stopAt > 0);
        var x = body.SceneObject.Position.X;

        host.RunFor(0.5f);

        Assert.Equal(0f, body.Velocity.X, 3);
        Assert.Equal(x, body.SceneObject.Position.X, 3);
    }

    [Fact]
    public void Gravity_PullsOnlyBodiesThatUseIt()
    {
        using var host = TestScenes.Empty();
        var falling = TestBodies.Ball(host.Scene, new Vector3(0, 50, 0));
        var floating = TestBodies.Ball(host.Scene, new Vector3(5, 50, 0), gravity: false);

        host.RunFor(1f);

        Assert.InRange(falling.Velocity.Y, -9.9f, -9.5f);
        // One second of free fall covers about 4.9 units, so the ball ends near 45.1.
        Assert.InRange(falling.SceneObject.Position.Y, 44.9f, 45.4f);
        Assert.Equal(50f, floating.SceneObject.Position.Y, 5);
    }

    [Fact]
    public void KeepUpright_LetsTheBodyTurnOnlyAboutUp()
    {
        using var host = TestScenes.Empty();
        var body = TestBodies.Spinner(host.Scene, new Vector3(0, 5, 0));
        body.UseGravity = false;
        // The spin has parts about all three axes, so an unconstrained body would tip over. Here
        // Up must stay vertical while the yaw still changes, which shows that the turn about Y was
        // not blocked as well.
        body.AngularVelocity = new Vector3(3, 2, 3);

        host.RunFor(1f);

        var up = body.SceneObject.Up;
        Assert.Equal(1f, up.Y, 4);
        Assert.NotEqual(0f, body.SceneObject.Yaw, 1);
    }

    [Fact]
    public void Kinematic_IgnoresForcesAndGravityButFollowsItsObject()
    {
        using var host = TestScenes.Empty();
        var body = TestBodies.Ball(host.Scene, new Vector3(0, 5, 0));
        body.IsKinematic = true;
        host.Step();
        body.AddImpulse(new Vector3(10, 0, 0));
        body.AddForce(new Vector3(100, 0, 0));
        host.RunFor(0.5f);
        // Neither the impulse, the force nor 0.5 s of gravity may shift it, so the comparison is
        // exact.
        Assert.Equal(new Vector3(0, 5, 0), body.SceneObject.Position);

        body.SceneObject.Position = new Vector3(3, 5, 0);
        host.Step();
        Assert.Equal(new Vector3(3, 5, 0), body.SceneObject.Position);
    }

    [Fact]
    public void Teleport_ByCode_MovesTheBodyAndKeepsItsVelocity()
    {
        using var host = TestScenes.Empty();
        var body = TestBodies.Ball(host.Scene, Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(1, 0, 0);
        host.Step(5);

        body.SceneObject.Position = new Vector3(100, 0, 0);
        host.Step();

        // The step after the move starts from the new place and adds one tick of the kept
        // velocity, 1 × 0.02.
        Assert.Equal(100f + Step, body.SceneObject.Position.X, 4);
        Assert.Equal(1f, body.Velocity.X, 5);
    }

    [Fact]
    public void Instantiate_AtAPosition_StartsTheBodyThere()
    {
        using var host = TestScenes.Empty();
        TestBodies.Floor(host.Scene);
        // The template sets no position, so the crate's place comes from Instantiate alone. A body
        // that started at the origin would fail the checks on X and Z.
        var template = new ObjectTemplate("Crate", root =>
        {
            root.AddComponent(new Rigidbody());
            root.AddComponent(new BoxCollider());
        });
        var crate = host.Scene.Instantiate(template, new Vector3(7, 0.5f, -3));

        host.RunFor(0.5f);

        Assert.Equal(7f, crate.Position.X, 3);
        Assert.Equal(-3f, crate.Position.Z, 3);
        Assert.InRange(crate.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void Mass_ChangedLater_ChangesTheResponseToImpulses()
    {
        using var host = TestScenes.Empty();
        var body = FloatingBall(host.Scene, 1f);
        host.Step();
        body.Mass = 4f;
        body.AddImpulse(new Vector3(0, 0, 8));
        // 8 / 4 = 2; a body still using its first mass of 1 would show 8.
        Assert.Equal(2f, body.Velocity.Z, 5);
    }
}
