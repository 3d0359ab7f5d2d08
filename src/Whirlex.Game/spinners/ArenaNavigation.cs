using System.Numerics;
using Whirlex.Engine;
using Whirlex.Game.Match;

namespace Whirlex.Game.Spinners;

/// <summary>Where bots ask the arena's walkable floor for waypoints.</summary>
internal static class ArenaNavigation
{
    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/>, over every active floor.</summary>
    public static bool SamplePosition(Scene scene, Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = default;
        var best = float.PositiveInfinity;
        foreach (var floor in scene.FindAll<WalkableFloor>())
        {
            if (!floor.Nearest(point, out var q, out var d) || d > maxDistance || d >= best) continue;
            best = d;
            hit = q;
        }
        return best <= maxDistance;
    }
}
