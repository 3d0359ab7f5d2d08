using System.Numerics;

namespace Whirlex.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// The shortest way over the mesh from <paramref name="from"/> to <paramref name="to"/>, as corner points written into
    /// <paramref name="corners"/> (cleared first): the first is the start snapped onto the mesh, the last the end snapped onto the
    /// mesh, and the ones between are the corners where the way bends around a gap or an obstacle.
    /// </summary>
    /// <remarks>
    /// Both points are snapped to the nearest point on the mesh, however far. The polygons are searched with A* and the corridor
    /// found is pulled tight (the funnel algorithm), so the way is the shortest through that corridor. Corners at the rim of the mesh
    /// are kept <paramref name="clearance"/> away from the rim along the edge they are taken on (an agent's radius), at most half the
    /// edge's length. When the end lies on a part of the mesh the start cannot reach, the way leads to the reachable point nearest
    /// to it and the result is <see cref="NavPathStatus.Partial"/>.
    /// </remarks>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners, float clearance = 0f)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (polygons.Length == 0 || !IsFinite(from) || !IsFinite(to)) return NavPathStatus.Invalid;
        SamplePosition(from, float.PositiveInfinity, out var start);
        SamplePosition(to, float.PositiveInfinity, out var end);
        var status = NavPathStatus.Complete;
        if (!Connected(start.Polygon, end.Polygon))
        {
            end = NearestInIsland(to, start.Polygon);
            status = NavPathStatus.Partial;
        }

        if (start.Polygon != end.Polygon)
        {
            var route = SearchPolygons(start, end);
            var portals = BuildPortals(route, start.Position, end.Position, MathF.Max(0f, clearance));
            // Pulled into the mesh's own list, which has room for a long route: only the few corners kept reach the caller's.
            var pulled = cornersPulled;
            pulled.Clear();
            pulled.Add(start.Position);
            PullString(portals, pulled);
            if (Vector3.DistanceSquared(pulled[^1], end.Position) > 1e-10f) pulled.Add(end.Position);
            Shortcut(pulled, start.Polygon, MathF.Max(0f, clearance), corners);
        }
        else corners.Add(start.Position);
        if (Vector3.DistanceSquared(corners[^1], end.Position) > 1e-10f) corners.Add(end.Position);
        else corners[^1] = end.Position;
        if (corners.Count == 1) corners.Add(end.Position);
        return status;
    }

    // The search's working state, kept with the mesh: agents plan again every half second, and on a mesh of fine cells fresh
    // arrays for every plan were most of what a plan cost. A polygon's entries count only when its stamp is the current search's.
    // Everything is sized when the mesh is made (see the constructor), so that no plan in a match grows a list.
    private readonly float[] searchCost;
    private readonly int[] searchParent;
    private readonly Vector3[] searchEntry;
    private readonly int[] searchStamp;
    private int searchRound;
    private readonly PriorityQueue<int, (float, int)> searchOpen;
    private readonly List<int> searchRoute;
    // The portals of the last route and the corners pulled tight through them, refilled by every plan.
    private readonly List<(Vector3 Left, Vector3 Right)> portalsKept;
    private readonly List<Vector3> cornersPulled;

    /// <summary>A* over polygons; a polygon's place is the middle of the edge it was entered through.</summary>
    /// <remarks>The list returned is the mesh's own and is refilled by the next search.</remarks>
    private List<int> SearchPolygons(NavMeshHit start, NavMeshHit end)
    {
        var cost = searchCost;
        var parent = searchParent;
        var entry = searchEntry;
        // Stamps: round for a polygon seen (cost, parent and entry set), -round once it is closed.
        var stamp = searchStamp;
        if (++searchRound == int.MaxValue)
        {
            Array.Clear(stamp);
            searchRound = 1;
        }
        var round = searchRound;
        var open = searchOpen;
        open.Clear();
        var s = start.Polygon;
        var goal = end.Polygon;
        stamp[s] = round;
        cost[s] = 0f;
        parent[s] = -1;
        entry[s] = start.Position;
        open.Enqueue(s, (Vector3.Distance(start.Position, end.Position), s));
        while (open.TryDequeue(out var p, out _))
        {
            if (stamp[p] == -round) continue;
            stamp[p] = -round;
            if (p == goal) break;
            var poly = polygons[p];
            var links = neighbours[p];
            for (var e = 0; e < poly.Length; e++)
            {
                var q = links[e];
                if (q < 0 || stamp[q] == -round) continue;
                var mid = (vertices[poly[e]] + vertices[poly[(e + 1) % poly.Length]]) * 0.5f;
                var g = cost[p] + Vector3.Distance(entry[p], mid);
                if (q == goal) g += Vector3.Distance(mid, end.Position);
                if (stamp[q] == round && g >= cost[q]) continue;
                stamp[q] = round;
                cost[q] = g;
                parent[q] = p;
                entry[q] = mid;
                var h = q == goal ? 0f : Vector3.Distance(mid, end.Position);
                // Ties go to the lower polygon index, so equal routes are always chosen the same way.
                open.Enqueue(q, (g + h, q));
            }
        }
        var route = searchRoute;
        route.Clear();
        for (var p = goal; p >= 0; p = parent[p]) route.Add(p);
        route.Reverse();
        return route;
    }

    /// <summary>The edges the route crosses, each as (left, right) seen in the direction of travel, framed by the start and the end.</summary>
    /// <remarks>The list returned is the mesh's own and is refilled by the next plan.</remarks>
    private List<(Vector3 Left, Vector3 Right)> BuildPortals(List<int> route, Vector3 start, Vector3 end, float clearance)
    {
        var winding = windings;
        var portals = portalsKept;
        portals.Clear();
        portals.Add((start, start));
        for (var i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i];
            var b = route[i + 1];
            var poly = polygons[a];
            var links = neighbours[a];
            var e = Array.IndexOf(links, b);
            if (e < 0) continue;
            var ia = poly[e];
            var ib = poly[(e + 1) % poly.Length];
            var va = vertices[ia];
            var vb = vertices[ib];
            // With a polygon wound counter-clockwise in the (x, z) plane, the far end of the edge is on the left when leaving through it.
            var ccw = winding[a] > 0f || (winding[a] == 0f && Cross(centres[a], centres[b], vb) >= 0f);
            var (left, right, il, ir) = ccw ? (vb, va, ib, ia) : (va, vb, ia, ib);
            if (clearance > 0f)
            {
                var len = Vector3.Distance(left, right);
                var pull = MathF.Min(clearance, len * 0.5f);
                var dir = len > 1e-9f ? (right - left) / len : Vector3.Zero;
                left = KeepClear(il, left, left + dir * pull, clearance);
                right = KeepClear(ir, right, right - dir * pull, clearance);
            }
            portals.Add((left, right));
        }
        portals.Add((end, end));
        return portals;
    }

    /// <summary>
    /// Where a way turning at vertex <paramref name="index"/> should turn: a rim vertex is moved off the rim so that it lies
    /// <paramref name="clearance"/> from each rim edge meeting there (around a corner, on its bisector); where that point is not on
    /// the mesh (a narrow passage), the end of the edge is pulled in along the edge instead.
    /// </summary>
    private Vector3 KeepClear(int index, Vector3 vertex, Vector3 pulledAlongEdge, float clearance)
    {
        if (!boundaryVertex[index]) return vertex;
        var offset = rimOffsets[index];
        if (offset == Vector3.Zero) return pulledAlongEdge;
        var moved = vertex + offset * clearance;
        return SamplePosition(moved, 1e-3f, out var hit) ? hit.Position : pulledAlongEdge;
    }

    /// <summary>Per rim vertex, the step (per unit of clearance) that puts a point that far from every rim edge meeting there.</summary>
    private static Vector3[] ComputeRimOffsets(int[][] polys, int[][] links, Vector3[] verts, float[] winding, bool[] boundary)
    {
        var sum = new Vector3[verts.Length];
        var count = new int[verts.Length];
        var first = new Vector3[verts.Length];
        for (var p = 0; p < polys.Length; p++)
        {
            var poly = polys[p];
            var sign = winding[p] >= 0f ? 1f : -1f;
            for (var e = 0; e < poly.Length; e++)
            {
                if (links[p][e] >= 0) continue;
                var a = poly[e];
                var b = poly[(e + 1) % poly.Length];
                var d = verts[b] - verts[a];
                var n = new Vector3(-d.Z, 0, d.X) * sign;
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                foreach (var v in (ReadOnlySpan<int>)[a, b])
                {
                    if (count[v] == 0) first[v] = n;
                    sum[v] += n;
                    count[v]++;
                }
            }
        }
        var result = new Vector3[verts.Length];
        for (var v = 0; v < verts.Length; v++)
        {
            if (!boundary[v] || count[v] != 2) continue; // pinched or odd rims: pull along the edge instead
            var n1 = first[v];
            var n2 = sum[v] - n1;
            var k = 1f + Vector3.Dot(n1, n2);
            if (k < 0.25f) continue; // a needle: the bisector point would lie far away
            result[v] = (n1 + n2) / k;
        }
        return result;
    }

    /// <summary>The simple stupid funnel algorithm over the XZ plane; appends the corners after the start.</summary>
    private static void PullString(List<(Vector3 Left, Vector3 Right)> portals, List<Vector3> corners)
    {
        var apex = portals[0].Left;
        var left = portals[0].Left;
        var right = portals[0].Right;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < portals.Count; i++)
        {
            var (l, r) = portals[i];

            // Tighten the right side.
            if (Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left one: the left corner is on the way.
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // Tighten the left side.
            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
    }

    /// <summary>
    /// The funnel is tight only within the corridor A* chose, and on a grid of cells that corridor may be a staircase: drop every
    /// corner that a straight stretch over the mesh (keeping clear of the rim's corners) can skip. The corners left are added to
    /// <paramref name="kept"/>.
    /// </summary>
    private void Shortcut(List<Vector3> corners, int startPolygon, float clearance, List<Vector3> kept)
    {
        if (corners.Count <= 2)
        {
            kept.AddRange(corners);
            return;
        }
        kept.Add(corners[0]);
        var i = 0;
        var from = startPolygon;
        while (i < corners.Count - 1)
        {
            var j = corners.Count - 1;
            while (j > i + 1 && !Visible(corners[i], from, corners[j], clearance)) j--;
            kept.Add(corners[j]);
            i = j;
            from = SamplePosition(corners[i], 1e-3f, out var h) ? h.Polygon : -1;
            if (from < 0) // cannot happen for points of a way, but never loop on it
            {
                for (var k = i + 1; k < corners.Count; k++) kept.Add(corners[k]);
                break;
            }
        }
    }

    /// <summary>Whether the straight stretch from <paramref name="a"/> (on polygon <paramref name="polygon"/>) to <paramref name="b"/> stays on the mesh.</summary>
    private bool Visible(Vector3 a, int polygon, Vector3 b, float clearance)
    {
        var p = polygon;
        var previous = -1;
        for (var guard = 0; guard <= polygons.Length; guard++)
        {
            var poly = polygons[p];
            if (clearance > 0f)
                foreach (var vi in poly)
                    if (boundaryVertex[vi] && TooClose(vertices[vi], a, b, clearance)) return false;
            var sign = windings[p] >= 0f ? 1f : -1f;
            var next = -1;
            var exits = false;
            for (var e = 0; e < poly.Length; e++)
            {
                var v0 = vertices[poly[e]];
                var v1 = vertices[poly[(e + 1) % poly.Length]];
                // b outside this edge's half-plane, and the stretch crosses the edge.
                if (sign * Cross(v0, v1, b) >= -1e-6f) continue;
                if (!Crosses(a, b, v0, v1)) continue;
                exits = true;
                var q = neighbours[p][e];
                if (q >= 0 && q != previous)
                {
                    next = q;
                    break;
                }
            }
            if (!exits) return true; // b lies within this polygon
            if (next < 0) return false;
            previous = p;
            p = next;
        }
        return false;
    }

    // A rim corner the stretch passes closer than the clearance, and closer than either end already is.
    private static bool TooClose(Vector3 v, Vector3 a, Vector3 b, float clearance)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var av = new Vector2(v.X - a.X, v.Z - a.Z);
        var len2 = ab.LengthSquared();
        var t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(av, ab) / len2, 0f, 1f) : 0f;
        var d = (av - ab * t).Length();
        var da = av.Length();
        var db = new Vector2(v.X - b.X, v.Z - b.Z).Length();
        return d < MathF.Min(clearance, MathF.Min(da, db)) - 1e-4f;
    }

    // Segments ab and cd meet in the (x, z) plane (touching counts).
    private static bool Crosses(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        const float eps = 1e-6f;
        var d1 = Cross(c, d, a);
        var d2 = Cross(c, d, b);
        var d3 = Cross(a, b, c);
        var d4 = Cross(a, b, d);
        if (((d1 > eps && d2 < -eps) || (d1 < -eps && d2 > eps)) && ((d3 > eps && d4 < -eps) || (d3 < -eps && d4 > eps))) return true;
        return (MathF.Abs(d1) <= eps && OnSegment(c, d, a)) || (MathF.Abs(d2) <= eps && OnSegment(c, d, b))
            || (MathF.Abs(d3) <= eps && OnSegment(a, b, c)) || (MathF.Abs(d4) <= eps && OnSegment(a, b, d));
    }

    private static bool OnSegment(Vector3 p, Vector3 q, Vector3 r) =>
        r.X >= MathF.Min(p.X, q.X) - 1e-5f && r.X <= MathF.Max(p.X, q.X) + 1e-5f
        && r.Z >= MathF.Min(p.Z, q.Z) - 1e-5f && r.Z <= MathF.Max(p.Z, q.Z) + 1e-5f;

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (Vector3.DistanceSquared(corners[^1], p) > 1e-10f) corners.Add(p);
    }

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;

    /// <summary>Positive when <paramref name="c"/> lies to the left of the line from <paramref name="a"/> to <paramref name="b"/> in the (x, z) plane.</summary>
    private static float Cross(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    private static float[] ComputeWindings(int[][] polys, Vector3[] verts)
    {
        var w = new float[polys.Length];
        for (var p = 0; p < polys.Length; p++)
        {
            var poly = polys[p];
            var area = 0f;
            for (var i = 0; i < poly.Length; i++)
            {
                var a = verts[poly[i]];
                var b = verts[poly[(i + 1) % poly.Length]];
                area += a.X * b.Z - b.X * a.Z;
            }
            w[p] = area;
        }
        return w;
    }
}
