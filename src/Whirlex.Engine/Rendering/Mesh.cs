using System.Numerics;

namespace Whirlex.Engine.Rendering;

/// <summary>Kinds of meshes made in code.</summary>
public enum MeshShape
{
    /// <summary>A box of full extents <see cref="Mesh.Size"/>, centred.</summary>
    Box,
    /// <summary>A sphere of radius <see cref="Mesh.Radius"/>, centred.</summary>
    Sphere,
    /// <summary>An upright cylinder of <see cref="Mesh.Radius"/> and height <see cref="Mesh.Height"/>, centred.</summary>
    Cylinder,
    /// <summary>An upright cone of base <see cref="Mesh.Radius"/> and height <see cref="Mesh.Height"/>, centred.</summary>
    Cone,
    /// <summary>A torus lying flat, ring radius <see cref="Mesh.Radius"/>, tube radius <see cref="Mesh.Tube"/>.</summary>
    Torus,
    /// <summary>A flat plane of width Size.X and depth Size.Z, facing up.</summary>
    Plane,
    /// <summary>
    /// A tapering solid, centred: its top is a rectangle (4 <see cref="Mesh.Segments"/>) or an ellipse (more) of width Size.X and
    /// depth Size.Z, its bottom the same outline scaled by <see cref="Mesh.Radius"/>, Size.Y apart; both ends are closed.
    /// </summary>
    Frustum,
}

/// <summary>A mesh description; renderers cache one GPU mesh per distinct description.</summary>
public sealed record Mesh(MeshShape Shape, Vector3 Size, float Radius, float Height, float Tube, int Segments)
{
    /// <summary>A centred box.</summary>
    public static Mesh Box(Vector3 size) => new(MeshShape.Box, size, 0, 0, 0, 0);
    /// <summary>A centred sphere.</summary>
    public static Mesh Sphere(float radius, int segments = 16) => new(MeshShape.Sphere, Vector3.Zero, radius, 0, 0, segments);
    /// <summary>A centred upright cylinder.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24) => new(MeshShape.Cylinder, Vector3.Zero, radius, height, 0, segments);
    /// <summary>A centred upright cone.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24) => new(MeshShape.Cone, Vector3.Zero, radius, height, 0, segments);
    /// <summary>A flat torus.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 24) => new(MeshShape.Torus, Vector3.Zero, radius, 0, tube, segments);
    /// <summary>A tapering solid of top outline <paramref name="width"/> by <paramref name="depth"/> and bottom outline scaled by <paramref name="bottomScale"/>.</summary>
    public static Mesh Frustum(float width, float height, float depth, float bottomScale, int sides = 4) =>
        new(MeshShape.Frustum, new Vector3(width, height, depth), bottomScale, height, 0, Math.Max(3, sides));
    /// <summary>An upward plane.</summary>
    public static Mesh Plane(float width, float depth) => new(MeshShape.Plane, new Vector3(width, 0, depth), 0, 0, 0, 0);
}
