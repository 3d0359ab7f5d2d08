/*
 * Checks that a PathAgent steers its object across a NavMeshSurface, with and without a Rigidbody,
 * and that NavMeshQueries picks the right surface. A test puts a floor in the scene with AddFloor,
 * sets the agent's Destination and lets the host run, because the agent moves during those runs.
 * The navigation mesh and the physics floor are separate: the mesh is what the agent plans on,
 * while an agent with a body under gravity also needs solid boxes to carry it. The expected
 * numbers rest on a physics tick of 0.02 s.
 */
using System.Numerics;
using Whirlex.Engine.Navigation;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Tests.Physics;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Navigation;

public class PathAgentTests
{
    /// <summary>
    /// Returns the component rather than its object, so that a test can switch off either the
    /// surface itself (Enabled) or, through SceneObject, the object that holds it.
    /// </summary>
    private static NavMeshSurface AddFloor(Scene scene, NavMesh mesh, string name = "Arena")
    {
        var arena = scene.Create(name);
        return arena.AddComponent(new NavMeshSurface { Mesh = mesh });
    }

    /// <summary>Solid floor boxes around the 8 × 8 hole of <see cref="Floors.Holed"/>: a body that strays over the hole falls in.</summary>
    private static void AddHoledPhysicsFloor(Scene scene)
    {
        // The boxes are 1 high and centred at y = -0.5, which puts their tops at y = 0. North and
        // South cover z from 4 to 10 on either side over the full width; East and West fill x from
        // 4 to 10 between them, leaving x and z from -4 to 4 open.
        TestBodies.Box(scene, new Vector3(0, -0.5f, 7), new Vector3(20, 1, 6), name: "North");
        TestBodies.Box(scene, new Vector3(0, -0.5f, -7), new Vector3(20, 1, 6), name: "South");
        TestBodies.Box(scene, new Vector3(7, -0.5f, 0), new Vector3(6, 1, 8), name: "East");
        TestBodies.Box(scene, new Vector3(-7, -0.5f, 0), new Vector3(6, 1, 8), name: "West");
    }

    [Fact]
    public void Agent_WithoutABody_WalksAroundTheHoleToItsDestination()
    {
        // The straight line from start to goal runs along z = 1, right across the hole, so the
        // agent has to go round. Being off the centre line makes the way past positive z the
        // shorter one.
        using var host = TestScenes.Empty();
        AddFloor(host.Scene, Floors.Holed());
        var walker = host.Scene.Create("Walker");
        walker.Position = new Vector3(-7, 0, 1);
        var agent = walker.AddComponent(new PathAgent { Speed = 4f, Acceleration = 10f, StoppingDistance = 0.2f });
        agent.Destination = new Vector3(7, 0, 1);
        var worst = float.MaxValue;
        var fastest = 0f;

        // The predicate also does the measuring: it keeps the closest approach to the hole and the
        // top speed over the whole run, which the final state alone could not show. Arrival needs
        // both nearness and rest, so merely passing the goal at speed does not end the run.
        var arrived = host.RunUntil(() =>
        {
            worst = MathF.Min(worst, Floors.DistanceToHole(walker.Position));
            fastest = MathF.Max(fastest, agent.Velocity.Length());
            return Vector3.Distance(walker.Position, agent.Destination) <= 0.25f && agent.Velocity.Length() < 1e-3f;
        }, 10f);

        Assert.True(arrived, $"stuck at {walker.Position}");
        Assert.True(worst >= 0.5f - 1e-2f, $"came within {worst} of the hole");
        // The lower bound shows that the agent gets up to its full speed, the upper one that it
        // does not exceed it. At 10 units per second squared it takes 0.4 s and 0.8 units to reach
        // 4.
        Assert.InRange(fastest, 3.9f, 4.0001f);
        // The agent halts StoppingDistance (0.2) short of the goal, not on it, hence a lower bound
        // as well.
        Assert.InRange(Vector3.Distance(walker.Position, agent.Destination), 0.15f, 0.25f);
        // The way around is 8 + 6√2 ≈ 16.5 long: about 4.1 s at 4 units per second, plus speeding up and braking.
        Assert.InRange(host.Scene.Time.FrameTime, 4.2, 5.5);
    }

