using System.Numerics;
using Whirlex.Engine.Navigation;

namespace Whirlex.Engine.Tests.Navigation;

/// <summary>Test floors: a 20 × 20 square from -10 to 10 on X and Z, with an 8 × 8 hole from -4 to 4 in the middle.</summary>
internal static class Floors
{
    public const float HoleHalf = 4f;

    public static NavMesh Holed() =>
        NavMesh.FromGrid(new Vector3(-10, 0, -10), 1f, 20, 20, (x, z) => !(x >= 6 && x < 14 && z >= 6 && z < 14));

    public static NavMesh Solid(float size = 20f) =>
        NavMesh.FromGrid(new Vector3(-size / 2, 0, -size / 2), 1f, (int)size, (int)size, (_, _) => true);

    public static bool OverHole(Vector3 p, float margin = 0f) =>
        MathF.Abs(p.X) < HoleHalf - margin && MathF.Abs(p.Z) < HoleHalf - margin;

    /// <summary>Distance in the ground plane from <paramref name="p"/> to the hole (0 inside it).</summary>
    public static float DistanceToHole(Vector3 p)
    {
        var dx = MathF.Max(0, MathF.Abs(p.X) - HoleHalf);
        var dz = MathF.Max(0, MathF.Abs(p.Z) - HoleHalf);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        var d = 0f;
        for (var i = 0; i + 1 < corners.Count; i++) d += Vector3.Distance(corners[i], corners[i + 1]);
        return d;
    }
}
