using System.Numerics;
using static Whirlex.Game.Content.ArenaGeometry;

namespace Whirlex.Game.Content;

/// <summary>
/// Square: a broad quay round a square harbour pool. Every stretch of it is near the water on both sides, so a fight anywhere can
/// end in a drowning, while the quay is wide enough that one knock from its middle lands on it.
/// </summary>
public static class SquareArena
{
    private const float Half = 22f;
    private const float Width = 13f;
    // The middle line of the quay, where the player and the bots stand.
    private const float Lane = Half - Width / 2;
    private const float SouthWidth = 18f;

    /// <summary>The definition.</summary>
    public static ArenaDefinition Definition { get; } = new()
    {
        Name = "Square",
        Floor =
        [
            FloorShape.Rect(new Vector2(0, Lane), new Vector2(2 * Half, Width)),
            // The south quay, where the player starts, is half as wide again: room to take the first rams.
            FloorShape.Rect(new Vector2(0, -Half + SouthWidth / 2), new Vector2(2 * Half, SouthWidth)),
            // The east and west quays run the whole length, over the corners, so that the pieces overlap rather than merely touch.
            FloorShape.Rect(new Vector2(Lane, 0), new Vector2(Width, 2 * Half)),
            FloorShape.Rect(new Vector2(-Lane, 0), new Vector2(Width, 2 * Half)),
        ],
        Player = new Vector2(0, -Half + SouthWidth / 2),
        // The far corners and sides first, so that the bots nearest the player are the last to arrive.
        Spawns =
        [
            new(-Lane / 3, Lane), new(Lane / 3, Lane), new(Lane, Lane), new(-Lane, Lane), new(Lane, Lane / 3), new(-Lane, Lane / 3),
            new(Lane, -Lane / 3), new(-Lane, -Lane / 3), new(Lane, -Lane), new(-Lane, -Lane),
        ],
        Theme = new("Meadow", 0x9ACD68, 0xF2F2E6, 0x8A6A4A, 0x4F3A2A, 0x3C7FD0, 0xDCEFF5, 0x0D5E80, 0x2AA7B8, 0x7F8C8D, 0xFFF6E0),
        Stone = new(0xB0A79A, 0x7D7264, 0xFF8F00, 0x80DEEA),
        Furniture =
        [
            // Down the middle of the east and west quays, between their spawn points: the quay is widest about them.
            .. new[] { -Lane, Lane }.SelectMany(x => new[] { -10f, 10f }.Select(z => Furnishing.Bumper(new Vector2(x, z)))),
            // In the quay's outer corners, out of the way of the fights round the pool, where the camera looks across the quay.
            .. Corners.Select(c => Furnishing.Pillar(c * 18.5f, 3.4f)),
        ],
        PowerUps = [new(-Lane, 0), new(Lane, 0), new(0, Lane + 3.5f)],
        Around = new(32f, 20),
        Food = new(
            [
                // Trails down the quay's middle and along its outer edge, all the way round.
                .. Lanes(Lane, 3f),
                .. Lanes(Lane + 3.6f, 4.5f),
            ],
            [new(-7.5f, -Lane), new(7.5f, -Lane), new(0, Lane)]),
    };

    // Points every few units round a square of half side <paramref name="half"/>.
    private static IEnumerable<Vector2> Lanes(float half, float spacing)
    {
        var count = (int)(2 * half / spacing);
        foreach (var side in Axes)
        {
            var along = new Vector2(side.Y, -side.X);
            foreach (var p in Line(side * half - along * half, side * half + along * half, count + 1).SkipLast(1)) yield return p;
        }
    }
}
