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

    private (float W, float H) ScreenSize()
    {
        var screen = Scene.Services.Get<IScreen>();
        return (Math.Max(1, screen?.Width ?? 1280), Math.Max(1, screen?.Height ?? 720));
    }
}
