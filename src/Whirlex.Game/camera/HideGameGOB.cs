using Whirlex.Engine;

namespace Whirlex.Game.Camera;

/// <summary>A billboard: keeps its object's forward axis on the main camera, upright. Nothing turns in a scene nobody watches.</summary>
public sealed class HideGameGOB : Component
{
    private SceneObject? cam;

    /// <summary>Switches this object off (bound to a control in the scene).</summary>
    public void HideMe() => SceneObject.SetActive(false);

    /// <inheritdoc/>
    protected override void OnEnable() => cam = Scene.MainCamera?.SceneObject;

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (Scene.Viewed && cam.Exists()) SceneObject.LookAt(cam.Position);
    }
}
