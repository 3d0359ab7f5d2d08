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
    /// A pivot that lets the camera stand no farther than it must: the box's middle (<see cref="Centre"/>) while that needs no
    /// more than <paramref name="enough"/>; otherwise moved over the ground toward the pivot needing the least distance, only as
    /// far as it takes to need no more than <paramref name="enough"/> (or all the way when even that needs more). Perspective
    /// makes the near side of a spread take more of the picture than the far side, so the best pivot lies nearer the camera than
    /// the box's middle. An empty span gives null.
    /// </summary>
    public static Vector3? BalancedPivot(ReadOnlySpan<Vector4> spheres, ViewAxes axes, float tanHalfHeight, float tanHalfWidth, float enough)
    {
        if (Centre(spheres, axes) is not { } box) return null;
        if (RequiredDistance(spheres, box, axes, tanHalfHeight, tanHalfWidth) <= enough) return box;
        var best = spheres.Length <= ExactUpTo
            ? Lowest(spheres, axes, tanHalfHeight, tanHalfWidth, box)
            : Downhill(spheres, axes, tanHalfHeight, tanHalfWidth, box);
        if (RequiredDistance(spheres, best, axes, tanHalfHeight, tanHalfWidth) >= enough) return best;
        // Only as far from the box's middle as needed: the view then joins the plain framing without a jump.
        float lo = 0, hi = 1;
        for (var i = 0; i < 24; i++)
        {
            var mid = (lo + hi) / 2;
            if (RequiredDistance(spheres, Vector3.Lerp(box, best, mid), axes, tanHalfHeight, tanHalfWidth) <= enough) hi = mid;
            else lo = mid;
        }
        return Vector3.Lerp(box, best, hi);
    }

    // Up to this many spheres the lowest pivot is found exactly; a crowd beyond it is searched for.
    private const int ExactUpTo = 6;

    // The distance needed is the largest of four terms per sphere (its offset across and up the view, each either way, less its
    // depth), each linear in the pivot's place on the ground. The lowest point of such a largest-of lies where three terms meet
    // (or along a ridge of two, whose ends are such points): every meeting of three is tried.
    private static Vector3 Lowest(ReadOnlySpan<Vector4> spheres, ViewAxes axes, float tanV, float tanH, Vector3 box)
    {
        Span<Vector3> terms = stackalloc Vector3[spheres.Length * 4];
        var tx = Math.Max(1e-4f, tanH);
        var ty = Math.Max(1e-4f, tanV);
        float sx = MathF.Sqrt(1 + tx * tx), sy = MathF.Sqrt(1 + ty * ty);
        var g = axes.Ground;
        var r = axes.Right;
        // Each term as (value at the box's middle, slope along the ground axis, slope along the right axis).
        var n = 0;
        foreach (var s in spheres)
        {
            var d = new Vector3(s.X, s.Y, s.Z) - box;
            float x = Vector3.Dot(d, r), y = Vector3.Dot(d, axes.Up), z = Vector3.Dot(d, axes.Forward);
            // Moving the pivot by a moves every offset by -a.
            float xg = -Vector3.Dot(g, r), xr = -1f, yg = -Vector3.Dot(g, axes.Up), yr = -Vector3.Dot(r, axes.Up);
            float zg = -Vector3.Dot(g, axes.Forward), zr = -Vector3.Dot(r, axes.Forward);
            for (var sign = -1; sign <= 1; sign += 2)
            {
                terms[n++] = new Vector3((sign * x + s.W * sx) / tx - z, sign * xg / tx - zg, sign * xr / tx - zr);
                terms[n++] = new Vector3((sign * y + s.W * sy) / ty - z, sign * yg / ty - zg, sign * yr / ty - zr);
            }
        }
        var bestAt = Vector2.Zero;
        var bestNeed = Highest(terms, Vector2.Zero);
        for (var i = 0; i < n; i++)
            for (var j = i + 1; j < n; j++)
                for (var k = j + 1; k < n; k++)
                {
                    // terms i = j and i = k: two lines in the ground's two axes.
                    float a1 = terms[j].Y - terms[i].Y, b1 = terms[j].Z - terms[i].Z, c1 = terms[i].X - terms[j].X;
                    float a2 = terms[k].Y - terms[i].Y, b2 = terms[k].Z - terms[i].Z, c2 = terms[i].X - terms[k].X;
                    var det = a1 * b2 - a2 * b1;
                    if (MathF.Abs(det) < 1e-6f) continue;
                    var at = new Vector2((c1 * b2 - c2 * b1) / det, (a1 * c2 - a2 * c1) / det);
                    var need = Highest(terms, at);
                    if (need < bestNeed - 1e-5f)
                    {
                        bestNeed = need;
                        bestAt = at;
                    }
                }
        return box + g * bestAt.X + r * bestAt.Y;
    }

    private static float Highest(ReadOnlySpan<Vector3> terms, Vector2 at)
    {
        var most = float.MinValue;
        foreach (var t in terms) most = Math.Max(most, t.X + t.Y * at.X + t.Z * at.Y);
        return most;
    }

    // For a crowd: steps over the ground in sixteen directions, each taken when it helps, halved when none does; a search along
    // the axes alone would stick on the ridges where two terms meet.
    private static Vector3 Downhill(ReadOnlySpan<Vector4> spheres, ViewAxes axes, float tanV, float tanH, Vector3 box)
    {
        var reach = 1f;
        foreach (var s in spheres) reach = Math.Max(reach, Vector3.Distance(new Vector3(s.X, s.Y, s.Z), box) + s.W);
        var best = box;
        var bestNeed = RequiredDistance(spheres, best, axes, tanV, tanH);
        for (var step = reach / 2; step > 0.005f;)
        {
            var moved = false;
            for (var k = 0; k < 16; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.PI / 8);
                var at = best + (axes.Ground * cos + axes.Right * sin) * step;
                var need = RequiredDistance(spheres, at, axes, tanV, tanH);
                if (need >= bestNeed - 1e-6f) continue;
                best = at;
                bestNeed = need;
                moved = true;
            }
            if (!moved) step /= 2;
        }
        return best;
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
