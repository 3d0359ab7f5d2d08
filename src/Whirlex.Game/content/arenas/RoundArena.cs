using System.Numerics;
using static Whirlex.Game.Content.ArenaGeometry;

namespace Whirlex.Game.Content;

/// <summary>Round: one wide disc, the player in the middle and the bots on a ring round it.</summary>
public static class RoundArena
{
    private const float FloorRadius = 20f;
    private const float SpawnRing = 14f;

    /// <summary>The definition.</summary>
    public static ArenaDefinition Definition { get; } = new()
    {
        Name = "Round",
        Floor = [FloorShape.Disc(Vector2.Zero, FloorRadius)],
        Player = Vector2.Zero,
        Spawns = [.. Ring(Vector2.Zero, SpawnRing, 10, 0)],
        Theme = new("Lagoon", 0xEBD9AA, 0xD9730D, 0x8A6440, 0x4A3526, 0x2F86D6, 0xCDEBF6, 0x0A6E8C, 0x35C6C9, 0x8D7B6A),
        Stone = new(0xE3CFA6, 0xB08D57, 0xE53935, 0x4DD0E1),
        Furniture =
        [
            // Six guards well inside the rim, between the middle and the bots' ring, so a throw lands on the floor.
            .. Ring(Vector2.Zero, 8.5f, 6, 0).Select(p => Furnishing.Bumper(p)),
            // Out by the rim between the bots' starts: nearer the middle, a bot charging where it saw the player would be held
            // against a pillar until somebody knocked it off.
            .. Ring(Vector2.Zero, 18f, 4, 54).Select(p => Furnishing.Pillar(p, brazier: true)),
        ],
        PowerUps = [.. Ring(Vector2.Zero, 10.5f, 3, 90)],
        Around = new(25f, 0),
        Food = new(
            [
                .. Ring(Vector2.Zero, 2.6f, 8, 22.5f),
                .. Ring(Vector2.Zero, 6.8f, 14, 0),
                // Five trails curl outward, through the gaps of the bots' ring, toward the rim.
                .. Enumerable.Range(0, 5).SelectMany(arm => Enumerable.Range(0, 5).Select(step => Polar(Vector2.Zero, 10.5f + step * 1.6f, arm * 72 + 18 + step * 6))),
            ],
            [Polar(Vector2.Zero, 10f, 54), Polar(Vector2.Zero, 10f, 162), Polar(Vector2.Zero, 10f, 270)]),
    };
}
