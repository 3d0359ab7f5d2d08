using System.Numerics;
using Whirlex.Engine;

namespace Whirlex.Game.Camera;

/// <summary>A slow tumble about the object's own sideways axis with a faster spin about the world's up axis, for the looks only
/// (as <see cref="Rotation"/>): in a scene nobody watches it stays as placed.</summary>
public sealed class Scripts : Component
{
    /// <summary>Degrees per second about the world's up axis.</summary>
    public int speed = 20;

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (!Scene.Viewed) return;
        var dt = Time.DeltaTime;
        SceneObject.Rotate(Vector3.UnitX, dt, selfSpace: true);
        SceneObject.Rotate(Vector3.UnitY, speed * dt);
    }
}
