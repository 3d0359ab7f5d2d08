using System.Numerics;

namespace Whirlex.Engine.Physics;

/// <summary>What a contact-begin handler learns about the other side.</summary>
public readonly struct Contact
{
    /// <summary>Creates a contact record.</summary>
    public Contact(Collider otherCollider, Rigidbody? otherBody, Vector3 point)
    {
        OtherCollider = otherCollider;
        OtherBody = otherBody;
        Point = point;
    }

    /// <summary>The other side's collider that touched.</summary>
    public Collider OtherCollider { get; }

    /// <summary>The other side's body, or null when it is static.</summary>
    public Rigidbody? OtherBody { get; }

    /// <summary>The object that holds the other body (or the other collider's object when it has no body).</summary>
    public SceneObject OtherObject => OtherBody?.SceneObject ?? OtherCollider.SceneObject;

    /// <summary>The root of <see cref="OtherObject"/>.</summary>
    public SceneObject OtherRoot => OtherObject.Root;

    /// <summary>An approximate world point of the contact.</summary>
    public Vector3 Point { get; }
}

/// <summary>One collider entered by a ray query: the collider, the world point where the segment enters it, and the distance
/// from the segment's start to that point.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance);
