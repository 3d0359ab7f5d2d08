/*
 * Checks the navigation mesh: finding the nearest point, finding paths, and building a mesh from a
 * grid, polygons or triangles. Many tests use a 20 × 20 floor with an 8 × 8 hole in the middle,
 * whose rim at ±4 gives path corners that can be worked out by hand. FindPath fills a corner list
 * passed in by the caller and returns a status, so tests look at both. AssertOnMesh samples whole
 * paths, as corners alone do not show where the legs between them run.
 */
using System.Numerics;
using Whirlex.Engine.Navigation;

namespace Whirlex.Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// Distances are chosen around the limit. From x = 12 the edge at 10 is exactly 2 away and
    /// still found, so the limit is inclusive. From x = 0.5 the rim is 3.5 away, found with 4 but
    /// not with 3. From (13, 4, 10) it is √(3² + 4²) = 5.
    /// </summary>
    public static TheoryData<Vector3, float, bool, Vector3> Samples => new()
    {
        // Above the floor, within and beyond the distance.
        { new Vector3(-8, 0.5f, -8), 1f, true, new Vector3(-8, 0, -8) },
        { new Vector3(-8, 3f, -8), 1f, false, default },
        // Off the side of the floor.
        { new Vector3(12, 0, 0), 2.5f, true, new Vector3(10, 0, 0) },
        { new Vector3(12, 0, 0), 2f, true, new Vector3(10, 0, 0) },
        { new Vector3(12, 0, 0), 1.5f, false, default },
        // Over the hole: the nearest point is on its rim.
        { new Vector3(0.5f, 0, 0), 4f, true, new Vector3(4, 0, 0) },
        { new Vector3(0.5f, 0, 0), 3f, false, default },
        // Off a corner: distance counts in 3-D.
        { new Vector3(13, 4, 10), 5f, true, new Vector3(10, 0, 10) },
        { new Vector3(13, 4, 10), 4.9f, false, default },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePosition_FindsTheNearestPointWithinTheDistanceOnly(Vector3 point, float maxDistance, bool found, Vector3 expected)
    {
        var mesh = Floors.Holed();

        var ok = mesh.SamplePosition(point, maxDistance, out var hit);

        Assert.Equal(found, ok);
        // On a miss the expected point is only a filler, so hit is not looked at.
        if (!found) return;
        Assert.Equal(expected.X, hit.Position.X, 4);
        Assert.Equal(expected.Y, hit.Position.Y, 4);
        Assert.Equal(expected.Z, hit.Position.Z, 4);
        Assert.Equal(Vector3.Distance(point, expected), hit.Distance, 4);
    }

    [Fact]
    public void FindPath_InTheOpen_IsOneStraightLine()
    {
        var mesh = Floors.Holed();
        var corners = new List<Vector3>();

        var status = mesh.FindPath(new Vector3(-8, 0, -8), new Vector3(8, 0, -6), corners);

        Assert.Equal(NavPathStatus.Complete, status);
        // The line crosses many grid cells but stays at z from -8 to -6, clear of the hole, so
        // cell borders must add no corners.
        Assert.Equal([new Vector3(-8, 0, -8), new Vector3(8, 0, -6)], corners);
    }

    [Fact]
    public void FindPath_AcrossTheHole_GoesAroundItByTheShortestWay()
    {
        var mesh = Floors.Holed();
        var corners = new List<Vector3>();

        // Starting at z = 1 makes the +Z side shorter: about 16.5, against 2√34 + 8, about 19.7,
        // on the other side. That leaves a single right answer.
        var status = mesh.FindPath(new Vector3(-7, 0, 1), new Vector3(7, 0, 1), corners);

        Assert.Equal(NavPathStatus.Complete, status);
        // Around the near side (+Z): (-7,1) → (-4,4) → (4,4) → (7,1), 3√2 + 8 + 3√2.
        Assert.Equal(4, corners.Count);
        Assert.Equal(new Vector3(-4, 0, 4), Round(corners[1]));
        Assert.Equal(new Vector3(4, 0, 4), Round(corners[2]));
        Assert.Equal(8f + 6f * MathF.Sqrt(2f), Floors.Length(corners), 3);
        AssertOnMesh(mesh, corners);
    }

    [Fact]
    public void FindPath_WithClearance_KeepsTheCornersOffTheRim()
    {
        var mesh = Floors.Holed();
        var corners = new List<Vector3>();

        mesh.FindPath(new Vector3(-7, 0, 1), new Vector3(7, 0, 1), corners, clearance: 0.5f);

        Assert.True(corners.Count == 4, string.Join(" ", corners));
        // Samples 41 points on each leg, because a leg could cut close to the rim even when both
        // of its corners keep their distance. The 1e-3 allows for float rounding.
        for (var i = 0; i + 1 < corners.Count; i++)
            for (var t = 0; t <= 40; t++)
            {
                var p = Vector3.Lerp(corners[i], corners[i + 1], t / 40f);
                Assert.True(Floors.DistanceToHole(p) >= 0.5f - 1e-3f, $"{p} passes too close to the hole");
            }
        AssertOnMesh(mesh, corners);
    }

    [Fact]
    public void FindPath_AroundAnLShapedCorner_BendsOnce()
    {
        // An L: a corridor along +X, then along +Z.
        var mesh = NavMesh.FromGrid(Vector3.Zero, 1f, 10, 10, (x, z) => z < 2 || x >= 8);
        var corners = new List<Vector3>();

        mesh.FindPath(new Vector3(0.5f, 0, 0.5f), new Vector3(9, 0, 9.5f), corners);

        Assert.Equal(3, corners.Count);
        // The corridors cover z from 0 to 2 and x from 8 to 10, so they meet at the inner corner
        // (8, 2), the only place where the shortest way has to bend.
        Assert.Equal(new Vector3(8, 0, 2), Round(corners[1]));
        AssertOnMesh(mesh, corners);
    }

    [Fact]
    public void FindPath_ToAPartThatCannotBeReached_EndsAsCloseAsItCan()
    {
        // Two floors with a gap of 2 between x = 4 and x = 6.
        var mesh = NavMesh.FromGrid(Vector3.Zero, 1f, 10, 4, (x, _) => x < 4 || x >= 6);
        var corners = new List<Vector3>();

        var status = mesh.FindPath(new Vector3(1, 0, 2), new Vector3(8, 0, 2), corners);

        Assert.Equal(NavPathStatus.Partial, status);
        // The first floor ends at x = 4, and start and goal share z = 2, so the reachable point
        // nearest to the goal is (4, 0, 2).
        Assert.Equal(new Vector3(4, 0, 2), Round(corners[^1]));
    }

    [Fact]
    public void FindPath_FromPointsOffTheMesh_StartsAndEndsOnIt()
    {
        var mesh = Floors.Solid();
        var corners = new List<Vector3>();

        // The start floats 0.5 above the floor and the goal lies 20 past its edge at x = 10. Both
        // are moved to the nearest point on the mesh before they become corners.
        mesh.FindPath(new Vector3(-3, 0.5f, 0), new Vector3(30, 0.5f, 0), corners);

        Assert.Equal(new Vector3(-3, 0, 0), corners[0]);
        Assert.Equal(new Vector3(10, 0, 0), corners[^1]);
    }

    [Fact]
    public void Build_SeparatePiecesWithMatchingEdges_AreJoined()
    {
        // Two quads and a triangle given with their own vertices; shared corners are welded together.
        var vertices = new List<Vector3>
        {
            new(0, 0, 0), new(2, 0, 0), new(2, 0, 2), new(0, 0, 2),
            new(2, 0, 0), new(4, 0, 0), new(4, 0, 2), new(2, 0, 2),
            new(4, 0, 0), new(6, 0, 1), new(4, 0, 2),
        };
        // The middle quad is listed in the opposite turning direction to the other two pieces, so
        // joining must not depend on the winding.
        var mesh = new NavMesh(vertices, [[0, 1, 2, 3], [7, 6, 5, 4], [8, 9, 10]]);
        var corners = new List<Vector3>();

        var status = mesh.FindPath(new Vector3(0.5f, 0, 1), new Vector3(5.5f, 0, 1), corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(2, corners.Count);
        Assert.True(mesh.Connected(0, 2));
        // Of the 11 vertices given, four repeat the position of another one, two on each shared
        // edge, which leaves 7.
        Assert.Equal(7, mesh.Vertices.Count);
    }

    [Fact]
    public void Build_FromTriangles_PathsAcrossThem()
    {
        var vertices = new List<Vector3> { new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4), new(8, 0, 4) };
        var mesh = NavMesh.FromTriangles(vertices, [0, 1, 2, 0, 2, 3, 1, 4, 2]);
        var corners = new List<Vector3>();

        // Start and goal lie in the second and third triangle, which share no edge, so the way has
        // to pass through the first.
        var status = mesh.FindPath(new Vector3(0.5f, 0, 3.5f), new Vector3(7, 0, 3.8f), corners);

        Assert.Equal(NavPathStatus.Complete, status);
        AssertOnMesh(mesh, corners);
    }

    /// <summary>
    /// The first polygon has too few corners to enclose an area; the second refers to vertex 7 when
    /// there are only three.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 7 })]
    public void Build_BadPolygon_IsRefused(int[] polygon)
    {
        var vertices = new List<Vector3> { new(0, 0, 0), new(1, 0, 0), new(1, 0, 1) };
        Assert.Throws<ArgumentException>(() => new NavMesh(vertices, [polygon]));
    }

    [Fact]
    public void EmptyMesh_AnswersNothing()
    {
        var mesh = new NavMesh([], []);
        // The list starts with an entry to show that FindPath empties it even when it finds
        // nothing.
        var corners = new List<Vector3> { Vector3.One };
        Assert.False(mesh.SamplePosition(Vector3.Zero, 100f, out _));
        Assert.Equal(NavPathStatus.Invalid, mesh.FindPath(Vector3.Zero, Vector3.One, corners));
        Assert.Empty(corners);
    }

    [Fact]
    public void FindPath_OneAfterAnother_OnOneMesh_FindsWhatAFreshMeshFinds()
    {
        // Searches keep their working state with the mesh: nothing of one may leak into the next.
        (Vector3 From, Vector3 To)[] trips =
        [
            (new(-7, 0, 1), new(7, 0, 1)),
            (new(-9, 0, -9), new(9, 0, 9)),
            (new(5, 0, -5), new(5, 0, 6)),
            (new(-7, 0, 1), new(7, 0, 1)),
            (new(0, 0, 9), new(0, 0, -9)),
        ];
        // One mesh serves all trips while each comparison path comes from a newly built one. The
        // first trip is repeated as the fourth, after others have used the mesh.
        var shared = Floors.Holed();
        var corners = new List<Vector3>();
        var fresh = new List<Vector3>();
        foreach (var (from, to) in trips)
        {
            var status = shared.FindPath(from, to, corners, 0.5f);
            Assert.Equal(Floors.Holed().FindPath(from, to, fresh, 0.5f), status);
            // Compared without rounding, since the same search on equal meshes has to give
            // identical floats.
            Assert.Equal(fresh, corners);
        }
    }

    [Fact]
    public void FromGrid_LinksNeighbouringCellsOnly_AndLeavesTheGapsOut()
    {
        var mesh = Floors.Holed();

        // 400 cells less the 64 of the hole gives 336 polygons.
        Assert.Equal(20 * 20 - 8 * 8, mesh.PolygonCount);
        // Every vertex is a corner of a floor cell: none inside the hole.
        Assert.DoesNotContain(mesh.Vertices, v => Floors.OverHole(v, 0.5f));
        for (var p = 0; p < mesh.PolygonCount; p++)
        {
            // A negative result means that nothing adjoins that edge. Cells at the four outer
            // corners have 2 neighbours, those along an outer side or the rim have 3, and the rest
            // have 4.
            var neighbours = Enumerable.Range(0, 4).Count(e => mesh.GetNeighbour(p, e) >= 0);
            Assert.InRange(neighbours, 2, 4);
            Assert.True(mesh.Connected(0, p));
        }
    }

    /// <summary>
    /// Takes float noise off computed corners so that they can be compared exactly with
    /// whole-number points.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>Every point of the way lies on the mesh.</summary>
    private static void AssertOnMesh(NavMesh mesh, List<Vector3> corners)
    {
        // Checks 41 points per leg, both ends included. A list with fewer than two corners has no
        // leg, so nothing is checked then.
        for (var i = 0; i + 1 < corners.Count; i++)
            for (var t = 0; t <= 40; t++)
            {
                var p = Vector3.Lerp(corners[i], corners[i + 1], t / 40f);
                Assert.True(mesh.SamplePosition(p, 1e-3f, out _), $"{p} is off the mesh");
            }
    }
}
