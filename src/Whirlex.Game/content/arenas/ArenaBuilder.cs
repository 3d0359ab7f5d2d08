using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Navigation;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Match;

namespace Whirlex.Game.Content;

/// <summary>The definition a built arena was made from, on the arena's root object.</summary>
public sealed class ArenaLayout : Component
{
    /// <summary>The definition.</summary>
    public ArenaDefinition? Definition;
}

/// <summary>Makes the scene objects of an arena from its definition: floor, water, placements, furniture, looks and food.</summary>
public static class ArenaBuilder
{
    /// <summary>Height of the water's trigger volume top; anything below it has left the floor for good.</summary>
    public const float WaterTop = -2f;

    /// <summary>Friction of floors and spinners alike.</summary>
    public const float SurfaceFriction = 0.05f;

    // The pieces of a floor are one seamless surface: a spinner crossing from one onto the next never meets the next one's side.
    private const int FloorSurface = 1;

    /// <summary>How far waypoints keep from the edge of every floor piece, so that wandering alone does not walk a bot off
    /// (knocks still do).</summary>
    public const float Margin = 0.8f;

    /// <summary>Builds <paramref name="arena"/> into <paramref name="scene"/>, switched off (the match controller switches the chosen one on).</summary>
    public static SceneObject Build(Scene scene, ArenaDefinition arena)
    {
        var root = scene.Create("Arena " + arena.Name);
        root.AddComponent(new ArenaLayout { Definition = arena });
        var walkable = root.AddComponent<WalkableFloor>();
        var water = scene.Create("Water", root);
        water.Tag = "Water";
        water.LocalPosition = new Vector3(0, WaterTop - 1f, 0);
        water.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(400, 2, 400) });

        var theme = arena.Theme;
        var floorLook = new Material(ColorRgba.FromHex(theme.Floor), theme.Name + " floor") { Surface = MaterialSurface.Tiles };
        var rimLook = new Material(ColorRgba.FromHex(theme.Rim), theme.Name + " rim");
        foreach (var piece in arena.Floor)
        {
            Floor(root, piece, floorLook, rimLook);
            // The check has made sure every piece is wider than the margin.
            walkable.Pieces.Add(piece.Inset(Margin)!.Value.ToPiece());
        }

        var level = root.AddComponent<Level>();
        level.playerPos = Placement(root, "Player Position", arena.Player);
        level.enemyInsPositions = [.. arena.Spawns.Select((p, i) => Placement(root, "Spawn " + (i + 1), p))];

        ArenaFurniture.Furnish(root, arena);
        ArenaLook.Dress(root, arena, rimLook);
        ArenaFood.Furnish(root, arena);
        // Built when first asked for (only the layout in play is), so the mesh knows everything that stands on the floor.
        root.AddComponent(new NavMeshSurface { Source = walkable.ToNavMesh });
        root.SetActive(false);
        return root;
    }

    private static void Floor(SceneObject root, FloorShape piece, Material look, Material rimLook)
    {
        var scene = root.Scene;
        var floor = scene.Create("Floor", root);
        floor.LocalPosition = new Vector3(piece.Center.X, -0.5f, piece.Center.Y);
        // A spinner knocked over the edge must fall, even while it still steers back against the floor's side: with the usual
        // friction the push into the side wall holds it up there for good. A kinematic body lets the floor carry its own low friction.
        floor.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Friction = SurfaceFriction });
        if (piece.Round)
        {
            floor.AddComponent(new CylinderCollider { Radius = piece.Radius, Height = 1f, SurfaceGroup = FloorSurface });
            floor.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder(piece.Radius, 1f, 64), SharedMaterial = look });
            var rim = scene.Create("Rim", root);
            rim.LocalPosition = new Vector3(piece.Center.X, -0.02f, piece.Center.Y);
            rim.AddComponent(new MeshRenderer { Mesh = Mesh.Torus(piece.Radius - 0.1f, 0.12f, 64), SharedMaterial = rimLook });
        }
        else
        {
            var size = new Vector3(piece.Size.X, 1f, piece.Size.Y);
            floor.AddComponent(new BoxCollider { Size = size, SurfaceGroup = FloorSurface });
            floor.AddComponent(new MeshRenderer { Mesh = Mesh.Box(size), SharedMaterial = look });
        }
    }

    private static SceneObject Placement(SceneObject root, string name, Vector2 at)
    {
        var o = root.Scene.Create(name, root);
        o.LocalPosition = new Vector3(at.X, 0.05f, at.Y);
        return o;
    }
}
