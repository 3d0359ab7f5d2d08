using System.Numerics;
using Whirlex.Engine;
using Whirlex.Game.Feeding;
using Whirlex.Game.Match;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Pilots;

/// <summary>
/// A stand-in for a human who starts carefully and finishes boldly: it lets the crowded floor thin out while it circles the
/// middle, keeps off the edge and out of knots of bots for the first part of the match, and then goes for the bots nearest the
/// water and rams them outward, eating the pellets it passes on the way. Like a person's hand, its stick changes only a few
/// times a second.
/// </summary>
internal sealed class Autopilot
{
    // Closer than this a bot is rammed whatever the angle: circling round it only invites its own charge.
    private const float CloseIn = 2.5f;

    // The way round water between the spinner and its goal (a pool, the gap between two islands), planned now and then.
    private readonly List<Vector3> way = new(32);
    private double plannedAt = double.NegativeInfinity;
    private Vector3 plannedFor;
    private WalkableFloor? floorInPlay;

    /// <summary>The stick for this tick. Like a person's hand, it changes only a few times a second: between two looks at the
    /// floor it stays where it was put.</summary>
    public Vector2 Steer(Scene scene, FidgetController? player, IReadOnlyList<SceneObject> bots, double playedSeconds)
    {
        if (playedSeconds >= decidedAt && playedSeconds - decidedAt < ReactSeconds - 1e-6) return decided;
        decidedAt = playedSeconds;
        decided = Decide(scene, player, bots, playedSeconds);
        return decided;
    }

    // How long the stick stays put between two looks: a quick player's reaction.
    internal const double ReactSeconds = 0.1;
    private double decidedAt = double.NegativeInfinity;
    private Vector2 decided;

