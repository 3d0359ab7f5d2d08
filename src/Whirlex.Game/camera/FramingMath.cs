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
    /// A pivot that puts the spheres in the middle of the picture, as much room above them as below and to the left as to the
    /// right, with the camera at the distance that pivot needs (never nearer than <paramref name="enough"/>). Perspective makes
    /// the near side of a spread take more of the picture than the far side, so this pivot lies nearer the camera than the box's
    /// middle (<see cref="Centre"/>); a single sphere is its own pivot. An empty span gives null.
    /// </summary>
    public static Vector3? BalancedPivot(ReadOnlySpan<Vector4> spheres, ViewAxes axes, float tanHalfHeight, float tanHalfWidth, float enough)
    {
        if (Centre(spheres, axes) is not { } pivot) return null;
        var reach = 1f;
        foreach (var s in spheres) reach = Math.Max(reach, Vector3.Distance(new Vector3(s.X, s.Y, s.Z), pivot) + s.W);
        // Each way moves the balance of the other a little: a few rounds, each over a shorter reach, settle both.
        for (var round = 0; round < 3; round++, reach *= 0.25f)
        {
            pivot = Balance(spheres, axes, tanHalfHeight, tanHalfWidth, enough, pivot, axes.Ground, axes.Up, reach);
            pivot = Balance(spheres, axes, tanHalfHeight, tanHalfWidth, enough, pivot, axes.Right, axes.Right, reach);
        }
        return pivot;
    }

    // Moves the pivot along the ground axis `way` until the room left on either side of the picture along `across` is the same.
    // Moving it on moves the spheres back across the picture, so the lopsidedness only falls along the way: halving finds it.
    private static Vector3 Balance(ReadOnlySpan<Vector4> spheres, ViewAxes axes, float tanV, float tanH, float enough, Vector3 from, Vector3 way, Vector3 across, float reach)
    {
        float lo = -reach, hi = reach;
        if (Lopsided(spheres, axes, tanV, tanH, enough, from + way * lo, across) <= 0) return from + way * lo;
        if (Lopsided(spheres, axes, tanV, tanH, enough, from + way * hi, across) >= 0) return from + way * hi;
        for (var i = 0; i < 22; i++)
        {
            var mid = (lo + hi) / 2;
            if (Lopsided(spheres, axes, tanV, tanH, enough, from + way * mid, across) > 0) lo = mid;
            else hi = mid;
        }
        return from + way * ((lo + hi) / 2);
    }

    // How far the spheres' outermost edges along `across`, as seen from the camera at the distance this pivot needs, lean to
    // the positive side: the highest plus the lowest (0 when balanced).
    private static float Lopsided(ReadOnlySpan<Vector4> spheres, ViewAxes axes, float tanV, float tanH, float enough, Vector3 pivot, Vector3 across)
    {
        var distance = Math.Max(enough, RequiredDistance(spheres, pivot, axes, tanV, tanH));
        float most = float.MinValue, least = float.MaxValue;
        foreach (var s in spheres)
        {
            var d = new Vector3(s.X, s.Y, s.Z) - pivot;
            var depth = Math.Max(1e-3f, Vector3.Dot(d, axes.Forward) + distance);
            var along = Vector3.Dot(d, across);
            most = Math.Max(most, (along + s.W) / depth);
            least = Math.Min(least, (along - s.W) / depth);
        }
        return most + least;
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
