using System.Numerics;
using Whirlex.Engine.Audio;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Fx;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Content;

/// <summary>The spinner templates: the player's eighteen skins and the bots.</summary>
public static class SpinnerTemplates
{
    /// <summary>Collider radius of a spinner at scale 1; the level rows scale it.</summary>
    public const float Radius = 0.55f;

    /// <summary>Radius of a bot's field of sight.</summary>
    public const float SightRadius = 4.5f;

    /// <summary>Linear drag of the player's spinner.</summary>
    public const float PlayerDrag = 2.2f;

    /// <summary>Looks of the skins, by skin number.</summary>
    public static IReadOnlyList<SpinnerLook> SkinLooks { get; } =
    [
        new("Classic", SpinnerBody.Disc, 3, SpinnerArm.Ball, 0x3A7BD5, 0xE8EEF5, 0xF5A623),
        new("Ember", SpinnerBody.Disc, 3, SpinnerArm.Drum, 0xD0021B, 0x3B0A0A, 0xFFB000),
        new("Glacier", SpinnerBody.Ring, 0, SpinnerArm.Ball, 0x7FDBFF, 0xFFFFFF, 0x0074D9),
        new("Jade", SpinnerBody.Dome, 4, SpinnerArm.Ball, 0x2ECC40, 0x145A32, 0xFFFFFF),
        new("Sunburst", SpinnerBody.Top, 6, SpinnerArm.Spike, 0xFFDC00, 0xFF851B, 0xB10DC9, true),
        new("Shadow", SpinnerBody.Disc, 2, SpinnerArm.Drum, 0x222222, 0x8E44AD, 0x39CCCC),
        new("Candy", SpinnerBody.Ring, 4, SpinnerArm.Ball, 0xF78FB3, 0xFFFFFF, 0xE84393),
        new("Bronze", SpinnerBody.Top, 0, SpinnerArm.Ball, 0xB87333, 0x5C3A1A, 0xFFD27F, true),
        new("Viper", SpinnerBody.Disc, 5, SpinnerArm.Spike, 0x01FF70, 0x111111, 0xFF4136),
        new("Orbit", SpinnerBody.Dome, 3, SpinnerArm.Hoop, 0x001F3F, 0xDDDDDD, 0x7FDBFF),
        new("Coral", SpinnerBody.Ring, 6, SpinnerArm.Spike, 0xFF7F50, 0x1ABC9C, 0xFFFFFF),
        new("Thunder", SpinnerBody.Top, 3, SpinnerArm.Drum, 0x6C5CE7, 0xFDCB6E, 0xFFFFFF),
        new("Frost", SpinnerBody.Disc, 6, SpinnerArm.Ball, 0xDFE6E9, 0x74B9FF, 0x0984E3, true),
        new("Magma", SpinnerBody.Dome, 5, SpinnerArm.Spike, 0x2D3436, 0xE17055, 0xFDCB6E),
        new("Royal", SpinnerBody.Ring, 3, SpinnerArm.Hoop, 0x6D214F, 0xF8C291, 0xFFD700, true),
        new("Lime", SpinnerBody.Top, 4, SpinnerArm.Ball, 0xBADC58, 0x6AB04C, 0x130F40),
        new("Nebula", SpinnerBody.Dome, 6, SpinnerArm.Drum, 0x4834D4, 0xE056FD, 0x22A6B3, true),
        new("Steel", SpinnerBody.Disc, 4, SpinnerArm.Hoop, 0x95A5A6, 0x2C3E50, 0xE74C3C),
    ];

    /// <summary>The player's spinner templates, by skin number.</summary>
    public static IReadOnlyList<ObjectTemplate> Skins { get; } = [.. SkinLooks.Select(look => new ObjectTemplate("Player " + look.Name, root => BuildPlayer(root, look)))];

    /// <summary>The player's template for <paramref name="skin"/>, the first one for a number without a skin.</summary>
    public static ObjectTemplate Skin(int skin) => Skins[skin >= 0 && skin < Skins.Count ? skin : 0];

