using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using EngineCamera = Whirlex.Engine.Rendering.Camera;

namespace Whirlex.Game.Camera;

/// <summary>
/// The camera rig: a pivot that follows the spinner with smoothing, orbits on a secondary-button drag (with a free spin that decays
/// after release), and can be detached and panned with the middle button through a <see cref="PanHelperScript"/>.
/// </summary>
public sealed class CameraParent : Component
{
    /// <summary>Smoothing time while tracking.</summary>
    public const float TrackingSmoothTime = 0.3f;

    /// <summary>Smoothing time while gliding back after a pan or a secondary press.</summary>
    public const float ReturningSmoothTime = 30f;

    /// <summary>The spinner followed.</summary>
    public SceneObject? target;

    /// <summary>The camera that owns this rig; every switch is read from it.</summary>
    public FidgetCamera? cam;

    /// <summary>True while following the spinner, false while panning.</summary>
    public bool trackPlayer = true;

    private SceneObject? panHelper;
    private bool returning;

    /// <summary>Base smoothing time of the follow, multiplied by the frame time.</summary>
    public float smoothTime = TrackingSmoothTime;

    private Vector3 velocity;

    /// <summary>Drag speed handed to a new pan helper.</summary>
    public float panSpeed;

    /// <summary>Height offset used by the end-of-return test.</summary>
    public float yTargetOffset;

    /// <summary>Current orbit rate; only the first component turns the rig.</summary>
    public Vector3 speed;

    private Vector3 avgSpeed;
    private bool isDragging;

    /// <summary>Whether the rig is gliding back to the spinner.</summary>
    public bool Returning => returning;

    /// <summary>Whether an orbit drag is in progress.</summary>
    public bool IsDragging => isDragging;

    /// <summary>The pan helper while one exists.</summary>
    public SceneObject? PanHelper => panHelper.Exists() ? panHelper : null;

    /// <summary>The follow smoothing's carried velocity.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Takes <paramref name="t"/> as the target, jumps to its follow point and adds one more shake component to the rig.</summary>
    public void Initialization(SceneObject? t)
    {
        target = t;
        if (!t.Exists()) return;
        SceneObject.Position = t.Position + new Vector3(0, cam?.yTargetOffset ?? yTargetOffset, 0);
        SceneObject.AddComponent<ScreenShake>();
    }

    /// <inheritdoc/>
    protected override void LateTick()
    {
        if (!target.Exists() || cam is null) return;
        var dt = Time.DeltaTime;
        var follow = target.Position + new Vector3(0, cam.yTargetOffset, 0);

        if (trackPlayer)
            SceneObject.Position = CameraMath.SmoothDamp(SceneObject.Position, follow, ref velocity, smoothTime * dt, dt);

        if (cam.enableUserRotation && trackPlayer) Orbit(dt);

        if (!cam.panningEnabled) return;

        if (!trackPlayer && panHelper.Exists())
            SceneObject.Position = CameraMath.Lerp(SceneObject.Position, panHelper.Position, dt * 8);

        if (Input.GetMouseButtonDown(2))
        {
            trackPlayer = false;
            if (cam.hideCursorOnPan) SetCursorVisible(false);
            if (!panHelper.Exists()) CreatePanHelper();
        }

        if (Input.GetMouseButtonDown(1))
        {
            // Only a pan has somewhere to glide back from: a press while tracking starts an orbit, and slowing the follow then
            // would let the spinner run off the screen while the view turns.
            if (!trackPlayer) returning = true;
            trackPlayer = true;
            Scene.Destroy(panHelper);
        }

        if (Input.GetMouseButtonUp(2) && cam.hideCursorOnPan) SetCursorVisible(true);

        if (returning)
        {
            smoothTime = ReturningSmoothTime;
            var home = target.Position + new Vector3(0, yTargetOffset, 0);
            if (Vector3.Distance(SceneObject.Position, home) < 0.01f) returning = false;
        }
        else smoothTime = TrackingSmoothTime;
    }

    private void Orbit(float dt)
    {
        if (Input.GetMouseButtonDown(1))
        {
            isDragging = true;
            if (cam!.hideCursorOnRotate) SetCursorVisible(false);
        }

        if (!Input.GetMouseButton(1))
        {
            if (isDragging)
            {
                SetCursorVisible(true);
                // The release hands the smoothed drag rate over as a free spin.
                speed = avgSpeed;
                isDragging = false;
            }
            speed = CameraMath.Lerp(speed, Vector3.Zero, dt * 5);
        }
        else if (isDragging)
        {
            var axes = Input.PointerAxes;
            speed = new Vector3(-axes.X, axes.Y, 0);
            avgSpeed = CameraMath.Lerp(avgSpeed, speed, dt * 5);
        }

        // Per frame, not per second: the turn follows the pointer's own per-frame movement.
        var degrees = -speed.X * cam!.rotationSpeed;
        if (degrees != 0) SceneObject.Rotate(Vector3.UnitY, degrees);
    }

    private void CreatePanHelper()
    {
        panHelper = Scene.Create("PanHelper");
        panHelper.Position = SceneObject.Position;
        panHelper.AddComponent(new PanHelperScript
        {
            cam = cam!.GetComponent<EngineCamera>(),
            rotY = SceneObject.Yaw,
            dragSpeed = panSpeed,
        });
    }

    private void SetCursorVisible(bool visible)
    {
        var screen = Scene.Services.Get<IScreen>();
        if (screen is not null) screen.CursorVisible = visible;
    }
}
