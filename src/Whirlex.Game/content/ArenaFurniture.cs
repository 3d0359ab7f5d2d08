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

    private static readonly FurnitureTheme Temple = new(0xE3CFA6, 0xB08D57, 0xE53935, 0x4DD0E1);
    private static readonly FurnitureTheme Harbour = new(0xB0A79A, 0x7D7264, 0xFF8F00, 0x80DEEA);
    private static readonly FurnitureTheme Ruins = new(0x9FA3B3, 0x6E7285, 0x7C4DFF, 0xB388FF);
    private static readonly FurnitureTheme Grove = new(0xC9C2A8, 0x8A9A5B, 0xFF4081, 0x69F0AE);

    /// <summary>Furnishes the layout <paramref name="arena"/> by its name ("Arena Round" and so on); other names get nothing.</summary>
    public static void Furnish(SceneObject arena)
    {
        var stock = arena.AddComponent<PowerUpStock>();
        switch (arena.Name)
        {
            case "Arena Round": Round(arena, stock); break;
            case "Arena Square": Square(arena, stock); break;
            case "Arena Cross": Cross(arena, stock); break;
            case "Arena Twin": Twin(arena, stock); break;
        }
        stock.Fill();
    }

    private static void Round(SceneObject arena, PowerUpStock stock)
    {
        var t = Temple;
        // Six guards on the rim, between the bots' spawn points.
        foreach (var p in Ring(Vector2.Zero, 13.4f, 6, 30)) FurnitureParts.Bumper(arena, p, t);
        foreach (var p in Ring(Vector2.Zero, 8f, 4, 45)) FurnitureParts.Pillar(arena, p, t, brazier: true);
        stock.Spots.AddRange([new(0, 6.5f), new(-6.5f, 0), new(6.5f, 0)]);
        Around(arena, t, 19.5f, 0);
    }

    private static void Square(SceneObject arena, PowerUpStock stock)
    {
        var t = Harbour;
        // The corners are where a knock carries furthest over the edge.
        foreach (var x in new[] { -11.6f, 11.6f })
            foreach (var z in new[] { -11.6f, 11.6f }) FurnitureParts.Bumper(arena, new Vector2(x, z), t);
        FurnitureParts.Bumper(arena, new Vector2(0, 12), t);
        FurnitureParts.Bumper(arena, new Vector2(0, -12), t);
        // Gates face the camera's usual way (it looks north from behind the spinner): seen end on, a gate would be a long beam
        // across the view.
        FurnitureParts.Arch(arena, new Vector2(0, -8), 0, t);
        FurnitureParts.Arch(arena, new Vector2(0, 8), 0, t);
        // On the very edge, beyond where bots pick their waypoints, so none is ever pinned against a flat side.
        FurnitureParts.Crates(arena, new Vector2(-12.85f, 4.5f), 90);
        FurnitureParts.Crates(arena, new Vector2(12.85f, -4.5f), 90);
        FurnitureParts.Pillar(arena, new Vector2(-7, 0), t, 3.4f);
        FurnitureParts.Pillar(arena, new Vector2(7, 0), t, 3.4f);
        stock.Spots.AddRange([new(0, 5), new(0, -5), new(10.2f, -10.2f)]);
        Around(arena, t, 21f, 20);
    }

    private static void Cross(SceneObject arena, PowerUpStock stock)
    {
        var t = Ruins;
        // Where the arms meet the middle: the way in and out of every arm.
        foreach (var x in new[] { -4.7f, 4.7f })
            foreach (var z in new[] { -4.7f, 4.7f }) FurnitureParts.Bumper(arena, new Vector2(x, z), t);
        // The corners of the tips, where a spinner knocked down an arm goes over; the middle of each tip stays open, so a
        // straight run down an arm still ends in the water.
        foreach (var d in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
        {
            var side = new Vector2(d.Y, d.X);
            FurnitureParts.Bumper(arena, d * 16.6f + side * 3.3f, t);
            FurnitureParts.Bumper(arena, d * 16.6f - side * 3.3f, t);
        }
        FurnitureParts.Arch(arena, new Vector2(0, -11), 0, t, 3.6f);
        FurnitureParts.Arch(arena, new Vector2(0, 11), 0, t, 3.6f);
        // The east and west arms get a pair of pillars rather than gates, which the camera would see end on.
        foreach (var x in new[] { -11f, 11f })
            foreach (var z in new[] { -3.6f, 3.6f }) FurnitureParts.Pillar(arena, new Vector2(x, z), t, 3.8f);
        stock.Spots.AddRange([new(-13.5f, 0), new(13.5f, 0), new(0, 13.5f), new(0, -13.5f)]);
        Around(arena, t, 20f, 45);
    }

    private static void Twin(SceneObject arena, PowerUpStock stock)
    {
        var t = Grove;
        // Both mouths of the bridge, on either island, and each island's far side (off its middle, as on the cross's tips).
        foreach (var x in new[] { -2.6f, 2.6f })
            foreach (var z in new[] { -3.5f, 3.5f }) FurnitureParts.Bumper(arena, new Vector2(x, z), t);
        foreach (var x in new[] { -17.4f, 17.4f })
            foreach (var z in new[] { -3.6f, 3.6f }) FurnitureParts.Bumper(arena, new Vector2(x, z), t);
        foreach (var cx in new[] { -10.5f, 10.5f })
            foreach (var p in Ring(new Vector2(cx, 0), 3.6f, 3, cx < 0 ? 0 : 60)) FurnitureParts.Pillar(arena, p, t, 3.6f, brazier: cx > 0);
        stock.Spots.AddRange([new(0, 0), new(-10.5f, -6.5f), new(10.5f, 0)]);
        Around(arena, t, 22f, 10);
    }

    // Crystals and rocks floating over the water around the floor; the crystals on the camera's side hang where its view of a
    // spinner near the rim passes.
    private static void Around(SceneObject arena, FurnitureTheme theme, float radius, float startDegrees)
    {
        var i = 0;
        foreach (var p in Ring(Vector2.Zero, radius, 6, startDegrees))
        {
            if (i % 2 == 0) FurnitureParts.FloatingCrystal(arena, new Vector3(p.X, 3.2f + i * 0.3f, p.Y), theme, 1f + 0.1f * i);
            else FurnitureParts.FloatingRock(arena, new Vector3(p.X * 1.15f, 1.2f + 0.4f * i, p.Y * 1.15f), 1.2f + 0.15f * i, i % 4 == 1 ? 6 : -5);
            i++;
        }
    }

    private static IEnumerable<Vector2> Ring(Vector2 center, float radius, int count, float startDegrees)
    {
        for (var i = 0; i < count; i++)
        {
            var a = (startDegrees + i * 360f / count) * MathF.PI / 180f;
            yield return center + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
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
