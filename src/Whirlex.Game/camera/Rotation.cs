using System.Numerics;
using Whirlex.Engine;

namespace Whirlex.Game.Camera;

/// <summary>Turns its object about a fixed world axis through its own position.</summary>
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
        if (speed == 0 || dir.LengthSquared() < 1e-12f) return;
        SceneObject.Rotate(dir, speed * Time.DeltaTime);
    }
}
