using Whirlex.Engine;
using Whirlex.Engine.Rendering;

namespace Whirlex.Game.Camera;

/// <summary>
/// Keeps the spinner the camera follows in sight: it carries the see-through outline while it is followed, so the moment a pillar
/// or a gate stands in front of it (and while that fades, which keeps its own pace) it shows through as an outline. The mark goes
/// with the camera's target.
/// </summary>
public sealed class FollowedOutline : Component
{
    private SeeThroughOutline? mark;

    /// <summary>The object marked now, or null.</summary>
    public SceneObject? Marked => mark.Exists() && mark!.Enabled ? mark.SceneObject : null;

    /// <inheritdoc/>
    protected override void LateTick()
    {
        var cam = FidgetCamera.instance;
        var target = cam.Exists() ? cam!.target : null;
        if (!target.Exists()) target = null;
        if (mark.Exists() && mark!.SceneObject == target)
        {
            mark.Enabled = true;
            return;
        }
        if (mark.Exists()) mark!.Enabled = false;
        mark = null;
        if (target is null) return;
        mark = target.GetComponent<SeeThroughOutline>() ?? target.AddComponent(new SeeThroughOutline());
        mark.Enabled = true;
    }
}
