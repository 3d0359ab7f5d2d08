using System.Numerics;
using Whirlex.Game.Match;

namespace Whirlex.Game.Content;

/// <summary>
/// Everything one arena layout is: its floor, where the player and the bots start, its colours, what stands on it and its food.
/// Points are in the layout's plane (x, z), with the floor's top at height 0. <see cref="ArenaCheck"/> refuses a definition that
/// would make an unfair or broken match; <see cref="ArenaBuilder"/> makes the scene objects from it.
/// </summary>
public sealed record ArenaDefinition
{
    /// <summary>The layout's name, as the simulator's lines and the shot director know it ("Round").</summary>
    public required string Name { get; init; }

    /// <summary>The pieces of floor; overlapping or touching pieces make one floor.</summary>
    public required IReadOnlyList<FloorShape> Floor { get; init; }

    /// <summary>Where the player's spinner stands.</summary>
    public required Vector2 Player { get; init; }

    /// <summary>Where the bots appear, the i-th bot of a match at the i-th point.</summary>
    public required IReadOnlyList<Vector2> Spawns { get; init; }

    /// <summary>The colours of the islands, the water and the sky.</summary>
    public required ArenaTheme Theme { get; init; }

    /// <summary>The colours of the furniture.</summary>
    public required FurnitureTheme Stone { get; init; }

    /// <summary>Bumpers, pillars, gates and crate stacks.</summary>
    public IReadOnlyList<Furnishing> Furniture { get; init; } = [];

    /// <summary>Where the health pick-ups stand.</summary>
    public IReadOnlyList<Vector2> PowerUps { get; init; } = [];

    /// <summary>The ring of crystals and rocks floating over the water round the floor.</summary>
    public required Decorations Around { get; init; }

    /// <summary>The placed pellets and the breakable crates.</summary>
    public required FoodPlan Food { get; init; }
}

/// <summary>One flat piece of floor: an axis-aligned rectangle of full extents <see cref="Size"/>, or a disc of <see cref="Radius"/>.</summary>
public readonly record struct FloorShape(Vector2 Center, Vector2 Size, float Radius)
{
    /// <summary>A rectangle.</summary>
    public static FloorShape Rect(Vector2 center, Vector2 size) => new(center, size, 0);

    /// <summary>A disc.</summary>
    public static FloorShape Disc(Vector2 center, float radius) => new(center, Vector2.Zero, radius);

    /// <summary>Whether this is a disc.</summary>
    public bool Round => Radius > 0;

    /// <summary>Whether <paramref name="p"/> lies on this piece, grown by <paramref name="margin"/>.</summary>
    public bool Contains(Vector2 p, float margin = 0)
    {
        if (Round) return Vector2.Distance(p, Center) <= Radius + margin;
        var d = Vector2.Abs(p - Center);
        return d.X <= Size.X / 2 + margin && d.Y <= Size.Y / 2 + margin;
    }

    /// <summary>The piece as the walkable floor holds it.</summary>
    public FloorPiece ToPiece() => Round ? FloorPiece.Disc(Center, Radius) : FloorPiece.Rect(Center, Size);

    /// <summary>The piece shrunk by <paramref name="inset"/> all round, or null when nothing of it is left.</summary>
    public FloorShape? Inset(float inset)
    {
        if (Round) return Radius > inset ? Disc(Center, Radius - inset) : null;
        var size = Size - new Vector2(2 * inset);
        return size.X > 0 && size.Y > 0 ? Rect(Center, size) : null;
    }

    /// <summary>How far the piece reaches from its centre at its widest.</summary>
    public float Reach => Round ? Radius : Size.Length() / 2;
}

/// <summary>What a piece of furniture is.</summary>
public enum FurnishingKind
{
    /// <summary>A ringed post that throws spinners back.</summary>
    Bumper,
    /// <summary>A tall stone column (<see cref="Furnishing.Size"/> is its height; <see cref="Furnishing.Brazier"/> puts a fire on top).</summary>
    Pillar,
    /// <summary>A stone gate (<see cref="Furnishing.Size"/> is half its span; <see cref="Furnishing.Yaw"/> turns it).</summary>
    Gate,
    /// <summary>A stack of three wooden crates (<see cref="Furnishing.Yaw"/> turns it).</summary>
    CrateStack,
}

/// <summary>One piece of furniture standing on the floor at <see cref="At"/>.</summary>
public readonly record struct Furnishing(FurnishingKind Kind, Vector2 At, float Size = 0, float Yaw = 0, bool Brazier = false)
{
    /// <summary>A bumper.</summary>
    public static Furnishing Bumper(Vector2 at) => new(FurnishingKind.Bumper, at);

    /// <summary>A pillar of <paramref name="height"/>.</summary>
    public static Furnishing Pillar(Vector2 at, float height = 4f, bool brazier = false) => new(FurnishingKind.Pillar, at, height, 0, brazier);

    /// <summary>A gate of half span <paramref name="halfSpan"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public static Furnishing Gate(Vector2 at, float halfSpan = 2.4f, float yaw = 0) => new(FurnishingKind.Gate, at, halfSpan, yaw);

    /// <summary>A stack of crates turned by <paramref name="yaw"/> degrees.</summary>
    public static Furnishing CrateStack(Vector2 at, float yaw = 0) => new(FurnishingKind.CrateStack, at, 0, yaw);

    /// <summary>How far the piece reaches from its centre over the floor at its widest (what a spinner must keep clear of).</summary>
    public float Reach => Kind switch
    {
        FurnishingKind.Bumper => FurnitureParts.BumperRadius,
        FurnishingKind.Pillar => FurnitureParts.PillarRadius,
        FurnishingKind.Gate => Size + FurnitureParts.GatePostHalf,
        _ => FurnitureParts.CrateStackReach,
    };
}

/// <summary>Floating crystals and rocks on a ring of <see cref="Radius"/> round the arena's middle, the first at <see cref="StartDegrees"/>.</summary>
public readonly record struct Decorations(float Radius, float StartDegrees);

/// <summary>The food of one arena: placed pellets and breakable crates (their centres).</summary>
public sealed record FoodPlan(IReadOnlyList<Vector2> Pellets, IReadOnlyList<Vector2> Crates);
