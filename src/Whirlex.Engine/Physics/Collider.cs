using System.Numerics;

namespace Whirlex.Engine.Physics;

/// <summary>
/// A collision shape. It belongs to the nearest <see cref="Rigidbody"/> on its object or an ancestor; with none it is static
/// (it never moves by physics, but follows its object when code moves it). Shapes follow their object's world scale.
/// </summary>
/// <remarks>
/// <para>A collider takes part in the world while it is enabled on an active object (switched off, or on an inactive object, it
/// takes part in nothing); it joins at the next physics step or query after it was enabled. A collider whose body is switched
/// off is out of the world too.</para>
/// <para>A trigger (<see cref="IsTrigger"/>) never pushes and adds no mass to its body; it reports every solid collider that
/// starts overlapping it (see <see cref="Component.OnTriggerEnter"/> and <see cref="PhysicsWorld"/>). Two triggers never report
/// each other, and colliders of one body never report each other.</para>
/// <para>A static collider's surface has friction 0.4 and no bounce; a body's colliders use the body's
/// <see cref="Rigidbody.Friction"/> and <see cref="Rigidbody.Restitution"/>.</para>
/// </remarks>
public abstract class Collider : Component
{
    private bool isTrigger;
    private int surfaceGroup;
    private Vector3 center;

    internal ColliderBinding? binding;
    /// <summary>The binding this collider had when it was last switched off, kept to be put back as it was when it comes on again.</summary>
    internal ColliderBinding? parked;

    /// <summary>Whether this collider is a trigger volume.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // The broad phase and the body's mass depend on it: build the shape anew.
            if (binding is not null) Scene.Physics.Rebind(this);
        }
    }

    /// <summary>
    /// Colliders that share a group number other than 0 are one seamless surface: where pieces overlap or touch, a solid that
    /// slides from one piece onto the next never meets the next piece's side. 0 (the default) is no group.
    /// </summary>
    /// <remarks>A contact against the side of a piece of the group (its normal more than about 11 degrees off the piece's local up
    /// axis) is dropped when its point on that piece lies inside another piece of the group, at least
    /// <see cref="PhysicsWorld.SeamMargin"/> in from that piece's sides (its local X and Z faces for a box, the curved face for a
    /// cylinder, the surface for a sphere) and within its height: there the other piece's own contact holds the solid up. Contacts on
    /// the pieces' tops, and wherever no other piece covers the point (the surface's real rim), are left as any collider's are. Pieces
    /// of one group never collide with each other.</remarks>
    public int SurfaceGroup
    {
        get => surfaceGroup;
        set
        {
            if (surfaceGroup == value) return;
            surfaceGroup = value;
            // The world keeps each group's pieces together: bind anew to move it.
            if (binding is not null) Scene.Physics.Rebind(this);
        }
    }

    /// <summary>Centre offset in the object's local space (scaled and turned with the object).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            if (binding is not null) binding.GeometryDirty = true;
        }
    }

    /// <summary>The body this collider belongs to: on its own object or the nearest ancestor; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>Marks the shape for a rebuild at the next step (size fields changed).</summary>
    private protected void GeometryChanged()
    {
        if (binding is not null) binding.GeometryDirty = true;
    }

    /// <summary>Whether the collider currently takes part in the world.</summary>
    public bool IsInWorld => binding is not null && binding.InWorld;

    /// <inheritdoc/>
    protected internal override void OnEnable() => Scene.Physics.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Scene.Physics.Unregister(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Scene.Physics.Discard(this);
}

/// <summary>A box of full extents <see cref="Size"/>, times the object's world scale per axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents in local units.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; GeometryChanged(); }
    }
}

/// <summary>A sphere of <see cref="Radius"/>, times the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; GeometryChanged(); }
    }
}

/// <summary>An upright cylinder (along the object's local Y axis) centred on its object plus <see cref="Collider.Center"/>.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;

    /// <summary>Radius in local units (scaled by the larger of the X and Z world scales).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; GeometryChanged(); }
    }

    /// <summary>Full height in local units (scaled by the Y world scale).</summary>
    public float Height
    {
        get => height;
        set { height = value; GeometryChanged(); }
    }
}
