using System.Numerics;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Whirlex.Engine.Physics;

/// <summary>
/// The physics world of one scene, on Jitter2: one Jitter2 body per <see cref="Rigidbody"/> (its colliders are its shapes) and
/// one static Jitter2 body per collider without a body.
/// </summary>
/// <remarks>
/// <para>The scene calls <see cref="Step"/> once per physics step, after every <see cref="Component.FixedTick"/>, and then
/// <see cref="DispatchEvents"/>. The world steps single-threaded in Jitter2's deterministic solve mode with sleeping switched off,
/// so the same seed and input repeat the same run bit for bit.</para>
/// <para>Contact-begin: when two solid sides start touching (a side is a body, or a static collider), both sides' receiver
/// objects (the body's object, or the static collider's own object) get <see cref="Component.OnContactBegin"/> with the other
/// side; while they stay in touch nothing more is reported (a touch that Jitter2 drops for a single step and makes again is not
/// a separation). Trigger entry: when a solid collider starts overlapping a trigger,
/// the trigger's object gets <see cref="Component.OnTriggerEnter"/> with the entering collider, and the entering side's receiver
/// object gets it with the trigger. Each pair of colliders enters once; a body with two colliders in one trigger enters twice.
/// Overlaps are measured at the start of each step (on the positions the previous step left), so an entry is seen one step
/// after the shapes first overlap. Only pairs with a dynamic body on at least one side are tested: a kinematic body or a static
/// collider meets no other kinematic body or static collider, for contacts and triggers alike.</para>
/// <para>Events are collected during the step, sorted (contacts by the two colliders' ids, then entries by trigger id and
/// entering collider id) and delivered after it, to components that are enabled on active objects, in the order of their
/// objects' component lists. Handlers may destroy objects, switch them off, move them or change velocities: an event whose
/// collider has meanwhile left the world (switched off, inactive, destroyed) is dropped. A collider that leaves the world leaves
/// every pair it was in, so coming back reports anew.</para>
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Scene scene;
    private readonly World world;
    private readonly List<BodyBinding> bodies = [];
    private readonly List<ColliderBinding> statics = [];

    // Moves on whenever a static collider joins, leaves, moves or changes shape: what the trigger test keeps of the statics is
    // good for as long as it stays the same.
    private int staticsVersion;
    private readonly List<Rigidbody> pendingBodies = [];
    private List<Collider> pendingColliders = [];
    private List<Collider> flushing = [];
    private readonly List<Collider> rebinds = [];
    private Vector3 gravity = new(0, -9.81f, 0);
    private bool disposed;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = gravity.ToJ(),
        };
        world.DynamicTree.Filter = PairFilter;
        // Jitter2's own filter only smooths triangle meshes, which the engine never makes.
        world.NarrowPhaseFilter = new SeamFilter(seamPieces);
        ShrinkPairTable(world.DynamicTree);
        FillPools(world);
        rayPre = RayPre;
        rayPost = RayPost;
    }

    /// <summary>Gravity in units per second squared, for every body whose <see cref="Rigidbody.UseGravity"/> is on.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (!disposed) world.Gravity = value.ToJ();
        }
    }

    /// <summary>Number of bodies and static colliders currently in the world (for diagnostics).</summary>
    public int BodyCount => bodies.Count + statics.Count;

    /// <summary>Times a static collider was placed or sized anew after its object changed (for tests and measurements).</summary>
    internal long StaticRefreshes { get; private set; }

    /// <summary>Jitter2 bodies in the world, the kept bodies of switched-off static colliders included.</summary>
    internal int JitterBodyCount => world.RigidBodies.Count;

    /// <summary>
    /// One physics step of <paramref name="dt"/> seconds: builds what was enabled since the last step, pushes transforms that code
    /// moved, applies forces and drag, steps Jitter2, copies poses back into the objects and collects contact and trigger events.
    /// </summary>
    internal void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
        Prepare(forQuery: false);
        // Nothing can move or meet without a body (menus, empty scenes).
        if (bodies.Count == 0 && touchingBefore.Count == 0 && overlapsBefore.Count == 0) return;
        ApplyDynamics(dt);
        DetectTriggerOverlaps();
        world.Step(dt, false);
        WriteBack();
        CollectContacts();
        CollectTriggers();
    }

    /// <summary>Builds pending bodies and colliders, then pushes moved transforms and changed shapes into the world.</summary>
    private void Prepare(bool forQuery)
    {
        Flush();
        for (var i = 0; i < bodies.Count; i++) SyncBody(bodies[i], forQuery);
        for (var i = 0; i < statics.Count; i++)
        {
            var s = statics[i];
            var v = s.Object.TransformVersion;
            if (v == s.Version && !s.GeometryDirty) continue;
            s.Version = v;
            if (!s.GeometryDirty && s.StaticUnchanged()) continue;
            staticsVersion++;
            StaticRefreshes++;
            if (!s.Refresh(world, forQuery)) rebinds.Add(s.Collider);
        }
        if (rebinds.Count > 0)
        {
            foreach (var c in rebinds) Rebind(c);
            rebinds.Clear();
            Flush();
        }
    }

    private void SyncBody(BodyBinding b, bool forQuery)
    {
        var o = b.Rb.SceneObject;
        if (b.MovedByCode())
        {
            // Code moved the object (teleport, placement after creation, a kinematic or scripted move).
            b.Body.Position = o.Position.ToJ();
            b.Body.Orientation = o.Rotation.ToJ();
            b.LastPosition = b.Body.Position;
            b.LastOrientation = b.Body.Orientation;
            b.RecordPose();
            if (forQuery)
                foreach (var shape in b.Body.Shapes) world.DynamicTree.Update(shape);
        }
        var list = b.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Direct)
            {
                if (!c.GeometryDirty && !c.SignatureChanged()) continue;
            }
            else
            {
                var cv = c.Object.TransformVersion;
                if (cv == c.Version && !c.GeometryDirty) continue;
                c.Version = cv;
            }
            if (!c.Refresh(world, forQuery)) rebinds.Add(c.Collider);
        }
        if (b.MassDirty) b.ApplyMass();
    }

    private void ApplyDynamics(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rb = b.Rb;
            if (rb.IsKinematic) continue;
            var body = b.Body;
            var force = rb.pendingForce;
            var drag = rb.Drag;
            if (force != Vector3.Zero || drag > 0f)
            {
                var v = body.Velocity.ToNumerics();
                if (force != Vector3.Zero)
                {
                    v += force * (dt / rb.Mass);
                    rb.pendingForce = Vector3.Zero;
                }
                if (drag > 0f) v *= 1f / (1f + drag * dt);
                body.Velocity = v.ToJ();
            }
            var angularDrag = rb.AngularDrag;
            if (angularDrag > 0f) body.AngularVelocity = body.AngularVelocity * (1f / (1f + angularDrag * dt));
        }
    }

    private void WriteBack()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var body = b.Body;
            var p = body.Position;
            var q = body.Orientation;
            if (p.Equals(b.LastPosition) && q.Equals(b.LastOrientation)) continue;
            b.LastPosition = p;
            b.LastOrientation = q;
            var o = b.Rb.SceneObject;
            if (o.Parent is null)
            {
                o.LocalPosition = p.ToNumerics();
                o.LocalRotation = q.ToNumerics();
            }
            else
            {
                o.Position = p.ToNumerics();
                o.Rotation = q.ToNumerics();
            }
            b.RecordPose();
            // Deeper children moved with the body; that is not a change made by code.
            var list = b.Colliders;
            for (var k = 0; k < list.Count; k++)
                if (!list[k].Direct) list[k].Version = list[k].Object.TransformVersion;
        }
    }

    // ---- registration -------------------------------------------------------------------------------------------------

    internal void Register(Rigidbody rb)
    {
        if (disposed || rb.binding is not null || pendingBodies.Contains(rb)) return;
        pendingBodies.Add(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        pendingBodies.Remove(rb);
        var b = rb.binding;
        if (b is null) return;
        rb.binding = null;
        b.InWorld = false;
        RemoveAt(bodies, b.Index);
        foreach (var c in b.Colliders)
        {
            c.InWorld = false;
            c.Collider.binding = null;
            RemoveSeamPiece(c);
            ForgetCollider(c.Collider.Id);
            // Still enabled colliders fall to the next body up, or become static.
            if (c.Collider.IsActiveAndEnabled) AddPending(c.Collider);
        }
        b.Colliders.Clear();
        ForgetSide(rb.Id);
        if (!disposed) world.Remove(b.Body);
    }

    internal void Register(Collider c)
    {
        if (disposed || c.binding is not null) return;
        AddPending(c);
    }

    // A collider switched off keeps its shape (and a static one its Jitter2 body, empty) for when it comes on again: bots' eyes,
    // crates and pellets go off and on all match long, and building them anew each time was most of a match's garbage.
    internal void Unregister(Collider c)
    {
        pendingColliders.Remove(c);
        var cb = c.binding;
        if (cb is null) return;
        Unbind(cb, park: true);
    }

    /// <summary>Lets go of what a destroyed collider kept for coming back.</summary>
    internal void Discard(Collider c)
    {
        pendingColliders.Remove(c);
        if (c.binding is { } cb) Unbind(cb);
        if (c.parked is not { } parked) return;
        c.parked = null;
        if (!disposed) parked.Drop(world);
    }

    /// <summary>Takes the collider out and builds it again at the next flush.</summary>
    internal void Rebind(Collider c)
    {
        if (c.binding is { } cb) Unbind(cb);
        if (c.IsActiveAndEnabled) AddPending(c);
    }

    private void AddPending(Collider c)
    {
        if (!pendingColliders.Contains(c)) pendingColliders.Add(c);
    }

    private void Unbind(ColliderBinding cb, bool park = false)
    {
        var c = cb.Collider;
        c.binding = null;
        cb.Life++;
        if (cb.Owner is { } owner)
        {
            var i = owner.Colliders.IndexOf(cb);
            if (i >= 0) owner.Colliders.RemoveAt(i);
        }
        else
        {
            RemoveAt(statics, cb.Index);
            staticsVersion++;
        }
        RemoveSeamPiece(cb);
        if (!disposed) cb.Detach(world, park);
        cb.InWorld = false;
        if (park && !disposed) c.parked = cb;
        ForgetCollider(c.Id);
        if (cb.Owner is null) ForgetSide(c.Id);
        else if (cb.Owner.InWorld && cb.Owner.MassDirty) cb.Owner.ApplyMass();
    }

    private static void RemoveAt(List<BodyBinding> list, int index)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index].Index = index;
        }
        list.RemoveAt(last);
    }

    private static void RemoveAt(List<ColliderBinding> list, int index)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index].Index = index;
        }
        list.RemoveAt(last);
    }

    /// <summary>Builds the bodies and colliders enabled since the last flush, in creation order.</summary>
    private void Flush()
    {
        if (pendingBodies.Count > 0)
        {
            pendingBodies.Sort(static (a, b) => a.Id.CompareTo(b.Id));
            var batch = pendingBodies.ToArray();
            pendingBodies.Clear();
            foreach (var rb in batch)
            {
                if (rb.binding is not null || !rb.IsActiveAndEnabled) continue;
                var body = WithRoom(world.CreateRigidBody(), 16);
                var b = new BodyBinding(rb, body, rb.StoredVelocity, rb.StoredAngularVelocity) { Index = bodies.Count };
                bodies.Add(b);
                rb.binding = b;
                // Colliders below that were static (or waiting for this body) now belong to it.
                foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
                {
                    if (!c.IsActiveAndEnabled) continue;
                    if (c.AttachedRigidbody != rb) continue;
                    if (c.binding is { } cb) Unbind(cb);
                    AddPending(c);
                }
            }
        }
        if (pendingColliders.Count > 0)
        {
            pendingColliders.Sort(static (a, b) => a.Id.CompareTo(b.Id));
            // Swapped rather than copied: a collider switched back on (a bot's eye after a ram) comes through here mid-match.
            (pendingColliders, flushing) = (flushing, pendingColliders);
            foreach (var c in flushing)
            {
                if (c.binding is not null || !c.IsActiveAndEnabled) continue;
                Bind(c);
            }
            flushing.Clear();
            foreach (var b in bodies)
                if (b.MassDirty) b.ApplyMass();
        }
    }

    private void Bind(Collider c)
    {
        var rb = c.AttachedRigidbody;
        BodyBinding? owner = null;
        if (rb is not null)
        {
            // A body that is switched off takes its colliders with it; they come back when it is enabled.
            if (rb.binding is null) return;
            owner = rb.binding;
        }
        var cb = c.parked;
        c.parked = null;
        if (cb is not null && !cb.Reattach(world, owner))
        {
            cb.Drop(world);
            cb = null;
        }
        if (cb is null)
        {
            cb = new ColliderBinding(c, owner);
            cb.Attach(world);
        }
        c.binding = cb;
        AddSeamPiece(cb);
        if (owner is not null) owner.Colliders.Add(cb);
        else
        {
            cb.Index = statics.Count;
            statics.Add(cb);
            staticsVersion++;
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var b in bodies)
        {
            b.InWorld = false;
            b.Rb.binding = null;
            foreach (var c in b.Colliders)
            {
                c.InWorld = false;
                c.Collider.binding = null;
            }
        }
        foreach (var s in statics)
        {
            s.InWorld = false;
            s.Collider.binding = null;
        }
        bodies.Clear();
        statics.Clear();
        seamPieces.Clear();
        pendingBodies.Clear();
        pendingColliders.Clear();
        ClearEvents();
        world.Dispose();
    }

    /// <summary>The side object of a Jitter2 body: its body binding, or the static collider binding.</summary>
    private static ColliderBinding? ShapeOf(JBody body, ulong shapeId) => body.Tag switch
    {
        ColliderBinding s => s.Shape.ShapeId == shapeId ? s : null,
        BodyBinding b => b.FindShape(shapeId),
        _ => null,
    };
}