    private Vector2 Decide(Scene scene, FidgetController? player, IReadOnlyList<SceneObject> bots, double playedSeconds)
    {
        if (!player.Exists()) return Vector2.Zero;
        // The floor in play, found again only when the layout changes (a search of the scene every tick was most of the cost).
        if (!floorInPlay.Exists() || !floorInPlay.SceneObject.ActiveInHierarchy) floorInPlay = scene.FindFirst<WalkableFloor>();
        var floor = floorInPlay;
        if (floor is null) return Vector2.Zero;
        var pos = player.SceneObject.Position;
        var velocity = player.Body?.Velocity ?? Vector3.Zero;
        // A showdown's floor closing in comes before everything else, as the water's edge does.
        var showdown = Showdown.ShowdownMatch.Current;
        if (showdown?.PilotBack(pos, velocity) is { } closing) return closing;

        // Look ahead along the current motion; heading for the edge wins over everything else.
        var ahead = pos + new Vector3(velocity.X, 0, velocity.Z) * 0.5f;
        if (!floor.Covers(ahead) || !floor.Covers(pos))
        {
            // Back in, and on along the edge the way it was going: straight back and out again, it would stand at the edge of
            // a pool between it and its goal for good.
            var back = Flat(MiddleOf(floor, pos) - pos);
            var along = Vector3.Cross(Vector3.UnitY, back);
            if (Vector3.Dot(along, velocity) < 0) along = -along;
            var way = floor.Covers(pos) ? Flat(back + along) : back;
            return new Vector2(way.X, way.Z);
        }

        // Near the edge with a bot on the inside: one knock from it would throw the spinner into the water, so get back in first.
        // Later on the spinner is heavy and the bots are few, and it stays out by the edge to finish them.
        var myOutward = Flat(pos - MiddleOf(floor, pos));
        if (playedSeconds < CarefulSeconds && myOutward != Vector3.Zero && ToEdge(floor, pos) < KeepFromEdge)
        {
            for (var i = 0; i < bots.Count; i++)
            {
                var bot = bots[i];
                if (!bot.Exists()) continue;
                var to = bot.Position - pos;
                to.Y = 0;
                if (to.LengthSquared() > Danger * Danger || Vector3.Dot(to, myOutward) > 0) continue;
                var side = Vector3.Cross(Vector3.UnitY, myOutward);
                if (Vector3.Dot(side, to) > 0) side = -side;
                var away = Flat(-myOutward * 1.5f + side);
                return new Vector2(away.X, away.Z);
            }
        }

        // Two or more bots close at once: whoever of them is rammed, the others knock back, so get out into open floor first
        // (in the careful first part of the match only: later, backing out of every knot lets the last bots roam for minutes).
        var crowd = Vector3.Zero;
        var near = 0;
        for (var i = 0; i < bots.Count; i++)
        {
            var bot = bots[i];
            if (!bot.Exists()) continue;
            var to = bot.Position - pos;
            to.Y = 0;
            if (to.LengthSquared() > Mob * Mob) continue;
            crowd += to;
            near++;
        }
        if (near >= 2 && playedSeconds < CarefulSeconds)
        {
            var inward = Flat(MiddleOf(floor, pos) - pos);
            var away = Flat(-Flat(crowd) + inward * 0.8f);
            if (away != Vector3.Zero) return new Vector2(away.X, away.Z);
        }

        var nearest = Target(floor, pos, bots);
        if (nearest is null)
        {
            // Nobody left to ram: pick up whatever is nearest.
            var food = Flat(NearestPellet(scene, pos, Vector3.Zero, float.PositiveInfinity) - pos);
            return new Vector2(food.X, food.Z);
        }

        // While the floor is crowded, the bots knock each other off: keep circling the open middle and let them. In a showdown the
        // bots fight each other too: the patient player holds the ground that stays longest all match long, eats there, and takes
        // on only who comes close, while the bots and the closing floor thin each other out.
        var holding = showdown is not null
            ? Vector3.Distance(nearest.Position, pos) > HoldReach
            : playedSeconds < HoldSeconds && LivingOf(bots) > Crowded;
        if (holding)
        {
            var homeAt = showdown?.Ring is { } ring ? new Vector3(ring.Focus.X, pos.Y, ring.Focus.Y) : HomeOf(floor, pos);
            var gem = showdown is not null ? NearestPellet(scene, pos, Vector3.Zero, HoldReach) : pos;
            Vector3 way;
            if (gem != pos && Vector3.Distance(homeAt, gem) < HoldRadius) way = Flat(gem - pos);
            else
            {
                // Round and round the middle rather than parked on it: a still spinner is the easiest to knock.
                var off = pos - homeAt;
                off.Y = 0;
                var round = Vector3.Cross(Vector3.UnitY, off.LengthSquared() > 1e-4f ? Vector3.Normalize(off) : Vector3.UnitX);
                way = Flat(round + Flat(-off) * ((off.Length() - HoldCircle) / HoldCircle));
            }
            return new Vector2(way.X, way.Z);
        }

        var target = nearest.Position;
        var outward = Flat(target - MiddleOf(floor, target));
        var toTarget = target - pos;
        toTarget.Y = 0;
        // Ram when the bot is on the far side (it would fly outward); otherwise go straight at it: it sees the spinner coming and
        // dashes for it anyway, and every clash is a knock toward some water.
        var behind = Vector3.Dot(toTarget, outward) > 0.5f * toTarget.Length();
        // From behind, aim a little past its middle along the way out, so that the knock throws it outward, not aside.
        var goal = behind ? target + outward * 0.6f : target;
        var dir = Flat(Toward(scene, floor, pos, goal) - pos);
        // On the way there, a pellet roughly ahead is worth a small detour; with a bot close by the ram comes first.
        if (toTarget.Length() > CloseIn)
        {
            var pellet = NearestPellet(scene, pos, dir, PelletReach);
            if (pellet != pos) dir = Flat(dir + Flat(pellet - pos) * 0.7f);
        }
        return new Vector2(dir.X, dir.Z);
    }

    // The bot to go for: near, near the water, apart from the others and light.
    private static SceneObject? Target(WalkableFloor floor, Vector3 pos, IReadOnlyList<SceneObject> bots)
    {
        SceneObject? nearest = null;
        var best = float.PositiveInfinity;
        for (var i = 0; i < bots.Count; i++)
        {
            var bot = bots[i];
            if (!bot.Exists()) continue;
            var d = Vector3.Distance(bot.Position, pos) + 3f * ToEdge(floor, bot.Position) + 4f * Crowd(bots, bot) + 3f * Heft(bot);
            if (d < best)
            {
                best = d;
                nearest = bot;
            }
        }
        return nearest;
    }

