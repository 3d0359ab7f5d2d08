using System.Numerics;

namespace Whirlex.Game.Camera;

/// <summary>The axes of a camera that looks at a pivot from a fixed offset in its rig's frame.</summary>
/// <param name="Right">Horizontal, across the view.</param>
/// <param name="Up">Up the view, square to <paramref name="Right"/> and <paramref name="Forward"/>.</param>
/// <param name="Forward">From the camera toward the pivot.</param>
public readonly record struct ViewAxes(Vector3 Right, Vector3 Up, Vector3 Forward)
{
    /// <summary>The axes of a camera at <c>rig * (0, height, -depth)</c> from the pivot, looking at it.</summary>
    public static ViewAxes Of(Quaternion rig, float height, float depth)
    {
        var forward = Vector3.Normalize(Vector3.Transform(new Vector3(0, -height, depth), rig));
        var flat = new Vector3(forward.X, 0, forward.Z);
        // Looking straight down leaves no horizontal forward: the rig's own sideways axis stands in.
        var right = flat.LengthSquared() > 1e-8f
            ? Vector3.Normalize(new Vector3(flat.Z, 0, -flat.X))
            : Vector3.Normalize(Vector3.Transform(Vector3.UnitX, rig));
        var up = Vector3.Normalize(Vector3.Cross(forward, right));
        return new ViewAxes(right, up, forward);
    }

    /// <summary>The forward axis laid flat on the ground (unit length), or the rig's depth axis when the view looks straight down.</summary>
    public Vector3 Ground => new(-Right.Z, 0, Right.X);
}

/// <summary>
/// Where a camera must stand to keep a set of spheres in its view: the pivot to look at and the distance from it. A sphere fits
/// when it lies inside the four side planes of the view, narrowed by a margin at every edge.
/// </summary>
public static class FramingMath
{
    /// <summary>
    /// The middle of the spheres' bounding box, measured along the view's ground axes (so the box turns with the rig), at the
    /// middle of their heights. Spheres are centre (xyz) and radius (w). An empty span gives null.
    /// </summary>
    public static Vector3? Centre(ReadOnlySpan<Vector4> spheres, ViewAxes axes)
    {
        if (spheres.IsEmpty) return null;
        var ground = axes.Ground;
        float minR = float.MaxValue, maxR = float.MinValue, minG = float.MaxValue, maxG = float.MinValue;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var s in spheres)
        {
            var p = new Vector3(s.X, s.Y, s.Z);
            var r = Vector3.Dot(p, axes.Right);
            var g = Vector3.Dot(p, ground);
            minR = Math.Min(minR, r - s.W);
            maxR = Math.Max(maxR, r + s.W);
            minG = Math.Min(minG, g - s.W);
            maxG = Math.Max(maxG, g + s.W);
            minY = Math.Min(minY, p.Y);
            maxY = Math.Max(maxY, p.Y);
        }
        return axes.Right * ((minR + maxR) / 2) + ground * ((minG + maxG) / 2) + Vector3.UnitY * ((minY + maxY) / 2);
    }

    /// <summary>
    /// The least distance from <paramref name="pivot"/>, back along the view's forward axis, at which every sphere lies inside the
    /// view. <paramref name="tanHalfHeight"/> and <paramref name="tanHalfWidth"/> are the tangents of the half angles of the part
    /// of the view that may be used (the margins already taken off). Zero or less means any distance will do.
    /// </summary>
    public static float RequiredDistance(ReadOnlySpan<Vector4> spheres, Vector3 pivot, ViewAxes axes, float tanHalfHeight, float tanHalfWidth)
    {
        var tx = Math.Max(1e-4f, tanHalfWidth);
        var ty = Math.Max(1e-4f, tanHalfHeight);
        // A side plane through the eye at half angle a keeps a sphere of radius r inside it when the sphere's centre is r from it,
        // which asks for a depth of (|offset| + r * sqrt(1 + tan^2 a)) / tan a in front of the eye.
        var sx = MathF.Sqrt(1 + tx * tx);
        var sy = MathF.Sqrt(1 + ty * ty);
        var need = float.MinValue;
        foreach (var s in spheres)
        {
            var d = new Vector3(s.X, s.Y, s.Z) - pivot;
            var x = MathF.Abs(Vector3.Dot(d, axes.Right));
            var y = MathF.Abs(Vector3.Dot(d, axes.Up));
            var z = Vector3.Dot(d, axes.Forward);
            need = Math.Max(need, (x + s.W * sx) / tx - z);
            need = Math.Max(need, (y + s.W * sy) / ty - z);
        }
        return need;
    }
}
