using System.Globalization;
using System.Numerics;

namespace Whirlex.Game.Content;

/// <summary>An arena definition that cannot make a fair match; the message names the layout and what is wrong with it.</summary>
public sealed class InvalidArenaException(string message) : Exception(message);

/// <summary>
/// The rules every arena definition keeps, so that a match starts fair by distance and nobody can be trapped: every bot starts
/// far from the player and from the other bots and well inside the rim, nothing stands where a spinner starts, bumpers stand far
/// enough in that their throw lands on the floor, and the floor is one piece that every start can be reached on.
/// </summary>
public static class ArenaCheck
{
    /// <summary>Bots in a match, and so the fewest spawn points a layout may hold.</summary>
    public const int MinSpawns = 10;

    /// <summary>Least distance from a spawn point to the player's placement: farther than one knock carries.</summary>
    public const float SpawnFromPlayer = 10f;

    /// <summary>Least distance between two spawn points.</summary>
    public const float SpawnApart = 8f;

    /// <summary>Least distance from a start (player or bot) to the water: one knock from there lands on the floor.</summary>
    public const float StartFromRim = 6f;

    /// <summary>Least distance from a bumper's middle to the water, so that its throw lands on the floor.</summary>
    public const float BumperFromRim = 5f;

    /// <summary>Room kept between a start and the furniture or crates nearest to it, beyond what they reach.</summary>
    public const float StartClearance = 2.5f;

    private const float PelletMargin = 0.5f;

    // Distances to the water are found by search, to a few thousandths: a point exactly at a limit passes.
    private const float Tolerance = 0.01f;

    /// <summary>The problems of <paramref name="arena"/>, one sentence each; empty when it is sound.</summary>
    public static IReadOnlyList<string> Problems(ArenaDefinition arena)
    {
        var problems = new List<string>();
        void Fail(FormattableString message) => problems.Add($"Arena {arena.Name}: " + message.ToString(CultureInfo.InvariantCulture));

        if (string.IsNullOrWhiteSpace(arena.Name)) problems.Add("An arena has no name.");
        if (arena.Floor.Count == 0)
        {
            Fail($"has no floor.");
            return problems;
        }
        for (var i = 0; i < arena.Floor.Count; i++)
        {
            var f = arena.Floor[i];
            if (f.Round ? !(f.Radius > 0 && float.IsFinite(f.Radius)) : !(f.Size.X > 0 && f.Size.Y > 0 && float.IsFinite(f.Size.X + f.Size.Y)))
                Fail($"floor piece {i + 1} has no size.");
        }
        if (problems.Count > 0) return problems;
        if (!Connected(arena.Floor)) Fail($"the floor is in pieces that do not meet; every start must be reachable from every other.");
        // Bots pick their waypoints on the floor kept back from every edge, the edges of pieces that meet included.
        var walkable = arena.Floor.Select(f => f.Inset(ArenaBuilder.Margin)).ToList();
        if (walkable.Any(w => w is null) || !Connected([.. walkable.Select(w => w!.Value)]))
            Fail($"the floor's pieces overlap too little: kept {ArenaBuilder.Margin} u back from their edges they no longer meet, so bots could not cross.");

        var rim = new RimDistance(arena.Floor);
        if (!rim.OnFloor(arena.Player)) Fail($"the player's placement {P(arena.Player)} is not on the floor.");
        else if (rim.From(arena.Player, StartFromRim - Tolerance) is var playerFromRim && playerFromRim < StartFromRim - Tolerance)
            Fail($"the player's placement {P(arena.Player)} is {playerFromRim:0.0} u from the water (at least {StartFromRim}).");
        if (arena.Spawns.Count < MinSpawns) Fail($"has {arena.Spawns.Count} spawn points; a match needs {MinSpawns}.");
        for (var i = 0; i < arena.Spawns.Count; i++)
        {
            var s = arena.Spawns[i];
            var name = $"spawn {i + 1} at {P(s)}";
            if (!rim.OnFloor(s))
            {
                Fail($"{name} is not on the floor.");
                continue;
            }
            var spawnFromRim = rim.From(s, StartFromRim - Tolerance);
            if (spawnFromRim < StartFromRim - Tolerance) Fail($"{name} is {spawnFromRim:0.0} u from the water (at least {StartFromRim}).");
            if (NearFurniture(arena, s) is { } piece) Fail($"{name} stands on the {Describe(piece.Kind)} at {P(piece.At)}; it could not be reached.");
            var toPlayer = Vector2.Distance(s, arena.Player);
            if (toPlayer < SpawnFromPlayer) Fail($"{name} is {toPlayer:0.0} u from the player (at least {SpawnFromPlayer}).");
            for (var j = 0; j < i; j++)
            {
                var apart = Vector2.Distance(s, arena.Spawns[j]);
                if (apart < SpawnApart) Fail($"{name} is {apart:0.0} u from spawn {j + 1} (at least {SpawnApart}).");
            }
        }

        var starts = arena.Spawns.Select((s, i) => (At: s, Name: $"spawn {i + 1}")).Prepend((At: arena.Player, Name: "the player's placement")).ToList();
        foreach (var piece in arena.Furniture)
        {
            var name = $"the {Describe(piece.Kind)} at {P(piece.At)}";
            var bumper = piece.Kind == FurnishingKind.Bumper;
            var fromRim = rim.OnFloor(piece.At) ? rim.From(piece.At, bumper ? MathF.Max(piece.Reach, BumperFromRim - Tolerance) : piece.Reach) : 0f;
            if (!rim.OnFloor(piece.At) || fromRim < piece.Reach) Fail($"{name} does not stand wholly on the floor.");
            else if (bumper && fromRim < BumperFromRim - Tolerance)
                Fail($"{name} is {fromRim:0.0} u from the water (at least {BumperFromRim}, so that its throw lands on the floor).");
            foreach (var (at, who) in starts)
                if (Vector2.Distance(at, piece.At) < piece.Reach + StartClearance) Fail($"{name} stands in the way of {who}.");
        }
        foreach (var at in arena.PowerUps)
        {
            if (!rim.OnFloor(at) || rim.From(at, 1f) < 1f) Fail($"the power-up at {P(at)} is not on the floor.");
            foreach (var (start, who) in starts)
                if (Vector2.Distance(at, start) < 2f) Fail($"the power-up at {P(at)} stands where {who} starts.");
        }
        foreach (var at in arena.Food.Crates)
        {
            if (!rim.OnFloor(at) || rim.From(at, ArenaFood.CrateReach) < ArenaFood.CrateReach) Fail($"the crate at {P(at)} does not stand wholly on the floor.");
            foreach (var (start, who) in starts)
                if (Vector2.Distance(at, start) < ArenaFood.CrateReach + StartClearance) Fail($"the crate at {P(at)} stands in the way of {who}.");
        }
        foreach (var at in arena.Food.Pellets)
            if (!rim.OnFloor(at) || rim.From(at, PelletMargin) < PelletMargin) Fail($"the pellet at {P(at)} is not over the floor.");
        return problems;
    }

