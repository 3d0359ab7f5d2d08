using System.Numerics;
using Whirlex.Engine;
using Whirlex.Game.Content;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Showdown;

// What the bots ask of the ground: how far the rim is, which way is in, where it is safe, what stands in the way, who is about.
public sealed partial class ShowdownMatch
{
    private readonly List<ShowdownBrain> brains = [];
    private readonly List<SpinnerCore> spinners = new(64);
    private double spinnersAt = double.NaN;
    private IReadOnlyList<FloorShape> floor = [];
    private Vector2 origin;
    private List<(Vector2 At, float Reach)> obstacles = [];

    private static readonly Vector3[] Compass = [.. Enumerable.Range(0, 12).Select(i => new Vector3(MathF.Cos(i * MathF.PI / 6), 0, MathF.Sin(i * MathF.PI / 6)))];

    internal void Join(ShowdownBrain brain) => brains.Add(brain);

    internal void Leave(ShowdownBrain brain) => brains.Remove(brain);

    /// <summary>How many bots other than <paramref name="except"/> go for <paramref name="target"/> now.</summary>
    public int AttackersOf(SpinnerCore target, ShowdownBrain? except = null)
    {
        var n = 0;
        foreach (var b in brains)
            if (b != except && b.Target == target && b.Exists()) n++;
        return n;
    }

    /// <summary>The spinners in the match: the player's first, then the bots still in it.</summary>
    public IReadOnlyList<SpinnerCore> Spinners()
    {
        if (spinnersAt == Scene.Time.Now) return spinners;
        spinnersAt = Scene.Time.Now;
        spinners.Clear();
        if (manager is null) return spinners;
        var players = manager.Players;
        for (var i = 0; i < players.Count; i++)
            if (players[i].GetComponent<SpinnerCore>() is { } p) spinners.Add(p);
        foreach (var bot in manager.instantiatedEnemies)
            if (bot.Exists() && bot.GetComponent<SpinnerCore>() is { } b) spinners.Add(b);
        return spinners;
    }

    /// <summary>The furniture of the layout in play: where each piece stands and how far it reaches.</summary>
    internal IReadOnlyList<(Vector2 At, float Reach)> Obstacles => obstacles;

    private void KnowGround()
    {
        var layout = manager?.levels.FirstOrDefault(l => l.ActiveSelf);
        var definition = layout?.GetComponent<ArenaLayout>()?.Definition;
        if (layout is null || definition is null) return;
        origin = new Vector2(layout.Position.X, layout.Position.Z);
        floor = definition.Floor;
        obstacles = [.. definition.Furniture.Select(f => (f.At + origin, f.Reach))];
    }

    /// <summary>How far <paramref name="p"/> lies from the water and from the closing ring, whichever is nearer (negative off them).</summary>
    public float Depth(Vector3 p)
    {
        var local = new Vector2(p.X, p.Z) - origin;
        var deepest = float.NegativeInfinity;
        // By index: asked many times a tick, and the list's enumerator, seen through its interface, would be garbage each time.
        for (var i = 0; i < floor.Count; i++)
        {
            var piece = floor[i];
            var off = local - piece.Center;
            var depth = piece.Round ? piece.Radius - off.Length() : MathF.Min(piece.Size.X / 2 - MathF.Abs(off.X), piece.Size.Y / 2 - MathF.Abs(off.Y));
            deepest = MathF.Max(deepest, depth);
        }
        return MathF.Min(deepest, InsideBy(p));
    }

    /// <summary>How far a spinner at <paramref name="p"/> moving at <paramref name="velocity"/> has to go along it before the rim.</summary>
    public float EdgeAhead(Vector3 p, Vector3 velocity)
    {
        var speed = velocity.Length();
        if (speed < 0.3f) return MathF.Max(0, Depth(p));
        var dir = velocity / speed;
        var horizon = 4f + speed * speed / 30f;
        for (var d = 0f; d <= horizon; d += 0.5f)
            if (Depth(p + dir * d) <= 0) return d;
        return float.PositiveInfinity;
    }

    /// <summary>The way from <paramref name="p"/> towards deeper ground (away from the water and the ring), flat and of unit length.</summary>
    public Vector3 InwardOnFloor(Vector3 p)
    {
        var best = Vector3.Zero;
        var bestDepth = Depth(p);
        foreach (var d in Compass)
        {
            var depth = Depth(p + d * 1.5f);
            if (depth > bestDepth + 1e-3f)
            {
                bestDepth = depth;
                best = d;
            }
        }
        return best == Vector3.Zero ? Inward(p) : best;
    }

    /// <summary>Whether <paramref name="p"/> is ground a bot may head for: well in from the water and inside the ring.</summary>
    public bool SafeGround(Vector3 p) => Depth(p) > 1.5f;

    /// <summary>A point of safe ground drawn from <paramref name="random"/> (the ring's focus when none is found).</summary>
    internal Vector3 SafePoint(RandomSource random)
    {
        for (var i = 0; i < 30 && floor.Count > 0; i++)
        {
            var piece = floor[random.Range(0, floor.Count)];
            var reach = piece.Round ? new Vector2(piece.Radius) : piece.Size / 2;
            var p = piece.Center + origin + new Vector2(random.Range(-reach.X, reach.X), random.Range(-reach.Y, reach.Y));
            var at = new Vector3(p.X, 0, p.Y);
            if (SafeGround(at)) return at;
        }
        return ring is null ? Vector3.Zero : new Vector3(ring.Focus.X, 0, ring.Focus.Y);
    }

    /// <summary>Where a careful player steers at <paramref name="p"/>, moving at <paramref name="velocity"/>: back in when the ring
    /// (glowing or given way) is near its way ahead, else null.</summary>
    internal Vector2? PilotBack(Vector3 p, Vector3 velocity)
    {
        if (ring is null || !float.IsFinite(ring.SafeRadius(MatchTime))) return null;
        var ahead = p + new Vector3(velocity.X, 0, velocity.Z) * 0.6f;
        if (MathF.Min(InsideBy(p), InsideBy(ahead)) > 2f) return null;
        var inward = InwardOnFloor(p);
        return new Vector2(inward.X, inward.Z);
    }
}
