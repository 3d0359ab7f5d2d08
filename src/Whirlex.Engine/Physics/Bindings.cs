using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Whirlex.Engine.Physics;

/// <summary>A <see cref="Rigidbody"/> as it lives in the Jitter2 world.</summary>
internal sealed class BodyBinding
{
    internal readonly Rigidbody Rb;
    internal readonly JBody Body;
    internal readonly List<ColliderBinding> Colliders = [];
    internal bool InWorld = true;
    internal bool MassDirty = true;
    internal int Index;
    /// <summary>For an object with a parent: its transform version as last pushed or written back.</summary>
    internal int Version;
    /// <summary>For a root object: its local pose as last pushed or written back (comparing them needs no matrix).</summary>
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;
    internal JVector LastPosition;
    internal JQuaternion LastOrientation;

    internal BodyBinding(Rigidbody rb, JBody body, Vector3 velocity, Vector3 angularVelocity)
    {
        Rb = rb;
        Body = body;
        body.Tag = this;
        body.Damping = (0f, 0f);
        var o = rb.SceneObject;
        body.Position = o.Position.ToJ();
        body.Orientation = o.Rotation.ToJ();
        LastPosition = body.Position;
        LastOrientation = body.Orientation;
        RecordPose();
        body.AffectedByGravity = rb.UseGravity;
        body.Friction = rb.Friction;
        body.Restitution = rb.Restitution;
        ApplyMotionType();
        ApplyAllowedMotion();
        SetVelocity(velocity);
        SetAngularVelocity(angularVelocity);
    }

    /// <summary>Remembers the object's pose as it is now, so that only later changes count as moves made by code.</summary>
    internal void RecordPose()
    {
        var o = Rb.SceneObject;
        if (o.Parent is null)
        {
            WrittenPosition = o.LocalPosition;
            WrittenRotation = o.LocalRotation;
        }
        else Version = o.TransformVersion;
    }

    /// <summary>Whether code moved or turned the object since <see cref="RecordPose"/>.</summary>
    internal bool MovedByCode()
    {
        var o = Rb.SceneObject;
        return o.Parent is null
            ? o.LocalPosition != WrittenPosition || o.LocalRotation != WrittenRotation
            : o.TransformVersion != Version;
    }

    internal void ApplyMotionType()
    {
        var want = Rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType == want) return;
        Body.MotionType = want;
        MassDirty = true;
        ApplyMass();
    }

    internal void ApplyAllowedMotion() =>
        Body.AllowedMotion = Rb.KeepUpright ? MotionAxes.Linear | MotionAxes.AngularY : MotionAxes.All;

    internal void SetVelocity(Vector3 v) => Body.Velocity = v.ToJ();

    internal void SetAngularVelocity(Vector3 w) => Body.AngularVelocity = w.ToJ();

    /// <summary>Mass from <see cref="Rigidbody.Mass"/>, inertia from the solid shapes only (triggers weigh nothing).</summary>
    internal void ApplyMass()
    {
        MassDirty = false;
        var mass = Rb.Mass;
        var sum = JSymmetricMatrix.Zero;
        var total = 0f;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger) continue;
            c.Shape.CalculateMassInertia(out var inertia, out _, out var m);
            sum += inertia;
            total += m;
        }
        var scaled = total > 1e-9f && float.IsFinite(total) ? sum * (mass / total) : JSymmetricMatrix.Identity * mass;
        if (scaled.Determinant() <= 1e-12f) scaled = JSymmetricMatrix.Identity * mass;
        Body.SetMassInertia(scaled, mass, false);
    }

    /// <summary>Finds which of this body's colliders owns the Jitter2 shape <paramref name="shapeId"/>.</summary>
    internal ColliderBinding? FindShape(ulong shapeId)
    {
        var list = Colliders;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Shape.ShapeId == shapeId) return list[i];
        return null;
    }
}

/// <summary>A <see cref="Collider"/> as it lives in the Jitter2 world: a shape on its body, or a static body of its own.</summary>
/// <remarks>
/// A trigger's shape never joins its Jitter2 body: triggers push nothing and weigh nothing, and the engine tests them itself (see
/// PhysicsWorld.DetectTriggerOverlaps), so in Jitter2's broad phase they were only bounds to refresh and pairs to filter out every
/// step. The shape still gives the trigger its bounds, its exact tests and its ray casts, on the pose of its body (a static
/// trigger keeps a Jitter2 body of its own, without shapes, as the holder of its pose).
/// </remarks>
internal sealed class ColliderBinding
{
    private const float MinSize = 1e-4f;
    private const float PoseEpsilon = 1e-5f;