    private static int LivingOf(IReadOnlyList<SceneObject> bots)
    {
        var living = 0;
        for (var i = 0; i < bots.Count; i++)
            if (bots[i].Exists()) living++;
        return living;
    }

    // Where to head for on the way to goal: goal itself when the straight way stays on the floor, else the next corner of a path
    // round the water, planned again when the goal has moved or a second has passed.
    private Vector3 Toward(Scene scene, WalkableFloor floor, Vector3 pos, Vector3 goal)
    {
        if (OverFloor(floor, pos, goal)) return goal;
        var now = scene.Time.Now;
        if (now - plannedAt > Replan || Vector3.DistanceSquared(goal, plannedFor) > 9f)
        {
            plannedAt = now;
            plannedFor = goal;
            way.Clear();
            Engine.Navigation.NavMeshQueries.FindPath(scene, pos, goal, way);
        }
        for (var i = 0; i < way.Count; i++)
        {
            var corner = way[i] with { Y = pos.Y };
            if (Vector3.DistanceSquared(corner, pos) > 1f) return corner;
        }
        return goal;
    }

    private const double Replan = 3;

    // Whether the way between the two stays over the floor; its ends may lie by the edge (a bot being rammed off it).
    private static bool OverFloor(WalkableFloor floor, Vector3 from, Vector3 to)
    {
        var length = Vector3.Distance(from, to);
        for (var d = 1.5f; d < length - 1.5f; d += 1f)
            if (!floor.Covers(Vector3.Lerp(from, to, d / length))) return false;
        return true;
    }

    // How many levels a bot has grown: each makes it heavier and harder to knock far.
    private static int Heft(SceneObject bot) => bot.GetComponent<FidgetBot>() is { } b ? (int)b.curretLevel : 0;

    // How many other bots stand close to this one: ramming into a knot of them invites a knock from each.
    private static int Crowd(IReadOnlyList<SceneObject> bots, SceneObject bot)
    {
        var n = 0;
        for (var i = 0; i < bots.Count; i++)
            if (bots[i] != bot && bots[i].Exists() && Vector3.DistanceSquared(bots[i].Position, bot.Position) < 9f) n++;
        return n;
    }

    // How far a point lies in from the floor's edge: on the piece that holds it deepest, how far it is from that piece's side.
    private static float ToEdge(WalkableFloor floor, Vector3 p)
    {
        var origin = floor.SceneObject.Position;
        var local = new Vector2(p.X - origin.X, p.Z - origin.Z);
        var deepest = 0f;
        foreach (var piece in floor.Pieces)
        {
            var off = local - piece.Center;
            var depth = piece.Radius > 0 ? piece.Radius - off.Length() : MathF.Min(piece.Size.X / 2 - MathF.Abs(off.X), piece.Size.Y / 2 - MathF.Abs(off.Y));
            deepest = MathF.Max(deepest, depth);
        }
        return deepest;
    }

    // Within this much floor of the edge, a bot this close on the inside is a threat to get away from.
    private const float KeepFromEdge = 7f;
    private const float Danger = 4f;
    private const float Mob = 5f;
    // Until this many seconds into the match the spinner keeps from the edge when threatened and backs out of knots.
    private const double CarefulSeconds = 40;
    // More bots than this left in the first seconds of play: the floor is crowded; the spinner circles this far from the
    // middle of the widest part of the floor.
    private const int Crowded = 8;
    // In a showdown: how near a bot must come before the holding spinner takes it on, and how far from the ground it holds it goes
    // for a gem.
    private const float HoldReach = 4f;
    private const float HoldRadius = 4f;
    private const float HoldCircle = 2.5f;
    private const double HoldSeconds = 25;

    // The middle of the widest floor piece, the safest ground to hold.
    private static Vector3 HomeOf(WalkableFloor floor, Vector3 p)
    {
        var origin = floor.SceneObject.Position;
        var best = -1f;
        var center = Vector2.Zero;
        foreach (var piece in floor.Pieces)
        {
            var room = piece.Radius > 0 ? piece.Radius : MathF.Min(piece.Size.X, piece.Size.Y) / 2;
            if (room <= best + 0.01f) continue;
            best = room;
            center = piece.Center;
        }
        return new Vector3(center.X + origin.X, p.Y, center.Y + origin.Z);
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
