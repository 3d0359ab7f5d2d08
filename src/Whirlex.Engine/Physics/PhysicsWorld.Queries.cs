using System.Numerics;
using Jitter2.Collision;

namespace Whirlex.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private List<RaycastHit>? rayResults;
    private bool rayTriggers;
    private Vector3 rayFrom;
    private Vector3 rayDirection;
    private float rayLength;

    private static readonly Comparison<RaycastHit> HitOrder = static (a, b) =>
    {
        var c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider.Id.CompareTo(b.Collider.Id);
    };

    /// <summary>
    /// Every collider the segment from <paramref name="from"/> to <paramref name="to"/> enters, nearest first (ties by creation
    /// order), written into <paramref name="results"/> (cleared first).
    /// </summary>
    /// <remarks>
    /// Every collider in the world counts (there are no layers). Triggers are left out unless <paramref name="includeTriggers"/>.
    /// A collider that contains <paramref name="from"/> is not entered and is not reported; one entered exactly at
    /// <paramref name="to"/> is not reported either. Colliders enabled or moved by code earlier in the frame are seen.
    /// A segment of zero length reports nothing.
    /// </remarks>
    public void RaycastAll(Vector3 from, Vector3 to, List<RaycastHit> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed) return;
        var direction = to - from;
        var length = direction.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length)) return;
        Prepare(forQuery: true);
        rayResults = results;
        rayTriggers = includeTriggers;
        rayFrom = from;
        rayDirection = direction;
        rayLength = length;
        try
        {
            world.DynamicTree.RayCast(from.ToJ(), direction.ToJ(), 1f, rayPre, rayPost, out _, out _, out _);
            if (includeTriggers) RaycastTriggers();
        }
        finally
        {
            rayResults = null;
        }
        results.Sort(HitOrder);
    }

    // Trigger shapes stay out of Jitter2's broad phase (see ColliderBinding), so a ray that asks for them tries each one.
    private void RaycastTriggers()
    {
        for (var i = 0; i < statics.Count; i++)
            if (statics[i].IsTrigger) RaycastTrigger(statics[i], statics[i].StaticBody!);
        for (var i = 0; i < bodies.Count; i++)
        {
            var list = bodies[i].Colliders;
            for (var k = 0; k < list.Count; k++)
                if (list[k].IsTrigger) RaycastTrigger(list[k], bodies[i].Body);
        }
    }

    private void RaycastTrigger(ColliderBinding trigger, Jitter2.Dynamics.RigidBody body)
    {
        var shape = trigger.Shape;
        ref var data = ref body.Data;
        var origin = rayFrom.ToJ();
        var direction = rayDirection.ToJ();
        if (!NarrowPhase.RayCast(shape, data.Orientation, data.Position, origin, direction, out var lambda, out var normal)) return;
        // As in the broad phase's ray: only what the segment enters before its end, and nothing that holds its start.
        if (!(lambda <= 1f)) return;
        RayPost(new DynamicTree.RayCastResult { Entity = shape, Lambda = lambda, Normal = normal });
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is IBoundShape s && s.Binding.InWorld && (rayTriggers || !s.Binding.IsTrigger);

    // Records the hit and refuses it, so that Jitter2 goes on to the next shape on the segment.
    private bool RayPost(DynamicTree.RayCastResult hit)
    {
        if (hit.Lambda <= 0f && hit.Normal.X == 0f && hit.Normal.Y == 0f && hit.Normal.Z == 0f) return false;
        if (hit.Entity is IBoundShape s && rayResults is not null)
            rayResults.Add(new RaycastHit(s.Binding.Collider, rayFrom + rayDirection * hit.Lambda, hit.Lambda * rayLength));
        return false;
    }
}
