using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Navigation;
using Whirlex.Engine.Physics;

namespace Whirlex.Game.Spinners;

/// <summary>
/// A stand-alone walker for trying the navigation mesh: heads for <see cref="destination"/> with its path agent and lunges at any
/// bot it touches, stopping dead <see cref="invokeTime"/> seconds after the latest such contact.
/// </summary>
public sealed class TempAgent : Component
{
    private const string ResetVelocitySequence = "ResetVelocity";

    /// <summary>The path agent that walks this object.</summary>
    public PathAgent? agent;

    /// <summary>This object's rigid body.</summary>
    public Rigidbody? rb;

    /// <summary>The object to walk to.</summary>
    public SceneObject? destination;

    /// <summary>Size of the lunge at a touched bot.</summary>
    public float force;

    /// <summary>The rigid body's velocity at the first frame, then the path agent's at each bot contact (kept for inspection).</summary>
    public Vector3 initialVel;

    /// <summary>Tuning value kept with the agent; nothing reads it.</summary>
    public float afterColVel;

    /// <summary>Seconds from a bot contact to the dead stop.</summary>
    public float invokeTime;

    private readonly List<Vector3> navPath = [];

    /// <inheritdoc/>
    protected override void Start()
    {
        if (rb is not null) initialVel = rb.Velocity;
    }

    /// <inheritdoc/>
    protected override void FixedTick()
    {
        if (agent is not null && destination.Exists()) agent.Destination = destination.Position;
    }

    /// <inheritdoc/>
    protected override void OnContactBegin(Contact contact) => HandleContact(contact);

    internal void HandleContact(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.Tag != "Enemy") return;
        if (agent is not null) initialVel = agent.Velocity;
        var d = SceneObject.Position - other.Position;
        if (d.LengthSquared() > 1e-12f)
        {
            d = Vector3.Normalize(d);
            d.Y = 0;
            rb?.AddImpulse(-d * force);
        }
        StartSequence(ResetVelocitySequence, ResetVelocity());
    }

    private IEnumerator<Wait> ResetVelocity()
    {
        yield return Wait.Seconds(invokeTime);
        if (rb is not null) rb.Velocity = Vector3.Zero;
    }
}