    [Fact]
    public void Agent_WithABody_DrivesItAroundTheHoleWithoutFallingIn()
    {
        using var host = TestScenes.Empty();
        AddFloor(host.Scene, Floors.Holed());
        AddHoledPhysicsFloor(host.Scene);
        var body = TestBodies.Spinner(host.Scene, new Vector3(-7, 0.5f, -1), tag: "Player", name: "Agent");
        var agent = body.SceneObject.AddComponent(new PathAgent { Speed = 4f, Acceleration = 12f });
        // The destination lies at floor height while the body's centre rides at 0.5, so arrival is
        // measured on the flattened position.
        agent.Destination = new Vector3(7, 0, -1);
        var lowest = float.MaxValue;

        var arrived = host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, body.SceneObject.Position.Y);
            return Vector3.Distance(Flat(body.SceneObject.Position), new Vector3(7, 0, -1)) < 0.3f;
        }, 10f);

        Assert.True(arrived, $"stuck at {body.SceneObject.Position}");
        // On solid ground the centre stays near 0.5. A height under 0.4 at some check means that
        // the body went over the edge, even if it reached the goal later.
        Assert.True(lowest > 0.4f, $"sank to {lowest}");
        Assert.True(body.Velocity.Length() <= 4.05f);
    }

    [Fact]
    public void Agent_FollowingAMovingDestination_StaysOnItsHeelsAndArrivesWhenItStops()
    {
        using var host = TestScenes.Empty();
        AddFloor(host.Scene, Floors.Solid(40));
        var target = host.Scene.Create("Target");
        target.Position = new Vector3(0, 0, -15);
        var walker = host.Scene.Create("Walker");
        walker.Position = new Vector3(-10, 0, -10);
        var agent = walker.AddComponent(new PathAgent { Speed = 5f, Acceleration = 20f, StoppingDistance = 1f });
        // As the navigation test agent does: aim at the target at every physics tick.
        var moving = true;
        walker.AddComponent(new FixedAction
        {
            Run = _ =>
            {
                // 2 units per second in ticks of 0.02 s is 0.04 a tick. Over 10 s the target goes
                // 20 units, from z = -15 to z = 5, which the first assertion confirms.
                if (moving) target.Position += new Vector3(0, 0, 2f * 0.02f);
                agent.Destination = target.Position;
            },
        });

        host.RunFor(10f);
        var trailing = Vector3.Distance(walker.Position, target.Position);
        // The action reads this captured variable at each tick, so clearing it halts the target
        // while the agent goes on being aimed at it.
        moving = false;
        host.RunFor(2f);

        Assert.Equal(5f, target.Position.Z, 2);
        // The agent is faster (5 against 2) and so catches up, then hangs about one
        // StoppingDistance behind. The range is wide because the target is still moving; once it
        // stands, the gap must settle within 0.05 of 1.
        Assert.InRange(trailing, 0.5f, 1.6f);
        Assert.InRange(Vector3.Distance(walker.Position, target.Position), 0.95f, 1.05f);
        Assert.True(agent.Velocity.Length() < 1e-3f);
    }

    [Fact]
    public void Agent_Velocity_GrowsByTheAccelerationUpToTheSpeed()
    {
        using var host = TestScenes.Empty();
        AddFloor(host.Scene, Floors.Solid());
        var walker = host.Scene.Create("Walker");
        var agent = walker.AddComponent(new PathAgent { Speed = 3f, Acceleration = 5f });
        agent.Destination = new Vector3(9, 0, 0);

        host.Step();
        // One tick from rest adds 5 × 0.02 = 0.1.
        Assert.Equal(5f * 0.02f, agent.Velocity.X, 4);
        host.RunFor(1f);
        // Without the cap the speed would be about 5 by now; it meets the limit of 3 after 0.6 s.
        // The agent has covered little more than 2 of its 9 units, so braking for the goal does
        // not disturb the reading.
        Assert.Equal(3f, agent.Velocity.X, 4);
    }

    [Fact]
    public void Agent_KnockedAside_WearsTheKnockOffAndCarriesOn()
    {
        using var host = TestScenes.Empty();
        AddFloor(host.Scene, Floors.Solid(40));
        TestBodies.Floor(host.Scene);
        var body = TestBodies.Spinner(host.Scene, new Vector3(-10, 0.5f, 0), name: "Agent");
        var agent = body.SceneObject.AddComponent(new PathAgent { Speed = 3f, Acceleration = 6f });
        agent.Destination = new Vector3(10, 0, 0);
        // A second is enough to reach full speed (3 / 6 = 0.5 s), so the knock hits an agent
        // already under way.
        host.RunFor(1f);

        body.AddImpulse(new Vector3(0, 0, 10));
        host.Step();
        // An agent that simply overwrote the body's velocity with its own would show a Z near 0
        // after this one step. An acceleration of 6 can take off just 0.12 a tick, so most of the
        // knock must still be there.
        Assert.True(body.Velocity.Z > 8f, "the knock is not cancelled at once");
        var arrived = host.RunUntil(() => Vector3.Distance(Flat(body.SceneObject.Position), new Vector3(10, 0, 0)) < 0.3f, 15f);

        Assert.True(arrived, $"stuck at {body.SceneObject.Position}");
    }

    [Fact]
    public void Agent_WithNoActiveFloor_StandsStill()
    {
        using var host = TestScenes.Empty();
        var surface = AddFloor(host.Scene, Floors.Solid());
        surface.SceneObject.SetActive(false);
        var walker = host.Scene.Create("Walker");
        var agent = walker.AddComponent(new PathAgent());
        agent.Destination = new Vector3(5, 0, 0);

        host.RunFor(1f);

        // The comparison is exact: without a floor to plan on, the agent must not creep towards
        // its destination at all.
        Assert.Equal(Vector3.Zero, walker.Position);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
    }

    [Fact]
    public void Queries_AskOnlySurfacesOnActiveObjects_AndTakeTheNearest()
    {
        using var host = TestScenes.Empty();
        var near = AddFloor(host.Scene, NavMesh.FromGrid(new Vector3(0, 0, 0), 1f, 4, 4, (_, _) => true), "Near");
        var far = AddFloor(host.Scene, NavMesh.FromGrid(new Vector3(10, 0, 0), 1f, 4, 4, (_, _) => true), "Far");
        // The grids span x from 0 to 4 and from 10 to 14, so this point lies in the gap, 2 units
        // from Near's edge and 4 from Far's. Both are within the radius of 5, and the nearer one
        // has to win.
        var point = new Vector3(6, 0, 2);

        Assert.True(NavMeshQueries.SamplePosition(host.Scene, point, 5f, out var hit));
        Assert.Equal(new Vector3(4, 0, 2), hit.Position);

        near.SceneObject.SetActive(false);
        Assert.True(NavMeshQueries.SamplePosition(host.Scene, point, 5f, out hit));
        Assert.Equal(new Vector3(10, 0, 2), hit.Position);
        // Far's edge is 4 units away, so a radius of 3.9 just misses it.
        Assert.False(NavMeshQueries.SamplePosition(host.Scene, point, 3.9f, out _));

        // Switching off the component alone, with its object still active, must also take the
        // surface out of the queries.
        far.Enabled = false;
        Assert.False(NavMeshQueries.SamplePosition(host.Scene, point, 100f, out _));
    }

    /// <summary>
    /// Drops the height, so that a body whose centre rides at 0.5 can be compared with a goal on
    /// the floor; the full distance would not get below 0.3.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
