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

        for (var t = 0; t < triggerCount; t++)
        {
            ref var trigger = ref triggerProbes[t];
            for (var s = 0; s < solidCount; s++)
            {
                ref var solid = ref solidProbes[s];
                // As in the contact pairs: a kinematic body or a static collider meets no other kinematic body or static collider.
                if (!trigger.Dynamic && !solid.Dynamic) continue;
                if (trigger.Body == solid.Body) continue;
                if (JBoundingBox.Disjoint(trigger.Box, solid.Box)) continue;
                if (Overlaps(ref trigger, ref solid)) RecordOverlap(trigger.Binding, solid.Binding);
            }
        }
    }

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
