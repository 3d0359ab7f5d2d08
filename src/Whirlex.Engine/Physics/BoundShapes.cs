using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Whirlex.Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it stands for, so filters and queries need no lookup table.</summary>
internal interface IBoundShape
{
    ColliderBinding Binding { get; }
}

internal static class BoundShapes
{
    /// <summary>The collider a shape stands for, or null for a shape the engine did not make.</summary>
    /// <remarks>Asks for each sealed shape class in turn, which costs a compare apiece, instead of casting to the interface: the
    /// pair and contact filters ask for every pair of every step.</remarks>
    public static ColliderBinding? BindingOf(object? shape) => BindingOf(shape, out _);

    /// <inheritdoc cref="BindingOf(object?)"/>
    /// <param name="shape">The shape, or anything else.</param>
    /// <param name="bound">The shape as an engine shape, or null.</param>
    public static ColliderBinding? BindingOf(object? shape, out RigidBodyShape? bound)
    {
        switch (shape)
        {
            case BoundBox box:
                bound = box;
                return box.Binding;
            case BoundCylinder cylinder:
                bound = cylinder;
                return cylinder.Binding;
            case BoundTransformed moved:
                bound = moved;
                return moved.Binding;
            case BoundSphere sphere:
                bound = sphere;
                return sphere.Binding;
            default:
                bound = null;
                return null;
        }
    }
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
