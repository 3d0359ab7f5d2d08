using System.Numerics;

namespace Whirlex.Game.Spinners;

/// <summary>The horizontal direction a rammer pushes its victim.</summary>
internal static class KnockDirection
{
    /// <summary>
    /// From <paramref name="self"/> toward <paramref name="other"/>: normalised in 3-D first, then flattened, so the push is shorter
    /// than 1 when the centres differ in height. Two spinners at the very same point push nowhere rather than with an undefined direction.
    /// </summary>
    public static Vector3 Toward(Vector3 self, Vector3 other)
    {
        var away = self - other;
        if (away.LengthSquared() < 1e-12f) return Vector3.Zero;
        var d = Vector3.Normalize(away);
        d.Y = 0;
        return -d;
    }
}
