using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Whirlex.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A collider as the trigger test sees it for one step: its body and world bounds.</summary>
    private struct Probe
    {
        public ColliderBinding Binding;
        public JBody Body;
        public JBoundingBox Box;
        public bool Dynamic;
    }

    // Most axes are exactly upright (spinners keep upright); a tilt this small moves a rim by well under a millimetre.
    private const float UprightTolerance = 1e-4f;

    private Probe[] triggerProbes = new Probe[16];
    private Probe[] solidProbes = new Probe[32];
    private int triggerCount;
    private int solidCount;

    /// <summary>
    /// Finds every solid collider overlapping a trigger, on the poses the bodies have before the step (what Jitter2's narrow phase
    /// would see). Trigger shapes never enter Jitter2's pair list: there each overlapping pair cost a full penetration solve per
    /// step, only for the answer to be thrown away. Upright cylinders (the spinners' bodies and sight) are tested exactly by hand;
    /// anything else goes through the same Jitter2 penetration test as before.
    /// </summary>
    private void DetectTriggerOverlaps()
    {
        triggerCount = 0;
        solidCount = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var list = b.Colliders;
            for (var k = 0; k < list.Count; k++)
                if (list[k].IsTrigger) AddProbe(ref triggerProbes, ref triggerCount, list[k], b.Body);
        }
        for (var i = 0; i < statics.Count; i++)
            if (statics[i].IsTrigger) AddProbe(ref triggerProbes, ref triggerCount, statics[i], statics[i].StaticBody!);
        if (triggerCount == 0) return;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var list = b.Colliders;
            for (var k = 0; k < list.Count; k++)
                if (!list[k].IsTrigger) AddProbe(ref solidProbes, ref solidCount, list[k], b.Body);
        }
        for (var i = 0; i < statics.Count; i++)
            if (!statics[i].IsTrigger) AddProbe(ref solidProbes, ref solidCount, statics[i], statics[i].StaticBody!);

        // Sweep along x: both lists sorted by the left edge of their bounds; each probe is tested only against the probes of the
        // other list whose bounds are still open at its left edge, so the cost grows with the pairs that share an x range rather
        // than with triggers times solids.
        triggerProbes.AsSpan(0, triggerCount).Sort(ByLeftEdge);
        solidProbes.AsSpan(0, solidCount).Sort(ByLeftEdge);
        openTriggers.Clear();
        openSolids.Clear();
        int ti = 0, si = 0;
        while (ti < triggerCount || si < solidCount)
        {
            var takeTrigger = si >= solidCount || (ti < triggerCount && triggerProbes[ti].Box.Min.X <= solidProbes[si].Box.Min.X);
            if (takeTrigger)
            {
                ref var trigger = ref triggerProbes[ti];
                Close(openSolids, solidProbes, trigger.Box.Min.X);
                foreach (var s in openSolids) Test(ref trigger, ref solidProbes[s]);
                openTriggers.Add(ti++);
            }
            else
            {
                ref var solid = ref solidProbes[si];
                Close(openTriggers, triggerProbes, solid.Box.Min.X);
                foreach (var t in openTriggers) Test(ref triggerProbes[t], ref solid);
                openSolids.Add(si++);
            }
        }
    }

    private readonly List<int> openTriggers = [];
    private readonly List<int> openSolids = [];

    /// <summary>Drops the probes whose bounds end before <paramref name="x"/> (bounds that only touch stay open).</summary>
    private static void Close(List<int> open, Probe[] probes, float x)
    {
        for (var i = open.Count - 1; i >= 0; i--)
        {
            if (probes[open[i]].Box.Max.X >= x) continue;
            open[i] = open[^1];
            open.RemoveAt(open.Count - 1);
        }
    }

    private void Test(ref Probe trigger, ref Probe solid)
    {
        // As in the contact pairs: a kinematic body or a static collider meets no other kinematic body or static collider.
        if (!trigger.Dynamic && !solid.Dynamic) return;
        if (trigger.Body == solid.Body) return;
        if (JBoundingBox.Disjoint(trigger.Box, solid.Box)) return;
        if (Overlaps(ref trigger, ref solid)) RecordOverlap(trigger.Binding, solid.Binding);
    }

    // Ties fall back to the collider's creation order, so the sorted order never depends on where the sort started. A cached
    // delegate: sorting with a comparer object would make a new delegate every step.
    private static readonly Comparison<Probe> ByLeftEdge = static (a, b) =>
    {
        var c = a.Box.Min.X.CompareTo(b.Box.Min.X);
        return c != 0 ? c : a.Binding.Collider.Id.CompareTo(b.Binding.Collider.Id);
    };

    private static void AddProbe(ref Probe[] probes, ref int count, ColliderBinding binding, JBody body)
    {
        if (count == probes.Length) Array.Resize(ref probes, count * 2);
        ref var p = ref probes[count++];
        p.Binding = binding;
        p.Body = body;
        p.Dynamic = body.MotionType == MotionType.Dynamic;
        ref var data = ref body.Data;
        binding.Shape.CalculateBoundingBox(data.Orientation, data.Position, out p.Box);
    }

    private static bool Overlaps(ref Probe a, ref Probe b)
    {
        if (UprightCylinder(ref a, out var ca, out var ha, out var ra) && UprightCylinder(ref b, out var cb, out var hb, out var rb))
        {
            if (MathF.Abs(ca.Y - cb.Y) > ha + hb) return false;
            var dx = ca.X - cb.X;
            var dz = ca.Z - cb.Z;
            var reach = ra + rb;
            return dx * dx + dz * dz <= reach * reach;
        }
        // Jitter2's own order: the shape with the lower id goes first.
        var sa = a.Binding.Shape;
        var sb = b.Binding.Shape;
        ref var da = ref a.Body.Data;
        ref var db = ref b.Body.Data;
        return sa.ShapeId < sb.ShapeId
            ? NarrowPhase.MprEpa(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position, out _, out _, out _, out _)
            : NarrowPhase.MprEpa(sb, sa, db.Orientation, da.Orientation, db.Position, da.Position, out _, out _, out _, out _);
    }

    /// <summary>A cylinder whose axis stands along the world's up axis: its world centre, half height and radius.</summary>
    private static bool UprightCylinder(ref Probe p, out JVector center, out float halfHeight, out float radius)
    {
        center = default;
        halfHeight = 0f;
        radius = 0f;
        var shape = p.Binding.Shape;
        CylinderShape? cylinder;
        JVector offset;
        JVector axis;
        if (shape is BoundCylinder direct)
        {
            cylinder = direct;
            offset = JVector.Zero;
            axis = JVector.UnitY;
        }
        else if (shape is BoundTransformed { OriginalShape: BoundCylinder inner } moved)
        {
            cylinder = inner;
            offset = moved.Translation;
            axis = JVector.Transform(JVector.UnitY, moved.Transformation);
        }
        else return false;
        ref var data = ref p.Body.Data;
        axis = JVector.Transform(axis, data.Orientation);
        if (axis.X * axis.X + axis.Z * axis.Z > UprightTolerance * UprightTolerance) return false;
        center = data.Position + JVector.Transform(offset, data.Orientation);
        halfHeight = cylinder.Height * 0.5f;
        radius = cylinder.Radius;
        return true;
    }
}
