using Whirlex.Engine;

namespace Whirlex.Game.Camera;

/// <summary>The follow camera: keeps a fixed height and depth behind its rig and zooms by field of view.</summary>
public sealed class FidgetCamera : Component
{
    /// <summary>The live camera component.</summary>
    public static FidgetCamera? instance;

    /// <summary>The spinner followed; none means the camera does nothing.</summary>
    public SceneObject? target;

    /// <summary>Camera height above the rig's pivot.</summary>
    public float height = 10;

    /// <summary>Camera distance behind the rig's pivot.</summary>
    public float depth = 12;

    /// <summary>Sets <see cref="height"/> and <see cref="depth"/>.</summary>
    public void UpdateCamera(float h, float d)
    {
        height = h;
        depth = d;
    }

    /// <summary>Starts one screen shake.</summary>
    public void ShakeScreen() { }

    /// <inheritdoc/>
    protected override void Awake() => instance = this;
}

/// <summary>The camera rig: follows the target with smoothing, orbits and pans.</summary>
public sealed class CameraParent : Component
{
    /// <summary>The spinner followed.</summary>
    public SceneObject? target;
}
