using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Feeding;

namespace Whirlex.Game.Content;

/// <summary>The food templates: the pellet (placed, or single-use from crates and the spawner), the crate and the spawner.</summary>
public static class FoodTemplates
{
    /// <summary>Smallest and largest pellet scale.</summary>
    public const float MinScale = 0.85f, MaxScale = 1.25f;

    /// <summary>Radius of a pellet's trigger at scale 1.</summary>
    public const float PelletRadius = 0.42f;

    /// <summary>Height scale of a crate: below √3, so that three knocks always break it (its squared scale drops under 3).</summary>
    public const float CrateHeightScale = 1f;

    /// <summary>Full extents of a crate at scale 1.</summary>
    public static readonly Vector3 CrateSize = new(0.5f, 1.1f, 0.5f);

    /// <summary>Colours of the looks a pellet takes: bright candy colours that glow a little.</summary>
    public static IReadOnlyList<uint> PelletColours { get; } = [0xFF4F9A, 0xFFD23F, 0x3DDC97, 0x4CC9F0, 0xFF8C42, 0xB388FF];

    private static readonly Mesh GemTop = Mesh.Cone(0.25f, 0.18f, 6);
    private static readonly Mesh GemBottom = Mesh.Cone(0.25f, 0.36f, 6);
    private static readonly Mesh Glow = Mesh.Cylinder(0.21f, 0.04f, 20);

    /// <summary>A placed pellet: hides when eaten and comes back later.</summary>
    public static ObjectTemplate Pellet { get; } = new("Food", root => BuildPellet(root, shoudDestroy: false));

    /// <summary>A single-use pellet (crates and the spawner): gone once eaten.</summary>
    public static ObjectTemplate SingleUsePellet { get; } = new("Food", root => BuildPellet(root, shoudDestroy: true));

    /// <summary>A breakable crate that bursts <see cref="SingleUsePellet"/>s.</summary>
    public static ObjectTemplate Crate { get; } = new("Crate", BuildCrate);

    private static void BuildPellet(SceneObject root, bool shoudDestroy)
    {
        var scene = root.Scene;
        // An upright cylinder: the trigger test meets the spinners' upright bodies with a cheap exact check rather than a general
        // penetration solve.
        root.AddComponent(new CylinderCollider { IsTrigger = true, Radius = PelletRadius, Height = 0.8f, Center = new Vector3(0, 0.4f, 0) });
        // The pellet's own renderer is the spot of colour the gem casts on the ground; the gem above it wears the same colour.
        var looks = FoodMaterials.Of(scene);
        root.AddComponent(new MeshRenderer { Mesh = Glow, SharedMaterial = looks.Pellets[0] });
        var parts = new List<MeshRenderer>();
        // The floating gem is there to be looked at: where nothing is drawn the pellet is its spot alone, a quarter of the objects.
        if (scene.Viewed)
        {
            var gem = scene.Create("Gem", root);
            gem.LocalPosition = new Vector3(0, 0.5f, 0);
            var top = scene.Create("Crown", gem);
            top.LocalPosition = new Vector3(0, 0.09f, 0);
            parts.Add(top.AddComponent(new MeshRenderer { Mesh = GemTop, SharedMaterial = looks.Pellets[0] }));
            var bottom = scene.Create("Point", gem);
            bottom.LocalPosition = new Vector3(0, -0.18f, 0);
            bottom.LocalRotation = SceneObject.Euler(180, 0, 0);
            parts.Add(bottom.AddComponent(new MeshRenderer { Mesh = GemBottom, SharedMaterial = looks.Pellets[0] }));
            gem.AddComponent<FoodBob>();
        }
        root.AddComponent(new Food
        {
            mats = [.. looks.Pellets],
            minScale = MinScale,
            maxScale = MaxScale,
            shoudDestroy = shoudDestroy,
            parts = parts,
        });
    }

