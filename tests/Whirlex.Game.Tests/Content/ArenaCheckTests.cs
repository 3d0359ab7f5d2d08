/*
 * Checks the rules that an arena definition must meet before it is built. Sound is a small arena
 * that breaks none of them; each entry in Broken changes one thing about it and gives the exact
 * message expected. ArenaCheck.Problems returns the messages as a list, while ArenaCheck.Checked
 * throws an InvalidArenaException that contains them. The shipped layouts are held to the same
 * rules.
 */
using System.Numerics;
using Whirlex.Game.Content;
using static Whirlex.Game.Content.ArenaGeometry;

namespace Whirlex.Game.Tests.Content;

public class ArenaCheckTests
{
    // A sound little arena: a disc of 20 with the player in the middle and ten bots on a ring of 13.5.
    private static readonly ArenaDefinition Sound = new()
    {
        Name = "Test",
        Floor = [FloorShape.Disc(Vector2.Zero, 20)],
        Player = Vector2.Zero,
        Spawns = [.. Ring(Vector2.Zero, 13.5f, 10)],
        Theme = RoundArena.Definition.Theme,
        Stone = RoundArena.Definition.Stone,
        Furniture = [Furnishing.Bumper(new Vector2(0, 7))],
        PowerUps = [new(7, 0)],
        Around = new(25, 0),
        Food = new([new(3, 3)], [new(-7, 0)]),
    };

    /// <summary>
    /// Returns a copy with one spawn moved and leaves Sound as it is. The index counts from 0 but
    /// the messages count from 1, so index 0 is reported as spawn 1.
    /// </summary>
    private static ArenaDefinition MoveSpawn(int index, Vector2 to) => Sound with { Spawns = [.. Sound.Spawns.Select((s, i) => i == index ? to : s)] };

    /// <summary>
    /// Distances in the messages follow from the disc of radius 20: a spawn at (0, 16) is 4.0 from
    /// the water, a player at (0, -15) is 5.0. Wording and rounding are part of the check, so a
    /// changed message in ArenaCheck has to be changed here too.
    /// </summary>
    public static TheoryData<string, ArenaDefinition, string> Broken => new()
    {
        { "too few spawns", Sound with { Spawns = [.. Sound.Spawns.Take(9)] }, "Arena Test: has 9 spawn points; a match needs 10." },
        { "spawn near the player", MoveSpawn(0, new Vector2(0, 9)), "Arena Test: spawn 1 at (0, 9) is 9.0 u from the player (at least 10)." },
        { "spawns too close", MoveSpawn(1, Sound.Spawns[0] + new Vector2(3, 0)), "Arena Test: spawn 2 at (3, 13.5) is 3.0 u from spawn 1 (at least 8)." },
        { "spawn near the rim", MoveSpawn(0, new Vector2(0, 16)), "Arena Test: spawn 1 at (0, 16) is 4.0 u from the water (at least 6)." },
        { "spawn over the water", MoveSpawn(0, new Vector2(0, 25)), "Arena Test: spawn 1 at (0, 25) is not on the floor." },
        { "player near the rim", Sound with { Player = new Vector2(0, -15) }, "Arena Test: the player's placement (0, -15) is 5.0 u from the water (at least 6)." },
        { "bumper at the rim", Sound with { Furniture = [Furnishing.Bumper(new Vector2(-16, 0))] }, "Arena Test: the bumper at (-16, 0) is 4.0 u from the water (at least 5, so that its throw lands on the floor)." },
        { "pillar on a start", Sound with { Furniture = [Furnishing.Pillar(new Vector2(0, 12))] }, "Arena Test: the pillar at (0, 12) stands in the way of spawn 1." },
        { "pillar over the water", Sound with { Furniture = [Furnishing.Pillar(new Vector2(0, 19.8f))] }, "Arena Test: the pillar at (0, 19.8) does not stand wholly on the floor." },
        { "crate on a start", Sound with { Food = Sound.Food with { Crates = [new(2, 0)] } }, "Arena Test: the crate at (2, 0) stands in the way of the player's placement." },
        { "pellet over the water", Sound with { Food = Sound.Food with { Pellets = [new(0, 30)] } }, "Arena Test: the pellet at (0, 30) is not over the floor." },
        { "power-up on a start", Sound with { PowerUps = [new(0, 1)] }, "Arena Test: the power-up at (0, 1) stands where the player's placement starts." },
        { "floor in two parts", Sound with { Floor = [.. Sound.Floor, FloorShape.Disc(new Vector2(60, 0), 5)] }, "Arena Test: the floor is in pieces that do not meet; every start must be reachable from every other." },
        {
            "pieces that only touch",
            Sound with { Floor = [.. Sound.Floor, FloorShape.Rect(new Vector2(24, 0), new Vector2(8, 6))] },
            $"Arena Test: the floor's pieces overlap too little: kept {ArenaBuilder.Margin} u back from their edges they no longer meet, so bots could not cross."
        },
        { "no floor", Sound with { Floor = [] }, "Arena Test: has no floor." },
    };

    [Fact]
    public void Check_TheFixtureAndEveryShippedLayout_AreSound()
    {
        // The fixture must be free of problems itself, or the broken cases would not show which
        // change caused a message.
        Assert.Empty(ArenaCheck.Problems(Sound));
        foreach (var arena in Arenas.All) Assert.Empty(ArenaCheck.Problems(arena));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Check_BrokenDefinition_IsRefusedWithAMessageNamingTheFault(string fault, ArenaDefinition arena, string message)
    {
        var problems = ArenaCheck.Problems(arena);
        // Looks for the message among the others, since one change may break more than one rule.
        Assert.True(problems.Contains(message), $"{fault}: expected \"{message}\" among: {string.Join(" | ", problems)}");
        var thrown = Assert.Throws<InvalidArenaException>(() => ArenaCheck.Checked(arena));
        Assert.Contains(message, thrown.Message);
    }

    [Fact]
    public void Layouts_AreFourOrMore_OfDifferentShapes_WithUniqueNames()
    {
        Assert.True(Arenas.All.Count >= 4);
        Assert.Equal(Arenas.All.Count, Arenas.All.Select(a => a.Name).Distinct().Count());
        // Floors are compared by the text of their pieces, in the order they are listed.
        Assert.Equal(Arenas.All.Count, Arenas.All.Select(a => string.Join(";", a.Floor)).Distinct().Count());
    }
}