    /// <summary>The bot templates, each with its own look and names.</summary>
    public static IReadOnlyList<ObjectTemplate> Bots { get; } =
    [
        Bot(new("Red Bot", SpinnerBody.Disc, 3, SpinnerArm.Drum, 0xC0392B, 0x641E16, 0xF1C40F), ["Blaze", "Rocket", "Cinder", "Flare", "Scorch", "Ember", "Comet", "Fuse"]),
        Bot(new("Teal Bot", SpinnerBody.Ring, 4, SpinnerArm.Ball, 0x16A085, 0x0E6251, 0xECF0F1), ["Wave", "Drift", "Tide", "Splash", "Reef", "Ripple", "Surf", "Coral"]),
        Bot(new("Violet Bot", SpinnerBody.Top, 3, SpinnerArm.Spike, 0x8E44AD, 0x4A235A, 0xF5B7B1), ["Twister", "Vortex", "Gyro", "Whirl", "Spiral", "Cyclone", "Swirl", "Orbit"]),
        Bot(new("Amber Bot", SpinnerBody.Dome, 5, SpinnerArm.Ball, 0xE67E22, 0x784212, 0x1B2631), ["Hammer", "Crash", "Thud", "Rumble", "Boulder", "Tank", "Anvil", "Brick"]),
    ];

    private static ObjectTemplate Bot(SpinnerLook look, string[] names) => new(look.Name, root => BuildBot(root, look, names));

    private static void BuildPlayer(SceneObject root, SpinnerLook look)
    {
        var parts = BuildBody(root, "Player", look);
        root.AddComponent(new FidgetController { objectToRotate = parts.Visual, nameText = parts.Name, levelText = parts.Marker });
        SpinnerHud.AddSpinManager(root, parts.Visual, parts.Name, isPlayer: true, []);
    }

    private static void BuildBot(SceneObject root, SpinnerLook look, string[] names)
    {
        var parts = BuildBody(root, "Enemy", look);
        var eye = root.Scene.Create("Eye", root);
        // A flat disc of sight at body height: it sees spinners around it and never overlaps the floor, which would cost a deep
        // overlap test on every physics step.
        eye.LocalPosition = new Vector3(0, 0.4f, 0);
        eye.AddComponent(new CylinderCollider { IsTrigger = true, Radius = SightRadius, Height = 0.5f });
        eye.AddComponent<Eye>();
        root.AddComponent(new FidgetBot { objectToRotate = parts.Visual, nameText = parts.Name, levelText = parts.Marker, eye = eye, Names = [.. names], range = 6 });
        SpinnerHud.AddSpinManager(root, parts.Visual, parts.Name, isPlayer: false, names);
    }

    private readonly record struct Parts(SceneObject Visual, Label Name, SceneObject Marker);

    private static Parts BuildBody(SceneObject root, string tag, SpinnerLook look)
    {
        var scene = root.Scene;
        root.Tag = tag;
        // Low friction so knocks carry and nobody clings to the floor's side; the player's spinner gets the drag a bot has while braking, so a knock throws it a few
        // lengths rather than across the arena.
        root.AddComponent(new Rigidbody { Mass = 1, Drag = tag == "Player" ? PlayerDrag : 0.1f, KeepUpright = true, Friction = Arenas.SurfaceFriction, Restitution = 0.1f });
        root.AddComponent(new AudioSource { Clip = Sounds.Hit, Volume = 0.7f });

        var body = scene.Create("Body", root);
        body.Tag = tag;
        body.LocalPosition = new Vector3(0, 0.25f, 0);
        body.AddComponent(new CylinderCollider { Radius = Radius, Height = 0.5f });

        var visual = scene.Create("Visual", root);
        look.Build(visual);
        var shadow = scene.Create("Shadow", root);
        shadow.LocalPosition = new Vector3(0, 0.01f, 0);
        shadow.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder(0.6f, 0.01f), SharedMaterial = new Material(new ColorRgba(0, 0, 0, 0.3f), "shadow") { Lit = false } });

        var nameObject = scene.Create("Name Label", root);
        var name = nameObject.AddComponent(new Label { FontSize = 18, Outline = true, Fit = TextFit.Shrink, Color = tag == "Player" ? ColorRgba.FromHex(0xFFE066) : ColorRgba.White });
        name.Place(new Vector2(0.5f, 0.5f), new Vector2(160, 24));
        nameObject.AddComponent(new WorldAnchor { Target = root, WorldOffset = new Vector3(0, 1.4f, 0) });

        var marker = scene.Create("Level Up", root);
        var markerLabel = marker.AddComponent(new Label { Text = "LEVEL UP!", FontSize = 20, Outline = true, Color = ColorRgba.FromHex(0x7CFC00) });
        markerLabel.Place(new Vector2(0.5f, 0.5f), new Vector2(160, 26));
        marker.AddComponent(new WorldAnchor { Target = root, WorldOffset = new Vector3(0, 2.0f, 0) });
        marker.AddComponent<LevelUpMarker>();
        marker.SetActive(false);
        return new Parts(visual, name, marker);
    }
}
