using System.Numerics;
using static Whirlex.Game.Content.ArenaGeometry;

namespace Whirlex.Game.Content;

/// <summary>Twin: two islands joined by a broad bridge; the player starts in the middle of one, the bots round both.</summary>
public static class TwinArena
{
    private const float IslandRadius = 16.5f;
    private const float IslandCentre = 21f;
    private const float SpawnRing = 10.25f;
    private static readonly Vector2 West = new(-IslandCentre, 0);
    private static readonly Vector2 East = new(IslandCentre, 0);

    /// <summary>The definition.</summary>
    public static ArenaDefinition Definition { get; } = new()
    {
        Name = "Twin",
        Floor = [FloorShape.Disc(West, IslandRadius), FloorShape.Disc(East, IslandRadius), FloorShape.Rect(Vector2.Zero, new Vector2(16, 10))],
        // In the middle of an island, not on the bridge, where its first coasting would drown it.
        Player = West,
        // One island and the other in turn, so the ten bots are shared five and five.
        Spawns = [.. Ring(West, SpawnRing, 6, 30).Zip(Ring(East, SpawnRing, 6, 0)).SelectMany(p => new[] { p.First, p.Second })],
        Theme = new("Sunset", 0xE6CFD2, 0x8E3B46, 0xA0614A, 0x4A2A30, 0x3B3F8C, 0xF7B98B, 0x24407A, 0x3F7FA8, 0x6B4E4A, 0xFFE8D6),
        Stone = new(0xC9C2A8, 0x8A9A5B, 0xFF4081, 0x69F0AE),
        Furniture =
        [
            .. new[] { West, East }.SelectMany(c => new[] { c + new Vector2(0, 6), c - new Vector2(0, 6) }.Select(p => Furnishing.Bumper(p))),
            // Two on each island's far side, out of the way of the fights in the middle.
            .. new[] { 150f, 210f }.Select(a => Furnishing.Pillar(Polar(West, 13.5f, a + 90), 3.6f)),
            .. new[] { 30f, 150f }.Select(a => Furnishing.Pillar(Polar(East, 13.5f, a), 3.6f, brazier: true)),
        ],
        PowerUps = [Vector2.Zero, East, Polar(West, 7f, 225)],
        Around = new(42f, 10),
        Food = new(
            [
                .. Ring(West, 2.2f, 8, 22.5f),
                .. Ring(East, 2.2f, 8, 22.5f),
                // An outer ring on each island, in the gaps between its spawn points.
                .. Ring(West, 7.5f, 6, 0),
                .. Ring(East, 7.5f, 6, 30),
                .. Ring(West, 13f, 6, 0),
                .. Ring(East, 13f, 6, 30),
                // Three rows over the bridge from one island to the other.
                .. new[] { -2.5f, 0f, 2.5f }.SelectMany(z => Line(new Vector2(-6, z), new Vector2(6, z), 6)),
            ],
            [Polar(West, 6f, 45), Polar(East, 6f, 225)]),
    };
}