    internal readonly Collider Collider;
    internal readonly BodyBinding? Owner;
    internal readonly bool IsTrigger;
    /// <summary>The collider's <see cref="Collider.SurfaceGroup"/> when it was bound (a change binds it anew).</summary>
    internal readonly int SurfaceGroup;
    internal JBody? StaticBody;
    internal RigidBodyShape Shape = null!;
    internal RigidBodyShape Inner = null!;
    internal bool InWorld = true;
    internal bool GeometryDirty;
    /// <summary>Counts the times the binding left the world (it may come back, see <see cref="Reattach"/>).</summary>
    internal int Life;
    /// <summary>The trigger test's last pass over the statics that counted this one in (see PhysicsWorld.DetectTriggerOverlaps).</summary>
    internal int ProbePass;
    /// <summary>Counts the refreshes of the shape's place and size: a static's bounds stand as long as it stays the same.</summary>
    internal int Refreshes;
    internal int Index;
    internal int Version;
    internal SceneObject? Parent;
    /// <summary>On the body's object or a direct child of it: its place on the body follows from local values alone.</summary>
    internal bool Direct;
    private Vector3 sigPosition;
    private Quaternion sigRotation;
    private Vector3 sigScale;
    private Vector3 sigBodyScale;
    private Vector3 dims;
    private Vector3 relPosition;
    private Quaternion relRotation = Quaternion.Identity;
    // A static collider's pose as last handed to its body.
    private Vector3 placedPosition;
    private Quaternion placedRotation;

    internal ColliderBinding(Collider collider, BodyBinding? owner)
    {
        Collider = collider;
        Owner = owner;
        IsTrigger = collider.IsTrigger;
        SurfaceGroup = collider.SurfaceGroup;
        Parent = collider.SceneObject.Parent;
    }

    /// <summary>Id used to pair contacts: the body's component id, or the collider's own for a static collider.</summary>
    internal long SideId => Owner is null ? Collider.Id : Owner.Rb.Id;

    /// <summary>The object whose components hear about contacts of this side: the body's object, or the collider's own when static.</summary>
    internal SceneObject Receiver => Owner is null ? Collider.SceneObject : Owner.Rb.SceneObject;

    internal SceneObject Object => Collider.SceneObject;

    /// <summary>Creates the shape and puts it into <paramref name="world"/>.</summary>
    internal void Attach(Jitter2.World world)
    {
        dims = ComputeDims();
        Inner = CreateShape(dims);
        if (Owner is null)
        {
            StaticBody = PhysicsWorld.WithRoom(world.CreateRigidBody(), 8);
            StaticBody.Tag = this;
            if (!IsTrigger) StaticBody.AddShape(Inner, MassInertiaUpdateMode.Preserve);
            Shape = Inner;
            PlaceStatic();
            StaticBody.MotionType = MotionType.Static;
            StaticBody.Friction = 0.4f;
        }
        else
        {
            ComputeRelativePose(out relPosition, out relRotation);
            Shape = NeedsTransform(relPosition, relRotation) ? Wrap(Inner, relPosition, relRotation) : Inner;
            if (!IsTrigger) Owner.Body.AddShape(Shape, MassInertiaUpdateMode.Preserve);
            Owner.MassDirty = true;
            var body = Owner.Rb.SceneObject;
            Direct = Object == body || Object.Parent == body;
        }
        Version = Object.TransformVersion;
        RecordSignature();
    }

