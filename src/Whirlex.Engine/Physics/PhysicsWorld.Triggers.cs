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

    /// <summary>Keeps the probes of statics still in the world, with their bounds worked out anew where they moved.</summary>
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
            // Static colliders stay where they are between changes, so their bounds and grids are kept from one step to the next
            // and only made anew when one joins, leaves or moves (pellets come and go every few steps).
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
            staticTriggerGrid.Build(staticTriggerProbes, staticTriggerCount);
            staticSolidGrid.Build(staticSolidProbes, staticSolidCount);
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
        if (movingTriggerCount + staticTriggerCount == 0) return;

        // A pair of statics never meets, so every pair tested has a moving side: a moving trigger against every moving solid and
        // the static solids in its grid cells, and a moving solid against the static triggers in its cells. The cost grows with
        // the moving probes and what lies near them, not with the statics.
        for (var t = 0; t < movingTriggerCount; t++)
        {
            ref var trigger = ref movingTriggerProbes[t];
            for (var s = 0; s < movingSolidCount; s++) Test(ref trigger, ref movingSolidProbes[s]);
            if (!trigger.Dynamic) continue;
            var n = staticSolidGrid.Query(trigger.Box, out var near);
            for (var k = 0; k < n; k++) Test(ref trigger, ref staticSolidProbes[near[k]]);
        }
        if (staticTriggerCount == 0) return;
        for (var s = 0; s < movingSolidCount; s++)
        {
            ref var solid = ref movingSolidProbes[s];
            if (!solid.Dynamic) continue;
            var n = staticTriggerGrid.Query(solid.Box, out var near);
            for (var k = 0; k < n; k++) Test(ref staticTriggerProbes[near[k]], ref solid);
        }
    }

    private readonly ProbeGrid staticTriggerGrid = new();
    private readonly ProbeGrid staticSolidGrid = new();

    private void Test(ref Probe trigger, ref Probe solid)
    {
        // As in the contact pairs: a kinematic body or a static collider meets no other kinematic body or static collider.
        if (!trigger.Dynamic && !solid.Dynamic) return;
        if (trigger.Body == solid.Body) return;
        if (JBoundingBox.Disjoint(trigger.Box, solid.Box)) return;
        if (Overlaps(ref trigger, ref solid)) RecordOverlap(trigger.Binding, solid.Binding);
    }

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
