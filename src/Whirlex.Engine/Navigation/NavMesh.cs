using System.Numerics;

namespace Whirlex.Engine.Navigation;

/// <summary>The nearest point on a navigation mesh found by <see cref="NavMesh.SamplePosition"/>.</summary>
/// <param name="Position">The point on the mesh, in world space.</param>
/// <param name="Distance">Distance from the queried point.</param>
/// <param name="Polygon">Index of the polygon the point lies on.</param>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, int Polygon);

/// <summary>How much of the requested way a path covers.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the mesh is empty.</summary>
    Invalid,
    /// <summary>The path ends at the destination (or at the nearest point on the mesh to it).</summary>
    Complete,
    /// <summary>The destination lies on a part of the mesh that cannot be reached; the path ends as close to it as it can.</summary>
    Partial,
}

/// <summary>
/// A navigation mesh: the walkable floor as convex polygons in world space (+Y up), with adjacency across shared edges.
/// Built from data an arena provides and never changed afterwards, so one mesh serves any number of agents (queries are meant for
/// the main thread: they share a little scratch state).
/// </summary>
/// <remarks>
/// <para>Polygons are lists of indices into the vertex list; each must be convex and planar (triangles always are), with at least
/// three vertices; the winding does not matter. Two polygons are neighbours when they share an edge, that is two vertices at the
/// same places (vertices closer than <see cref="WeldDistance"/> count as one), so arenas can hand over independent pieces.</para>
/// <para>Gaps and obstacles are simply the places no polygon covers.</para>
/// </remarks>
public sealed partial class NavMesh
{
    /// <summary>Vertices closer than this are welded into one.</summary>
    public const float WeldDistance = 1e-3f;

    private readonly Vector3[] vertices;
    private readonly int[][] polygons;
    private readonly int[][] neighbours;     // per polygon, per edge i (vertex i to i+1): the polygon across it, or -1
    private readonly Vector3[] centres;
    private readonly (Vector2 Min, Vector2 Max)[] bounds; // XZ bounds per polygon
    private readonly float[] minY;
    private readonly float[] maxY;
    private readonly bool[] boundaryVertex;
    private readonly int[] island;           // connected component of each polygon
    private readonly float[] windings;       // twice the signed area in the (x, z) plane
    private readonly Vector3[] rimOffsets;
    private readonly Vector3 meshMin;
    private readonly Vector3 meshMax;
    private readonly PolygonGrid grid;

    /// <summary>Builds a mesh from <paramref name="vertexList"/> and convex <paramref name="polygonList"/> (indices into the vertices).</summary>
    /// <exception cref="ArgumentException">A polygon has fewer than three vertices, an index outside the list, or a non-finite vertex.</exception>
    public NavMesh(IReadOnlyList<Vector3> vertexList, IReadOnlyList<int[]> polygonList) : this(vertexList, polygonList, weld: true)
    {
    }

