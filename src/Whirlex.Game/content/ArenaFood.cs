using System.Numerics;
using Whirlex.Engine;

namespace Whirlex.Game.Content;

/// <summary>
/// The food of each arena: placed pellets in rings round the middle and trails that lead out along the floor, a few crates
/// between the bots' spawn points, and the spawner that keeps dropping pellets round the player.
/// </summary>
public static class ArenaFood
{
    /// <summary>The food of one arena layout, by its name.</summary>
    public sealed record Plan(IReadOnlyList<Vector2> Pellets, IReadOnlyList<Vector2> Crates);

    /// <summary>Adds the food planned for <paramref name="arena"/> ("Arena " + layout name) under it.</summary>
    public static void Furnish(SceneObject arena)
    {
        var plan = PlanFor(arena.Name.Replace("Arena ", "", StringComparison.Ordinal));
        if (plan is null) return;
        var scene = arena.Scene;
        var food = scene.Create("Food", arena);
        foreach (var at in plan.Pellets)
            scene.Instantiate(FoodTemplates.Pellet, food).LocalPosition = new Vector3(at.X, 0, at.Y);
        foreach (var at in plan.Crates)
            scene.Instantiate(FoodTemplates.Crate, food).LocalPosition = new Vector3(at.X, 0, at.Y);
        FoodTemplates.Spawner(scene.Create("Food Spawner", food));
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
