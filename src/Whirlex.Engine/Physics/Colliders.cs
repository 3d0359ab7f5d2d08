using System.Numerics;

namespace Whirlex.Engine.Physics;

/// <summary>A collision shape. Triggers report overlaps and never push. Shapes follow their object's world scale.</summary>
public abstract class Collider : Component
{
    /// <summary>Whether this collider is a trigger volume.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre offset in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The body this collider belongs to: on its own object or the nearest ancestor; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();
}

/// <summary>A box of full extents <see cref="Size"/> (times the world scale).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>A sphere of <see cref="Radius"/> (times the largest world scale axis).</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;
}

/// <summary>An upright cylinder centred on its object, of <see cref="Radius"/> and <see cref="Height"/>.</summary>
public sealed class CylinderCollider : Collider
{
    /// <summary>Radius in local units (scaled by the larger of the X and Z world scales).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height in local units (scaled by the Y world scale).</summary>
    public float Height { get; set; } = 1f;
}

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

/// <summary>One collider entered by a ray query.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance);
