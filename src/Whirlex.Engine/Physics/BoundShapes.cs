using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Whirlex.Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it stands for, so filters and queries need no lookup table.</summary>
internal interface IBoundShape
{
    ColliderBinding Binding { get; }
}

internal sealed class BoundSphere(ColliderBinding binding, float radius) : SphereShape(radius), IBoundShape
{
    public ColliderBinding Binding { get; } = binding;
}

internal sealed class BoundBox(ColliderBinding binding, JVector size) : BoxShape(size), IBoundShape
{
    public ColliderBinding Binding { get; } = binding;
}

internal sealed class BoundCylinder(ColliderBinding binding, float height, float radius) : CylinderShape(height, radius), IBoundShape
{
    public ColliderBinding Binding { get; } = binding;
}

/// <summary>A collider placed off its body's origin (a child object, a centre offset or a turned child).</summary>
internal sealed class BoundTransformed(ColliderBinding binding, RigidBodyShape inner, JVector translation, JMatrix transformation)
    : TransformedShape(inner, translation, transformation), IBoundShape
{
    public ColliderBinding Binding { get; } = binding;
}
