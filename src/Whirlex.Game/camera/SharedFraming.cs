using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using EngineCamera = Whirlex.Engine.Rendering.Camera;

namespace Whirlex.Game.Camera;

/// <summary>
/// Frames several spinners at once with the follow camera on the same object: the rig aims at the middle of them and the camera
/// backs away along its usual slope as they spread, never nearer than the one-spinner view nor farther than
/// <see cref="maxDistance"/>, where a spinner is still easy to read. While enabled it owns the camera's target (a focus point of
/// its own), height, depth and lens, and keeps the mouse's orbit, pan and zoom off, since the view belongs to everyone on the
/// sofa; disabling or destroying it gives all of that back. The screen shake is the rig's own and works as ever.
/// </summary>
public sealed class SharedFraming : Component
{
    /// <summary>The lens's vertical field of view while framing, degrees.</summary>
    public float fieldOfView = 40;

    /// <summary>Camera height over the pivot for a single spinner (the follow camera's first row).</summary>
    public float baseHeight = 10;

    /// <summary>Camera depth behind the pivot for a single spinner.</summary>
    public float baseDepth = 12;

    /// <summary>The farthest the camera backs away from the pivot: beyond it the spinners would be too small to follow.</summary>
    public float maxDistance = 32;

    /// <summary>Part of each half of the view kept clear at its edges, so no one is framed under a corner of the HUD.</summary>
    public float margin = 0.16f;

    /// <summary>Radius of the room kept round a spinner at scale 1 (its body, its wobble and the label over it).</summary>
    public float targetRadius = 1.1f;

    /// <summary>How far above a spinner's root the room kept round it is centred (the follow camera's own lift).</summary>
    public float targetLift = 0.5f;

    /// <summary>Smoothing time of the pivot, seconds.</summary>
    public float moveTime = 0.35f;

    /// <summary>Smoothing time of a zoom out: quick, so someone running away stays in sight.</summary>
    public float zoomOutTime = 0.3f;

    /// <summary>Smoothing time of a zoom in: slow, so the view does not breathe with every step.</summary>
    public float zoomInTime = 0.9f;

    /// <summary>Which targets still count; a target it refuses (a spinner that fell) is left out of the framing. Null keeps every
    /// existing, active target.</summary>
    public Predicate<SceneObject>? living;

    private readonly List<SceneObject> targets = [];
    private Vector4[] spheres = new Vector4[4];
    private Vector4[] group = new Vector4[4];
    private int framed;
    private SceneObject? focus;
    private FidgetCamera? cam;
    private bool engaged;
    private bool snapPending;
    private Vector3 centre;
    private Vector3 centreVelocity;
    private Vector3 distanceVelocity;
    private float distance;
    private float goalDistance;
    private Saved saved;

    private readonly record struct Saved(SceneObject? Target, float Height, float Depth, bool Rotation, bool Panning, bool Zoom);

    /// <summary>The spinners to frame, in the order they were added.</summary>
    public IReadOnlyList<SceneObject> Targets => targets;

    /// <summary>How many targets the latest frame framed (living, existing and active).</summary>
    public int Framed => framed;

    /// <summary>The point the rig aims at now (smoothed).</summary>
    public Vector3 Centre => centre;

    /// <summary>The camera's distance from <see cref="Centre"/> now (smoothed).</summary>
    public float Distance => distance;

    /// <summary>The distance the latest frame asked for to keep everyone in view, before the limits; 0 with nobody framed.</summary>
    public float GoalDistance => goalDistance;

    /// <summary>The one-spinner distance: the nearest the camera comes.</summary>
    public float BaseDistance => MathF.Sqrt(baseHeight * baseHeight + baseDepth * baseDepth);

    /// <summary>Whether everyone framed fits in the view within <see cref="maxDistance"/>.</summary>
    public bool AllFit => goalDistance <= maxDistance;

    /// <summary>The object the follow camera is given to follow while framing (null before the first frame).</summary>
    public SceneObject? Focus => focus.Exists() ? focus : null;

    /// <summary>Adds a spinner to frame (once).</summary>
    public void Add(SceneObject target)
    {
        if (!targets.Contains(target)) targets.Add(target);
    }

