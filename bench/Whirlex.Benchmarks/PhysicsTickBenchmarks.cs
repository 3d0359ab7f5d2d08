using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.TestHelpers;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Whirlex.Benchmarks;

/// <summary>
/// One physics tick of N spinner bodies circling on an arena floor, each with an eye trigger: through the engine's physics layer
/// (a scene frame with one physics step: the pushes of a driver component, transform sync, forces and drag, trigger overlaps, the
/// Jitter2 step, write-back and event collection), against the same bodies stepped directly with Jitter2.
/// </summary>
/// <remarks>
/// Both worlds start from the engine's small pair table. Bare Jitter2 keeps the eyes as shapes in its broad phase with a pair
/// filter that drops a body's own shape pairs and every pair with an eye; the engine keeps trigger shapes out of Jitter2
/// altogether and finds eye overlaps itself (bare Jitter2 is given no trigger work at all, so the difference includes the
/// engine's whole trigger detection). Eye shapes: "Sphere" is a ball ahead of a ball-shaped body;
/// "Cylinder" is the game's own spinner, an upright disc of sight around an upright cylinder body. Read the growth from 100 to 1,000 bodies of each side off the table
/// (the mean at 1,000 over the mean at 100).
/// </remarks>
[MemoryDiagnoser]
public class PhysicsTickBenchmarks : DisposableBenchmark
{
    private const float Step = 0.02f;
    private const float Spacing = 3f;

    private Scene scene = null!;
    private World bare = null!;
    private JBody[] bareBodies = [];
    private Vector3[] homes = [];

    /// <summary>Number of spinners.</summary>
    [Params(10, 100, 1000)]
    public int Bodies { get; set; }

    /// <summary>Shape of each spinner's eye trigger.</summary>
    [Params("Sphere", "Cylinder")]
    public string Eye { get; set; } = "Sphere";

    private bool CylinderEye => Eye == "Cylinder";

    // The game's sight disc (see the bot template): radius 4.5, half a unit tall, at body height.
    private const float SightRadius = 4.5f;
    private const float SightHeight = 0.5f;
    private const float SightLift = 0.4f;
    private const float BodyHeight = 0.5f;

