using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine;
using Whirlex.Game.Camera;
using Whirlex.Game.Fx;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Content;

/// <summary>The colours one layout's furniture is built in.</summary>
public sealed record FurnitureTheme(uint Stone, uint Trim, uint Accent, uint Crystal);

/// <summary>Builders of the arena furniture: bumpers, power-ups and their burst, and the tall pieces that can block the view.</summary>
public static class FurnitureParts
{
    /// <summary>Height of a bumper's centre above the floor: about a spinner's middle, so its push stays nearly level.</summary>
    public const float BumperCentre = 0.3f;

    /// <summary>Radius of a bumper's post collider.</summary>
    public const float BumperRadius = 0.62f;

    /// <summary>
    /// Height at which the colliders of the furniture begin: below the floor's top, sunk into the floor. A post that began at the
    /// floor could be escaped downward: a spinner pressed hard into it was pushed under the floor's top and held there.
    /// </summary>
    public const float Footing = -0.4f;

    /// <summary>Radius of a pillar's collider.</summary>
    public const float PillarRadius = 0.62f;

    /// <summary>Radius of a gate post's collider; the posts stand half a span either side of the gate's middle.</summary>
    public const float GatePostHalf = 0.5f;

    /// <summary>How far a stack of crates reaches from its middle at its widest (half the diagonal of its foot).</summary>
    public const float CrateStackReach = 1.4f;

    /// <summary>Height of a power-up's centre above the floor.</summary>
    public const float PowerUpCentre = 0.55f;

    /// <summary>Colour of the health pick-ups and their burst.</summary>
    public static readonly ColorRgba PowerUpColor = ColorRgba.FromHex(0x2EE07A);

    /// <summary>The effect a taken power-up leaves behind.</summary>
    public static ObjectTemplate PowerUpBurst { get; } = new("Power-Up Burst", root => root.AddComponent(new Burst { Color = PowerUpColor }));

    /// <summary>A health pick-up, standing on the floor of its parent.</summary>
    public static ObjectTemplate PowerUpTemplate { get; } = new("Power-Up", BuildPowerUp);

    /// <summary>A chunky ringed bumper post standing on the floor at <paramref name="at"/> (in the arena's plane).</summary>
    public static SceneObject Bumper(SceneObject parent, Vector2 at, FurnitureTheme theme)
    {
        var scene = parent.Scene;
        var o = scene.Create("Bumper", parent);
        o.LocalPosition = new Vector3(at.X, BumperCentre, at.Y);
        // The post reaches from the floor to a little above a grown spinner's middle.
        o.AddComponent(new CylinderCollider { Radius = BumperRadius, Height = 1.3f - Footing, Center = new Vector3(0, (1.3f + Footing) / 2 - BumperCentre, 0) });
        o.AddComponent(new BounceEffect());
        var y = -BumperCentre;
        var dark = new Material(ColorRgba.FromHex(0x263238), "bumper base");
        var post = new Material(ColorRgba.FromHex(0xF4F1EA), "bumper post");
        Part(o, "Base", Mesh.Cylinder(0.78f, 0.18f, 28), dark, new Vector3(0, y + 0.09f, 0));
        Part(o, "Post", Mesh.Cylinder(0.52f, 1.1f, 28), post, new Vector3(0, y + 0.7f, 0));
        var lights = new List<MeshRenderer>();
        foreach (var h in new[] { 0.42f, 0.98f })
        {
            var ring = Part(o, "Ring", Mesh.Torus(0.56f, 0.13f, 32), Glow(theme.Accent, 0.3f), new Vector3(0, y + h, 0));
            lights.Add(ring.GetComponent<MeshRenderer>()!);
        }
        var cap = Part(o, "Cap", Mesh.Sphere(0.36f, 20), Glow(theme.Accent, 0.3f), new Vector3(0, y + 1.27f, 0), new Vector3(1, 0.55f, 1));
        lights.Add(cap.GetComponent<MeshRenderer>()!);
        o.AddComponent(new BumperFlash { Lights = lights, PulseHeight = 0.05f - BumperCentre });
        return o;
    }

