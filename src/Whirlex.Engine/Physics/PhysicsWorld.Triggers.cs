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
        // The binding's refresh count when Box was worked out (statics only).
        public int Refreshes;
    }

    // Most axes are exactly upright (spinners keep upright); a tilt this small moves a rim by well under a millimetre.
    private const float UprightTolerance = 1e-4f;

    private Probe[] triggerProbes = new Probe[64];
    private Probe[] solidProbes = new Probe[256];
    private int triggerCount;
    private int solidCount;
    private Probe[] movingTriggerProbes = new Probe[64];
    private Probe[] movingSolidProbes = new Probe[64];
    private int movingTriggerCount;
    private int movingSolidCount;
    private Probe[] staticTriggerProbes = new Probe[64];
    private Probe[] staticSolidProbes = new Probe[256];
    private int staticTriggerCount;
    private int staticSolidCount;
    private int cachedStaticsVersion = -1;

    private int probePass;

    /// <summary>Keeps the probes of statics still in the world, in their last order, with their bounds worked out anew.</summary>
    private void Refill(ref Probe[] probes, ref int count, bool trigger)
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var b = probes[i].Binding;
            if (!b.InWorld || b.Owner is not null || b.IsTrigger != trigger || b.StaticBody is null || b.ProbePass == probePass) continue;
            b.ProbePass = probePass;
            ref var p = ref probes[kept++];
            p = probes[i];
            // Most statics never move: only one that was refreshed since needs its bounds again.
            if (p.Body == b.StaticBody && p.Refreshes == b.Refreshes) continue;
            p.Body = b.StaticBody;
            p.Refreshes = b.Refreshes;
            b.Shape.CalculateBoundingBox(p.Body.Data.Orientation, p.Body.Data.Position, out p.Box);
        }
        // What is left behind would keep the bindings of colliders long gone alive.
        Array.Clear(probes, kept, count - kept);
        count = kept;
    }

    // Nearly sorted runs (the last order with a few newcomers at the end) sort in about one pass.
    private static void InsertionSort(Probe[] probes, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var item = probes[i];
            var j = i - 1;
            while (j >= 0 && ByLeftEdge(probes[j], item) > 0)
            {
                probes[j + 1] = probes[j];
                j--;
            }
            probes[j + 1] = item;
        }
    }

    private static void Merge(Probe[] a, int na, Probe[] b, int nb, ref Probe[] into, out int count)
    {
        count = na + nb;
        if (into.Length < count) into = new Probe[Math.Max(count, into.Length * 2)];
        int i = 0, j = 0, k = 0;
        while (i < na && j < nb) into[k++] = ByLeftEdge(a[i], b[j]) <= 0 ? a[i++] : b[j++];
        while (i < na) into[k++] = a[i++];
        while (j < nb) into[k++] = b[j++];
    }

    /// <summary>
    /// Finds every solid collider overlapping a trigger, on the poses the bodies have before the step (what Jitter2's narrow phase
    /// would see). Trigger shapes never enter Jitter2's pair list: there each overlapping pair cost a full penetration solve per
    /// step, only for the answer to be thrown away. Upright cylinders (the spinners' bodies and sight) are tested exactly by hand;
    /// anything else goes through the same Jitter2 penetration test as before.
    /// </summary>
    private void DetectTriggerOverlaps()
    {
        if (cachedStaticsVersion != staticsVersion)
        {
            // Static colliders stay where they are between changes, so their sorted bounds are kept from one step to the next and
            // only brought up to date when one joins, leaves or moves. Pellets come and go every few steps: the last order is
            // kept and the few newcomers are sorted into it, rather than sorting a few hundred bounds afresh.
            probePass++;
            Refill(ref staticTriggerProbes, ref staticTriggerCount, trigger: true);
            Refill(ref staticSolidProbes, ref staticSolidCount, trigger: false);
            for (var i = 0; i < statics.Count; i++)
            {
                var s = statics[i];
                if (s.ProbePass == probePass) continue;
                if (s.IsTrigger) AddProbe(ref staticTriggerProbes, ref staticTriggerCount, s, s.StaticBody!);
                else AddProbe(ref staticSolidProbes, ref staticSolidCount, s, s.StaticBody!);
            }
            InsertionSort(staticTriggerProbes, staticTriggerCount);
            InsertionSort(staticSolidProbes, staticSolidCount);
            cachedStaticsVersion = staticsVersion;
        }
        movingTriggerCount = 0;
        movingSolidCount = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var list = b.Colliders;
            for (var k = 0; k < list.Count; k++)
            {
                if (list[k].IsTrigger) AddProbe(ref movingTriggerProbes, ref movingTriggerCount, list[k], b.Body);
                else AddProbe(ref movingSolidProbes, ref movingSolidCount, list[k], b.Body);
            }
        }
        triggerCount = 0;
        solidCount = 0;
        if (movingTriggerCount + staticTriggerCount == 0) return;
        movingTriggerProbes.AsSpan(0, movingTriggerCount).Sort(ByLeftEdge);
        movingSolidProbes.AsSpan(0, movingSolidCount).Sort(ByLeftEdge);
        // Merging two sorted runs under the same total order gives exactly the order a sort of all of them would.
        Merge(movingTriggerProbes, movingTriggerCount, staticTriggerProbes, staticTriggerCount, ref triggerProbes, out triggerCount);
        Merge(movingSolidProbes, movingSolidCount, staticSolidProbes, staticSolidCount, ref solidProbes, out solidCount);

        // Sweep along x: both lists sorted by the left edge of their bounds; each probe is tested only against the probes of the
        // other list whose bounds are still open at its left edge, so the cost grows with the pairs that share an x range rather
        // than with triggers times solids.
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

    private readonly List<int> openTriggers = new(64);
    private readonly List<int> openSolids = new(64);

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
        p.Refreshes = binding.Refreshes;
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
        // An upright cylinder (a spinner's sight) and a box standing upright (a crate): exact by hand as well.
        if (UprightCylinder(ref a, out ca, out ha, out ra) && UprightBox(ref b, out var bc, out var bx, out var bz, out var bh))
            return CylinderMeetsBox(ca, ha, ra, bc, bx, bz, bh);
        if (UprightCylinder(ref b, out cb, out hb, out rb) && UprightBox(ref a, out bc, out bx, out bz, out bh))
            return CylinderMeetsBox(cb, hb, rb, bc, bx, bz, bh);
        // Jitter2's own order: the shape with the lower id goes first.
        var sa = a.Binding.Shape;
        var sb = b.Binding.Shape;
        ref var da = ref a.Body.Data;
        ref var db = ref b.Body.Data;
        return sa.ShapeId < sb.ShapeId
            ? NarrowPhase.MprEpa(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position, out _, out _, out _, out _)
            : NarrowPhase.MprEpa(sb, sa, db.Orientation, da.Orientation, db.Position, da.Position, out _, out _, out _, out _);
    }

    private static bool CylinderMeetsBox(JVector c, float halfHeight, float radius, JVector boxCentre, JVector halfX, JVector halfZ, float boxHalfHeight)
    {
        if (MathF.Abs(c.Y - boxCentre.Y) > halfHeight + boxHalfHeight) return false;
        var dx = c.X - boxCentre.X;
        var dz = c.Z - boxCentre.Z;
        // The cylinder's centre in the box's own horizontal axes (halfX and halfZ are those axes scaled by the half extents).
        var ex = MathF.Sqrt(halfX.X * halfX.X + halfX.Z * halfX.Z);
        var ez = MathF.Sqrt(halfZ.X * halfZ.X + halfZ.Z * halfZ.Z);
        var lx = ex > 0 ? (dx * halfX.X + dz * halfX.Z) / ex : 0f;
        var lz = ez > 0 ? (dx * halfZ.X + dz * halfZ.Z) / ez : 0f;
        var ox = MathF.Max(MathF.Abs(lx) - ex, 0f);
        var oz = MathF.Max(MathF.Abs(lz) - ez, 0f);
        return ox * ox + oz * oz <= radius * radius;
    }

    /// <summary>A box whose up axis stands along the world's up axis: its world centre, its two horizontal half axes and half height.</summary>
    private static bool UprightBox(ref Probe p, out JVector center, out JVector halfX, out JVector halfZ, out float halfHeight)
    {
        center = default;
        halfX = default;
        halfZ = default;
        halfHeight = 0f;
        var shape = p.Binding.Shape;
        BoxShape? box;
        JVector offset;
        JMatrix turn;
        if (shape is BoundBox direct)
        {
            box = direct;
            offset = JVector.Zero;
            turn = JMatrix.Identity;
        }
        else if (shape is BoundTransformed { OriginalShape: BoundBox inner } moved)
        {
            box = inner;
            offset = moved.Translation;
            turn = moved.Transformation;
        }
        else return false;
        ref var data = ref p.Body.Data;
        var up = JVector.Transform(JVector.Transform(JVector.UnitY, turn), data.Orientation);
        if (up.X * up.X + up.Z * up.Z > UprightTolerance * UprightTolerance) return false;
        var half = box.Size * 0.5f;
        halfX = JVector.Transform(JVector.Transform(JVector.UnitX, turn), data.Orientation) * half.X;
        halfZ = JVector.Transform(JVector.Transform(JVector.UnitZ, turn), data.Orientation) * half.Z;
        halfHeight = half.Y;
        center = data.Position + JVector.Transform(offset, data.Orientation);
        return true;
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
