using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Navigation;
using Whirlex.Engine.Physics;

namespace Whirlex.Game.Match;

/// <summary>One flat walkable piece of an arena floor, in its object's space: a rectangle or a disc at the object's height.</summary>
public readonly record struct FloorPiece(Vector2 Center, Vector2 Size, float Radius)
{
    /// <summary>An axis-aligned rectangle of full extents <paramref name="size"/>.</summary>
    public static FloorPiece Rect(Vector2 center, Vector2 size) => new(center, size, 0);

    /// <summary>A disc.</summary>
    public static FloorPiece Disc(Vector2 center, float radius) => new(center, Vector2.Zero, radius);

    /// <summary>The point of this piece nearest to <paramref name="p"/> (all in the floor's plane).</summary>
    public Vector2 Nearest(Vector2 p)
    {
        if (Radius > 0)
        {
            var off = p - Center;
            var len = off.Length();
            return len <= Radius ? p : Center + off / len * Radius;
        }
        var half = Size / 2;
        return Vector2.Clamp(p, Center - half, Center + half);
    }
}

/// <summary>Something on the floor that will stand wider than its collider shows when the floor's navigation mesh is built.</summary>
public interface IFloorObstacle
{
    /// <summary>The horizontal scale (X, Z) its object stands at when whole, in place of its local scale now.</summary>
    Vector2 WholeScale { get; }
}

/// <summary>The walkable surface of an arena: the pieces bots may pick waypoints on, at the height of its object.</summary>
public sealed class WalkableFloor : Component
{
    /// <summary>The floor pieces, in the object's space (X and Z).</summary>
    public List<FloorPiece> Pieces = [];

    /// <summary>The point of the floor nearest to <paramref name="world"/>, and its distance; false when the floor has no pieces.</summary>
    public bool Nearest(Vector3 world, out Vector3 nearest, out float distance)
    {
        var origin = SceneObject.Position;
        var p = new Vector2(world.X - origin.X, world.Z - origin.Z);
        nearest = default;
        distance = float.PositiveInfinity;
        foreach (var piece in Pieces)
        {
            var q = piece.Nearest(p);
            var candidate = new Vector3(q.X + origin.X, origin.Y, q.Y + origin.Z);
            var d = Vector3.Distance(candidate, world);
            if (d < distance)
            {
                distance = d;
                nearest = candidate;
            }
        }
        return Pieces.Count > 0;
    }

    /// <summary>Width of the navigation mesh's square cells.</summary>
    public float CellSize = 0.5f;

    /// <summary>How far the navigation mesh keeps from anything standing on the floor: about a spinner's radius.</summary>
    public float Clearance = 0.6f;

    /// <summary>What hangs higher than this above the floor (a gate's lintel) leaves the way beneath it open.</summary>
    public float Headroom = 1.5f;

