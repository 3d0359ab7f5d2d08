using System.Numerics;
using Whirlex.Engine;

namespace Whirlex.Game.Content;

/// <summary>
/// What stands on each layout besides the floor: bumpers where spinners are most often thrown off (rims, corners and the ways
/// between parts of the floor), a few power-ups, tall stone pieces that get in the camera's way, and floating decorations.
/// </summary>
public static class ArenaFurniture
{
    /// <summary>
    /// Alpha of a piece faded out of the camera's way. A pillar or gate is several parts one behind the other (capital, bands,
    /// shaft), and their see-through layers add up, so each part fades further than a single pane would need to.
    /// </summary>
    public const float FadedAlpha = 0.07f;

    /// <summary>Puts up the furniture, the power-ups and the floating decorations of <paramref name="arena"/> under <paramref name="root"/>.</summary>
    public static void Furnish(SceneObject root, ArenaDefinition arena)
    {
        var t = arena.Stone;
        foreach (var piece in arena.Furniture)
            _ = piece.Kind switch
            {
                FurnishingKind.Bumper => FurnitureParts.Bumper(root, piece.At, t),
                FurnishingKind.Pillar => FurnitureParts.Pillar(root, piece.At, t, piece.Size, piece.Brazier),
                FurnishingKind.Gate => FurnitureParts.Arch(root, piece.At, piece.Yaw, t, piece.Size),
                _ => FurnitureParts.Crates(root, piece.At, piece.Yaw),
            };
        var stock = root.AddComponent<PowerUpStock>();
        stock.Spots.AddRange(arena.PowerUps);
        stock.Fill();
        Around(root, t, arena.Around.Radius, arena.Around.StartDegrees);
    }

    // Crystals and rocks floating over the water around the floor; the crystals on the camera's side hang where its view of a
    // spinner near the rim passes.
    private static void Around(SceneObject arena, FurnitureTheme theme, float radius, float startDegrees)
    {
        var i = 0;
        foreach (var p in ArenaGeometry.Ring(Vector2.Zero, radius, 6, startDegrees))
        {
            if (i % 2 == 0) FurnitureParts.FloatingCrystal(arena, new Vector3(p.X, 3.2f + i * 0.3f, p.Y), theme, 1f + 0.1f * i);
            else FurnitureParts.FloatingRock(arena, new Vector3(p.X * 1.15f, 1.2f + 0.4f * i, p.Y * 1.15f), 1.2f + 0.15f * i, i % 4 == 1 ? 6 : -5);
            i++;
        }
    }
}

/// <summary>
/// The power-ups of one layout. Each is taken once and gone for the rest of the match; a layout switched on for a new match has
/// them all back.
/// </summary>
public sealed class PowerUpStock : Component
{
    private readonly List<SceneObject?> placed = [];

    /// <summary>Where the power-ups stand, in the layout's plane.</summary>
    public List<Vector2> Spots = [];

    /// <summary>The power-ups now standing (taken ones are gone).</summary>
    public IEnumerable<SceneObject> Standing => placed.Where(p => p.Exists()).Select(p => p!);

    /// <summary>Puts a power-up on every spot that has none.</summary>
    public void Fill()
    {
        while (placed.Count < Spots.Count) placed.Add(null);
        for (var i = 0; i < Spots.Count; i++)
        {
            if (placed[i].Exists()) continue;
            var p = Scene.Instantiate(FurnitureParts.PowerUpTemplate, SceneObject);
            p.LocalPosition = new Vector3(Spots[i].X, FurnitureParts.PowerUpCentre, Spots[i].Y);
            placed[i] = p;
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Fill();
}
