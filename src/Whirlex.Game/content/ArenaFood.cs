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
    /// <summary>Adds the food of <paramref name="definition"/> under <paramref name="arena"/>, clear of what already stands there
    /// (bumpers, pillars, power-ups), of the spinners' starts and of the water.</summary>
    public static void Furnish(SceneObject arena, ArenaDefinition definition)
    {
        var plan = definition.Food;
        var scene = arena.Scene;
        var obstacles = Obstacles(arena);
        var floor = arena.GetComponent<WalkableFloor>();
        var starts = new List<Vector2>(definition.Spawns) { definition.Player };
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
    internal static float CrateHalf => FoodTemplates.CrateSize.X * 5 / 2;
    internal static float CrateReach => CrateHalf * MathF.Sqrt(2);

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
}
