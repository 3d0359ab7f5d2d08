using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Game.Match;

namespace Whirlex.Game.Content;

/// <summary>
/// The food of each arena: placed pellets in rings round the middle and trails that lead out along the floor, a few crates
/// between the bots' spawn points, and the spawner that keeps dropping pellets round the player. It is laid after the arena's
/// furniture and keeps clear of it.
/// </summary>
public static class ArenaFood
{
    /// <summary>The food of one arena layout, by its name.</summary>
    public sealed record Plan(IReadOnlyList<Vector2> Pellets, IReadOnlyList<Vector2> Crates);

    /// <summary>Adds the food planned for <paramref name="arena"/> ("Arena " + layout name) under it, clear of what already stands
    /// there (bumpers, pillars, power-ups), of the spinners' starts and of the water.</summary>
    public static void Furnish(SceneObject arena)
    {
        var plan = PlanFor(arena.Name.Replace("Arena ", "", StringComparison.Ordinal));
        if (plan is null) return;
        var scene = arena.Scene;
        var obstacles = Obstacles(arena);
        var floor = arena.GetComponent<WalkableFloor>();
        var level = arena.GetComponent<Level>();
        var starts = new List<Vector2>();
        if (level is not null)
        {
            foreach (var p in level.GetEnemyInsPosition()) starts.Add(Local(arena, p.Position));
            if (level.GetPlayerPos() is { } pp) starts.Add(Local(arena, pp.Position));
        }
        var food = scene.Create("Food", arena);
        var crates = new List<Vector2>();
        foreach (var planned in plan.Crates)
            if (CrateSpot(arena, planned, obstacles, starts, floor) is { } at)
            {
                crates.Add(at);
                scene.Instantiate(FoodTemplates.Crate, food).LocalPosition = new Vector3(at.X, 0, at.Y);
            }
        var placed = new List<Vector2>();
        foreach (var at in plan.Pellets)
        {
            if (!Clear(at, obstacles, PelletReach) || placed.Exists(p => Vector2.Distance(p, at) < 2 * PelletReach)
                || starts.Exists(p => Vector2.Distance(p, at) < StartClearance)) continue;
            placed.Add(at);
            if (crates.Exists(c => MathF.Max(MathF.Abs(at.X - c.X), MathF.Abs(at.Y - c.Y)) < CrateHalf + PelletReach)) continue;
            scene.Instantiate(FoodTemplates.Pellet, food).LocalPosition = new Vector3(at.X, 0, at.Y);
        }
        FoodTemplates.Spawner(scene.Create("Food Spawner", food));
    }

    // How far a pellet keeps from anything standing on the floor, and what a crate at its widest reaches from its centre.
    private const float PelletReach = 0.6f;
    // A spinner standing at its start would eat a pellet there before the match began.
    private const float StartClearance = 1.4f;
    private static float CrateHalf => FoodTemplates.CrateSize.X * 5 / 2;
    private static float CrateReach => CrateHalf * MathF.Sqrt(2);

    /// <summary>Something standing on the floor, seen from above as a circle that covers it (arena space).</summary>
    private readonly record struct Obstacle(Vector2 At, float Radius);

    private static Vector2 Local(SceneObject arena, Vector3 world) => new(world.X - arena.Position.X, world.Z - arena.Position.Z);

