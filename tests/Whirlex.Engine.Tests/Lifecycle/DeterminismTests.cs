/*
 * Plays one randomly driven scene three times and compares the recorded traces: equal seeds must
 * give equal runs, another seed a different one. Run builds a scene with a single Director, which
 * creates and destroys Drifters by random draws. Drifters write into one shared list while the
 * scene runs, and Run appends the final positions after 200 frames, so both the order of events
 * and the end state are compared.
 */
using System.Globalization;
using System.Numerics;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.Lifecycle;

public class DeterminismTests
{
    [Fact]
    public void SameSeed_SameRun_DifferentSeed_DifferentRun()
    {
        var first = Run(seed: 42);
        var second = Run(seed: 42);
        var other = Run(seed: 43);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    /// <summary>Spawns, moves and destroys objects and schedules calls from random draws; returns the final state and a trace.</summary>
    private static List<string> Run(ulong seed)
    {
        var trace = new List<string>();
        using var host = TestScenes.Host(scene => scene.Create("director").AddComponent(new Director(trace)), seed);
        host.Step(200);
        // "R" writes each float so that it reads back exactly, so even a last-bit difference
        // between two runs shows in the trace.
        foreach (var o in host.Scene.Objects)
            trace.Add($"{o.Name} {o.Position.X.ToString("R", CultureInfo.InvariantCulture)} {o.Position.Z.ToString("R", CultureInfo.InvariantCulture)}");
        return trace;
    }

    private sealed class Director(List<string> trace) : Component
    {
        private int made;

        protected internal override void Tick()
        {
            if (Random.Range(0, 4) == 0)
            {
                var o = Scene.Create($"pellet{made++}");
                o.Position = Random.InsideUnitSphere() * 10f;
                o.AddComponent(new Drifter(trace));
            }
            var all = Scene.FindAll<Drifter>();
            // With no drifter alive the count check ends the condition before a draw is made. The
            // second draw is used as an index, so its upper bound has to be exclusive.
            if (all.Count > 0 && Random.Range(0, 5) == 0) Scene.Destroy(all[Random.Range(0, all.Count)].SceneObject);
        }
    }

    private sealed class Drifter(List<string> trace) : Component
    {
        protected internal override void Start() => Invoke("blink", () => trace.Add($"{Time.FrameCount} {SceneObject.Name} blink"), Random.Range(0f, 0.5f));

        protected internal override void FixedTick() => SceneObject.Position += new Vector3(Random.Range(-1f, 1f), 0, Random.Range(-1f, 1f)) * Time.FixedDeltaTime;

        protected internal override void OnDestroy() => trace.Add($"{Time.FrameCount} {SceneObject.Name} gone");
    }
}