    /// <summary>Returns <paramref name="arena"/> when it is sound; otherwise throws with every problem it has.</summary>
    public static ArenaDefinition Checked(ArenaDefinition arena)
    {
        var problems = Problems(arena);
        return problems.Count == 0 ? arena : throw new InvalidArenaException(string.Join(Environment.NewLine, problems));
    }

    private static Furnishing? NearFurniture(ArenaDefinition arena, Vector2 at)
    {
        foreach (var piece in arena.Furniture)
            if (Vector2.Distance(piece.At, at) < piece.Reach) return piece;
        return null;
    }

    private static string Describe(FurnishingKind kind) => kind switch
    {
        FurnishingKind.Bumper => "bumper",
        FurnishingKind.Pillar => "pillar",
        FurnishingKind.Gate => "gate",
        _ => "crate stack",
    };

    private static string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");

    private static bool Connected(IReadOnlyList<FloorShape> floor)
    {
        var reached = new bool[floor.Count];
        var queue = new Queue<int>();
        queue.Enqueue(0);
        reached[0] = true;
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            for (var b = 0; b < floor.Count; b++)
                if (!reached[b] && Meet(floor[a], floor[b]))
                {
                    reached[b] = true;
                    queue.Enqueue(b);
                }
        }
        return reached.All(r => r);
    }

    // Two pieces meet where a point of one lies on the other: the nearest point of the second to the first's centre, pulled a
    // hair toward that centre, tells for discs and rectangles alike.
    private static bool Meet(FloorShape a, FloorShape b)
    {
        var p = b.ToPiece().Nearest(a.Center);
        return a.Contains(p, 0.01f);
    }

    /// <summary>How far a point of the floor lies from the water, looked for in rings round it.</summary>
    private readonly struct RimDistance(IReadOnlyList<FloorShape> floor)
    {
        private const float Step = 0.1f;
        private const int Directions = 96;

        public bool OnFloor(Vector2 p)
        {
            for (var i = 0; i < floor.Count; i++)
                if (floor[i].Contains(p)) return true;
            return false;
        }

        /// <summary>The distance from <paramref name="p"/> to the water when it is under <paramref name="below"/>; otherwise
        /// <paramref name="below"/> or more (the search stops at the first ring that lies that far out).</summary>
        public float From(Vector2 p, float below)
        {
            var reach = floor.Max(f => Vector2.Distance(f.Center, p) + f.Reach);
            for (var r = Step; r <= reach + Step; r += Step)
            {
                // What a ring further out finds is never nearer than the ring before it.
                if (r - Step >= below) return below;
                for (var k = 0; k < Directions; k++)
                {
                    var a = k * MathF.Tau / Directions;
                    var q = p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                    if (!OnFloor(q)) return Refine(p, r - Step, r);
                }
            }
            return reach;
        }

        // The ring of the first point found off the floor lies within a step of the water; halving that step in every direction
        // finds its distance to a few thousandths.
        private float Refine(Vector2 p, float inside, float outside)
        {
            var nearest = outside;
            for (var k = 0; k < Directions; k++)
            {
                var dir = new Vector2(MathF.Cos(k * MathF.Tau / Directions), MathF.Sin(k * MathF.Tau / Directions));
                if (OnFloor(p + dir * outside)) continue;
                float a = inside, b = outside;
                for (var i = 0; i < 10; i++)
                {
                    var m = (a + b) / 2;
                    if (OnFloor(p + dir * m)) a = m;
                    else b = m;
                }
                nearest = MathF.Min(nearest, a);
            }
            return nearest;
        }
    }
}