    /// <summary>
    /// Puts a binding that was switched off back into <paramref name="world"/> with its old shape, now on <paramref name="owner"/>;
    /// false when it cannot be (another body, another parent, a trigger flag changed, a new kind of placement), and it must be built anew.
    /// </summary>
    internal bool Reattach(Jitter2.World world, BodyBinding? owner)
    {
        if (owner != Owner || IsTrigger != Collider.IsTrigger || SurfaceGroup != Collider.SurfaceGroup || Object.Parent != Parent) return false;
        if (Owner is null)
        {
            if (StaticBody is null) return false;
            if (!IsTrigger) StaticBody.AddShape(Inner, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            if (!Owner.InWorld) return false;
            if (!IsTrigger) Owner.Body.AddShape(Shape, MassInertiaUpdateMode.Preserve);
            Owner.MassDirty = true;
        }
        InWorld = true;
        // Follow whatever moved or resized while it was off; the bounds in the broad phase follow too.
        if (!Refresh(world, forQuery: true))
        {
            Detach(world);
            return false;
        }
        Version = Object.TransformVersion;
        return true;
    }

    /// <summary>Frees a binding that was kept switched off (its static body leaves the world).</summary>
    internal void Drop(Jitter2.World world)
    {
        InWorld = false;
        if (StaticBody is null) return;
        world.Remove(StaticBody);
        StaticBody = null;
    }

    /// <summary>Whether a direct collider's local placement or the body's scale changed since the last refresh.</summary>
    internal bool SignatureChanged()
    {
        var o = Object;
        var bodyScale = Owner!.Rb.SceneObject.LossyScale;
        if (bodyScale != sigBodyScale) return true;
        if (o == Owner.Rb.SceneObject) return false;
        return o.LocalPosition != sigPosition || o.LocalRotation != sigRotation || o.LocalScale != sigScale || o.Parent != Parent;
    }

    private void RecordSignature()
    {
        if (!Direct) return;
        var o = Object;
        sigBodyScale = Owner!.Rb.SceneObject.LossyScale;
        sigPosition = o.LocalPosition;
        sigRotation = o.LocalRotation;
        sigScale = o.LocalScale;
    }

    /// <summary>Takes the shape (or the static body) out of <paramref name="world"/>; with <paramref name="keep"/> a static
    /// collider's body stays, without its shape, for <see cref="Reattach"/>.</summary>
    internal void Detach(Jitter2.World world, bool keep = false)
    {
        InWorld = false;
        if (StaticBody is not null)
        {
            if (keep)
            {
                if (!IsTrigger) StaticBody.RemoveShape(Inner, MassInertiaUpdateMode.Preserve);
                return;
            }
            world.Remove(StaticBody);
            StaticBody = null;
        }
        else if (Owner is not null && Owner.InWorld)
        {
            if (!IsTrigger) Owner.Body.RemoveShape(Shape, MassInertiaUpdateMode.Preserve);
            Owner.MassDirty = true;
        }
    }

    /// <summary>
    /// Called when the object's transform version moved or the collider's fields changed: follows the world scale, the offset from
    /// the body and, for a static collider, the object's placement. Returns false when the collider must be bound anew.
    /// </summary>
    internal bool Refresh(Jitter2.World world, bool forQuery)
    {
        Refreshes++;
        GeometryDirty = false;
        var o = Object;
        // Moved to another parent: it may belong to another body now.
        if ((Owner is null || o != Owner.Rb.SceneObject) && o.Parent != Parent) return false;

        var newDims = ComputeDims();
        var resized = newDims != dims;
        if (resized)
        {
            dims = newDims;
            Resize(newDims);
        }

        if (Owner is null)
        {
            PlaceStatic();
            if (forQuery && !IsTrigger) world.DynamicTree.Update(Shape);
            return true;
        }

        ComputeRelativePose(out var p, out var r);
        var moved = !SamePose(p, r);
        if (moved)
        {
            var wantTransform = NeedsTransform(p, r);
            var hasTransform = Shape is BoundTransformed;
            if (wantTransform != hasTransform) return false;
            relPosition = p;
            relRotation = r;
            if (Shape is BoundTransformed t)
            {
                t.Translation = p.ToJ();
                t.Transformation = JMatrix.CreateFromQuaternion(r.ToJ());
            }
        }
        if (resized || moved)
        {
            Owner.MassDirty = true;
            // Jitter2 keeps stale contact points after a shape changes; writing the position clears them and wakes the body.
            Owner.Body.Position = Owner.Body.Position;
        }
        RecordSignature();
        return true;
    }

    /// <summary>
    /// Whether <paramref name="world"/> lies inside this shape, at least <paramref name="margin"/> in from its sides and anywhere
    /// within its height (up to <paramref name="margin"/> above or below), where the shape stands now in the Jitter2 world.
    /// </summary>
    /// <remarks>Called from inside the world step: reads the Jitter2 body's pose and this binding's own fields only.</remarks>
    internal bool Holds(Vector3 world, float margin)
    {
        var body = StaticBody ?? Owner!.Body;
        var local = Vector3.Transform(world - body.Position.ToNumerics(), Quaternion.Conjugate(body.Orientation.ToNumerics()));
        if (Owner is not null) local = Vector3.Transform(local - relPosition, Quaternion.Conjugate(relRotation));
        switch (Collider)
        {
            case SphereCollider:
                var r = dims.X - margin;
                return r > 0f && local.LengthSquared() < r * r;
            case BoxCollider:
                return MathF.Abs(local.X) < dims.X / 2 - margin && MathF.Abs(local.Z) < dims.Z / 2 - margin
                    && MathF.Abs(local.Y) <= dims.Y / 2 + margin;
            default:
                var rc = dims.X - margin;
                return rc > 0f && local.X * local.X + local.Z * local.Z < rc * rc && MathF.Abs(local.Y) <= dims.Y / 2 + margin;
        }
    }

    /// <summary>The shape's local up axis (+Y) in world space, where it stands now in the Jitter2 world.</summary>
    internal Vector3 Up()
    {
        var turn = (StaticBody ?? Owner!.Body).Orientation.ToNumerics();
        if (Owner is not null) turn *= relRotation;
        return Vector3.Transform(Vector3.UnitY, turn);
    }

    private void PlaceStatic()
    {
        var o = Object;
        placedPosition = o.TransformPoint(Collider.Center);
        placedRotation = o.Rotation;
        StaticBody!.Position = placedPosition.ToJ();
        StaticBody.Orientation = placedRotation.ToJ();
    }

    /// <summary>
    /// Whether a static collider whose object's transform changed would still be placed and sized exactly as it stands: an
    /// ornament turning about its own centre moves nothing a sphere shows, and placing it again would only re-insert it into
    /// the broad phase and make the trigger test take up the statics anew.
    /// </summary>
    internal bool StaticUnchanged()
    {
        var o = Object;
        if (o.Parent != Parent || ComputeDims() != dims) return false;
        if (o.TransformPoint(Collider.Center) != placedPosition) return false;
        return Collider is SphereCollider || o.Rotation == placedRotation;
    }

    private Vector3 ComputeDims()
    {
        var s = Vector3.Abs(Object.LossyScale);
        return Collider switch
        {
            SphereCollider sc => new Vector3(Clamp(sc.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))), 0, 0),
            BoxCollider bc => new Vector3(Clamp(bc.Size.X * s.X), Clamp(bc.Size.Y * s.Y), Clamp(bc.Size.Z * s.Z)),
            CylinderCollider cc => new Vector3(Clamp(cc.Radius * MathF.Max(s.X, s.Z)), Clamp(cc.Height * s.Y), 0),
            _ => throw new NotSupportedException($"Collider kind {Collider.GetType().Name} is not supported."),
        };

