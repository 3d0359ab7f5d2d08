using System.Numerics;
using Whirlex.Engine;
using EngineCamera = Whirlex.Engine.Rendering.Camera;

namespace Whirlex.Game.Camera;

/// <summary>
/// Turns middle-button drags into ground movement: the helper slides opposite to the drag, relative to the yaw the rig had when
/// panning began, and the rig chases it.
/// </summary>
public sealed class PanHelperScript : Component
{
    private Vector3 dragOrigin;
    private float dis;

    /// <summary>World units moved per full screen width or height of drag.</summary>
    public float dragSpeed = 8;

    /// <summary>Yaw of the helper in degrees (the rig's yaw when panning started).</summary>
    public float rotY;

    /// <summary>The engine camera used to turn pixels into screen fractions.</summary>
    public EngineCamera? cam;

    /// <summary>Pointer movement in pixels since the previous frame of the drag.</summary>
    public float Distance => dis;

    /// <inheritdoc/>
    protected override void Start()
    {
        dragOrigin = Pointer();
        SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotY * (MathF.PI / 180f)) * SceneObject.Rotation;
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (Input.GetMouseButtonDown(2)) dragOrigin = Pointer();
        if (!Input.GetMouseButton(2)) return;

        var pointer = Pointer();
        var pixels = new Vector2(pointer.X - dragOrigin.X, pointer.Y - dragOrigin.Y);
        var delta = ToViewport(pixels);
        var move = new Vector3(delta.X * dragSpeed, 0, delta.Y * dragSpeed);
        dis = pixels.Length();
        if (dis != 0) SceneObject.Translate(-move, selfSpace: true);
        dragOrigin = pointer;
    }

    private Vector3 Pointer()
    {
        var p = Input.PointerPosition;
        return new Vector3(p.X, p.Y, 0);
    }

    private Vector2 ToViewport(Vector2 pixels)
    {
        if (cam.Exists()) return cam.ScreenToViewportDelta(pixels);
        // No lens to ask: the reference canvas gives the same proportions as the default window.
        return new Vector2(pixels.X / 1280f, -pixels.Y / 720f);
    }
}
