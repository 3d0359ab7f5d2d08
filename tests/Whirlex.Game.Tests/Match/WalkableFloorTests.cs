/*
 * Checks the navigation mesh that a walkable floor makes of its pieces and of the colliders
 * standing on it. Each test builds a small arena in an empty scene, calls ToNavMesh and probes the
 * result point by point with OnMesh. Together they cover the clearance round obstacles, a pocket
 * nothing can reach, and pieces that overlap. Pieces and colliders have to be in place before the
 * mesh is made.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Navigation;
using Whirlex.Engine.Physics;
using Whirlex.Game.Content;
using Whirlex.Game.Match;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Match;

public class WalkableFloorTests
{
    // A 20 × 20 floor at height 0 with its collider, and one thing standing (or not) at (3, 2).
    private static WalkableFloor Floor(Scene scene, Action<SceneObject> stand)
    {
        var arena = scene.Create("Arena");
        var floor = arena.AddComponent<WalkableFloor>();
        floor.Pieces.Add(FloorPiece.Rect(Vector2.Zero, new Vector2(20, 20)));
        var ground = scene.Create("Floor", arena);
        ground.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(20, 1, 20) });
        var thing = scene.Create("Thing", arena);
        thing.LocalPosition = new Vector3(3, 0, 2);
        stand(thing);
        return floor;
    }

    /// <summary>
    /// The tiny search distance keeps a point off the mesh from being accepted because the mesh is
    /// near.
    /// </summary>
    private static bool OnMesh(NavMesh mesh, float x, float z) => mesh.SamplePosition(new Vector3(x, 0, z), 0.01f, out _);

    /// <summary>
    /// A row of three zeros expects nothing to be left out. The turned box measures 4 by 0.2 before
    /// its quarter turn, so its half extents become 0.1 on X and 2 on Z.
    /// </summary>
    public static TheoryData<string, float, float, float> Standing => new()
    {
        // what stands at (3, 2), and what it covers seen from above: a disc's radius, or a rectangle's half extents on X and Z
        { "post", 0.5f, 0, 0 },
        { "ball", 0.4f, 0, 0 },
        { "box turned to lie along Z", 0, 0.1f, 2f },
        { "crate at its whole width", 0, 1.25f, 1.25f },
        { "crate broken, to come back", 0, 1.25f, 1.25f },
        { "lintel overhead", 0, 0, 0 },
        { "trigger", 0, 0, 0 },
        { "slab under the floor", 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Standing))]
    public void ToNavMesh_LeavesOutWhatStandsOnTheFloor_AndAClearanceRoundIt(string what, float radius, float halfX, float halfZ)
    {
        using var host = TestScenes.Empty();
        var floor = Floor(host.Scene, o =>
        {
            switch (what)
            {
                case "post": o.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 2f, Center = new Vector3(0, 1, 0) }); break;
                case "ball": o.AddComponent(new SphereCollider { Radius = 0.4f, Center = new Vector3(0, 0.3f, 0) }); break;
                case "box turned to lie along Z":
                    o.LocalRotation = SceneObject.Euler(0, 90, 0);
                    o.AddComponent(new BoxCollider { Size = new Vector3(4, 1, 0.2f), Center = new Vector3(0, 0.5f, 0) });
                    break;
                case "crate at its whole width": o.Scene.Instantiate(FoodTemplates.Crate, o); break;
                // The collider is switched off, yet the row expects the same gap as for the whole
                // crate, since the crate will stand there again.
                case "crate broken, to come back": o.Scene.Instantiate(FoodTemplates.Crate, o).GetComponent<Collider>()!.Enabled = false; break;
                // The underside is at 3.6 - 0.4 = 3.2, high above the floor.
                case "lintel overhead": o.AddComponent(new BoxCollider { Size = new Vector3(4, 0.8f, 1), Center = new Vector3(0, 3.6f, 0) }); break;
                case "trigger": o.AddComponent(new SphereCollider { Radius = 1, IsTrigger = true, Center = new Vector3(0, 0.5f, 0) }); break;
                // The top is at -0.6 + 0.5 = -0.1, just under the floor's surface.
                case "slab under the floor": o.AddComponent(new BoxCollider { Size = new Vector3(3, 1, 3), Center = new Vector3(0, -0.6f, 0) }); break;
            }
        });
        var stands = radius > 0 || halfX > 0;
        // Distance on the ground from a point to the thing's outline. For the crate, (5, 2) is 2
        // away on X, less 1.25 gives 0.75, and the negative Z part is raised to 0. Points within a
        // rectangle give 0, those within a disc a negative number.
        float Distance(Vector2 p)
        {
            var d = p - new Vector2(3, 2);
            return radius > 0 ? d.Length() - radius : Vector2.Max(Vector2.Abs(d) - new Vector2(halfX, halfZ), Vector2.Zero).Length();
        }

        var mesh = floor.ToNavMesh();

        // Sweeps 5 to each side of the thing. The window stays at least 2 inside the floor's rim,
        // so a gap found here comes from the thing and not from the floor's edge.
        for (var x = -2f; x <= 8f; x += 0.1f)
            for (var z = -3f; z <= 7f; z += 0.1f)
            {
                var p = new Vector2(x, z);
                var d = Distance(p);
                // A cell is left out whole: beyond the clearance, give it a cell's diagonal before the mesh must be there again.
                if (stands && d < floor.Clearance - 0.02f) Assert.False(OnMesh(mesh, x, z), $"({x}, {z}) is on the mesh, {d} from the {what}");
                if (!stands || d > floor.Clearance + 0.75f) Assert.True(OnMesh(mesh, x, z), $"({x}, {z}) is off the mesh, {d} from the {what}");
            }
    }

    [Fact]
    public void ToNavMesh_LeavesOutAPocketShutInByPosts_AndKeepsTheRestOneFloor()
    {
        using var host = TestScenes.Empty();
        var floor = Floor(host.Scene, o =>
        {
            // A ring of posts, too close together for anything to pass between them, round a clear middle.
            for (var i = 0; i < 12; i++)
            {
                var post = o.Scene.Create("Post", o);
                var a = i * MathF.Tau / 12;
                // Neighbouring posts stand about 1.66 apart from centre to centre. Less two radii
                // of 0.6, that leaves gaps of about 0.46.
                post.LocalPosition = new Vector3(MathF.Cos(a) * 3.2f, 0, MathF.Sin(a) * 3.2f);
                post.AddComponent(new CylinderCollider { Radius = 0.6f, Height = 1f, Center = new Vector3(0, 0.5f, 0) });
            }
        });

        var mesh = floor.ToNavMesh();

        // The middle is 2.6 from the nearest post's surface, so it is missing because it is cut
        // off, not because a post covers it.
        Assert.False(OnMesh(mesh, 3, 2));
        Assert.True(OnMesh(mesh, -7, -7));
        // Comparing each polygon with the first is enough: if all connect to that one, they
        // connect to each other.
        for (var p = 1; p < mesh.PolygonCount; p++) Assert.True(mesh.Connected(0, p));
    }

    [Fact]
    public void ToNavMesh_KeepsTheJoinOfOverlappingPiecesOneFloor_AndStaysOnThePieces()
    {
        using var host = TestScenes.Empty();
        var arena = host.Scene.Create("Arena");
        var floor = arena.AddComponent<WalkableFloor>();
        floor.Pieces.Add(FloorPiece.Disc(new Vector2(-6, 0), 4));
        // The bar reaches from -4 to 4 on X and the discs end at -2 and begin at 2, so each join
        // is an overlap 2 long.
        floor.Pieces.Add(FloorPiece.Rect(new Vector2(0, 0), new Vector2(8, 2)));
        floor.Pieces.Add(FloorPiece.Disc(new Vector2(6, 0), 4));

        var mesh = floor.ToNavMesh();

        var corners = new List<Vector3>();
        // The discs do not touch each other, so a complete path from one to the other has to cross
        // both joins.
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), corners));
        // Goes 1 beyond the pieces on each side, to catch mesh that spills over a rim or into the
        // corners beside the bar.
        for (var x = -11f; x <= 11f; x += 0.25f)
            for (var z = -5f; z <= 5f; z += 0.25f)
                if (OnMesh(mesh, x, z)) Assert.True(floor.Covers(new Vector3(x, 0, z)), $"({x}, {z}) is on the mesh but off the floor");
        // One point near the rim of each piece. Without these, a mesh shrunk far from the edges
        // would pass the sweep.
        Assert.True(OnMesh(mesh, 0, 0.75f) && OnMesh(mesh, -6, 3.5f) && OnMesh(mesh, 9.5f, 0));
    }
}
