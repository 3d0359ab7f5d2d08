using System.Numerics;

namespace Whirlex.Engine.Physics;

/// <summary>
/// A rigid body simulated by the scene's <see cref="PhysicsWorld"/>. Colliders on this object and on its descendants (down to the
/// next object with a body of its own) are its shapes; trigger colliders among them move with the body but add no mass.
/// </summary>
/// <remarks>
/// <para>The body joins the world when the component is enabled and leaves it when it is disabled or destroyed (an inactive object
/// takes part in nothing). It is built into the world at the next physics step or query, so values set in the same frame as the
/// object was created are applied then. Switching the body off forgets its velocity.</para>
/// <para>Per physics step, in this order: the object's transform is pushed into the body if code moved it since the last step
/// (a teleport: the velocity is kept); the pending continuous force is applied as a velocity change of force / mass × step;
/// drag scales the velocity by 1 / (1 + <see cref="Drag"/> × step); the world steps (gravity, contacts); the body's position and
/// rotation are copied back into the object.</para>
/// <para>Everything here runs on the main thread, outside the world step, so it is safe from contact and trigger handlers.</para>
/// </remarks>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool keepUpright;
    private float friction = 0.4f;
    private float restitution;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal Vector3 pendingForce;
    internal BodyBinding? binding;

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>Mass in kilograms; values of 0 or less (or not finite) are ignored.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value == mass) return;
            mass = value;
            binding?.ApplyMass();
        }
    }

    /// <summary>Linear drag (1 per second): each physics step the velocity is scaled by 1 / (1 + drag × step). 0 means none.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag, applied to the turning speed the same way as <see cref="Drag"/>.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Whether gravity (<see cref="PhysicsWorld.Gravity"/>) pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (binding is not null) binding.Body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// A kinematic body is moved by its object (each move is a teleport) or by its <see cref="Velocity"/>; forces, impulses,
    /// gravity and contacts do not move it, and it pushes dynamic bodies.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            binding?.ApplyMotionType();
        }
    }

    /// <summary>Keeps the body upright: it may move along every axis but only turn about the world's up axis.</summary>
    public bool KeepUpright
    {
        get => keepUpright;
        set
        {
            keepUpright = value;
            binding?.ApplyAllowedMotion();
        }
    }

    /// <summary>
    /// While set, the body meets no collider of a seamless surface (<see cref="Collider.SurfaceGroup"/> other than 0): it falls
    /// through floors as if they were not there, and still meets every other body and trigger. Read at every physics step.
    /// </summary>
    public bool PassesThroughSurfaces
    {
        get => passesThroughSurfaces;
        set
        {
            if (passesThroughSurfaces == value) return;
            passesThroughSurfaces = value;
            // A body resting on a floor keeps its contact from step to step: that contact goes too, or the body would stay up.
            if (value && binding is not null) Scene.Physics.DropSurfaceContacts(binding);
        }
    }

    private bool passesThroughSurfaces;

    /// <summary>Sliding friction of the body's surface (0 or more).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            if (binding is not null) binding.Body.Friction = friction;
        }
    }

    /// <summary>Bounciness of the body's surface, 0 (none) to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = Math.Clamp(value, 0f, 1f);
            if (binding is not null) binding.Body.Restitution = restitution;
        }
    }

    /// <summary>Linear velocity in units per second. Setting it replaces the velocity at once (zero stops the body dead).</summary>
    public Vector3 Velocity
    {
        get => binding is null ? velocity : binding.Body.Velocity.ToNumerics();
        set
        {
            velocity = value;
            binding?.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => binding is null ? angularVelocity : binding.Body.AngularVelocity.ToNumerics();
        set
        {
            angularVelocity = value;
            binding?.SetAngularVelocity(value);
        }
    }

    /// <summary>
    /// A continuous force for the next physics step, in newtons: the velocity changes by force / mass × step over that step.
    /// Forces added during one step add up; they are applied before the world steps and then forgotten. No effect on a kinematic body.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        if (!isKinematic) pendingForce += force;
    }

    /// <summary>An instantaneous impulse in newton-seconds: the velocity changes by impulse / mass at once. No effect on a kinematic body.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (isKinematic) return;
        Velocity += impulse / mass;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Scene.Physics.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Scene.Physics.Unregister(this);
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        pendingForce = Vector3.Zero;
    }
}
