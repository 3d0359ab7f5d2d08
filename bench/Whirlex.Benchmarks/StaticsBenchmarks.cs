using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.TestHelpers;

namespace Whirlex.Benchmarks;

/// <summary>
/// One scene frame with one physics step of a match-sized arena: ten spinners (an upright body and a disc of sight, as the bots
/// have) circling on a floor among static crates, pellets (small static trigger spheres) and eight ornaments (static spheres)
/// that turn about their own centres every frame, as the arenas' floating rocks and crystals do. The baseline is the same scene
/// with the ornaments standing still; the difference is what turning statics cost the physics layer (re-placing them, broad
/// phase re-inserts, the trigger test taking up the statics anew). Read the growth with the pellets (50 to 500) off the table:
/// the trigger test meets only the statics near each moving probe.
/// </summary>
[MemoryDiagnoser]
public class StaticsBenchmarks : DisposableBenchmark
{
    private const float Step = 0.02f;
    private const float Yard = 30f;

    private Scene still = null!;
    private Scene turning = null!;

    /// <summary>Number of pellets on the floor.</summary>
    [Params(50, 500)]
    public int Pellets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        still = Build(turn: false);
        turning = Build(turn: true);
        for (var i = 0; i < 100; i++)
        {
            still.Step(Step);
            turning.Step(Step);
        }
    }

    /// <summary>Unloads both scenes.</summary>
    protected override void Dispose(bool disposing)
    {
        if (!disposing) return;
        still?.Unload();
        turning?.Unload();
    }

    [Benchmark(Baseline = true)]
    public void OrnamentsStill() => still.Step(Step);

    [Benchmark]
    public void OrnamentsTurning() => turning.Step(Step);

    private Scene Build(bool turn)
    {
        var random = new RandomSource(5);
        var scene = new Scene();
        TestBodies.Floor(scene, Yard * 2);
        var bodies = new Rigidbody[10];
        var homes = new Vector3[bodies.Length];
        for (var i = 0; i < bodies.Length; i++)
        {
            homes[i] = new Vector3(random.Range(-Yard, Yard) * 0.6f, 0.5f, random.Range(-Yard, Yard) * 0.6f);
            var root = scene.Create("Spinner" + i);
            root.Position = homes[i] + Vector3.UnitX;
            bodies[i] = root.AddComponent(new Rigidbody { Mass = 1, KeepUpright = true, Drag = 0.1f });
            var shell = scene.Create("Body", root);
            shell.LocalPosition = new Vector3(0, 0.25f, 0);
            shell.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 0.5f });
            var eye = scene.Create("Eye", root);
            eye.LocalPosition = new Vector3(0, 0.4f, 0);
            eye.AddComponent(new CylinderCollider { IsTrigger = true, Radius = 4.5f, Height = 0.5f });
        }
        for (var i = 0; i < 40; i++)
            TestBodies.Box(scene, new Vector3(random.Range(-Yard, Yard), 0.6f, random.Range(-Yard, Yard)), new Vector3(1.2f, 1.2f, 1.2f), name: "Crate");
        for (var i = 0; i < Pellets; i++)
        {
            var pellet = scene.Create("Pellet");
            pellet.Position = new Vector3(random.Range(-Yard, Yard), 0.3f, random.Range(-Yard, Yard));
            pellet.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
        }
        for (var i = 0; i < 8; i++)
        {
            var ornament = scene.Create("Ornament");
            ornament.Position = new Vector3(random.Range(-Yard, Yard), 3f, random.Range(-Yard, Yard));
            ornament.AddComponent(new SphereCollider { Radius = 0.9f });
            if (turn) ornament.AddComponent<Turn>();
        }
        scene.Create("Driver").AddComponent(new Driver(bodies, homes));
        return scene;
    }

    /// <summary>Turns its object about the world's up axis and its own sideways axis each frame.</summary>
    private sealed class Turn : Component
    {
        protected internal override void Tick()
        {
            SceneObject.Rotate(Vector3.UnitY, 24f * Time.DeltaTime);
            SceneObject.Rotate(Vector3.UnitX, Time.DeltaTime, selfSpace: true);
        }
    }

    /// <summary>Keeps every spinner circling its home point.</summary>
    private sealed class Driver(Rigidbody[] bodies, Vector3[] homes) : Component
    {
        protected internal override void FixedTick()
        {
            for (var i = 0; i < bodies.Length; i++)
            {
                var b = bodies[i];
                var offset = b.SceneObject.Position - homes[i];
                offset.Y = 0;
                var tangent = new Vector3(-offset.Z, 0, offset.X);
                tangent = tangent.LengthSquared() > 1e-6f ? Vector3.Normalize(tangent) : Vector3.UnitX;
                var flat = new Vector3(b.Velocity.X, 0, b.Velocity.Z);
                b.AddForce((tangent * 2f - offset * 0.5f - flat) * 5f * b.Mass);
            }
        }
    }
}
