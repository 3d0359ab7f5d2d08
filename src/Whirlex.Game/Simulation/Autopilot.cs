using System.Numerics;
using Whirlex.Engine;
using Whirlex.Game.Feeding;
using Whirlex.Game.Match;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Simulation;

/// <summary>
/// A simple stand-in for a human: keeps off the edge, and otherwise gets between the middle of the floor and the nearest bot and
/// rams it outward, eating the pellets it passes on the way.
/// </summary>
internal static class Autopilot
{
    // Closer than this a bot is rammed whatever the angle: circling round it only invites its own charge.
    private const float CloseIn = 2.5f;

    public static Vector2 Steer(Scene scene, FidgetController? player, IReadOnlyList<SceneObject> bots)
    {
        if (!player.Exists()) return Vector2.Zero;
        var floor = scene.FindFirst<WalkableFloor>();
        if (floor is null) return Vector2.Zero;
        var pos = player.SceneObject.Position;
        var velocity = player.Body?.Velocity ?? Vector3.Zero;

        // Look ahead along the current motion; heading for the edge wins over everything else.
        var ahead = pos + new Vector3(velocity.X, 0, velocity.Z) * 0.5f;
        if (!floor.Covers(ahead) || !floor.Covers(pos))
        {
            var back = Flat(MiddleOf(floor, pos) - pos);
            return new Vector2(back.X, back.Z);
        }

        SceneObject? nearest = null;
        var best = float.PositiveInfinity;
        for (var i = 0; i < bots.Count; i++)
        {
            var bot = bots[i];
            if (!bot.Exists()) continue;
            var d = Vector3.DistanceSquared(bot.Position, pos);
            if (d < best)
            {
                best = d;
                nearest = bot;
            }
        }
        if (nearest is null)
        {
            // Nobody left to ram: pick up whatever is nearest.
            var food = Flat(NearestPellet(scene, pos, Vector3.Zero, float.PositiveInfinity) - pos);
            return new Vector2(food.X, food.Z);
        }

        var target = nearest.Position;
        var outward = Flat(target - MiddleOf(floor, target));
        var toTarget = target - pos;
        toTarget.Y = 0;
        // Ram when the bot is on the far side (it would fly outward); otherwise circle round to get behind it first.
        var inside = outward == Vector3.Zero || Vector3.Dot(toTarget, outward) > 0.5f * toTarget.Length() || toTarget.Length() < CloseIn;
        var goal = inside ? target : target - outward * 2.2f;
        var dir = Flat(goal - pos);
        // On the way there, a pellet roughly ahead is worth a small detour; with a bot close by the ram comes first.
        if (toTarget.Length() > CloseIn)
        {
            var pellet = NearestPellet(scene, pos, dir, PelletReach);
            if (pellet != pos) dir = Flat(dir + Flat(pellet - pos) * 0.7f);
        }
        return new Vector2(dir.X, dir.Z);
    }

    // How far off its way the autopilot looks for a pellet.
    private const float PelletReach = 2.5f;

    /// <summary>The nearest pellet within <paramref name="reach"/> that lies ahead along <paramref name="heading"/> (anywhere when the
    /// heading is zero), or <paramref name="from"/> itself when there is none.</summary>
    private static Vector3 NearestPellet(Scene scene, Vector3 from, Vector3 heading, float reach)
    {
        var best = from;
        var bestScore = reach * reach;
        var shown = FoodLedger.Of(scene).Shown;
        for (var i = 0; i < shown.Count; i++)
        {
            var to = shown[i].Position - from;
            to.Y = 0;
            var d2 = to.LengthSquared();
            if (d2 >= bestScore || d2 < 1e-6f) continue;
            if (heading != Vector3.Zero && Vector3.Dot(to, heading) < 0.7f * MathF.Sqrt(d2)) continue;
            bestScore = d2;
            best = shown[i].Position;
        }
        return best;
    }

    // The centre of the floor piece nearest to the point: "outward" is away from it.
    private static Vector3 MiddleOf(WalkableFloor floor, Vector3 p)
    {
        var origin = floor.SceneObject.Position;
        var local = new Vector2(p.X - origin.X, p.Z - origin.Z);
        var best = float.PositiveInfinity;
        var center = Vector2.Zero;
        foreach (var piece in floor.Pieces)
        {
            var d = Vector2.DistanceSquared(piece.Nearest(local), local);
            // Among pieces that hold the point, the one whose centre is nearest (a cross's arm rather than its other bar).
            var score = d * 1000 + Vector2.DistanceSquared(piece.Center, local);
            if (score < best)
            {
                best = score;
                center = piece.Center;
            }
        }
        return new Vector3(center.X + origin.X, p.Y, center.Y + origin.Z);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }
}
