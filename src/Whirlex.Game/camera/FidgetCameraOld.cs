using System.Numerics;
using Whirlex.Engine;
using EngineCamera = Whirlex.Engine.Rendering.Camera;

namespace Whirlex.Game.Camera;

/// <summary>An orthographic follow camera with a fixed diagonal offset; the scroll wheel changes its size.</summary>
public sealed class FidgetCameraOld : Component
{
    /// <summary>Smallest orthographic size the scroll wheel can reach: at zero or below the view would collapse or turn inside out.</summary>
    public const float MinOrthographicSize = 0.5f;

    /// <summary>Where the camera sits relative to its target.</summary>
    public static readonly Vector3 Offset = new(-30, 30, -30);

    private SceneObject? target;

    /// <summary>Orthographic-size change per unit of scroll per second.</summary>
    public float scrollSpeed = 30;

    private EngineCamera? cam;

    /// <summary>Euler angles (pitch, yaw, roll) of the starting view, degrees.</summary>
    public Vector3 rot = new(30, 45, 0);

    /// <summary>Sets the object followed.</summary>
    public void SetTarget(SceneObject? t) => target = t;

    /// <inheritdoc/>
    protected override void Start()
    {
        cam = GetComponent<EngineCamera>();
        if (cam is not null) cam.Orthographic = true;
        SceneObject.Rotation = SceneObject.Euler(rot.X, rot.Y, rot.Z);
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (!target.Exists()) return;
        var dt = Time.DeltaTime;
        if (cam is not null)
            cam.OrthographicSize = MathF.Max(MinOrthographicSize, cam.OrthographicSize - Input.ScrollAxis * scrollSpeed * dt);
        SceneObject.Position = CameraMath.Lerp(SceneObject.Position, target.Position + Offset, dt * 0.5f);
        SceneObject.LookAt(target.Position);
    }
}