    private static void BuildPowerUp(SceneObject root)
    {
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.75f });
        root.AddComponent(new PowerUp { particle = PowerUpBurst });
        var scene = root.Scene;
        var green = new Material(PowerUpColor, "power-up gem") { Emission = 0.55f };
        var white = new Material(ColorRgba.FromHex(0xF5FFF8), "power-up cross") { Emission = 0.9f };

        // A chunky health cross rather than a gem: the food pellets are gems, and a pick-up must never pass for one.
        var gem = scene.Create("Gem", root);
        gem.AddComponent(new Bob { Amplitude = 0.14f, Frequency = 0.7f });
        gem.AddComponent(new Rotation { dir = Vector3.UnitY, speed = 90 });
        Part(gem, "Bar", Mesh.Box(new Vector3(0.66f, 0.22f, 0.22f)), green, Vector3.Zero);
        Part(gem, "Post", Mesh.Box(new Vector3(0.22f, 0.66f, 0.22f)), green, Vector3.Zero);
        // The white face of the cross shows on both sides, framed by the green.
        Part(gem, "Face", Mesh.Box(new Vector3(0.48f, 0.1f, 0.26f)), white, Vector3.Zero);
        Part(gem, "Face", Mesh.Box(new Vector3(0.1f, 0.48f, 0.26f)), white, Vector3.Zero);

        var halo = scene.Create("Halo", root);
        SoftGlow(halo, 0.85f, PowerUpColor, 0.3f);

        Part(root, "Pad", Mesh.Torus(0.62f, 0.05f, 36), new Material(PowerUpColor.WithAlpha(0.75f), "power-up pad") { Lit = false, Emission = 1 },
            new Vector3(0, 0.03f - PowerUpCentre, 0));
    }

    /// <summary>A stone pillar with plinth, bands and capital; <paramref name="brazier"/> puts a burning bowl on top.</summary>
    public static SceneObject Pillar(SceneObject parent, Vector2 at, FurnitureTheme theme, float height = 4f, bool brazier = false)
    {
        var o = Piece(parent, "Pillar", at);
        o.AddComponent(new CylinderCollider { Radius = PillarRadius, Height = height + 0.6f - Footing, Center = new Vector3(0, (height + 0.6f + Footing) / 2, 0) });
        var stone = new Material(ColorRgba.FromHex(theme.Stone), "pillar stone");
        var trim = new Material(ColorRgba.FromHex(theme.Trim), "pillar trim");
        Part(o, "Plinth", Mesh.Box(new Vector3(1.4f, 0.35f, 1.4f)), trim, new Vector3(0, 0.175f, 0));
        Part(o, "Shaft", Mesh.Cylinder(0.5f, height - 0.1f, 20), stone, new Vector3(0, 0.35f + (height - 0.1f) / 2, 0));
        Part(o, "Band", Mesh.Torus(0.52f, 0.07f, 24), trim, new Vector3(0, 0.7f, 0));
        Part(o, "Band", Mesh.Torus(0.52f, 0.07f, 24), trim, new Vector3(0, height - 0.1f, 0));
        Part(o, "Capital", Mesh.Box(new Vector3(1.3f, 0.35f, 1.3f)), trim, new Vector3(0, height + 0.425f, 0));
        if (brazier) Brazier(o, height + 0.6f);
        return o;
    }

    private static void Brazier(SceneObject pillar, float top)
    {
        var scene = pillar.Scene;
        Part(pillar, "Bowl", Mesh.Cone(0.5f, 0.35f, 16), new Material(ColorRgba.FromHex(0x3E2723), "brazier"), new Vector3(0, top + 0.12f, 0)).LocalRotation = SceneObject.Euler(180, 0, 0);
        var flame = scene.Create("Flame", pillar);
        flame.LocalPosition = new Vector3(0, top + 0.5f, 0);
        flame.AddComponent(new Rotation { dir = Vector3.UnitY, speed = 140 });
        flame.AddComponent(new Flicker { Phase = top * 7.1f + pillar.LocalPosition.X });
        Part(flame, "Outer", Mesh.Cone(0.3f, 0.7f, 7), new Material(ColorRgba.FromHex(0xFF6F00), "flame") { Emission = 1 }, Vector3.Zero);
        Part(flame, "Middle", Mesh.Cone(0.22f, 0.62f, 7), new Material(ColorRgba.FromHex(0xFFA000), "flame middle") { Emission = 1 }, new Vector3(0.06f, -0.02f, 0.04f));
        Part(flame, "Inner", Mesh.Cone(0.13f, 0.42f, 7), new Material(ColorRgba.FromHex(0xFFF59D), "flame core") { Emission = 1 }, new Vector3(0, -0.1f, 0));
        var tongue = Part(flame, "Tongue", Mesh.Cone(0.08f, 0.35f, 5), new Material(ColorRgba.FromHex(0xFFB300), "flame tongue") { Emission = 1 }, new Vector3(0.17f, 0.05f, -0.05f));
        tongue.LocalRotation = SceneObject.Euler(0, 0, -18);
        var glow = scene.Create("Glow", pillar);
        glow.LocalPosition = new Vector3(0, top + 0.45f, 0);
        SoftGlow(glow, 1f, ColorRgba.FromHex(0xFFB300), 0.28f);
    }

    // A billboard of nested see-through discs, faint and wide outside and stronger in the middle: a soft glow that always
    // faces the camera.
    private static void SoftGlow(SceneObject holder, float radius, ColorRgba color, float alpha)
    {
        holder.AddComponent<HideGameGOB>();
        var material = new Material(color.WithAlpha(alpha / 3), "glow") { Lit = false };
        // Widest first: the discs share a depth, so they are drawn in the order they were made.
        foreach (var k in new[] { 1f, 0.7f, 0.45f })
        {
            var disc = Part(holder, "Glow Disc", Mesh.Cylinder(radius * k, 0.01f, 32), material, Vector3.Zero);
            disc.LocalRotation = SceneObject.Euler(90, 0, 0);
        }
    }

    /// <summary>A gate of two posts and a lintel across the way, turned <paramref name="yaw"/> degrees; spinners pass beneath.</summary>
    public static SceneObject Arch(SceneObject parent, Vector2 at, float yaw, FurnitureTheme theme, float halfSpan = 2.4f)
    {
        var o = Piece(parent, "Arch", at);
        o.LocalRotation = SceneObject.Euler(0, yaw, 0);
        const float postHeight = 3.6f;
        var stone = new Material(ColorRgba.FromHex(theme.Stone), "arch stone");
        var trim = new Material(ColorRgba.FromHex(theme.Trim), "arch trim");
        var accent = new Material(ColorRgba.FromHex(theme.Accent), "arch keystone") { Emission = 0.35f };
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * halfSpan;
            // Round posts: a spinner pushing at one slides round it instead of pinning itself against a flat face.
            o.AddComponent(new CylinderCollider { Radius = GatePostHalf, Height = postHeight - Footing, Center = new Vector3(x, (postHeight + Footing) / 2, 0) });
            Part(o, "Post", Mesh.Cylinder(0.45f, postHeight, 20), stone, new Vector3(x, postHeight / 2, 0));
            Part(o, "Foot", Mesh.Cylinder(0.62f, 0.35f, 20), trim, new Vector3(x, 0.175f, 0));
            Part(o, "Collar", Mesh.Torus(0.47f, 0.08f, 20), trim, new Vector3(x, postHeight - 0.2f, 0));
        }
        var span = 2 * halfSpan + 1.4f;
        o.AddComponent(new BoxCollider { Size = new Vector3(span, 0.8f, 1.1f), Center = new Vector3(0, postHeight + 0.4f, 0) });
        Part(o, "Lintel", Mesh.Box(new Vector3(span, 0.6f, 1f)), stone, new Vector3(0, postHeight + 0.3f, 0));
        Part(o, "Cornice", Mesh.Box(new Vector3(span + 0.3f, 0.22f, 1.2f)), trim, new Vector3(0, postHeight + 0.71f, 0));
        Part(o, "Keystone", Mesh.Box(new Vector3(0.6f, 0.8f, 1.1f)), accent, new Vector3(0, postHeight + 0.3f, 0));
        return o;
    }

    /// <summary>A stack of three wooden crates at the floor's edge.</summary>
    public static SceneObject Crates(SceneObject parent, Vector2 at, float yaw)
    {
        var o = Piece(parent, "Crates", at);
        o.LocalRotation = SceneObject.Euler(0, yaw, 0);
        o.AddComponent(new BoxCollider { Size = new Vector3(2.5f, 1.2f - Footing, 1.25f), Center = new Vector3(0, (1.2f + Footing) / 2, 0) });
        o.AddComponent(new BoxCollider { Size = new Vector3(1.25f, 1.2f, 1.25f), Center = new Vector3(0, 1.8f, 0) });
        var wood = new Material(ColorRgba.FromHex(0xC58B46), "crate wood");
        var band = new Material(ColorRgba.FromHex(0x6D4C2F), "crate band");
        foreach (var (x, y, turn) in new[] { (-0.63f, 0.6f, 4f), (0.63f, 0.6f, -3f), (0f, 1.8f, 12f) })
        {
            var crate = o.Scene.Create("Crate", o);
            crate.LocalPosition = new Vector3(x, y, 0);
            crate.LocalRotation = SceneObject.Euler(0, turn, 0);
            Part(crate, "Box", Mesh.Box(new Vector3(1.16f, 1.16f, 1.16f)), wood, Vector3.Zero);
            Part(crate, "Band", Mesh.Box(new Vector3(1.2f, 0.14f, 1.2f)), band, new Vector3(0, 0.46f, 0));
            Part(crate, "Band", Mesh.Box(new Vector3(1.2f, 0.14f, 1.2f)), band, new Vector3(0, -0.46f, 0));
            Part(crate, "Slat", Mesh.Box(new Vector3(0.14f, 1.2f, 1.2f)), band, Vector3.Zero);
        }
        return o;
    }

    /// <summary>A crystal cluster hanging in the air beside the floor, tumbling slowly.</summary>
    public static SceneObject FloatingCrystal(SceneObject parent, Vector3 at, FurnitureTheme theme, float size = 1f)
    {
        var o = parent.Scene.Create("Floating Crystal", parent);
        o.LocalPosition = at;
        o.LocalScale = new Vector3(size);
        o.AddComponent(new SphereCollider { Radius = 0.8f });
        o.AddComponent(new Scripts { speed = 24 });
        var crystal = new Material(ColorRgba.FromHex(theme.Crystal), "crystal") { Emission = 0.45f };
        var pale = new Material(ColorRgba.FromHex(0xFFFFFF), "crystal shine") { Emission = 0.6f };
        Part(o, "Up", Mesh.Cone(0.45f, 1.2f, 5), crystal, new Vector3(0, 0.6f, 0));
        Part(o, "Down", Mesh.Cone(0.45f, 0.8f, 5), crystal, new Vector3(0, -0.4f, 0)).LocalRotation = SceneObject.Euler(180, 0, 0);
        var shard = Part(o, "Shard", Mesh.Cone(0.2f, 0.7f, 5), pale, new Vector3(0.45f, 0.25f, 0.1f));
        shard.LocalRotation = SceneObject.Euler(0, 0, -35);
        return o;
    }

    /// <summary>A grassy rock floating over the water, turning slowly.</summary>
    public static SceneObject FloatingRock(SceneObject parent, Vector3 at, float size, int turn)
    {
        var o = parent.Scene.Create("Floating Rock", parent);
        o.LocalPosition = at;
        o.LocalScale = new Vector3(size);
        o.AddComponent(new SphereCollider { Radius = 0.9f });
        o.AddComponent(new Rotation { dir = Vector3.UnitY, speed = turn });
        Part(o, "Grass", Mesh.Cylinder(1.05f, 0.22f, 18), new Material(ColorRgba.FromHex(0x7CB342), "rock grass"), new Vector3(0, 0.2f, 0));
        Part(o, "Rock", Mesh.Cone(1.05f, 1.5f, 9), new Material(ColorRgba.FromHex(0x8D7B6A), "rock"), new Vector3(0, -0.66f, 0)).LocalRotation = SceneObject.Euler(180, 0, 0);
        Part(o, "Tip", Mesh.Cone(0.35f, 0.6f, 7), new Material(ColorRgba.FromHex(0x6D5D50), "rock tip"), new Vector3(0.2f, -1.5f, 0.1f)).LocalRotation = SceneObject.Euler(180, 0, 0);
        return o;
    }

    private static SceneObject Piece(SceneObject parent, string name, Vector2 at)
    {
        var o = parent.Scene.Create(name, parent);
        o.LocalPosition = new Vector3(at.X, 0, at.Y);
        return o;
    }

    private static Material Glow(uint rgb, float emission) => new(ColorRgba.FromHex(rgb), "glow") { Emission = emission };

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3? scale = null)
    {
        var o = parent.Scene.Create(name, parent);
        o.LocalPosition = at;
        if (scale is { } s) o.LocalScale = s;
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        return o;
    }
}