    /// <summary>Takes a spinner out of the framing; the others are framed on their own from the next frame.</summary>
    public bool Remove(SceneObject target) => targets.Remove(target);

    /// <summary>Frames exactly <paramref name="spinners"/>.</summary>
    public void SetTargets(IEnumerable<SceneObject> spinners)
    {
        targets.Clear();
        foreach (var s in spinners) Add(s);
    }

    /// <summary>Jumps the pivot and the distance to where the framing would settle, with no smoothing (a match's first frame).</summary>
    public void Snap()
    {
        // Before the camera's first frame there is nothing to move yet: the framing's own first frame jumps instead.
        snapPending = !Engage();
        if (snapPending || !Goal(out var goal, out var need)) return;
        centre = goal;
        distance = need;
        centreVelocity = distanceVelocity = Vector3.Zero;
        Apply();
        if (cam!.Controller.Exists()) cam.Controller!.SceneObject.Position = centre;
        if (GetComponent<EngineCamera>() is { } lens) lens.FieldOfView = fieldOfView;
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (!Engage()) return;
        if (snapPending)
        {
            Snap();
            return;
        }
        var dt = Time.DeltaTime;
        if (Goal(out var goal, out var need))
        {
            centre = CameraMath.SmoothDamp(centre, goal, ref centreVelocity, moveTime, dt);
            var zoomTime = need > distance ? zoomOutTime : zoomInTime;
            distance = CameraMath.SmoothDamp(new Vector3(distance, 0, 0), new Vector3(need, 0, 0), ref distanceVelocity, zoomTime, dt).X;
        }
        Apply();
        var lens = GetComponent<EngineCamera>();
        if (lens is not null) lens.FieldOfView = CameraMath.Lerp(lens.FieldOfView, fieldOfView, dt * 4);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Release();

    /// <inheritdoc/>
    protected override void OnDestroy() => Release();

    // The pivot and distance that frame the living targets now; false (the view holds still) when nobody is left.
    private bool Goal(out Vector3 goal, out float need)
    {
        Gather();
        goal = centre;
        need = distance;
        if (framed == 0)
        {
            goalDistance = 0;
            return false;
        }
        var axes = Axes();
        var span = spheres.AsSpan(0, framed);
        var (tanV, tanH) = UsableTangents();
        goal = FramingMath.BalancedPivot(span, axes, tanV, tanH, BaseDistance)!.Value;
        goalDistance = Math.Max(BaseDistance, FramingMath.RequiredDistance(span, goal, axes, tanV, tanH));
        var limit = Math.Max(BaseDistance, maxDistance);
        need = Math.Clamp(goalDistance, BaseDistance, limit);
        // Past the limit the middle of the box could leave everyone out of the picture; the view leans toward the largest group
        // that still fits, more the further past it is, so the crowd stays in sight and whoever ran off gets an arrow.
        if (goalDistance > limit && framed > 1)
            goal = Vector3.Lerp(goal, GroupCentre(axes, tanV, tanH, limit), Math.Clamp((goalDistance / limit - 1) * 4, 0f, 1f));
        return true;
    }

    // Leaves out, one at a time, whoever asks for the most room, until the rest fit within the limit (or one is left).
    private Vector3 GroupCentre(ViewAxes axes, float tanV, float tanH, float limit)
    {
        if (group.Length < framed) group = new Vector4[spheres.Length];
        spheres.AsSpan(0, framed).CopyTo(group);
        var count = framed;
        while (count > 1 && Need(group.AsSpan(0, count), axes, tanV, tanH) > limit)
        {
            var best = 0;
            var bestNeed = float.MaxValue;
            for (var i = 0; i < count; i++)
            {
                (group[i], group[count - 1]) = (group[count - 1], group[i]);
                var without = Need(group.AsSpan(0, count - 1), axes, tanV, tanH);
                (group[i], group[count - 1]) = (group[count - 1], group[i]);
                // Ties go to the first added, so the choice never flickers between equals.
                if (without < bestNeed - 1e-4f)
                {
                    bestNeed = without;
                    best = i;
                }
            }
            for (var i = best; i < count - 1; i++) group[i] = group[i + 1];
            count--;
        }
        return FramingMath.BalancedPivot(group.AsSpan(0, count), axes, tanV, tanH, BaseDistance)!.Value;
    }

    // The plain box's middle is near enough to choose whom to leave out, and far cheaper than balancing every choice.
    private static float Need(ReadOnlySpan<Vector4> some, ViewAxes axes, float tanV, float tanH)
    {
        var c = FramingMath.Centre(some, axes)!.Value;
        return FramingMath.RequiredDistance(some, c, axes, tanV, tanH);
    }

    private void Gather()
    {
        framed = 0;
        if (spheres.Length < targets.Count) spheres = new Vector4[targets.Count * 2];
        foreach (var t in targets)
        {
            if (!t.Exists() || !t.ActiveInHierarchy || (living is not null && !living(t))) continue;
            var scale = MathF.Abs(t.LocalScale.X);
            var p = t.Position;
            spheres[framed++] = new Vector4(p.X, p.Y + targetLift * scale, p.Z, targetRadius * scale);
        }
    }

    /// <summary>The view's axes at the rig's turn and the follow camera's slope.</summary>
    public ViewAxes Axes()
    {
        var rig = cam?.Controller is { } c && c.Exists() ? c.SceneObject.Rotation : Quaternion.Identity;
        return ViewAxes.Of(rig, baseHeight, baseDepth);
    }

    /// <summary>Tangents of the half angles of the view (vertical, horizontal) left after the margins.</summary>
    public (float Vertical, float Horizontal) UsableTangents()
    {
        var screen = Scene.Services.Get<IScreen>();
        var aspect = Math.Max(1, screen?.Width ?? 1280) / (float)Math.Max(1, screen?.Height ?? 720);
        var tan = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        var keep = 1 - Math.Clamp(margin, 0f, 0.9f);
        return (tan * keep, tan * aspect * keep);
    }

    private void Apply()
    {
        var scale = distance / Math.Max(1e-3f, BaseDistance);
        cam!.height = baseHeight * scale;
        cam.depth = baseDepth * scale;
        // Whoever clears the camera's target (a spinner that drowns does) does not stop the framing.
        focus!.Position = centre - new Vector3(0, cam.yTargetOffset, 0);
        cam.target = focus;
        cam.enableUserRotation = false;
        cam.panningEnabled = false;
        cam.zoomEnabled = false;
        if (cam.Controller is { } rig && rig.Exists())
        {
            rig.target = focus;
            rig.trackPlayer = true;
        }
    }

    // Takes the camera over once it and its rig exist; false until then.
    private bool Engage()
    {
        if (engaged) return cam.Exists() && focus.Exists();
        cam = GetComponent<FidgetCamera>();
        if (cam is null || !cam.Controller.Exists()) return false;
        engaged = true;
        saved = new Saved(cam.target, cam.height, cam.depth, cam.enableUserRotation, cam.panningEnabled, cam.zoomEnabled);
        var rig = cam.Controller!;
        rig.speed = Vector3.Zero;
        rig.smoothTime = CameraParent.TrackingSmoothTime;
        if (rig.PanHelper is { } helper) Scene.Destroy(helper);
        // A rig built with nothing to follow has no shake yet; the framing still shakes.
        if (rig.SceneObject.GetComponent<ScreenShake>() is null) rig.SceneObject.AddComponent<ScreenShake>();
        focus = Scene.Create("Framing Focus");
        // From the view as it stands: the first frames glide to the framing rather than jump.
        centre = rig.SceneObject.Position;
        var toCamera = SceneObject.Position - centre;
        distance = Math.Clamp(toCamera.Length(), BaseDistance, Math.Max(BaseDistance, maxDistance));
        centreVelocity = distanceVelocity = Vector3.Zero;
        return true;
    }

    private void Release()
    {
        if (!engaged) return;
        engaged = false;
        if (cam.Exists())
        {
            var back = saved.Target.Exists() ? saved.Target : null;
            cam!.target = back;
            if (cam.Controller is { } rig && rig.Exists()) rig.target = back;
            cam.UpdateCamera(saved.Height, saved.Depth);
            cam.enableUserRotation = saved.Rotation;
            cam.panningEnabled = saved.Panning;
            cam.zoomEnabled = saved.Zoom;
        }
        if (focus.Exists()) Scene.Destroy(focus);
        focus = null;
    }
}
