using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Physics;

public class TriggerSweepTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void TriggerEntries_ForAScatteredCrowd_AreExactlyThePairsThatOverlap(ulong seed)
    {
        var random = new RandomSource(seed);
        var triggers = new List<(SceneObject Obj, Vector3 Center, Vector3 Half, PhysicsProbe Probe)>();
        var balls = new List<(Rigidbody Body, Vector3 Center)>();
        using var host = TestScenes.Host(scene =>
        {
            // Boxes of many widths, one very wide (like a water volume), and balls scattered over and around them.
            for (var i = 0; i < 12; i++)
            {
                var size = i == 0 ? new Vector3(40, 1, 3) : new Vector3(random.Range(0.5f, 4f), random.Range(0.5f, 2f), random.Range(0.5f, 4f));
                var center = new Vector3(random.Range(-10f, 10f), 0, random.Range(-10f, 10f));
                var box = TestBodies.Box(scene, center, size, trigger: true, name: "Trigger " + i);
                triggers.Add((box, center, size / 2, box.AddComponent<PhysicsProbe>()));
            }
            for (var i = 0; i < 60; i++)
            {
                var at = new Vector3(random.Range(-12f, 12f), random.Range(-0.5f, 0.5f), random.Range(-12f, 12f));
                balls.Add((TestBodies.Ball(scene, at, radius: 0.3f, gravity: false, name: "Ball " + i), at));
            }
        });
        // Entries are found on the poses before the first step, before the balls have pushed each other about.
        host.Step(1);

        foreach (var (obj, center, half, probe) in triggers)
        {
            foreach (var (body, at) in balls)
            {
                // Distance from the ball's centre to the box; pairs within a hair of touching are left out as too close to call.
                var outside = Vector3.Max(Vector3.Abs(at - center) - half, Vector3.Zero).Length();
                if (MathF.Abs(outside - 0.3f) < 0.02f) continue;
                var entered = probe.Entries.Any(e => e.Other.SceneObject == body.SceneObject);
                Assert.True(entered == outside < 0.3f, $"{obj.Name} and {body.SceneObject.Name}: overlap {outside < 0.3f}, entered {entered}");
            }
        }
    }
}