    // A grid's vertices are distinct by construction, and welding thousands of them was most of the cost of building its mesh.
    private NavMesh(IReadOnlyList<Vector3> vertexList, IReadOnlyList<int[]> polygonList, bool weld)
    {
        ArgumentNullException.ThrowIfNull(vertexList);
        ArgumentNullException.ThrowIfNull(polygonList);
        var remap = weld ? Weld(vertexList, out vertices) : Distinct(vertexList, out vertices);
        polygons = new int[polygonList.Count][];
        for (var p = 0; p < polygonList.Count; p++)
        {
            var src = polygonList[p] ?? throw new ArgumentException($"Polygon {p} is missing.", nameof(polygonList));
            if (src.Length < 3) throw new ArgumentException($"Polygon {p} has fewer than three vertices.", nameof(polygonList));
            var poly = new int[src.Length];
            for (var i = 0; i < src.Length; i++)
            {
                if ((uint)src[i] >= (uint)vertexList.Count) throw new ArgumentException($"Polygon {p} names vertex {src[i]}, which does not exist.", nameof(polygonList));
                poly[i] = remap[src[i]];
            }
            polygons[p] = poly;
        }

        centres = new Vector3[polygons.Length];
        bounds = new (Vector2, Vector2)[polygons.Length];
        minY = new float[polygons.Length];
        maxY = new float[polygons.Length];
        for (var p = 0; p < polygons.Length; p++)
        {
            var poly = polygons[p];
            var c = Vector3.Zero;
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            foreach (var vi in poly)
            {
                var v = vertices[vi];
                c += v;
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }
            centres[p] = c / poly.Length;
            bounds[p] = (new Vector2(lo.X, lo.Z), new Vector2(hi.X, hi.Z));
            minY[p] = lo.Y;
            maxY[p] = hi.Y;
        }

        meshMin = vertices.Length > 0 ? vertices.Aggregate(Vector3.Min) : Vector3.Zero;
        meshMax = vertices.Length > 0 ? vertices.Aggregate(Vector3.Max) : Vector3.Zero;
        neighbours = LinkEdges(polygons, out boundaryVertex, vertices.Length);
        island = MarkIslands(neighbours);
        windings = ComputeWindings(polygons, vertices);
        rimOffsets = ComputeRimOffsets(polygons, neighbours, vertices, windings, boundaryVertex);
        grid = new PolygonGrid(bounds);
        // The search's working state is made with the mesh, not at the first plan: that plan comes in the middle of a match. The
        // lists get room for a route many times as long as a way across the floor (a few times the square root of its polygons:
        // the longest in a match of an arena's grid of cells is about a third of this); only a longer one grows them.
        var n = polygons.Length;
        searchCost = new float[n];
        searchParent = new int[n];
        searchEntry = new Vector3[n];
        searchStamp = new int[n];
        var route = Math.Min(n, 8 * (int)MathF.Ceiling(MathF.Sqrt(n)) + 64);
        searchOpen = new PriorityQueue<int, (float, int)>(route);
        searchRoute = new List<int>(route);
        portalsKept = new List<(Vector3 Left, Vector3 Right)>(route + 1);
        cornersPulled = new List<Vector3>(route + 2);
    }

