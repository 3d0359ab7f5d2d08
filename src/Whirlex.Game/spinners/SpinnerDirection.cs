using System.Numerics;

namespace Whirlex.Game.Spinners;

/// <summary>The horizontal direction spinners push along: the knock a rammer deals, and a bot's wander and charge steering.</summary>
internal static class SpinnerDirection
{
    /// <summary>
    /// From <paramref name="self"/> toward <paramref name="other"/>: normalised in 3-D first, then flattened, so the push is shorter
    /// than 1 when the points differ in height. Two points at the very same place give no direction rather than an undefined one.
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