    private static void BuildCrate(SceneObject root)
    {
        var s = CrateSize;
        var looks = FoodMaterials.Of(root.Scene);
        root.LocalScale = new Vector3(1, CrateHeightScale, 1);
        // Its collider is sunk into the floor, as the furniture's are, so a spinner pressed into it is pushed out sideways, not down.
        root.AddComponent(new BoxCollider { Size = s with { Y = s.Y - FurnitureParts.Footing }, Center = new Vector3(0, (s.Y + FurnitureParts.Footing) / 2, 0) });
        root.AddComponent(new FoodContainer { food = SingleUsePellet, baseFootprint = new Vector2(s.X, s.Z) });
        // Boards, with dark grooves between them round the sides and across the lid, held by a frame of beams on every edge. Where
        // nothing is drawn the boards alone stand for the crate.
        Box(root, "Boards", new Vector3(s.X - 0.03f, s.Y - 0.06f, s.Z - 0.03f), new Vector3(0, s.Y / 2, 0), looks.CrateWood);
        if (!root.Scene.Viewed) return;
        for (var i = 1; i <= 3; i++)
            Box(root, "Groove", new Vector3(s.X - 0.02f, 0.025f, s.Z - 0.02f), new Vector3(0, s.Y * i / 4, 0), looks.CrateGroove);
        for (var i = -1; i <= 1; i++)
            Box(root, "Lid Groove", new Vector3(s.X - 0.06f, 0.01f, 0.012f), new Vector3(0, s.Y - 0.025f, i * s.Z / 4), looks.CrateGroove);
        const float beam = 0.06f;
        var hx = s.X / 2 - beam / 2;
        var hz = s.Z / 2 - beam / 2;
        foreach (var (x, z) in new[] { (-hx, -hz), (hx, -hz), (-hx, hz), (hx, hz) })
            Box(root, "Post", new Vector3(beam, s.Y, beam), new Vector3(x, s.Y / 2, z), looks.CrateFrame);
        foreach (var y in new[] { beam / 2, s.Y - beam / 2 })
        {
            Box(root, "Beam", new Vector3(s.X, beam, beam), new Vector3(0, y, -hz), looks.CrateFrame);
            Box(root, "Beam", new Vector3(s.X, beam, beam), new Vector3(0, y, hz), looks.CrateFrame);
            Box(root, "Beam", new Vector3(beam, beam, s.Z), new Vector3(-hx, y, 0), looks.CrateFrame);
            Box(root, "Beam", new Vector3(beam, beam, s.Z), new Vector3(hx, y, 0), looks.CrateFrame);
        }
    }

    private static void Box(SceneObject parent, string name, Vector3 size, Vector3 at, Material material)
    {
        var o = parent.Scene.Create(name, parent);
        o.LocalPosition = at;
        o.AddComponent(new MeshRenderer { Mesh = Mesh.Box(size), SharedMaterial = material });
    }

    /// <summary>The spawner that drops <see cref="SingleUsePellet"/>s around the player's spinner.</summary>
    public static FoodSpawner Spawner(SceneObject holder) =>
        holder.AddComponent(new FoodSpawner { food = SingleUsePellet, minX = -6, maxX = 6, minY = -6, maxY = 6, speed = 1f });

    /// <summary>The food's materials of one scene: shared by its pellets and crates, never by two scenes.</summary>
    public sealed class FoodMaterials : ISceneSystem
    {
        /// <summary>The pellet looks, one per colour of <see cref="PelletColours"/>.</summary>
        public IReadOnlyList<Material> Pellets { get; } = [.. PelletColours.Select((c, i) => new Material(ColorRgba.FromHex(c), "pellet " + i) { Emission = 0.35f })];

        /// <summary>The crates' boards.</summary>
        public Material CrateWood { get; } = new(ColorRgba.FromHex(0xD39A5B), "crate boards");

        /// <summary>The crates' frame beams.</summary>
        public Material CrateFrame { get; } = new(ColorRgba.FromHex(0x8A5530), "crate frame");

        /// <summary>The grooves between the crates' boards.</summary>
        public Material CrateGroove { get; } = new(ColorRgba.FromHex(0x5E3519), "crate grooves");

        /// <summary>The materials of <paramref name="scene"/>, made on first use.</summary>
        public static FoodMaterials Of(Scene scene)
        {
            var m = scene.GetSystem<FoodMaterials>();
            if (m is null)
            {
                m = new FoodMaterials();
                scene.AddSystem(m);
            }
            return m;
        }

        void ISceneSystem.BeforeTicks(Scene scene) { }

        void ISceneSystem.AfterLateTicks(Scene scene) { }
    }
}