    /// <summary>A mesh of triangles: every three entries of <paramref name="indices"/> name one triangle.</summary>
    public static NavMesh FromTriangles(IReadOnlyList<Vector3> vertexList, IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Count % 3 != 0) throw new ArgumentException("The index list must hold whole triangles.", nameof(indices));
        var polys = new int[indices.Count / 3][];
        for (var t = 0; t < polys.Length; t++) polys[t] = [indices[3 * t], indices[3 * t + 1], indices[3 * t + 2]];
        return new NavMesh(vertexList, polys);
    }

    /// <summary>
    /// A flat mesh of square cells: <paramref name="columns"/> along +X and <paramref name="rows"/> along +Z, each
    /// <paramref name="cellSize"/> wide, starting at <paramref name="origin"/> (the corner of cell (0, 0)) at its height.
    /// A cell is part of the floor when <paramref name="walkable"/>(column, row) is true; the others are gaps.
    /// </summary>
    public static NavMesh FromGrid(Vector3 origin, float cellSize, int columns, int rows, Func<int, int, bool> walkable)
    {
        ArgumentNullException.ThrowIfNull(walkable);
        if (!(cellSize > 0f) || columns < 0 || rows < 0) throw new ArgumentOutOfRangeException(nameof(cellSize), "The grid needs a positive cell size and no negative counts.");
        // Only the corners of floor cells become vertices, numbered as they are first met.
        var index = new int[(columns + 1) * (rows + 1)];
        var verts = new List<Vector3>();
        var polys = new List<int[]>();
        int Corner(int x, int z)
        {
            ref var slot = ref index[z * (columns + 1) + x];
            if (slot == 0)
            {
                verts.Add(origin + new Vector3(x * cellSize, 0, z * cellSize));
                slot = verts.Count;
            }
            return slot - 1;
        }
        for (var z = 0; z < rows; z++)
            for (var x = 0; x < columns; x++)
                if (walkable(x, z)) polys.Add([Corner(x, z), Corner(x + 1, z), Corner(x + 1, z + 1), Corner(x, z + 1)]);
        return new NavMesh(verts, polys, weld: false);
    }

    /// <summary>Number of polygons.</summary>
    public int PolygonCount => polygons.Length;

    /// <summary>The welded vertices.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>The vertex indices of polygon <paramref name="index"/>.</summary>
    public IReadOnlyList<int> GetPolygon(int index) => polygons[index];

    /// <summary>The polygon across edge <paramref name="edge"/> (from vertex edge to edge + 1) of polygon <paramref name="index"/>, or -1.</summary>
    public int GetNeighbour(int index, int edge) => neighbours[index][edge];

    /// <summary>Whether a path can lead from polygon <paramref name="a"/> to polygon <paramref name="b"/>.</summary>
    public bool Connected(int a, int b) => island[a] == island[b];

    /// <summary>
    /// The nearest point on the mesh to <paramref name="point"/> (straight-line distance in 3-D), if it lies within
    /// <paramref name="maxDistance"/> (inclusive). Returns false, with a default hit, when no part of the mesh is that close.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        hit = default;
        if (polygons.Length == 0 || !(maxDistance >= 0f) || !IsFinite(point)) return false;
        // Search a small neighbourhood first and widen it: the nearest point within r is the nearest of all once it lies within r.
        var r = MathF.Min(maxDistance, grid.CellSize);
        while (true)
        {
            if (SampleWithin(point, r, out hit)) return true;
            if (r >= maxDistance || r >= Vector3.Distance(meshMin, meshMax) + DistanceToBounds(point)) return false;
            r = MathF.Min(maxDistance, r * 4f);
        }
    }

    private bool SampleWithin(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        hit = default;
        var best = -1;
        var bestSq = maxDistance * maxDistance;
        var bestPoint = Vector3.Zero;
        var p2 = new Vector2(point.X, point.Z);
        // Every polygon's box lies within the mesh's, so a point farther than that from the mesh's box is as far from each of
        // theirs (the sums below can only grow): bots try many points that miss the floor by height or over the water.
        {
            var dx = MathF.Max(0, MathF.Max(meshMin.X - p2.X, p2.X - meshMax.X));
            var dz = MathF.Max(0, MathF.Max(meshMin.Z - p2.Y, p2.Y - meshMax.Z));
            var dy = MathF.Max(0, MathF.Max(meshMin.Y - point.Y, point.Y - meshMax.Y));
            if (dx * dx + dy * dy + dz * dz > bestSq) return false;
        }
        var candidates = grid.Candidates(p2, maxDistance);
        for (var i = 0; i < candidates.Count; i++)
        {
            var p = candidates[i];
            var (lo, hi) = bounds[p];
            // Quick reject on the polygon's box.
            var dx = MathF.Max(0, MathF.Max(lo.X - p2.X, p2.X - hi.X));
            var dz = MathF.Max(0, MathF.Max(lo.Y - p2.Y, p2.Y - hi.Y));
            var dy = MathF.Max(0, MathF.Max(minY[p] - point.Y, point.Y - maxY[p]));
            if (dx * dx + dy * dy + dz * dz > bestSq) continue;
            var q = ClosestPointOnPolygon(p, point);
            var d = Vector3.DistanceSquared(q, point);
            if (d < bestSq || (d == bestSq && (best < 0 || p < best)))
            {
                bestSq = d;
                best = p;
                bestPoint = q;
            }
        }
        if (best < 0) return false;
        hit = new NavMeshHit(bestPoint, MathF.Sqrt(bestSq), best);
        return true;
    }

    private float DistanceToBounds(Vector3 point)
    {
        var dx = MathF.Max(0, MathF.Max(meshMin.X - point.X, point.X - meshMax.X));
        var dy = MathF.Max(0, MathF.Max(meshMin.Y - point.Y, point.Y - meshMax.Y));
        var dz = MathF.Max(0, MathF.Max(meshMin.Z - point.Z, point.Z - meshMax.Z));
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>The nearest point on polygon <paramref name="polygon"/> to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnPolygon(int polygon, Vector3 point)
    {
        var poly = polygons[polygon];
        var a = vertices[poly[0]];
        var best = Vector3.Zero;
        var bestSq = float.MaxValue;
        for (var i = 1; i < poly.Length - 1; i++)
        {
            var q = ClosestPointOnTriangle(point, a, vertices[poly[i]], vertices[poly[i + 1]]);
            var d = Vector3.DistanceSquared(q, point);
            if (d < bestSq)
            {
                bestSq = d;
                best = q;
            }
        }
        return best;
    }

    /// <summary>The nearest point on the mesh to <paramref name="point"/> among the polygons reachable from <paramref name="fromPolygon"/>.</summary>
    private NavMeshHit NearestInIsland(Vector3 point, int fromPolygon)
    {
        var best = new NavMeshHit(ClosestPointOnPolygon(fromPolygon, point), float.MaxValue, fromPolygon);
        var bestSq = Vector3.DistanceSquared(best.Position, point);
        var id = island[fromPolygon];
        for (var p = 0; p < polygons.Length; p++)
        {
            if (island[p] != id) continue;
            var q = ClosestPointOnPolygon(p, point);
            var d = Vector3.DistanceSquared(q, point);
            if (d < bestSq)
            {
                bestSq = d;
                best = new NavMeshHit(q, 0, p);
            }
        }
        return best with { Distance = MathF.Sqrt(bestSq) };
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Real-Time Collision Detection (Ericson), closest point on triangle abc.
    private static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    private static int[] Distinct(IReadOnlyList<Vector3> src, out Vector3[] kept)
    {
        var remap = new int[src.Count];
        kept = new Vector3[src.Count];
        for (var i = 0; i < src.Count; i++)
        {
            var v = src[i];
            if (!IsFinite(v)) throw new ArgumentException($"Vertex {i} is not a finite point.", nameof(src));
            kept[i] = v;
            remap[i] = i;
        }
        return remap;
    }

    private static int[] Weld(IReadOnlyList<Vector3> src, out Vector3[] welded)
    {
        var remap = new int[src.Count];
        var list = new List<Vector3>(src.Count);
        var cells = new Dictionary<(long, long, long), List<int>>();
        const float cell = WeldDistance * 4;
        for (var i = 0; i < src.Count; i++)
        {
            var v = src[i];
            if (!IsFinite(v)) throw new ArgumentException($"Vertex {i} is not a finite point.", nameof(src));
            var key = ((long)MathF.Floor(v.X / cell), (long)MathF.Floor(v.Y / cell), (long)MathF.Floor(v.Z / cell));
            var found = -1;
            for (var x = -1; x <= 1 && found < 0; x++)
                for (var y = -1; y <= 1 && found < 0; y++)
                    for (var z = -1; z <= 1 && found < 0; z++)
                    {
                        if (!cells.TryGetValue((key.Item1 + x, key.Item2 + y, key.Item3 + z), out var bucket)) continue;
                        foreach (var j in bucket)
                            if (Vector3.DistanceSquared(list[j], v) <= WeldDistance * WeldDistance) { found = j; break; }
                    }
            if (found < 0)
            {
                found = list.Count;
                list.Add(v);
                if (!cells.TryGetValue(key, out var bucket)) cells[key] = bucket = [];
                bucket.Add(found);
            }
            remap[i] = found;
        }
        welded = [.. list];
        return remap;
    }

    private static int[][] LinkEdges(int[][] polys, out bool[] boundary, int vertexCount)
    {
        var result = new int[polys.Length][];
        var open = new Dictionary<(int, int), (int Poly, int Edge)>(polys.Length * 2);
        for (var p = 0; p < polys.Length; p++)
        {
            var poly = polys[p];
            var n = new int[poly.Length];
            Array.Fill(n, -1);
            result[p] = n;
            for (var e = 0; e < poly.Length; e++)
            {
                var a = poly[e];
                var b = poly[(e + 1) % poly.Length];
                if (a == b) continue;
                var key = a < b ? (a, b) : (b, a);
                if (open.Remove(key, out var other))
                {
                    n[e] = other.Poly;
                    result[other.Poly][other.Edge] = p;
                }
                else open[key] = (p, e);
            }
        }
        boundary = new bool[vertexCount];
        for (var p = 0; p < polys.Length; p++)
        {
            var poly = polys[p];
            for (var e = 0; e < poly.Length; e++)
            {
                if (result[p][e] >= 0) continue;
                boundary[poly[e]] = true;
                boundary[poly[(e + 1) % poly.Length]] = true;
            }
        }
        return result;
    }

    private static int[] MarkIslands(int[][] links)
    {
        var id = new int[links.Length];
        Array.Fill(id, -1);
        var stack = new Stack<int>();
        var next = 0;
        for (var s = 0; s < links.Length; s++)
        {
            if (id[s] >= 0) continue;
            id[s] = next;
            stack.Push(s);
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                foreach (var q in links[p])
                {
                    if (q < 0 || id[q] >= 0) continue;
                    id[q] = next;
                    stack.Push(q);
                }
            }
            next++;
        }
        return id;
    }

    /// <summary>A uniform grid over the XZ plane that lists the polygons whose boxes touch each cell.</summary>
    private sealed class PolygonGrid
    {
        private readonly Vector2 origin;
        private readonly float cellSize;
        private readonly int width;
        private readonly int depth;
        private readonly List<int>[] cells;
        private readonly int count;
        private int stamp;
        private readonly int[] seen;
        private readonly List<int> found;

        public float CellSize => cellSize;

        public PolygonGrid((Vector2 Min, Vector2 Max)[] boxes)
        {
            count = boxes.Length;
            seen = new int[count];
            // Room for every polygon: a wide search (a point far off the mesh) mid-match then grows nothing.
            found = new List<int>(count);
            if (count == 0)
            {
                cells = [];
                cellSize = 1;
                return;
            }
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            var sum = 0f;
            foreach (var (min, max) in boxes)
            {
                lo = Vector2.Min(lo, min);
                hi = Vector2.Max(hi, max);
                sum += MathF.Max(max.X - min.X, max.Y - min.Y);
            }
            cellSize = MathF.Max(sum / count * 2f, 1e-2f);
            origin = lo;
            width = Math.Clamp((int)MathF.Ceiling((hi.X - lo.X) / cellSize) + 1, 1, 512);
            depth = Math.Clamp((int)MathF.Ceiling((hi.Y - lo.Y) / cellSize) + 1, 1, 512);
            cellSize = MathF.Max(cellSize, MathF.Max((hi.X - lo.X) / width, (hi.Y - lo.Y) / depth) * 1.0001f);
            cells = new List<int>[width * depth];
            for (var p = 0; p < count; p++)
            {
                var (min, max) = boxes[p];
                Cell(min, out var x0, out var z0);
                Cell(max, out var x1, out var z1);
                for (var z = z0; z <= z1; z++)
                    for (var x = x0; x <= x1; x++)
                        (cells[z * width + x] ??= []).Add(p);
            }
        }

        private void Cell(Vector2 p, out int x, out int z)
        {
            x = Math.Clamp((int)MathF.Floor((p.X - origin.X) / cellSize), 0, width - 1);
            z = Math.Clamp((int)MathF.Floor((p.Y - origin.Y) / cellSize), 0, depth - 1);
        }

        /// <summary>Polygons whose boxes may lie within <paramref name="radius"/> of <paramref name="p"/> (each once, in index order per cell).</summary>
        /// <remarks>The list is the grid's own and is refilled by the next call: agents sample every frame, and a fresh
        /// sequence each time was garbage.</remarks>
        public List<int> Candidates(Vector2 p, float radius)
        {
            found.Clear();
            if (count == 0) return found;
            var r = float.IsFinite(radius) ? radius : float.MaxValue / 4;
            Cell(p - new Vector2(r), out var x0, out var z0);
            Cell(p + new Vector2(r), out var x1, out var z1);
            var mark = ++stamp;
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    var list = cells[z * width + x];
                    if (list is null) continue;
                    for (var i = 0; i < list.Count; i++)
                    {
                        var poly = list[i];
                        if (seen[poly] == mark) continue;
                        seen[poly] = mark;
                        found.Add(poly);
                    }
                }
            return found;
        }
    }
}