    private static List<Obstacle> Obstacles(SceneObject arena)
    {
        var list = new List<Obstacle>();
        foreach (var c in arena.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.SceneObject.Tag == "Water") continue;
            var s = Vector3.Abs(c.SceneObject.LossyScale);
            var (halfHeight, radius) = c switch
            {
                BoxCollider b => (b.Size.Y * s.Y / 2, new Vector2(b.Size.X * s.X, b.Size.Z * s.Z).Length() / 2),
                CylinderCollider y => (y.Height * s.Y / 2, y.Radius * MathF.Max(s.X, s.Z)),
                SphereCollider p => (p.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), p.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))),
                _ => (0f, 0f),
            };
            var centre = c.SceneObject.TransformPoint(c.Center);
            // The floor itself (its top at the walking height) and what hangs overhead do not stand in the way.
            if (centre.Y + halfHeight <= arena.Position.Y + 0.05f || centre.Y - halfHeight > arena.Position.Y + 2.5f) continue;
            list.Add(new Obstacle(Local(arena, centre), radius));
        }
        return list;
    }

    private static bool Clear(Vector2 at, List<Obstacle> obstacles, float reach)
    {
        foreach (var o in obstacles)
            if (Vector2.Distance(at, o.At) < o.Radius + reach) return false;
        return true;
    }

    // The planned spot, or the nearest of a few spots round it that is clear and wholly over the floor; null when none is.
    private static Vector2? CrateSpot(SceneObject arena, Vector2 planned, List<Obstacle> obstacles, List<Vector2> starts, WalkableFloor? floor)
    {
        for (var ring = 0; ring <= 3; ring++)
            for (var k = 0; k < (ring == 0 ? 1 : 8); k++)
            {
                var a = k * MathF.Tau / 8;
                var at = planned + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (1.2f * ring);
                if (!Clear(at, obstacles, CrateReach + 0.3f)) continue;
                if (starts.Exists(p => Vector2.Distance(p, at) < CrateReach + 0.9f)) continue;
                if (floor is not null && !OverFloor(arena, floor, at)) continue;
                return at;
            }
        return null;
    }

    private static bool OverFloor(SceneObject arena, WalkableFloor floor, Vector2 at)
    {
        var centre = arena.Position + new Vector3(at.X, 0, at.Y);
        var r = CrateReach;
        return floor.Covers(centre + new Vector3(r, 0, 0)) && floor.Covers(centre - new Vector3(r, 0, 0))
            && floor.Covers(centre + new Vector3(0, 0, r)) && floor.Covers(centre - new Vector3(0, 0, r));
    }

    /// <summary>The plan of the layout called <paramref name="layout"/>; null for a layout without food.</summary>
    public static Plan? PlanFor(string layout) => layout switch
    {
        "Round" => Round(),
        "Square" => Square(),
        "Cross" => Cross(),
        "Twin" => Twin(),
        _ => null,
    };

    private static Plan Round()
    {
        var pellets = new List<Vector2> { Vector2.Zero };
        pellets.AddRange(Ring(Vector2.Zero, 1.3f, 4, 45));
        pellets.AddRange(Ring(Vector2.Zero, 4.5f, 12, 0));
        // Five trails curl outward, through the gaps of the bots' spawn ring, toward the rim.
        for (var arm = 0; arm < 5; arm++)
            for (var step = 0; step < 4; step++)
                pellets.Add(Polar(Vector2.Zero, 6.5f + step * 1.6f, arm * 72 + step * 9));
        var crates = new List<Vector2> { Polar(Vector2.Zero, 7.2f, 50), Polar(Vector2.Zero, 7.2f, 194), Polar(Vector2.Zero, 7.2f, 338) };
        return new Plan(pellets, crates);
    }

    private static Plan Square()
    {
        var pellets = new List<Vector2>();
        pellets.AddRange(Ring(Vector2.Zero, 3.5f, 10, 0));
        // Diagonals from the middle out to a cluster in every corner.
        foreach (var corner in new[] { new Vector2(1, 1), new Vector2(-1, 1), new Vector2(1, -1), new Vector2(-1, -1) })
        {
            for (var step = 0; step < 3; step++) pellets.Add(corner * (4.2f + step * 1.3f));
            var c = corner * 10.3f;
            pellets.Add(c);
            pellets.AddRange(Ring(c, 1.1f, 4, 0));
        }
        // A wider ring between the middle and the bots' spawn points.
        pellets.AddRange(Ring(Vector2.Zero, 6.4f, 16, 11.25f));
        pellets.AddRange(Ring(Vector2.Zero, 1.6f, 5, 36));
        pellets.AddRange(Ring(Vector2.Zero, 8.8f, 20, 4.5f));
        var crates = new List<Vector2> { new(6.2f, 0), new(-6.2f, 0), new(0, 6.2f), new(0, -6.2f) };
        return new Plan(pellets, crates);
    }

    private static Plan Cross()
    {
        var pellets = new List<Vector2>();
        pellets.AddRange(Ring(Vector2.Zero, 2.2f, 8, 22.5f));
        foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
        {
            // A trail down the middle of every arm, round the bots' spawn point in it, to a cluster at its tip.
            foreach (var along in new[] { 3.6f, 5f, 6.4f, 9.8f, 11.2f }) pellets.Add(dir * along);
            var side = new Vector2(dir.Y, dir.X);
            pellets.Add(dir * 15.6f);
            pellets.Add(dir * 14.8f + side * 1.2f);
            pellets.Add(dir * 14.8f - side * 1.2f);
            // Two lines along the arm's sides, between the crates and the spawn points.
            foreach (var along in new[] { 10.4f, 12f }) { pellets.Add(dir * along + side * 2.8f); pellets.Add(dir * along - side * 2.8f); }
        }
        var crates = new List<Vector2> { new(5.6f, 2.4f), new(-5.6f, -2.4f), new(2.4f, -5.6f), new(-2.4f, 5.6f) };
        return new Plan(pellets, crates);
    }

    private static Plan Twin()
    {
        var left = new Vector2(-10.5f, 0);
        var right = new Vector2(10.5f, 0);
        var pellets = new List<Vector2>();
        pellets.AddRange(Ring(left, 2.4f, 8, 22.5f));
        pellets.AddRange(Ring(right, 2.4f, 8, 22.5f));
        // An outer ring on each island, in the gaps between its spawn points.
        pellets.AddRange(Ring(left, 4.6f, 6, 0));
        pellets.AddRange(Ring(right, 4.6f, 6, 30));
        // The bridge's edges, two more rows beside the trail down its middle.
        foreach (var x in new[] { -2.4f, -1.2f, 0f, 1.2f, 2.4f }) { pellets.Add(new Vector2(x, 0.9f)); pellets.Add(new Vector2(x, -0.9f)); }
        // A trail over the bridge from one island's ring to the other's, round the bots' spawn points at its ends.
        foreach (var x in new[] { -6.9f, -3f, -1.8f, -0.6f, 0.6f, 1.8f, 3f, 6.9f }) pellets.Add(new Vector2(x, 0));
        // A little cluster on the far side of each island, between two spawn points.
        foreach (var c in new[] { Polar(left, 4.3f, 240), Polar(right, 4.3f, 90) })
        {
            pellets.Add(c);
            pellets.AddRange(Ring(c, 1f, 3, 0));
        }
        var crates = new List<Vector2> { Polar(left, 4.9f, 0), Polar(right, 4.9f, 210) };
        return new Plan(pellets, crates);
    }

    private static IEnumerable<Vector2> Ring(Vector2 centre, float radius, int count, float startDegrees)
    {
        for (var i = 0; i < count; i++) yield return Polar(centre, radius, startDegrees + i * 360f / count);
    }

    // The same angle convention as the bots' spawn rings: 0 degrees along +z, 90 along +x.
    private static Vector2 Polar(Vector2 centre, float radius, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
    }
}
