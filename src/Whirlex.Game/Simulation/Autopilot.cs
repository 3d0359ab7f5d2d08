using System.Numerics;
using Whirlex.Engine;
using Whirlex.Game.Match;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Simulation;

/// <summary>
/// A simple stand-in for a human: keeps off the edge, and otherwise gets between the arena's middle and the nearest bot and rams
/// it outward.
/// </summary>
internal static class Autopilot
{
    public static Vector2 Steer(Scene scene, FidgetController? player, IReadOnlyList<SceneObject> bots)
    {
        if (!player.Exists()) return Vector2.Zero;
        var floor = scene.FindFirst<WalkableFloor>();
        if (floor is null) return Vector2.Zero;
        var pos = player.SceneObject.Position;
        var velocity = player.Body?.Velocity ?? Vector3.Zero;
        var middle = floor.SceneObject.Position;

        // Look ahead along the current motion; heading for the edge wins over everything else.
        var ahead = pos + new Vector3(velocity.X, 0, velocity.Z) * 0.35f;
        if (!floor.Covers(ahead))
        {
            floor.Nearest(ahead, out var safe, out _);
            var back = Flat(safe - pos);
            if (back == Vector3.Zero) back = Flat(middle - pos);
            return new Vector2(back.X, back.Z);
        }

        SceneObject? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var bot in bots)
        {
            if (!bot.Exists()) continue;
            var d = Vector3.DistanceSquared(bot.Position, pos);
            if (d < best)
            {
                best = d;
                nearest = bot;
            }
        }
        if (nearest is null) return Vector2.Zero;

        var target = nearest.Position;
        var outward = Flat(target - middle);
        var behind = target - outward * 1.6f;
        var goal = Vector3.Distance(Flat(pos), Flat(behind)) > 1.2f && Vector3.Distance(pos, target) > 1.3f ? behind : target;
        var dir = Flat(goal - pos);
        return new Vector2(dir.X, dir.Z);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }
}
