/*
 * Runs the same crowded simulation twice with one seed and demands identical results. Run builds a
 * fresh host from the seed, drives twelve spinners with random forces and returns their final
 * positions with a log of contacts and trigger entries, so a difference in order or timing shows
 * up as well as one in place.
 */
using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A crowded run: spinners shoved about by seeded forces, colliding with each other and with posts.</summary>
    private static (List<Vector3> Positions, List<string> Events) Run(ulong seed)
    {
        using var host = TestScenes.Host(scene =>
        {
            TestBodies.Floor(scene);
            for (var i = 0; i < 6; i++) TestBodies.Box(scene, new Vector3(-6 + 2.5f * i, 0.5f, 3), Vector3.One, name: "Post" + i);
        }, seed);
        var scene = host.Scene;
        var events = new List<string>();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
        {
            var b = TestBodies.Spinner(scene, new Vector3(-5 + i, 0.5f, -2 + (i % 3)), eyeRadius: 1.2f, eyeOffset: 1f, name: "S" + i);
            var probe = b.SceneObject.AddComponent(new PhysicsProbe());
            var name = b.SceneObject.Name;
            // The step number is part of the entry, so the same contact one step later counts as a
            // difference.
            probe.OnContact = c => events.Add($"{scene.Time.FixedStepCount}:{name}>{c.OtherObject.Name}");
            probe.OnEntry = c => events.Add($"{scene.Time.FixedStepCount}:{name}~{c.SceneObject.Name}");
            bodies.Add(b);
        }
        scene.Create("Driver").AddComponent(new FixedAction
        {
            Run = _ =>
            {
                // The bodies draw from one shared random stream, so they must be visited in the
                // same order in both runs.
                foreach (var b in bodies)
                    b.AddForce(new Vector3(scene.Random.Range(-60f, 60f), 0, scene.Random.Range(-60f, 60f)));
            },
        });
        host.RunFor(4f);
        return (bodies.Select(b => b.SceneObject.Position).ToList(), events);
    }

    [Fact]
    public void Run_WithTheSameSeed_RepeatsBitForBit()
    {
        var first = Run(7);
        var second = Run(7);

        // Compared without tolerance, since small differences would grow with each collision.
        Assert.Equal(first.Positions, second.Positions);
        Assert.Equal(first.Events, second.Events);
        // Two empty logs would be equal too.
        Assert.NotEmpty(first.Events);
    }
}