    /// <summary>
    /// The navigation mesh of the floor where it stands now (world space): square cells of <see cref="CellSize"/> that lie wholly
    /// on the pieces, less every cell that comes within <see cref="Clearance"/> of something standing on the floor.
    /// </summary>
    /// <remarks>
    /// What stands on the floor is every solid collider under this object (switched off or not: a broken crate comes back) that
    /// rises above the floor's height and starts below <see cref="Headroom"/>: the pieces' own colliders (their tops at the floor's
    /// height) and what hangs overhead do not count. Seen from above, a box is the rectangle it covers when turned about the vertical axis only, a
    /// cylinder or a sphere a disc; an <see cref="IFloorObstacle"/> counts at the size it stands at when whole. Call it once the
    /// furniture stands. Cells are shared across the joins of pieces, so pieces that overlap or touch make one connected floor; a
    /// part of the mesh cut off from the rest with less than a tenth of the largest part's cells is left out.
    /// </remarks>
    public NavMesh ToNavMesh()
    {
        var origin = SceneObject.Position;
        if (Pieces.Count == 0) return new NavMesh([], []);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var piece in Pieces)
        {
            var half = piece.Radius > 0 ? new Vector2(piece.Radius) : piece.Size / 2;
            lo = Vector2.Min(lo, piece.Center - half);
            hi = Vector2.Max(hi, piece.Center + half);
        }
        var cell = CellSize;
        var columns = Math.Max(1, (int)MathF.Floor((hi.X - lo.X) / cell));
        var rows = Math.Max(1, (int)MathF.Floor((hi.Y - lo.Y) / cell));
        // The grid sits in the middle of the floor's bounds, so what the cells leave at the rims is the same on either side.
        var corner = (lo + hi) / 2 - new Vector2(columns, rows) * (cell / 2);
        // A cell is floor when its four corners are: each corner is asked once.
        var covered = new bool[(columns + 1) * (rows + 1)];
        for (var z = 0; z <= rows; z++)
            for (var x = 0; x <= columns; x++) covered[z * (columns + 1) + x] = CoversLocal(corner + new Vector2(x, z) * cell);
        var open = new bool[columns * rows];
        for (var z = 0; z < rows; z++)
            for (var x = 0; x < columns; x++)
            {
                var i = z * (columns + 1) + x;
                open[z * columns + x] = covered[i] && covered[i + 1] && covered[i + columns + 1] && covered[i + columns + 2];
            }
        // Each obstacle closes the cells near it, found from its bounds.
        foreach (var o in Obstacles(origin))
        {
            var reach = o.Reach + Clearance;
            var x0 = Math.Max(0, (int)MathF.Floor((o.Centre.X - reach - corner.X) / cell));
            var x1 = Math.Min(columns - 1, (int)MathF.Floor((o.Centre.X + reach - corner.X) / cell));
            var z0 = Math.Max(0, (int)MathF.Floor((o.Centre.Y - reach - corner.Y) / cell));
            var z1 = Math.Min(rows - 1, (int)MathF.Floor((o.Centre.Y + reach - corner.Y) / cell));
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    var a = corner + new Vector2(x, z) * cell;
                    if (open[z * columns + x] && o.Blocks(a, a + new Vector2(cell), Clearance)) open[z * columns + x] = false;
                }
        }
        DropPockets(open, columns, rows);
        return NavMesh.FromGrid(new Vector3(origin.X + corner.X, origin.Y, origin.Z + corner.Y), cell, columns, rows, (x, z) => open[z * columns + x]);
    }

    // A few cells shut in between things standing close together (a crate, a bumper and the rim) are no place to send a bot:
    // it could only push toward them. Parts of the floor far smaller than the largest are left out.
    private static void DropPockets(bool[] open, int columns, int rows)
    {
        var part = new int[open.Length];
        var sizes = new List<int> { 0 };
        var stack = new Stack<int>();
        for (var start = 0; start < open.Length; start++)
        {
            if (!open[start] || part[start] != 0) continue;
            var id = sizes.Count;
            var size = 0;
            part[start] = id;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                size++;
                int x = i % columns, z = i / columns;
                Visit(x > 0 ? i - 1 : -1);
                Visit(x < columns - 1 ? i + 1 : -1);
                Visit(z > 0 ? i - columns : -1);
                Visit(z < rows - 1 ? i + columns : -1);
            }
            sizes.Add(size);

            void Visit(int j)
            {
                if (j < 0 || !open[j] || part[j] != 0) return;
                part[j] = id;
                stack.Push(j);
            }
        }
        var largest = sizes.Max();
        for (var i = 0; i < open.Length; i++)
            if (open[i] && sizes[part[i]] * 10 < largest) open[i] = false;
    }

    private bool CoversLocal(Vector2 p)
    {
        foreach (var piece in Pieces)
            if (Vector2.DistanceSquared(piece.Nearest(p), p) < 1e-8f) return true;
        return false;
    }

    /// <summary>What stands on the floor, seen from above in the floor's space.</summary>
    private List<Footprint> Obstacles(Vector3 origin)
    {
        var list = new List<Footprint>();
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.IsTrigger) continue;
            var o = c.SceneObject;
            var scale = Vector3.Abs(o.LossyScale);
            if (o.GetComponent<IFloorObstacle>() is { } whole)
            {
                var local = Vector3.Abs(o.LocalScale);
                var grown = whole.WholeScale;
                scale = new Vector3(local.X > 1e-6f ? scale.X * grown.X / local.X : scale.X, scale.Y, local.Z > 1e-6f ? scale.Z * grown.Y / local.Z : scale.Z);
            }
            var centre = o.TransformPoint(c.Center);
            var at = new Vector2(centre.X - origin.X, centre.Z - origin.Z);
            var axis = Vector3.Transform(Vector3.UnitX, o.Rotation);
            var flat = new Vector2(axis.X, axis.Z);
            Footprint footprint;
            float halfHeight;
            switch (c)
            {
                case BoxCollider box when flat.LengthSquared() > 1e-6f:
                    halfHeight = box.Size.Y * scale.Y / 2;
                    footprint = new Footprint(at, new Vector2(box.Size.X * scale.X, box.Size.Z * scale.Z) / 2, Vector2.Normalize(flat), 0);
                    break;
                case BoxCollider box:
                    halfHeight = box.Size.Length() * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) / 2;
                    footprint = new Footprint(at, Vector2.Zero, Vector2.UnitX, halfHeight);
                    break;
                case CylinderCollider cylinder:
                    halfHeight = cylinder.Height * scale.Y / 2;
                    footprint = new Footprint(at, Vector2.Zero, Vector2.UnitX, cylinder.Radius * MathF.Max(scale.X, scale.Z));
                    break;
                case SphereCollider sphere:
                    halfHeight = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    footprint = new Footprint(at, Vector2.Zero, Vector2.UnitX, halfHeight);
                    break;
                default:
                    continue;
            }
            // The floor's own pieces end at its height; water lies below it.
            if (centre.Y + halfHeight <= origin.Y + 0.05f || centre.Y - halfHeight >= origin.Y + Headroom) continue;
            list.Add(footprint);
        }
        return list;
    }

    /// <summary>A disc (<see cref="Radius"/> above 0) or a rectangle of half extents <see cref="Half"/> along <see cref="Axis"/> and across it.</summary>
    private readonly record struct Footprint(Vector2 Centre, Vector2 Half, Vector2 Axis, float Radius)
    {
        /// <summary>How far it reaches from its centre in any direction.</summary>
        public float Reach => Radius > 0 ? Radius : Half.Length();

        /// <summary>Whether the cell from <paramref name="a"/> to <paramref name="b"/> comes within <paramref name="clearance"/> of it
        /// (tried at the cell's corners and middle: a cell is far smaller than the clearance).</summary>
        public bool Blocks(Vector2 a, Vector2 b, float clearance) =>
            Near(a, clearance) || Near(b, clearance) || Near(new Vector2(a.X, b.Y), clearance) || Near(new Vector2(b.X, a.Y), clearance)
            || Near((a + b) / 2, clearance);

        public bool Near(Vector2 p, float clearance)
        {
            var d = p - Centre;
            if (Radius > 0) return d.LengthSquared() < (Radius + clearance) * (Radius + clearance);
            var local = new Vector2(MathF.Abs(Vector2.Dot(d, Axis)), MathF.Abs(Axis.X * d.Y - Axis.Y * d.X));
            return Vector2.Max(local - Half, Vector2.Zero).LengthSquared() < clearance * clearance;
        }
    }

    /// <summary>Whether <paramref name="world"/> lies over the floor (ignoring height).</summary>
    public bool Covers(Vector3 world)
    {
        var origin = SceneObject.Position;
        var p = new Vector2(world.X - origin.X, world.Z - origin.Z);
        foreach (var piece in Pieces)
            if (Vector2.DistanceSquared(piece.Nearest(p), p) < 1e-8f) return true;
        return false;
    }
}
