using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.TestHelpers;

namespace Whirlex.Benchmarks;

/// <summary>
/// The broad phase's pair filter, which Jitter2 asks about every pair of every step: every pair of a match-like set of shapes
/// (floor, crates, spinners with a body off their origin), through the engine's filter, against the same rules reached through
/// a cast to the bound-shape interface (the baseline, as the filter was written before).
/// </summary>
public class PairFilterBenchmarks : DisposableBenchmark
{
    private Scene scene = null!;
    private (IDynamicTreeProxy A, IDynamicTreeProxy B)[] pairs = [];

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene();
        TestBodies.Floor(scene, 60f);
        for (var i = 0; i < 20; i++) TestBodies.Box(scene, new Vector3(i * 2.5f - 25f, 0.6f, 4f), new Vector3(1.2f, 1.2f, 1.2f), name: "Crate");
        for (var i = 0; i < 11; i++)
        {
            var root = scene.Create("Spinner");
            root.Position = new Vector3(i * 3f - 15f, 0.5f, -4f);
            root.AddComponent(new Rigidbody { Mass = 1, KeepUpright = true });
            var shell = scene.Create("Body", root);
            shell.LocalPosition = new Vector3(0, 0.25f, 0);
            shell.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 0.5f });
        }
        scene.Step(0.02f);
        var shapes = scene.FindAll<Collider>().Select(c => c.binding?.Shape).OfType<IDynamicTreeProxy>().ToArray();
        pairs = [.. from a in shapes from b in shapes where a != b select (a, b)];
    }

    /// <summary>Unloads the scene.</summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing) scene?.Unload();
    }

    [Benchmark(Baseline = true)]
    public int ThroughTheInterface()
    {
        var kept = 0;
        foreach (var (a, b) in pairs)
            if (InterfaceFilter(a, b)) kept++;
        return kept;
    }

    [Benchmark]
    public int EngineFilter()
    {
        var kept = 0;
        foreach (var (a, b) in pairs)
            if (PhysicsWorld.PairFilter(a, b)) kept++;
        return kept;
    }

    private static bool InterfaceFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody == b.RigidBody) return false;
        var ba = (a as IBoundShape)?.Binding;
        var bb = (b as IBoundShape)?.Binding;
        if (ba is { IsTrigger: true } || bb is { IsTrigger: true }) return false;
        return ba is null || bb is null || ba.SurfaceGroup == 0 || ba.SurfaceGroup != bb.SurfaceGroup;
    }
}
