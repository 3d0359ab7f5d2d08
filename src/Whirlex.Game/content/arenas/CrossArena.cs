using System.Numerics;
using static Whirlex.Game.Content.ArenaGeometry;

namespace Whirlex.Game.Content;

/// <summary>Cross: a round plaza with four arms, bots on a ring in the plaza and out along the arms.</summary>
public static class CrossArena
{
    private const float PlazaRadius = 17f;
    private const float ArmWidth = 12f;
    private const float ArmReach = 28f;
    private const float InnerRing = 11f;
    private const float ArmSpawn = 22f;

    /// <summary>The definition.</summary>
    public static ArenaDefinition Definition { get; } = new()
    {
        Name = "Cross",
        Floor =
        [
            FloorShape.Disc(Vector2.Zero, PlazaRadius),
            FloorShape.Rect(Vector2.Zero, new Vector2(2 * ArmReach, ArmWidth)),
            FloorShape.Rect(Vector2.Zero, new Vector2(ArmWidth, 2 * ArmReach)),
        ],
        Player = Vector2.Zero,
        // An arm, then the plaza's ring, in turn; two of the plaza's ring are left over in a match.
        Spawns =
        [
            Axes[0] * ArmSpawn, Polar(Vector2.Zero, InnerRing, 45), Axes[2] * ArmSpawn, Polar(Vector2.Zero, InnerRing, 225),
            Axes[1] * ArmSpawn, Polar(Vector2.Zero, InnerRing, 135), Axes[3] * ArmSpawn, Polar(Vector2.Zero, InnerRing, 315),
            Axes[0] * InnerRing, Axes[2] * InnerRing, Axes[1] * InnerRing, Axes[3] * InnerRing,
        ],
        Theme = new("Glacier", 0xE3F1F8, 0x3FA9E0, 0xA9CBDD, 0x5C7F96, 0x4A78B8, 0xE6EEF5, 0x0B3D5C, 0x3D8FB0, 0xD6E6EE, 0xEAF4FF),
        Stone = new(0x9FA3B3, 0x6E7285, 0x7C4DFF, 0xB388FF),
        Furniture =
        [
            // A pinwheel of bumpers in the plaza, between the ring's spawn points.
            .. Ring(Vector2.Zero, InnerRing, 4, 22.5f).Select(p => Furnishing.Bumper(p)),
            Furnishing.Gate(new Vector2(0, 16.5f)),
            Furnishing.Gate(new Vector2(0, -16.5f)),
            // The east and west arms get a pair of pillars rather than gates, which the camera would see end on.
            .. new[] { -16.5f, 16.5f }.SelectMany(x => new[] { -3.5f, 3.5f }.Select(z => Furnishing.Pillar(new Vector2(x, z), 3.8f))),
        ],
        PowerUps = [.. Axes.Select(d => d * 26f)],
        Around = new(34f, 45),
        Food = new(
            [
                .. Ring(Vector2.Zero, 2.6f, 8, 22.5f),
                .. Ring(Vector2.Zero, 6.5f, 12, 15),
                // A trail down the middle of every arm, past its spawn point, to a cluster at its tip, and lines along its sides.
                .. Axes.SelectMany(d => Line(d * 14f, d * 19f, 3).Concat(Line(d * 24.5f, d * 26.5f, 2))),
                .. Axes.SelectMany(d => new[] { 19f, 22f, 25f }.SelectMany(a => new[] { d * a + new Vector2(d.Y, d.X) * 3.5f, d * a - new Vector2(d.Y, d.X) * 3.5f })),
                .. Ring(Vector2.Zero, 14.5f, 8, 0),
            ],
            [.. Ring(Vector2.Zero, 6f, 4, 67.5f)]),
    };
}