    [GlobalSetup]
    public void Setup()
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(Bodies));
        var size = side * Spacing + 10f;
        homes = new Vector3[Bodies];
        for (var i = 0; i < Bodies; i++)
            homes[i] = new Vector3((i % side - side / 2f) * Spacing, 0.5f, (i / side - side / 2f) * Spacing);
        SetupEngine(size);
        SetupBare(size);
        // Let both worlds settle and reach their steady motion before measuring.
        for (var i = 0; i < 100; i++)
        {
            EngineTick();
            BareTick();
        }
    }

    /// <summary>Unloads the engine's scene and frees the bare world.</summary>
    protected override void Dispose(bool disposing)
    {
        if (!disposing) return;
        scene?.Unload();
        bare?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitter() => BareTick();

    [Benchmark]
    public void EngineLayer() => EngineTick();

    private void EngineTick() => scene.Step(Step);

    private void BareTick()
    {
        for (var i = 0; i < bareBodies.Length; i++)
        {
            var b = bareBodies[i];
            var v = b.Velocity.ToNumerics();
            v += Push(i, b.Position.ToNumerics(), v) * Step;
            v *= 1f / (1f + 0.1f * Step);
            b.Velocity = new JVector(v.X, v.Y, v.Z);
        }
        bare.Step(Step, false);
    }

    /// <summary>The force (per unit mass) that keeps body <paramref name="i"/> circling its home point at 2 units per second.</summary>
    private Vector3 Push(int i, Vector3 position, Vector3 velocity)
    {
        var offset = position - homes[i];
        offset.Y = 0;
        var tangent = new Vector3(-offset.Z, 0, offset.X);
        var radial = offset.Length() - 1f;
        tangent = tangent.LengthSquared() > 1e-6f ? Vector3.Normalize(tangent) : Vector3.UnitX;
        var desired = tangent * 2f - (offset.LengthSquared() > 1e-6f ? Vector3.Normalize(offset) * radial : Vector3.Zero);
        var flat = new Vector3(velocity.X, 0, velocity.Z);
        return (desired - flat) * 5f;
    }

    private void SetupEngine(float size)
    {
        scene = new Scene();
        TestBodies.Floor(scene, size);
        var bodies = new Rigidbody[Bodies];
        for (var i = 0; i < Bodies; i++)
        {
            var at = homes[i] + new Vector3(1, 0, 0);
            if (!CylinderEye)
            {
                bodies[i] = TestBodies.Spinner(scene, at, eyeRadius: 1.5f, eyeOffset: 1.5f, name: "Spinner" + i);
                continue;
            }
            var root = scene.Create("Spinner" + i);
            root.Tag = "Enemy";
            root.Position = at;
            bodies[i] = root.AddComponent(new Rigidbody { Mass = 1, KeepUpright = true, Drag = 0.1f });
            var shell = scene.Create("Body", root);
            shell.LocalPosition = new Vector3(0, BodyHeight / 2, 0);
            shell.AddComponent(new CylinderCollider { Radius = 0.5f, Height = BodyHeight });
            var eye = scene.Create("Eye", root);
            eye.LocalPosition = new Vector3(0, SightLift, 0);
            eye.AddComponent(new CylinderCollider { IsTrigger = true, Radius = SightRadius, Height = SightHeight });
        }
        scene.Create("Driver").AddComponent(new Driver(this, bodies));
    }

    private void SetupBare(float size)
    {
        bare = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
        };
        PhysicsWorld.ShrinkPairTable(bare.DynamicTree);
        bare.DynamicTree.Filter = SameBroadPhase;
        var floor = bare.CreateRigidBody();
        floor.AddShape(new BoxShape(size, 1f, size), MassInertiaUpdateMode.Preserve);
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        floor.Friction = 0.4f;
        bareBodies = new JBody[Bodies];
        for (var i = 0; i < Bodies; i++)
        {
            var b = bare.CreateRigidBody();
            b.AddShape(CylinderEye
                ? new TransformedShape(new CylinderShape(BodyHeight, 0.5f), new JVector(0, BodyHeight / 2, 0))
                : new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
            b.AddShape(CylinderEye
                ? new EyeShape(new CylinderShape(SightHeight, SightRadius), new JVector(0, SightLift, 0))
                : new EyeShape(new SphereShape(1.5f), new JVector(0, 0, 1.5f)), MassInertiaUpdateMode.Preserve);
            var p = homes[i] + new Vector3(1, 0, 0);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Damping = (0f, 0f);
            b.Friction = 0.4f;
            b.AllowedMotion = MotionAxes.Linear | MotionAxes.AngularY;
            b.SetMassInertia(1f);
            bareBodies[i] = b;
        }
    }

    /// <summary>Pushes every spinner each physics tick, as the game's controllers do.</summary>
    private sealed class Driver(PhysicsTickBenchmarks owner, Rigidbody[] bodies) : Component
    {
        protected internal override void FixedTick()
        {
            for (var i = 0; i < bodies.Length; i++)
            {
                var b = bodies[i];
                b.AddForce(owner.Push(i, b.SceneObject.Position, b.Velocity) * b.Mass);
            }
        }
    }

    private sealed class EyeShape(RigidBodyShape inner, JVector offset) : TransformedShape(inner, offset);

    /// <summary>The engine's broad-phase rule for bare bodies: a body never meets itself, and an eye meets nothing in Jitter2.</summary>
    private static bool SameBroadPhase(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        return a.RigidBody != b.RigidBody && a is not EyeShape && b is not EyeShape;
    }
}

internal static class BenchConvert
{
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
}
