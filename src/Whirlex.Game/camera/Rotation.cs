using System.Numerics;
using Whirlex.Engine;

namespace Whirlex.Game.Camera;

/// <summary>Turns its object about a fixed world axis through its own position, for the looks only: in a scene nobody watches
/// it stays as placed, so give it nothing whose turning could matter to play (a collider off its axis).</summary>
public sealed class Rotation : Component
{
    /// <summary>World-space axis of the turn.</summary>
    public Vector3 dir = new(0, 0, 1);

    /// <summary>Degrees per second; a negative rate turns the other way.</summary>
    public int speed;

    /// <inheritdoc/>
    protected override void Tick()
    {
        // Rotate normalises its axis: a zero axis or rate would turn nothing but could still leave a NaN behind.
        if (!Scene.Viewed || speed == 0 || dir.LengthSquared() < 1e-12f) return;
        SceneObject.Rotate(dir, speed * Time.DeltaTime);
    }
}
