using System.Numerics;
using Whirlex.Engine.Rendering;

namespace Whirlex.Desktop.Rendering;

/// <summary>
/// What a perspective camera sees, for leaving out of a frame the objects that lie wholly outside it: a renderer that draws on
/// the processor runs every vertex of every mesh it is given, seen or not.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 eye, forward, right, up;
    private readonly float near, far, tanX, tanY, growX, growY;
    private readonly bool all;

    private ViewVolume(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float near, float far, float tanX, float tanY)
    {
        this.eye = eye;
        this.forward = forward;
        this.right = right;
        this.up = up;
        this.near = near;
        this.far = far;
        this.tanX = tanX;
        this.tanY = tanY;
        // A ball touches a side plane while its centre lies within radius * sqrt(1 + tan²) of the plane's edge ray.
        growX = MathF.Sqrt(1 + tanX * tanX);
        growY = MathF.Sqrt(1 + tanY * tanY);
        all = false;
    }

    private ViewVolume(bool all) => this.all = all;

    /// <summary>The volume <paramref name="cam"/> sees in a picture of <paramref name="aspect"/> (width over height); an orthographic camera keeps everything.</summary>
    public static ViewVolume Of(Camera cam, float aspect)
    {
        if (cam.Orthographic) return new ViewVolume(true);
        var o = cam.SceneObject;
        var tanY = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * (MathF.PI / 360f));
        return new ViewVolume(o.Position, o.Forward, o.Right, o.Up, cam.Near, cam.Far, tanY * aspect, tanY);
    }

    /// <summary>Whether any of a ball about <paramref name="centre"/> (world space) may be in view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        if (all || !float.IsFinite(radius)) return true;
        var d = centre - eye;
        var z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius) return false;
        var x = MathF.Abs(Vector3.Dot(d, right));
        if (x - z * tanX > radius * growX) return false;
        var y = MathF.Abs(Vector3.Dot(d, up));
        return y - z * tanY <= radius * growY;
    }

    /// <summary>The radius of a ball of <paramref name="radius"/> about a mesh's origin once <paramref name="world"/> (row vectors) has scaled it.</summary>
    public static float Scaled(float radius, in Matrix4x4 world)
    {
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return radius * MathF.Sqrt(Math.Max(sx, Math.Max(sy, sz)));
    }
}
