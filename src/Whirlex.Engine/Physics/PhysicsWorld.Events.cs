using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Whirlex.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly record struct PairKey(long A, long B);

    private readonly record struct TouchInfo(ColliderBinding A, ColliderBinding B, Vector3 Point, bool Missing = false);

    private readonly record struct OverlapInfo(ColliderBinding Trigger, ColliderBinding Other);

    /// <summary>A copied event: the Jitter2 data it came from is gone (or recycled) by the time it is delivered.</summary>
    /// <remarks>The lives are the bindings' <see cref="ColliderBinding.Life"/> when the event was seen: a collider switched off
    /// and on again before its turn reuses its binding, and must still lose the event.</remarks>
    private readonly record struct PendingEvent(bool IsTrigger, long Key1, long Key2, ColliderBinding A, ColliderBinding B, Vector3 Point, int LifeA, int LifeB);

    // Sized for a busy match from the start: growing on the first crowded step would allocate mid-match.
    private const int PairCapacity = 256;
    private Dictionary<PairKey, TouchInfo> touchingNow = new(PairCapacity);
    private Dictionary<PairKey, TouchInfo> touchingBefore = new(PairCapacity);
    private Dictionary<PairKey, OverlapInfo> overlapsNow = new(PairCapacity);
    private Dictionary<PairKey, OverlapInfo> overlapsBefore = new(PairCapacity);
    private List<PendingEvent> events = new(PairCapacity / 4);
    private List<PendingEvent> dispatching = new(PairCapacity / 4);
    private readonly List<PairKey> forgetBuffer = new(PairCapacity / 4);

    private static readonly Comparison<PendingEvent> EventOrder = static (x, y) =>
    {
        if (x.IsTrigger != y.IsTrigger) return x.IsTrigger ? 1 : -1;
        var c = x.Key1.CompareTo(y.Key1);
        return c != 0 ? c : x.Key2.CompareTo(y.Key2);
    };

    /// <summary>
    /// Delivers the contact-begin and trigger-entry events of the last <see cref="Step"/>, in their sorted order. An event is
    /// dropped when either collider has left the world, or its object is inactive or about to be destroyed, by the time its turn comes.
    /// </summary>
    internal void DispatchEvents()
    {
        if (events.Count == 0) return;
        (events, dispatching) = (dispatching, events);
        dispatching.Sort(EventOrder);
        foreach (var e in dispatching)
        {
            if (!Live(e.A, e.LifeA) || !Live(e.B, e.LifeB)) continue;
            if (e.IsTrigger)
            {
                DeliverTrigger(e.A.Object, e.B.Collider);
                DeliverTrigger(e.B.Receiver, e.A.Collider);
            }
            else
            {
                DeliverContact(e.A.Receiver, new Contact(e.B.Collider, e.B.Owner?.Rb, e.Point));
                DeliverContact(e.B.Receiver, new Contact(e.A.Collider, e.A.Owner?.Rb, e.Point));
            }
        }
        dispatching.Clear();
    }

    private static bool Live(ColliderBinding b, int life) =>
        b.Life == life && b.InWorld && b.Collider.IsActiveAndEnabled && !b.Object.DestroyPending;

    private void DeliverContact(SceneObject receiver, Contact contact)
    {
        if (receiver.IsDestroyed || !receiver.ActiveInHierarchy) return;
        var list = SnapshotComponents(receiver);
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsActiveAndEnabled) c.OnContactBegin(contact);
            }
        }
        finally { ReturnSnapshot(list); }
    }

    private void DeliverTrigger(SceneObject receiver, Collider other)
    {
        if (receiver.IsDestroyed || !receiver.ActiveInHierarchy) return;
        var list = SnapshotComponents(receiver);
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsActiveAndEnabled) c.OnTriggerEnter(other);
            }
        }
        finally { ReturnSnapshot(list); }
    }

    // A handler may add or remove components on the receiver; delivery walks a copy. The copies are reused (a match delivers
    // events most frames), with a fresh one whenever a handler's own code reaches a delivery while the last one is still walked.
    private readonly Stack<List<Component>> snapshots = Snapshots();

    private static Stack<List<Component>> Snapshots()
    {
        var stack = new Stack<List<Component>>(4);
        for (var i = 0; i < 4; i++) stack.Push(new List<Component>(16));
        return stack;
    }

    private List<Component> SnapshotComponents(SceneObject o)
    {
        var list = snapshots.Count > 0 ? snapshots.Pop() : [];
        list.AddRange(o.Components);
        return list;
    }

    private void ReturnSnapshot(List<Component> list)
    {
        list.Clear();
        snapshots.Push(list);
    }

    /// <summary>Reads the touching pairs off Jitter2's arbiters and records the pairs that were not touching a step ago.</summary>
    private void CollectContacts()
    {
        touchingNow.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body;
            foreach (var arbiter in body.Contacts)
            {
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                // Each dynamic pair is seen from both bodies; read it from the first one only.
                if (b1 != body && b1.Tag is BodyBinding) continue;
                ref var data = ref arbiter.Handle.Data;
                var s1 = ShapeOf(b1, data.Key.Key1);
                var s2 = ShapeOf(b2, data.Key.Key2);
                if (s1 is null || s2 is null)
                {
                    s1 = ShapeOf(b1, data.Key.Key2);
                    s2 = ShapeOf(b2, data.Key.Key1);
                    if (s1 is null || s2 is null) continue;
                }
                if (s1.IsTrigger || s2.IsTrigger) continue;
                var id1 = s1.SideId;
                var id2 = s2.SideId;
                if (id1 == id2) continue;
                if (id1 > id2)
                {
                    (s1, s2) = (s2, s1);
                    (id1, id2) = (id2, id1);
                }
                var key = new PairKey(id1, id2);
                if (touchingNow.TryGetValue(key, out var seen) && !Before(s1, s2, seen)) continue;
                touchingNow[key] = new TouchInfo(s1, s2, ContactPoint(b1, ref data));
            }
        }
        // Jitter2 drops an arbiter when its contact points drift apart and makes it again a step later (a body resting with
        // no penetration that starts to roll does this); a pair missing for a single step has not separated.
        foreach (var (key, info) in touchingBefore)
            if (!info.Missing && !touchingNow.ContainsKey(key)) touchingNow[key] = info with { Missing = true };
        foreach (var (key, info) in touchingNow)
        {
            if (touchingBefore.ContainsKey(key)) continue;
            var a = info.A.Collider.Id;
            var b = info.B.Collider.Id;
            events.Add(new PendingEvent(false, Math.Min(a, b), Math.Max(a, b), info.A, info.B, info.Point, info.A.Life, info.B.Life));
        }
        (touchingBefore, touchingNow) = (touchingNow, touchingBefore);
    }

    // Several colliders of two bodies may touch at once; the pair with the lowest collider ids speaks for them.
    private static bool Before(ColliderBinding a, ColliderBinding b, TouchInfo seen)
    {
        var c = a.Collider.Id.CompareTo(seen.A.Collider.Id);
        return c < 0 || (c == 0 && b.Collider.Id < seen.B.Collider.Id);
    }

    private static Vector3 ContactPoint(Jitter2.Dynamics.RigidBody body1, ref ContactData data)
    {
        var mask = data.UsageMask;
        JVector rel;
        if ((mask & ContactData.MaskContact0) != 0) rel = data.Contact0.RelativePosition1;
        else if ((mask & ContactData.MaskContact1) != 0) rel = data.Contact1.RelativePosition1;
        else if ((mask & ContactData.MaskContact2) != 0) rel = data.Contact2.RelativePosition1;
        else if ((mask & ContactData.MaskContact3) != 0) rel = data.Contact3.RelativePosition1;
        else return body1.Position.ToNumerics();
        return (body1.Position + rel).ToNumerics();
    }

    /// <summary>Notes that a solid collider overlaps a trigger in this step.</summary>
    private void RecordOverlap(ColliderBinding trigger, ColliderBinding other) =>
        overlapsNow[new PairKey(trigger.Collider.Id, other.Collider.Id)] = new OverlapInfo(trigger, other);

    private void CollectTriggers()
    {
        foreach (var (key, info) in overlapsNow)
        {
            if (overlapsBefore.ContainsKey(key)) continue;
            events.Add(new PendingEvent(true, key.A, key.B, info.Trigger, info.Other, info.Other.Object.Position, info.Trigger.Life, info.Other.Life));
        }
        (overlapsBefore, overlapsNow) = (overlapsNow, overlapsBefore);
        overlapsNow.Clear();
    }

    /// <summary>A collider left the world: it leaves every trigger pair it was in.</summary>
    private void ForgetCollider(long colliderId)
    {
        if (overlapsBefore.Count == 0) return;
        forgetBuffer.Clear();
        foreach (var key in overlapsBefore.Keys)
            if (key.A == colliderId || key.B == colliderId) forgetBuffer.Add(key);
        foreach (var key in forgetBuffer) overlapsBefore.Remove(key);
    }

    /// <summary>A side (body or static collider) left the world: it leaves every touching pair it was in.</summary>
    private void ForgetSide(long sideId)
    {
        if (touchingBefore.Count == 0) return;
        forgetBuffer.Clear();
        foreach (var key in touchingBefore.Keys)
            if (key.A == sideId || key.B == sideId) forgetBuffer.Add(key);
        foreach (var key in forgetBuffer) touchingBefore.Remove(key);
    }

    private void ClearEvents()
    {
        touchingNow.Clear();
        touchingBefore.Clear();
        overlapsNow.Clear();
        overlapsBefore.Clear();
        events.Clear();
    }

    /// <summary>
    /// Keeps pairs that can never matter out of Jitter2's pair list: two shapes of one body, and any pair with a trigger (triggers
    /// are tested by <see cref="DetectTriggerOverlaps"/>). It must give the same answer for a pair for as long as both shapes
    /// live, which holds: a collider that turns into a trigger (or back), or changes its surface group, gets a new shape. Two pieces
    /// of one seamless surface never meet either.
    /// </summary>
    internal static bool PairFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Every shape in the tree is one of the engine's, which answer without a cast to the base class.
        var ba = BoundShapes.BindingOf(proxyA, out var boundA);
        var bb = BoundShapes.BindingOf(proxyB, out var boundB);
        if (boundA is null || boundB is null)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (a.RigidBody == b.RigidBody) return false;
        }
        else if (boundA.RigidBody == boundB.RigidBody) return false;
        if (ba is { IsTrigger: true } || bb is { IsTrigger: true }) return false;
        return ba is null || bb is null || ba.SurfaceGroup == 0 || ba.SurfaceGroup != bb.SurfaceGroup;
    }
}
