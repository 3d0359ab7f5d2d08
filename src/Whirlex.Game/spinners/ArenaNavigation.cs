using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Navigation;

namespace Whirlex.Game.Spinners;

/// <summary>Where bots ask the arena's navigation mesh for waypoints.</summary>
internal static class ArenaNavigation
{
    /// <summary>The nearest point of any active navigation surface within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public static bool SamplePosition(Scene scene, Vector3 point, float maxDistance, out Vector3 hit)
    {
        var found = NavMeshQueries.SamplePosition(scene, point, maxDistance, out var h);
        hit = h.Position;
        return found;
    }
}