        static float Clamp(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), MinSize) : MinSize;
    }

    private RigidBodyShape CreateShape(Vector3 d) => Collider switch
    {
        SphereCollider => new BoundSphere(this, d.X),
        BoxCollider => new BoundBox(this, d.ToJ()),
        _ => new BoundCylinder(this, d.Y, d.X),
    };

    private void Resize(Vector3 d)
    {
        switch (Inner)
        {
            case BoundSphere s: s.Radius = d.X; break;
            case BoundBox b: b.Size = d.ToJ(); break;
            case BoundCylinder c: c.Radius = d.X; c.Height = d.Y; break;
        }
        if (Owner is null) StaticBody!.Position = StaticBody.Position;
    }

    private BoundTransformed Wrap(RigidBodyShape inner, Vector3 p, Quaternion r) =>
        new(this, inner, p.ToJ(), JMatrix.CreateFromQuaternion(r.ToJ()));

    private void ComputeRelativePose(out Vector3 position, out Quaternion rotation)
    {
        var body = Owner!.Rb.SceneObject;
        var o = Object;
        var inv = Quaternion.Conjugate(body.Rotation);
        position = Vector3.Transform(o.TransformPoint(Collider.Center) - body.Position, inv);
        rotation = o == body ? Quaternion.Identity : Quaternion.Normalize(inv * o.Rotation);
    }

    /// <summary>Whether the shape needs an offset or a turn relative to its body; turns a sphere (or a cylinder about its axis) cannot show are ignored.</summary>
    private bool NeedsTransform(Vector3 p, Quaternion r)
    {
        if (p.LengthSquared() > PoseEpsilon * PoseEpsilon) return true;
        return !RotationInvisible(r, Quaternion.Identity);
    }

    private bool SamePose(Vector3 p, Quaternion r) =>
        Vector3.DistanceSquared(p, relPosition) <= PoseEpsilon * PoseEpsilon && RotationInvisible(r, relRotation);

    private bool RotationInvisible(Quaternion a, Quaternion b)
    {
        switch (Collider)
        {
            case SphereCollider:
                return true;
            case CylinderCollider:
                var ya = Vector3.Transform(Vector3.UnitY, a);
                var yb = Vector3.Transform(Vector3.UnitY, b);
                return Vector3.DistanceSquared(ya, yb) <= 1e-9f;
            default:
                return MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;
        }
    }
}
