using System.Numerics;

namespace Whirlex.Engine.Physics;

/// <summary>
/// A rigid body simulated by the scene's <see cref="PhysicsWorld"/>. Colliders on this object and on its descendants (down to the
/// next object with a body of its own) are its shapes.
/// </summary>
public sealed class Rigidbody : Component
{
    internal Vector3 velocity;
    internal Vector3 pendingForce;

    /// <summary>Mass in kilograms (more than 0).</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Linear drag: each physics step the velocity is scaled by 1 / (1 + drag × step).</summary>
    public float Drag { get; set; }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved by its object only and pushes dynamic bodies.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Keeps the body upright: it may only turn about the world's up axis.</summary>
    public bool KeepUpright { get; set; }

    /// <summary>Sliding friction of the body's surface.</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>Bounciness of the body's surface (0 to 1).</summary>
    public float Restitution { get; set; }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>A continuous force for the next physics step: the velocity changes by force / mass × step.</summary>
    public void AddForce(Vector3 force) => pendingForce += force;

    /// <summary>An instantaneous impulse: the velocity changes by impulse / mass at once.</summary>
    public void AddImpulse(Vector3 impulse) => velocity += impulse / Mass;
}
