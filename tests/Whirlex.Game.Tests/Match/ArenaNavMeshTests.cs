/*
 * Checks the navigation mesh of each layout against the physics world and the spawn points.
 * Waypoints are sampled from the mesh, and a spinner-sized trigger probe is set on each; after
 * stepping, a Recorder on the probe lists what it touched. The other tests walk the mesh itself:
 * its polygons have to hang together, and paths have to reach the enemy starts and cross the twin
 * layout's bridge.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Navigation;
using Whirlex.Engine.Physics;
using Whirlex.Game.Content;
using Whirlex.Game.Match;
using Whirlex.Game.Tests.Content;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Match;

public class ArenaNavMeshTests
{
    public static TheoryData<string> Layouts => [.. Arenas.Names];

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Waypoints_AsBotsDrawThem_LeaveRoomForASpinnerClearOfEverythingStanding(string layout)
    {
        using var host = TestScenes.Empty();
        // Switched on and stepped: the crates have their whole width by now.
        var arena = ArenaScenes.Active(host, layout);
        var waypoints = new HashSet<Vector3>();
        // Queries 109 by 109 points. Hits are rounded to 0.1 in X and Z, so 2.96 and 3.04 both
        // become 3.0 and share one probe.
        for (var x = -20f; x <= 20f; x += 0.37f)
            for (var z = -20f; z <= 20f; z += 0.37f)
                if (NavMeshQueries.SamplePosition(host.Scene, new Vector3(x, 0.3f, z), 1f, out var hit))
                    waypoints.Add(new Vector3(MathF.Round(hit.Position.X, 1), hit.Position.Y, MathF.Round(hit.Position.Z, 1)));

        // A spinner-sized probe on every waypoint: the physics world says what it would stand in.
        var probes = waypoints.Select(p => Probe(host.Scene, p)).ToList();
        // Overlaps are reported while the physics steps; without this the Touched lists would be
        // empty and the test would pass for nothing.
        host.Step(2);

        var inside = probes.Where(p => p.Touched.Count > 0).Select(p => $"{p.SceneObject.Position} in {string.Join(", ", p.Touched)}").ToList();
        Assert.True(inside.Count == 0, $"{inside.Count} of {probes.Count} waypoints of {arena.Name} stand in something:\n" + string.Join("\n", inside.Take(20)));
        // Keeps an empty or tiny mesh from passing because it has hardly any waypoints to stand in
        // something.
        Assert.True(probes.Count > 200);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void NavMesh_OfEveryLayout_IsOneConnectedFloor_ThatReachesEveryStart(string layout)
    {
        using var host = TestScenes.Empty();
        var arena = ArenaScenes.Active(host, layout);
        var mesh = arena.GetComponent<NavMeshSurface>()!.Mesh!;
        var level = arena.GetComponent<Level>()!;

        // Comparing each polygon with polygon 0 is enough: two that both connect to it also
        // connect to each other.
        for (var p = 1; p < mesh.PolygonCount; p++) Assert.True(mesh.Connected(0, p), $"polygon {p} at {mesh.Vertices[mesh.GetPolygon(p)[0]]} is cut off");
        var corners = new List<Vector3>();
        var from = level.GetPlayerPos()!.Position;
        foreach (var spawn in level.GetEnemyInsPosition())
        {
            Assert.Equal(NavPathStatus.Complete, mesh.FindPath(from, spawn.Position, corners, 0.5f));
            // The last corner is where the path ends, so this also catches a path that stops short
            // of the start.
            Assert.True(Vector3.Distance(corners[^1], spawn.Position) < 0.5f, $"{spawn.Name} at {spawn.Position} is off the mesh");
        }
    }

    [Fact]
    public void NavMesh_OfTheTwinIslands_LeadsFromOneIslandOverTheBridgeToTheOther()
    {
        using var host = TestScenes.Empty();
        var mesh = ArenaScenes.Active(host, "Twin").GetComponent<NavMeshSurface>()!.Mesh!;
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(-15, 0, 0), new Vector3(15, 0, 0), corners, 0.5f));

        Assert.True(Vector3.Distance(corners[^1], new Vector3(15, 0, 0)) < 0.5f);
        // Within 3 of the middle in X, a corner has to keep to the bridge: (0, 0, 3) fails, (5, 0,
        // 8) passes.
        Assert.All(corners, c => Assert.True(MathF.Abs(c.X) > 3f || MathF.Abs(c.Z) < 2.5f, $"{c} is off the bridge"));
    }

    /// <summary>
    /// As a trigger without gravity the probe stays put and pushes nothing. The cylinder spans 0.1
    /// to 0.5 above the waypoint, which clears the floor below it, and its radius is 0.05 short so
    /// that merely brushing something does not count.
    /// </summary>
    private static Recorder Probe(Scene scene, Vector3 at)
    {
        var o = scene.Create("Probe");
        o.Position = at;
        o.AddComponent(new Rigidbody { UseGravity = false, KeepUpright = true });
        o.AddComponent(new CylinderCollider { IsTrigger = true, Radius = SpinnerTemplates.Radius - 0.05f, Height = 0.4f, Center = new Vector3(0, 0.3f, 0) });
        return o.AddComponent<Recorder>();
    }

    private sealed class Recorder : Component
    {
        public readonly List<string> Touched = [];

        protected override void OnTriggerEnter(Collider other) => Touched.Add(other.SceneObject.Name);
    }
}
