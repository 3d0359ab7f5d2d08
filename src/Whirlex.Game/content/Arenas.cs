using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Navigation;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Match;

namespace Whirlex.Game.Content;

/// <summary>The arena layouts: floating floors over water, each with its player placement and bot spawn points.</summary>
public static class Arenas
{
    /// <summary>Height of the water's trigger volume top; anything below it has left the floor for good.</summary>
    public const float WaterTop = -2f;

    /// <summary>Names of the layouts, in the order <see cref="BuildAll"/> creates them.</summary>
    public static IReadOnlyList<string> Names { get; } = ["Round", "Square", "Cross", "Twin"];

    // Materials can be changed through any renderer that shows them, so each piece gets its own rather than one for the process.
    private static Material FloorMaterial => new(ColorRgba.FromHex(0xE9D8A6), "floor");
    private static Material RimMaterial => new(ColorRgba.FromHex(0xCA6702), "floor rim");
    private static Material WaterMaterial => new(ColorRgba.FromHex(0x0A9396, 0.85f), "water");

    /// <summary>Builds every layout, switched off (the match controller switches the chosen one on).</summary>
    public static SceneObject[] BuildAll(Scene scene) =>
    [
        Round(scene),
        Square(scene),
        Cross(scene),
        Twin(scene),
    ];

    private static SceneObject Round(Scene scene)
    {
        var arena = Begin(scene, "Round");
        Disc(arena, Vector2.Zero, 15f);
        return Finish(arena, new Vector2(0, -3), Ring(Vector2.Zero, 10f, 10, 0));
    }

    private static SceneObject Square(Scene scene)
    {
        var arena = Begin(scene, "Square");
        Rect(arena, Vector2.Zero, new Vector2(27, 27));
        var spawns = new List<Vector2>();
        for (var i = 0; i < 12; i++)
        {
            var side = i / 3;
            var along = -7.5f + (i % 3) * 7.5f;
            spawns.Add(side switch
            {
                0 => new Vector2(along, 9.5f),
                1 => new Vector2(9.5f, -along),
                2 => new Vector2(-along, -9.5f),
                _ => new Vector2(-9.5f, along),
            });
        }
        return Finish(arena, Vector2.Zero, spawns);
    }

    private static SceneObject Cross(Scene scene)
    {
        var arena = Begin(scene, "Cross");
        Rect(arena, Vector2.Zero, new Vector2(36, 11));
        Rect(arena, Vector2.Zero, new Vector2(11, 36));
        var spawns = new List<Vector2>();
        foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
        {
            var side = new Vector2(dir.Y, dir.X);
            spawns.Add(dir * 13.5f + side * 2.5f);
            spawns.Add(dir * 13.5f - side * 2.5f);
            spawns.Add(dir * 8f);
        }
        return Finish(arena, new Vector2(0, 0), spawns);
    }

    private static SceneObject Twin(Scene scene)
    {
        var arena = Begin(scene, "Twin");
        Disc(arena, new Vector2(-10.5f, 0), 9.5f);
        Disc(arena, new Vector2(10.5f, 0), 9.5f);
        Rect(arena, Vector2.Zero, new Vector2(10, 5));
        var spawns = new List<Vector2>();
        spawns.AddRange(Ring(new Vector2(-10.5f, 0), 6f, 6, 30));
        spawns.AddRange(Ring(new Vector2(10.5f, 0), 6f, 6, 0));
        // The player starts in the middle of an island, not on the bridge, where its first coasting would drown it.
        return Finish(arena, new Vector2(-10.5f, 0), spawns);
    }

    private static IEnumerable<Vector2> Ring(Vector2 center, float radius, int count, float startDegrees)
    {
        for (var i = 0; i < count; i++)
        {
            var a = (startDegrees + i * 360f / count) * MathF.PI / 180f;
            yield return center + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
        }
    }

    private static SceneObject Begin(Scene scene, string name)
    {
        var arena = scene.Create("Arena " + name);
        arena.AddComponent<WalkableFloor>();
        var water = scene.Create("Water", arena);
        water.Tag = "Water";
        water.LocalPosition = new Vector3(0, WaterTop - 1f, 0);
        water.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(160, 2, 160) });
        var surface = scene.Create("Water Surface", arena);
        surface.LocalPosition = new Vector3(0, -1.4f, 0);
        surface.AddComponent(new MeshRenderer { Mesh = Mesh.Plane(160, 160), SharedMaterial = WaterMaterial });
        return arena;
    }

    private static void Disc(SceneObject arena, Vector2 center, float radius)
    {
        var scene = arena.Scene;
        var floor = scene.Create("Floor", arena);
        floor.LocalPosition = new Vector3(center.X, -0.5f, center.Y);
        Slippery(floor);
        floor.AddComponent(new CylinderCollider { Radius = radius, Height = 1f, SurfaceGroup = 1 });
        floor.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder(radius, 1f, 64), SharedMaterial = FloorMaterial });
        var rim = scene.Create("Rim", arena);
        rim.LocalPosition = new Vector3(center.X, -0.02f, center.Y);
        rim.AddComponent(new MeshRenderer { Mesh = Mesh.Torus(radius - 0.1f, 0.12f, 64), SharedMaterial = RimMaterial });
        arena.GetComponent<WalkableFloor>()!.Pieces.Add(FloorPiece.Disc(center, radius - Margin));
    }

    private static void Rect(SceneObject arena, Vector2 center, Vector2 size)
    {
        var scene = arena.Scene;
        var floor = scene.Create("Floor", arena);
        floor.LocalPosition = new Vector3(center.X, -0.5f, center.Y);
        Slippery(floor);
        floor.AddComponent(new BoxCollider { Size = new Vector3(size.X, 1f, size.Y), SurfaceGroup = 1 });
        floor.AddComponent(new MeshRenderer { Mesh = Mesh.Box(new Vector3(size.X, 1f, size.Y)), SharedMaterial = FloorMaterial });
        arena.GetComponent<WalkableFloor>()!.Pieces.Add(FloorPiece.Rect(center, size - new Vector2(2 * Margin)));
    }

    // A spinner knocked over the edge must fall, even while it still steers back against the floor's side: with the usual
    // friction the push into the side wall holds it up there for good. A kinematic body lets the floor carry its own low friction.
    private static void Slippery(SceneObject floor) =>
        floor.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Friction = SurfaceFriction });

    /// <summary>Friction of floors and spinners alike.</summary>
    public const float SurfaceFriction = 0.05f;

    // Waypoints keep this far from the edge so that wandering alone does not walk a bot off; knocks still do.
    private const float Margin = 1.2f;

    private static SceneObject Finish(SceneObject arena, Vector2 playerAt, IEnumerable<Vector2> spawnsAt)
    {
        var scene = arena.Scene;
        arena.AddComponent(new NavMeshSurface { Source = arena.GetComponent<WalkableFloor>()!.ToNavMesh });
        var level = arena.AddComponent<Level>();
        level.playerPos = Placement(scene, arena, "Player Position", playerAt);
        var spawns = spawnsAt.ToArray();
        level.enemyInsPositions = [.. spawns.Select((p, i) => Placement(scene, arena, "Spawn " + (i + 1), p))];
        ArenaFurniture.Furnish(arena);
        ArenaLook.Dress(arena);
        ArenaFood.Furnish(arena);
        arena.SetActive(false);
        return arena;
    }

    private static SceneObject Placement(Scene scene, SceneObject arena, string name, Vector2 at)
    {
        var o = scene.Create(name, arena);
        o.LocalPosition = new Vector3(at.X, 0.05f, at.Y);
        return o;
    }
}
