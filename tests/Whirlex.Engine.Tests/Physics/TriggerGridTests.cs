using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Physics;

public class TriggerGridTests
{
    /// <summary>A body without gravity carrying one trigger sphere, and the probe that hears its entries.</summary>
    private static (Rigidbody Body, PhysicsProbe Probe) MovingTrigger(Scene scene, Vector3 at, float radius, string name)
    {
        var o = scene.Create(name);
        o.Position = at;
        var body = o.AddComponent(new Rigidbody { UseGravity = false });
        o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
        return (body, o.AddComponent<PhysicsProbe>());
    }

    public static TheoryData<ulong, float> Crowds => new()
    {
        // Statics over a small yard (fine cells), and spread so wide that the cells must grow to cover them.
        { 1UL, 12f },
        { 2UL, 12f },
        { 3UL, 400f },
        { 4UL, 400f },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void MovingTriggers_AmongStaticsOfEverySize_EnterExactlyTheStaticsTheyOverlap(ulong seed, float spread)
    {
        var random = new RandomSource(seed);
        var boxes = new List<(SceneObject Obj, Vector3 Center, Vector3 Half)>();
        var triggers = new List<(Rigidbody Body, Vector3 At, PhysicsProbe Probe)>();
        using var host = TestScenes.Host(scene =>
        {
            // One floor-sized slab (too big for the cells), one long wall, then small boxes, most near the middle and the rest over
            // the whole spread; the triggers cluster near the middle and a few stray out beyond every static, where the grid's
            // border cells answer for them.
            var slab = new Vector3(60, 1, 60);
            boxes.Add((TestBodies.Box(scene, new Vector3(0, -3, 0), slab, name: "Slab"), new Vector3(0, -3, 0), slab / 2));
            var wall = new Vector3(30, 2, 0.5f);
            boxes.Add((TestBodies.Box(scene, new Vector3(0, 0, 4), wall, name: "Wall"), new Vector3(0, 0, 4), wall / 2));
            for (var i = 0; i < 80; i++)
            {
                var size = new Vector3(random.Range(0.3f, 3f), random.Range(0.3f, 2f), random.Range(0.3f, 3f));
                var span = i < 50 ? 14f : spread;
                var center = new Vector3(random.Range(-span, span), random.Range(-1f, 1f), random.Range(-span, span));
                boxes.Add((TestBodies.Box(scene, center, size, name: "Box " + i), center, size / 2));
            }
            for (var i = 0; i < 40; i++)
            {
                var reach = i < 35 ? 14f : spread * 1.5f;
                var at = new Vector3(random.Range(-reach, reach), random.Range(-2.5f, 1f), random.Range(-reach, reach));
                var (body, probe) = MovingTrigger(scene, at, 1f, "Trigger " + i);
                triggers.Add((body, at, probe));
            }
        });
        host.Step(1);

        var entries = 0;
        foreach (var (trigger, at, probe) in triggers)
        {
            foreach (var (obj, center, half) in boxes)
            {
                var outside = Vector3.Max(Vector3.Abs(at - center) - half, Vector3.Zero).Length();
                if (MathF.Abs(outside - 1f) < 0.02f) continue;
                var entered = probe.Entries.Any(e => e.Other.SceneObject == obj);
                if (entered) entries++;
                Assert.True(entered == outside < 1f, $"{trigger.SceneObject.Name} and {obj.Name}: overlap {outside < 1f}, entered {entered}");
            }
        }
        // The crowd is dense enough that the check is not passing on no entries at all.
        Assert.True(entries > 10, $"only {entries} entries");
    }

    [Fact]
    public void StaticSphere_TurningAboutItsCentre_IsNotPlacedAgain()
    {
        SceneObject ball = null!;
        using var host = TestScenes.Host(scene =>
        {
            ball = scene.Create("Ornament");
            ball.AddComponent(new SphereCollider { Radius = 0.8f });
            TestBodies.Ball(scene, new Vector3(5, 0, 0), gravity: false);
        });
        host.Step(1);
        var physics = host.Scene.Physics;
        var before = physics.StaticRefreshes;
        for (var i = 0; i < 10; i++)
        {
            ball.Rotate(Vector3.UnitY, 7f);
            ball.Rotate(Vector3.UnitX, 3f, selfSpace: true);
            host.Step(1);
        }
        Assert.Equal(before, physics.StaticRefreshes);
        // Moving it is a change, and counts.
        ball.Position += new Vector3(0, 0.5f, 0);
        host.Step(1);
        Assert.Equal(before + 1, physics.StaticRefreshes);
    }

    [Fact]
    public void StaticTriggerBar_TurnedOntoABall_ReportsTheEntry()
    {
        SceneObject bar = null!;
        PhysicsProbe probe = null!;
        using var host = TestScenes.Host(scene =>
        {
            // A bar along x that, turned a quarter about its centre, lies along z and reaches the ball.
            bar = TestBodies.Box(scene, Vector3.Zero, new Vector3(6, 1, 0.5f), trigger: true, name: "Bar");
            probe = bar.AddComponent<PhysicsProbe>();
            TestBodies.Ball(scene, new Vector3(0, 0, 2.2f), radius: 0.3f, gravity: false);
        });
        host.Step(3);
        Assert.Empty(probe.Entries);
        bar.Rotate(Vector3.UnitY, 90f);
        host.Step(2);
        Assert.Single(probe.Entries);
    }
}
