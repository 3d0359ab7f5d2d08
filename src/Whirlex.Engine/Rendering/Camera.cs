using System.Numerics;

namespace Whirlex.Engine.Rendering;

/// <summary>A camera looking along its object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Orthographic projection instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the vertical extent of the orthographic view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Near clip distance.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>Far clip distance.</summary>
    public float Far { get; set; } = 500f;

    /// <summary>Background colour.</summary>
    public ColorRgba Background { get; set; } = ColorRgba.FromHex(0x6EC6F0);

    /// <summary>Converts a pixel position (origin top left) to fractions of the screen (origin bottom left, +Y up).</summary>
    public Vector2 ScreenToViewportPoint(Vector2 pixels)
    {
        var (w, h) = ScreenSize();
        return new Vector2(pixels.X / w, (h - pixels.Y) / h);
    }

    /// <summary>Converts a pixel movement (+Y down) to a movement in fractions of the screen (+Y up).</summary>
    public Vector2 ScreenToViewportDelta(Vector2 pixels)
    {
        var (w, h) = ScreenSize();
        return new Vector2(pixels.X / w, -pixels.Y / h);
    }

    /// <summary>
    /// World-to-view matrix (row vectors, System.Numerics order). View space keeps the world's handedness: +X right, +Y up and
    /// +Z along the camera's forward axis; the object's scale is ignored.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(SceneObject.Rotation) * Matrix4x4.CreateTranslation(SceneObject.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// Projects a world point to the screen: X and Y in pixels with the origin at the top left, Z the distance in front of the
    /// camera along its forward axis (zero or negative when the point is behind it). The renderer draws with the same projection.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ViewMatrix);

    /// <summary><see cref="WorldToScreenPoint(Vector3)"/> with this frame's <see cref="ViewMatrix"/> worked out once by the caller.</summary>
    internal Vector3 WorldToScreenPoint(Vector3 world, in Matrix4x4 view)
    {
        var (w, h) = ScreenSize();
        var v = Vector3.Transform(world, view);
        var aspect = w / h;
        float nx, ny;
        if (Orthographic)
        {
            var size = Math.Max(1e-6f, OrthographicSize);
            nx = v.X / (size * aspect);
            ny = v.Y / size;
        }
        else
        {
            var t = MathF.Tan(FieldOfView * (MathF.PI / 360f));
            var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : MathF.Abs(v.Z);
            nx = v.X / (z * t * aspect);
            ny = v.Y / (z * t);
        }
        return new Vector3((nx + 1) * 0.5f * w, (1 - ny) * 0.5f * h, v.Z);
    }

    private (float W, float H) ScreenSize()
    {
        var screen = Scene.Services.Get<IScreen>();
        return (Math.Max(1, screen?.Width ?? 1280), Math.Max(1, screen?.Height ?? 720));
    }
}
