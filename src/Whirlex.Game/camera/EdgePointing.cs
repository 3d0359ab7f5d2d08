using System.Numerics;

namespace Whirlex.Game.Camera;

/// <summary>Where, on the edge of the screen, a pointer to something outside the view stands, and which way it points.</summary>
/// <param name="At">The pointer's place in pixels (origin top left), inside the screen by the inset.</param>
/// <param name="Direction">Unit direction on the screen (+Y down) from the pointer toward the thing.</param>
public readonly record struct EdgePointer(Vector2 At, Vector2 Direction)
{
    /// <summary>The direction as an angle in degrees, clockwise on the screen from pointing right.</summary>
    public float Degrees => MathF.Atan2(Direction.Y, Direction.X) * (180f / MathF.PI);
}

/// <summary>The screen maths of pointers to what the camera does not show.</summary>
public static class EdgePointing
{
    /// <summary>Whether a projected point (pixels, and its depth in front of the camera) lies on a screen of the given size.</summary>
    public static bool InView(Vector3 projected, float width, float height) =>
        projected.Z > 0 && projected.X >= 0 && projected.X <= width && projected.Y >= 0 && projected.Y <= height;

    /// <summary>
    /// The pointer for a projected point outside the view: on the line from the middle of the screen toward it, at the edge of the
    /// screen taken in by <paramref name="inset"/> pixels. A point behind the camera is projected as if mirrored in front of it
    /// (the camera's projection does this), so it still points the side it lies on. Null for a point in view.
    /// </summary>
    public static EdgePointer? Place(Vector3 projected, float width, float height, float inset) =>
        InView(projected, width, height) ? null : Toward(projected, width, height, inset);

    /// <summary>The pointer <see cref="Place"/> gives, for a point in view as well (one hidden under something drawn over it).</summary>
    public static EdgePointer Toward(Vector3 projected, float width, float height, float inset)
    {
        var middle = new Vector2(width / 2, height / 2);
        var d = new Vector2(projected.X, projected.Y) - middle;
        // Straight behind the eye there is no side to point to; down is where the camera's own back lies on this slope.
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0, 1);
        var halfW = Math.Max(1, width / 2 - inset);
        var halfH = Math.Max(1, height / 2 - inset);
        var t = Math.Min(Math.Abs(d.X) > 1e-6f ? halfW / Math.Abs(d.X) : float.MaxValue, Math.Abs(d.Y) > 1e-6f ? halfH / Math.Abs(d.Y) : float.MaxValue);
        return new EdgePointer(middle + d * t, Vector2.Normalize(d));
    }
}
