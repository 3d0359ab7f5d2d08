using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Navigation;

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

    /// <summary>
    /// The navigation mesh of the floor where it stands now (world space): a rectangle as one quad, a disc as a fan of 32 triangles
    /// inscribed in it. Overlapping pieces stay separate polygons; nearest-point queries do not mind.
    /// </summary>
    public NavMesh ToNavMesh()
    {
        var origin = SceneObject.Position;
        var vertices = new List<Vector3>();
        var polygons = new List<int[]>();
        Vector3 At(Vector2 p) => new(origin.X + p.X, origin.Y, origin.Z + p.Y);
        foreach (var piece in Pieces)
        {
            if (piece.Radius > 0)
            {
                const int segments = 32;
                var centre = vertices.Count;
                vertices.Add(At(piece.Center));
                for (var i = 0; i < segments; i++)
                {
                    var a = i * MathF.Tau / segments;
                    vertices.Add(At(piece.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * piece.Radius));
                }
                for (var i = 0; i < segments; i++) polygons.Add([centre, centre + 1 + i, centre + 1 + (i + 1) % segments]);
            }
            else
            {
                var h = piece.Size / 2;
                var first = vertices.Count;
                vertices.Add(At(piece.Center + new Vector2(-h.X, -h.Y)));
                vertices.Add(At(piece.Center + new Vector2(h.X, -h.Y)));
                vertices.Add(At(piece.Center + new Vector2(h.X, h.Y)));
                vertices.Add(At(piece.Center + new Vector2(-h.X, h.Y)));
                polygons.Add([first, first + 1, first + 2, first + 3]);
            }
        }
        return new NavMesh(vertices, polygons);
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
